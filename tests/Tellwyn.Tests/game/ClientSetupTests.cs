/*
 * Configures the client against a local backend started for each test, then checks what rests on
 * it: sign-in, settings, the launch link, social accounts, analytics lines and the device id.
 * InitializeAsync starts the server, points the web policy at it and resets the static managers
 * before it configures the clients with a fresh profile directory. DisposeAsync clears that static
 * state again. Most answers arrive through callbacks, so the tests run the main thread until a
 * flag or count changes.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Tellwyn.Backend;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Platform.Marketing;
using Tellwyn.Platform.Native;
using Tellwyn.Platform.Social;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>The client set-up against the real local backend, and what stands on it: the social sign-in and analytics.</summary>
[Collection(WebCollection.Name)]
public sealed class ClientSetupTests : IAsyncLifetime
{
    readonly StorageRoot _storage = new();
    LocalServer _server = null!;
    string _profile = "";

    /// <summary>
    /// The order matters: the backend address is known only after the server has started, and the
    /// managers are static, so whatever an earlier test left in them must go before Configure sets
    /// them up.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        WebRequestPolicy.BackendOrigin = _server.Server.BaseAddress;
        _profile = Directory.CreateDirectory(Path.Combine(_storage.Root, "player")).FullName;
        ZbFirebaseManager.Reset();
        ZbFacebook.Reset();
        ClientSetup.Configure(_server.Server.BaseAddress, _profile, null);
    }

    /// <summary>
    /// Sessions are closed and the origins cleared while the server still runs. The storage root
    /// goes last because the profile directory lies inside it.
    /// </summary>
    public async Task DisposeAsync()
    {
        Player.Unload();
        SocialClient.DefaultInstance.Logout();
        ZbFacebook.Reset();
        ZbWebService.Session = null;
        ZbFirebaseManager.Reset();
        WebRequestPolicy.BackendOrigin = null;
        Credentials.BackendOrigin = null;
        await _server.DisposeAsync();
        _storage.Dispose();
    }

    [Fact]
    public void The_configured_clients_sign_in_bind_the_settings_and_make_the_web_service_ready()
    {
        Assert.Equal(new Uri(_server.Server.BaseAddress, "webservice").AbsoluteUri, ZbWebService.WebServiceUrl);
        Assert.Equal(new Uri(_server.Server.BaseAddress, "consent").AbsoluteUri, Credentials.GDPRApiHost);
        ZbFirebaseManager.InitializeComponents();
        bool? signedIn = null;
        ZbFirebaseAuth.Inst.VerifyThenAuthenticateWithEmail($"{Guid.NewGuid():N}@device.test", "device-secret", () => signedIn = true, () => signedIn = false);
        // A success callback alone does not end the wait, which goes on until IsSignedIn is true
        // as well. A failure ends it at once, so the assertion below reports it instead of a
        // time-out.
        MainThread.RunUntil(() => signedIn is not null && (signedIn == false || ZbFirebaseAuth.Inst.IsSignedIn));
        Assert.True(signedIn);
        // Signing in is only half of it: the web service becomes ready once the settings have been
        // bound below.
        Assert.False(ZbWebService.IsReadyForServerRequest());

        var bound = false;
        Player.SetupSettings(() => bound = true, null);
        MainThread.RunUntil(() => bound);
        Assert.True(ZbWebService.IsReadyForServerRequest());

        UpdatedProfileResponse? reply = null;
        ZbWebService.SendPostRequest<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest(), r => reply = r, e => Assert.Fail(e.ToString()));
        MainThread.RunUntil(() => reply is not null);
        // The test puts no player id into the request, yet the reply carries the signed-in id, so
        // the session itself must have told the server who is asking.
        Assert.Equal(ZbFirebaseAuth.Inst.EmailAuthId, reply!.Profile!.PlayerId);
        Assert.True(File.Exists(Path.Combine(_profile, ClientSetup.AuthStateFileName)));
    }

    [Fact]
    public void The_launch_link_reaches_the_games_link_component()
    {
        const string link = "https://tellwyn.example/invite?playerId=abc";
        // The set-up configured the clients without a link, so Configure runs again with one
        // before the components are initialized. The link arrives later, hence the wait.
        ClientSetup.Configure(_server.Server.BaseAddress, _profile, link);
        ZbFirebaseManager.InitializeComponents();
        MainThread.RunUntil(() => ZbFirebaseDynLink.Inst.RecievedDynLinks.Count > 0);
        Assert.Equal([link], ZbFirebaseDynLink.Inst.RecievedDynLinks);
    }

    [Fact]
    public async Task The_social_sign_in_reads_the_profile_and_the_friends_of_the_profiles_own_account()
    {
        var client = SocialClient.DefaultInstance;
        var friend = await NewSocialAccountAsync("Robin Quill");
        var me = await client.CreateAccountAsync("Alexandrina Vale", "");
        // The friendship is made through the backend's own endpoint, with the account's id and
        // secret in the body, because the friend list read further down comes from the server.
        using (var http = new HttpClient { BaseAddress = _server.Server.BaseAddress })
            (await http.PostAsJsonAsync("social/friends", new { id = me.Id, secret = me.Secret, friendId = friend })).EnsureSuccessStatusCode();
        // The friend's account was created over plain HTTP and not through the client, so the
        // local list holds only the client's own account.
        Assert.Equal([me], client.LocalAccounts());
        // The accounts file must be open to its owner alone. File.GetUnixFileMode is not supported
        // on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_profile, SocialClient.AccountsFileName)));

        var login = ZbFacebook.Login();
        MainThread.RunUntil(() => login.IsReady);
        Assert.True(login.Success);
        Assert.Equal(me.Id, ZbFacebook.UserID);
        // A login while already signed in is complete on return, so this one needs no wait.
        var again = ZbFacebook.Login();
        Assert.True(again.IsReady && again.Success);

        var outcome = "";
        ZbFacebook.GetProfileInfo(() => outcome = "profile", () => outcome = "failed");
        MainThread.RunUntil(() => outcome.Length > 0);
        Assert.Equal(("profile", "Alexandrina Vale"), (outcome, ZbFacebook.Name));

        outcome = "";
        ZbFacebook.GetFriendsInfo(() => outcome = "friends", () => outcome = "failed");
        MainThread.RunUntil(() => outcome.Length > 0);
        Assert.Equal("friends", outcome);
        var info = Assert.Single(ZbFacebook.FriendInfos);
        Assert.Equal((friend, "Robin Quill"), (info.Key, info.Value.Name));

        ZbFacebook.Logout();
        Assert.False(ZbFacebook.IsLoggedIn);
        // Failures are counted, and the main thread runs on for 100 ms, so that a callback called
        // twice would show up as 2.
        var failures = 0;
        ZbFacebook.GetFriendsInfo(() => Assert.Fail("no friends without a sign-in"), () => failures++);
        MainThread.RunFor(100);
        Assert.Equal(1, failures);
        Assert.Contains(MarketingEvents(), e => e == "FacebookLoginNew");
        Assert.Contains(MarketingEvents(), e => e == "FacebookLogoffNew");
    }

    [Fact]
    public void A_sign_in_without_any_account_of_the_profile_is_cancelled()
    {
        var login = ZbFacebook.Login();
        MainThread.RunUntil(() => login.IsReady);
        Assert.False(login.Success);
        // Cancelling differs from failing: the login ends without success but also without an
        // error, and no login event is recorded.
        Assert.Null(login.Error);
        Assert.DoesNotContain("FacebookLoginNew", MarketingEvents());
    }

    /// <summary>
    /// The result and the count are independent. In the second case the entry without a picture
    /// turns the result false, but the friend read before it stays. In the third the entry without
    /// an id is passed over and the result is still true. An answer without a "data" list is
    /// refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[]}""", true, 0)]
    [InlineData("""{"data":[{"id":"1","name":"A","picture":{"data":{"url":""}}},{"id":"2","name":"B"}]}""", false, 1)]
    [InlineData("""{"data":[{"name":"A","picture":{"data":{"url":""}}},{"id":"2","name":"B","picture":{"data":{"url":""}}}]}""", true, 1)]
    [InlineData("""{"friends":[]}""", false, 0)]
    public void Friend_answers_are_parsed_entry_by_entry(string answer, bool parsed, int friends)
    {
        // The method is not public, so it is found by its name through reflection. Renaming it
        // breaks this test when it runs, not when it compiles.
        var ok = typeof(ZbFacebook).GetMethod("ParseFriends", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .Invoke(null, [JsonNode.Parse(answer) as JsonObject]);
        Assert.Equal(parsed, ok);
        Assert.Equal(friends, ZbFacebook.FriendInfos.Count);
    }

    /// <summary>
    /// A missing result and an empty text are refused just like a failed or cancelled one, while an
    /// empty JSON object passes, since its content is not judged here.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("{}", true)]
    public void Client_answers_are_checked_before_they_are_read(string? raw, bool ok)
    {
        Assert.Equal(ok, ZbFacebook.CheckResult("Test", raw is null ? null : SocialResult.Ok(raw)));
        Assert.False(ZbFacebook.CheckResult("Test", SocialResult.Failed("refused")));
        Assert.False(ZbFacebook.CheckResult("Test", SocialResult.Cancel()));
    }

    [Fact]
    public void Analytics_events_carry_their_parameters_as_texts()
    {
        OrvoAnalytics.TrackToggleAdultMode(true);
        OrvoAnalytics.TrackSubmitVote("p", "a", [], 3);
        OrvoAnalytics.TrackDNSCurrentState(false);
        // The storage is released before the session end is tracked, so that last line must not
        // reach the file, while the three events written before it must still be readable.
        MarketingClient.DefaultInstance.ReleaseStorage();
        OrvoAnalytics.TrackSessionEnd();

        var lines = MarketingLines();
        Assert.Equal(["ToggleAdultModeNew", "SubmitVoteNew", "DNS_CurrentState"], lines.Select(l => (string)l["name"]!));
        // The text form depends on the event: true is written as "True" here, while false becomes
        // "0" in the DNS event below.
        Assert.Equal("True", (string)lines[0]["parameters"]!["AdultModeOn"]!);
        Assert.Equal(("", "3"), ((string)lines[1]["parameters"]!["RoundNumber"]!, (string)lines[1]["parameters"]!["QuestionNumber"]!));
        Assert.Equal("0", (string)lines[2]["parameters"]!["DNSStatus"]!);
        // The raw lines are searched because MarketingLines keeps only those of kind "event" and
        // would hide a session end of another kind.
        Assert.DoesNotContain(File.ReadAllLines(MarketingClient.DefaultInstance.FilePath), l => l.Contains("sessionEnd"));
    }

    /// <summary>
    /// The expected text is the well-known MD5 digest of "abc". An empty native answer gives null
    /// instead of the digest of an empty text, and logs one line.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void The_device_id_is_the_digest_of_the_native_answer(string native, string? expected)
    {
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceId).Answers("GetUDID", [], _ => native));
        using var log = new LogCapture();
        // The case of the hex digits is not part of the check, so the answer is lowered before it
        // is compared.
        Assert.Equal(expected, DeviceBridge.GetSavedUdid()?.ToLowerInvariant());
        Assert.Equal(expected is null ? 1 : 0, log.Entries.Count(e => e.Msg == "Empty UDID"));
    }

    [Fact]
    public void The_build_identifiers_differ_only_on_the_other_platform()
    {
        Assert.Equal(AppSettings.BundleIdentifier, AppSettings.AndroidBundleIdentifier);
        // The iOS identifier is the common one without its ".goog" part; Android uses the common
        // one unchanged.
        Assert.Equal(AppSettings.BundleIdentifier.Replace(".goog", ""), AppSettings.IOSBundleIdentifier);
        Assert.Equal("11.2.1", AppSettings.BundleVersion);
    }

    async Task<string> NewSocialAccountAsync(string name)
    {
        using var http = new HttpClient { BaseAddress = _server.Server.BaseAddress };
        var reply = await (await http.PostAsJsonAsync("social/accounts", new { name, picture = "" })).Content.ReadFromJsonAsync<JsonObject>();
        return (string)reply!["id"]!;
    }

    /// <summary>
    /// Reads the events in the order they were written. A file that does not exist yet counts as no
    /// events, so tests that expect none need no special case.
    /// </summary>
    static List<JsonObject> MarketingLines() =>
        File.Exists(MarketingClient.DefaultInstance.FilePath)
            ? File.ReadAllLines(MarketingClient.DefaultInstance.FilePath).Select(l => JsonNode.Parse(l)!.AsObject())
                .Where(l => (string?)l["kind"] == "event").ToList()
            : [];

    static List<string> MarketingEvents() => MarketingLines().Select(l => (string)l["name"]!).ToList();
}
