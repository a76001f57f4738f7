/*
 * Runs the game's auth, database, storage, messaging and link components against a local server
 * that is started anew for each test. The components are reached through static members, so a test
 * first configures the default clients or the current database and only then uses a component, and
 * the static state is reset before and after each test. Answers come back through callbacks on the
 * main thread, which is why tests set a local in a callback and pump with MainThread.RunUntil
 * until it changes. Tests that expect a failure often capture the log as well, since its message
 * tells which step failed.
 */
using Tellwyn.Backend;
using Tellwyn.Platform;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Platform.Links;
using Tellwyn.Platform.Messaging;
using Tellwyn.Platform.Storage;
using Tellwyn.Tests.Core;
using static Tellwyn.Backend.CoreFirebaseObject;

namespace Tellwyn.Tests.Backend;

/// <summary>The mirror and the backend components against the real local backend.</summary>
[Collection(WebCollection.Name)]
public sealed class BackendRoundTripTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body runs, so tests can use it
    /// without a null check.
    /// </summary>
    private LocalServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        // xUnit makes a new instance of this class for each test, but static component state
        // outlives instances and has to be cleared by hand.
        ZbFirebaseManager.Reset();
    }

    public async Task DisposeAsync()
    {
        // The components are reset while their server still runs; only then is it stopped.
        ZbFirebaseManager.Reset();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task A_chat_message_added_by_one_player_reaches_the_other_players_mirror_once()
    {
        var (alice, aliceDatabase) = await _server.PlayerAsync();
        var (bob, bobDatabase) = await _server.PlayerAsync();
        // The three dollar signs make three braces an interpolation, so the single and double
        // braces of the JSON stay literal text. Both players are listed in the game they are going
        // to share.
        await _server.SeedAsync("Games/Tellwyn/g1", $$$"""{"GameName":"Friends","Players":{"{{{alice}}}":1,"{{{bob}}}":1},"GameRound":{"StartTime":1,"RoundCount":3}}""");
        var roundPath = GameFO.GetPath("g1") + "/GameRound";

        // Configure also makes the new database the current one. Bob's objects are therefore
        // created before the switch to Alice's database below, and his handle is kept for
        // switching back at the end.
        var bobDb = ZbFirebaseDB.Configure(new PlatformDatabaseClient(bobDatabase));
        var bobRound = Create<TestRound>(roundPath, null)!;
        bobRound.AddListener();
        MainThread.RunUntil(() => bobRound.HasData);
        // The versions after the first load are the baseline; the message may raise each of them
        // by exactly one.
        var (roundVersion, chatVersion) = (bobRound.Version, bobRound.ChatMsgs.Version);

        ZbFirebaseDB.Configure(new PlatformDatabaseClient(aliceDatabase));
        var aliceChat = Create<FirebaseObjectDictionary<TestChatMsg>>(roundPath + "/ChatMsgs", null)!;
        var sent = false;
        Exception? failure = null;
        aliceChat.AddItem(new ChatMsgFO { PlayerId = alice, TimeStamp = ZbFirebaseDB.TimeMS, Message = "Hello Bob" }, true, () => sent = true, e => failure = e);
        // Nothing has been pumped since AddItem, so the new item is in Alice's own mirror, under
        // its final key, before the server has answered. Bob's copy is looked up by this same key
        // later.
        var key = Assert.Single(aliceChat.Keys);

        MainThread.RunUntil(() => failure is not null || (sent && bobRound.ChatMsgs.Count == 1));
        Assert.Null(failure);
        // Give a second, wrong event the chance to arrive.
        MainThread.RunFor(400);
        // A repeated event would show here as a rise of two. The round's version counts too,
        // because a change in its chat messages is also a change of the round.
        Assert.Equal((roundVersion + 1, chatVersion + 1), (bobRound.Version, bobRound.ChatMsgs.Version));
        var message = bobRound.ChatMsgs[key];
        Assert.Equal((alice, "Hello Bob"), (message.PlayerId, message.Message));
        Assert.Equal(1L, bobRound.StartTime.Value);

        // Bob's database is made current again before his round is disposed. Afterwards both
        // layers must be empty: the client's subscriptions and the mirror's listener map.
        ZbFirebaseDB.Use(bobDb);
        bobRound.Dispose();
        Assert.Equal(0, bobDatabase.SubscriptionCount);
        Assert.Empty(bobDb.ListenerMap);
    }

    [Fact]
    public void Device_sign_in_creates_the_account_on_the_first_start_and_signs_in_on_the_next()
    {
        // A random address guarantees that the first call finds no account, so it has to create
        // one.
        var email = $"{Guid.NewGuid():N}@device.test";
        var first = StartAndSignIn(email);
        var second = StartAndSignIn(email);
        Assert.NotEmpty(first);
        Assert.Equal(first, second);

        string StartAndSignIn(string address)
        {
            // Reset together with a new client plays the part of an app restart: nothing is
            // remembered on this side, and only the server still knows the account. Inst is read
            // after both, so that it belongs to the new start.
            ZbFirebaseManager.Reset();
            AuthClient.ConfigureDefault(_server.NewAuth());
            var auth = ZbFirebaseAuth.Inst;
            auth.Initialize();
            Assert.False(auth.IsAuthenticated);
            bool? succeeded = null;
            auth.VerifyThenAuthenticateWithEmail(address, "device-secret", () => succeeded = true, () => succeeded = false);
            // Success alone does not end the wait, because the signed-in state may follow the
            // callback. A failure ends it at once, so the assertion below reports it.
            MainThread.RunUntil(() => succeeded is not null && (succeeded == false || auth.IsSignedIn));
            Assert.True(succeeded);
            Assert.True(auth.IsAuthenticated);
            Assert.Equal(auth.AuthID, auth.EmailAuthId);
            return auth.EmailAuthId;
        }
    }

    [Fact]
    public void A_wrong_password_fails_the_sign_in_and_keeps_the_ids()
    {
        using var log = new LogCapture();
        var email = $"{Guid.NewGuid():N}@device.test";
        var auth = StartComponents();
        var done = false;
        // The first call creates the account with its password, so the second call meets an
        // existing account and has to sign in to it.
        auth.VerifyThenAuthenticateWithEmail(email, "device-secret", () => done = true, null);
        MainThread.RunUntil(() => done);
        var id = auth.EmailAuthId;

        var failed = false;
        auth.VerifyThenAuthenticateWithEmail(email, "another-secret", null, () => failed = true);
        MainThread.RunUntil(() => failed);
        Assert.Equal(id, auth.EmailAuthId);
        // The message names the sign-in call, which shows that the attempt got past the provider
        // look-up and did not try to create a second account.
        Assert.Contains(log.Entries, e => e.Channel == LC.Player && e.Msg.StartsWith("ZbFirebaseAuth SignInWithEmailAndPasswordAsync error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreachable_backend_fails_the_device_sign_in_at_the_provider_look_up()
    {
        using var log = new LogCapture();
        // Port 0 lets the system pick a free port. Once the listener is stopped nothing answers
        // there, so connecting to it is refused.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        using var unreachable = new AuthClient(new Uri($"http://127.0.0.1:{port}/"));
        AuthClient.ConfigureDefault(unreachable);
        var auth = ZbFirebaseAuth.Inst;
        auth.Initialize();
        var failed = false;
        auth.VerifyThenAuthenticateWithEmail($"{Guid.NewGuid():N}@device.test", "device-secret", null, () => failed = true);
        MainThread.RunUntil(() => failed);
        Assert.Empty(auth.EmailAuthId);
        Assert.False(auth.IsAuthenticated);
        Assert.Contains(log.Entries, e => e.Channel == LC.Player && e.Msg.StartsWith("ZbFirebaseAuth FetchProvidersForEmailAsync error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void IsAuthenticated_needs_a_current_user_beside_the_email_account_id()
    {
        var auth = StartComponents();
        // The id is set by hand while nobody has signed in, so this state has the id but no
        // current user.
        auth.EmailAuthId = "someone";
        Assert.False(auth.IsAuthenticated);
    }

    [Fact]
    public async Task Start_up_runs_once_and_follows_the_connection()
    {
        var auth = _server.NewAuth();
        var database = _server.NewDatabase(auth);
        // The account is created on the client itself, before the components start, so start-up
        // meets a user who is already signed in.
        await auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret");
        using var log = new LogCapture();
        ConfigureDefaults(auth, database);
        ZbFirebaseDB.Configure(new PlatformDatabaseClient(database));
        var started = 0;
        ZbFirebaseManager.Initialize(() => started++, null);
        // The callback has run by the time Initialize returns, as nothing is pumped in between.
        // The online state, by contrast, has to be waited for.
        Assert.Equal((1, true, DependencyStatus.Available), (started, ZbFirebaseManager.IsInitialized, ZbFirebaseManager.DepStatus));
        Assert.True(ZbFirebaseAuth.Inst.IsSignedIn);
        MainThread.RunUntil(() => ZbFirebaseDB.IsOnline);

        // A second call still runs its success callback, which takes the count to two, and logs a
        // complaint. The capture began before the first call, so the single entry also proves that
        // the first start logged nothing.
        ZbFirebaseManager.Initialize(() => started++, null);
        Assert.Equal(2, started);
        Assert.Contains("Tried to initalize FirebaseManager twice", Assert.Single(log.Entries).Msg);
    }

    [Fact]
    public void A_photo_upload_reports_the_address_it_is_served_from()
    {
        var auth = StartSignedIn();
        var storage = ZbFirebaseStorage.Inst;
        storage.Initialize();
        var file = Path.GetTempFileName();
        File.WriteAllBytes(file, [0xFF, 0xD8, 0xFF, 0xD9]);
        try
        {
            string? address = null;
            var failed = false;
            // The path carries the signed-in user's own id. The second upload below goes under
            // another id and is refused.
            var key = $"photos/{auth.AuthID}/{auth.AuthID}.jpg";
            storage.UploadFile(key, new Uri(file).AbsoluteUri, new StorageMetadata { ContentType = "image/jpeg" }, a => address = a, () => failed = true);
            MainThread.RunUntil(() => address is not null || failed);
            Assert.Equal(_server.Server.BaseAddress + "storage/" + key, address);

            // The capture opens after the good upload, so the single entry can only come from the
            // refused one.
            using var log = new LogCapture();
            storage.UploadFile("photos/someone-else/x.jpg", file, null, a => address = a, () => failed = true);
            MainThread.RunUntil(() => failed);
            Assert.StartsWith($"Failed to upload image {file} to photos/someone-else/x.jpg.\n", Assert.Single(log.Entries).Msg);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_upload_whose_address_cannot_be_had_fails_instead_of_succeeding()
    {
        var auth = StartSignedIn();
        var storage = ZbFirebaseStorage.Inst;
        storage.Initialize();
        var file = Path.GetTempFileName();
        File.WriteAllBytes(file, [0xFF, 0xD8, 0xFF, 0xD9]);
        try
        {
            string? address = null;
            var failed = false;
            var key = $"photos/{auth.AuthID}/{auth.AuthID}.jpg";
            storage.UploadFile(key, file, null, a => address = a, () => failed = true);
            // The stored file goes before the main thread hears of the upload, so the address request that follows fails.
            Assert.True(SpinWait.SpinUntil(() => _server.Server.Services.Files.Find(key) is not null, 30000));
            File.Delete(_server.Server.Services.Files.Find(key)!);
            MainThread.RunUntil(() => failed || address is not null);
            Assert.True(failed);
            Assert.Null(address);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Registering_twice_subscribes_to_the_push_token_once()
    {
        var auth = StartSignedIn();
        var messages = ZbFirebaseMessage.Inst;
        var tokens = new List<string>();
        messages.AddTokenListener(tokens.Add);
        messages.Register();
        messages.Register();
        MainThread.RunUntil(() => tokens.Count > 0);
        // The extra pumping gives a token from a second subscription time to arrive; it would make
        // the list longer than one.
        MainThread.RunFor(200);
        Assert.Equal([messages.Token], tokens);
    }

    [Fact]
    public void A_code_sign_in_without_a_code_asserts_and_fails_before_asking_the_backend()
    {
        using var log = new LogCapture();
        var failed = false;
        ZbFirebaseAuth.Inst.VerifyCode("", "verification", () => { }, () => failed = true);
        // No pumping happens before this check, so the failure callback has to run inside
        // VerifyCode itself.
        Assert.True(failed);
        Assert.Contains("Invalid verification code", Assert.Single(log.Entries).Msg);
    }

    [Fact]
    public void Starting_without_configured_services_fails_with_the_status_and_starts_no_component()
    {
        // The other tests configure default clients in this process, so the unconfigured case
        // needs its own copy of the statics. The helper is found by name, and its findings come
        // back packed into one string.
        Assert.Equal("error | started: False | status: UnavailableNotConfigured | Could not resolve all Firebase dependencies: UnavailableNotConfigured",
            FreshStatics.Run(typeof(BackendRoundTripTests), nameof(StartUnconfigured)));
    }

    // Runs in a fresh load context, where no default client has been configured.
    private static string StartUnconfigured()
    {
        using var log = new LogCapture();
        string? outcome = null;
        ZbFirebaseManager.Initialize(() => outcome = "success", () => outcome = "error");
        MainThread.RunUntil(() => outcome is not null);
        var errors = log.Entries.Where(e => e.Level == eLL.Error && e.Channel == LC.Player).Select(e => e.Msg);
        // Errors are joined with a slash, so a second logged error would break the exact
        // comparison in the test.
        return $"{outcome} | started: {ZbFirebaseManager.IsInitialized} | status: {ZbFirebaseManager.DepStatus} | {string.Join(" / ", errors)}";
    }

    [Fact]
    public void The_storage_bucket_is_named_after_the_configured_backend()
    {
        StartComponents();
        ZbFirebaseStorage.Inst.Initialize();
        Assert.Equal($"gs://{_server.Server.BaseAddress.Authority}/", ZbFirebaseStorage.Inst.StorageBucket);
    }

    [Fact]
    public void Verbose_auth_lines_are_player_debug_entries_with_their_arguments()
    {
        using var log = new LogCapture();
        ZbFirebaseAuth.Verbose("state {0} of {1}", "signed-in", 2);
        var entry = Assert.Single(log.Entries);
        // The arguments fill the placeholders in order, 2 taking the place of {1}, and the
        // component's name goes in front.
        Assert.Equal((eLL.Debug, LC.Player, "ZbFirebaseAuth - state signed-in of 2"), (entry.Level, entry.Channel, entry.Msg));
    }

    [Fact]
    public void An_invitation_link_is_shortened_by_the_backend()
    {
        StartComponents();
        var done = false;
        // An account is signed in first, so the link is requested on behalf of a user.
        ZbFirebaseAuth.Inst.VerifyThenAuthenticateWithEmail($"{Guid.NewGuid():N}@device.test", "device-secret", () => done = true, null);
        MainThread.RunUntil(() => done);
        string? shortLink = null;
        Exception? failure = null;
        ZbFirebaseDynLink.Inst.CreateLink("https://play.test/invite?from=p1", "play.test", "ios.bundle", "123", "android.package",
            link => shortLink = link, e => failure = e, new SocialPreview("Join my game", "A party game among friends", null));
        MainThread.RunUntil(() => shortLink is not null || failure is not null);
        Assert.Null(failure);
        Assert.StartsWith(_server.Server.BaseAddress + "l/", shortLink);
    }

    [Fact]
    public void A_number_verified_without_a_code_signs_in_its_phone_account_and_keeps_the_email_id()
    {
        var auth = StartSignedIn();
        var emailId = auth.EmailAuthId;

        var completed = false;
        string? error = null;
        // The server completes this test number without a code, so the callbacks for a sent code
        // and for the time-out do nothing here.
        auth.VerifyPhone(LocalServer.TestPhoneNumber, 60_000, null, () => completed = true, e => error = e, (_, _) => { }, _ => { });
        MainThread.RunUntil(() => completed || error is not null);
        Assert.Null(error);
        Assert.NotEmpty(auth.PhoneAuthId);
        Assert.NotEqual(emailId, auth.PhoneAuthId);
        // The current id moves to the phone account while the email id stays, so code that needs
        // the device account has to read EmailAuthId and not AuthID.
        Assert.Equal((emailId, auth.PhoneAuthId), (auth.EmailAuthId, auth.AuthID));
    }

    [Fact]
    public void A_sent_code_is_reported_and_a_wrong_code_fails_the_sign_in()
    {
        using var log = new LogCapture();
        var auth = StartComponents();
        string? verificationId = null;
        var timedOut = false;
        // The short time-out of 50 lets the last callback fire during the test. The wait needs
        // both events, the sent code and the time-out, in whichever order they come.
        auth.VerifyPhone("+15551234567", 50, null, () => { }, _ => { }, (id, _) => verificationId = id, _ => timedOut = true);
        MainThread.RunUntil(() => verificationId is not null && timedOut);

        var failed = false;
        // The code is tried after the time-out has been reported, with the verification id the
        // server handed out.
        auth.VerifyCode("000000", verificationId, () => { }, () => failed = true);
        MainThread.RunUntil(() => failed);
        Assert.Empty(auth.PhoneAuthId);
        Assert.Contains(log.Entries, e => e.Msg.StartsWith("ZbFirebaseAuth AuthenticateWithCredential error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_number_reaches_the_error_callback_with_the_reason()
    {
        var auth = StartComponents();
        string? error = null;
        auth.VerifyPhone("12", 50, null, () => { }, e => error = e, (_, _) => { }, _ => { });
        MainThread.RunUntil(() => error is not null);
        // The reason names the phone number format, so the caller gets the cause of the refusal
        // and not just the fact.
        Assert.Contains("E.164", error);
    }

    [Fact]
    public void A_write_under_a_key_the_database_refuses_fails_through_the_error_callback()
    {
        var auth = _server.NewAuth();
        ZbFirebaseDB.Configure(new PlatformDatabaseClient(_server.NewDatabase(auth)));
        var friends = Create<FirebaseSingleValueDictionary<string>>("Users/me/Friends", null)!;
        Exception? failure = null;
        // Realtime Database keys may not contain a dot. The refusal has to arrive through the
        // callback, as an exception thrown from SetItem would end the test here.
        friends.SetItem("bad.key", "new", true, null, e => failure = e);
        MainThread.RunUntil(() => failure is not null);
        Assert.IsType<ArgumentException>(failure);
    }

    [Fact]
    public void A_path_the_database_refuses_fails_its_watch_and_its_new_items_through_the_error_callbacks()
    {
        var auth = _server.NewAuth();
        var db = ZbFirebaseDB.Configure(new PlatformDatabaseClient(_server.NewDatabase(auth)));
        var chats = Create<FirebaseObjectDictionary<TestChatMsg>>("Games/Tellwyn/bad.key/GameRound/ChatMsgs", null)!;
        var errors = new List<(CoreFirebaseObject Source, FirebaseApiException Error)>();
        void OnError(CoreFirebaseObject source, FirebaseApiException error) => errors.Add((source, error));
        // The event is static and would keep this handler beyond the test, so the finally block
        // removes it.
        ZbFirebaseDB.OnError += OnError;
        try
        {
            chats.AddListener();
            Exception? failure = null;
            chats.AddItem(new ChatMsgFO { PlayerId = "p1", Message = "hi" }, false, null, e => failure = e);
            MainThread.RunUntil(() => errors.Count > 0 && failure is not null);
            Assert.IsType<ArgumentException>(failure);
            // The watch reports through the shared event and the new item through its own
            // callback. A single entry shows that the item's failure is not raised on the event as
            // well.
            var (source, error) = Assert.Single(errors);
            Assert.Same(chats, source);
            Assert.Equal(ErrorType.FirebaseSDKListenerError, error.ErrorType);
        }
        finally
        {
            ZbFirebaseDB.OnError -= OnError;
        }
        chats.Dispose();
        // Disposing has to clear the listener entry even though its watch never worked.
        Assert.Empty(db.ListenerMap);
    }

    [Fact]
    public async Task A_watch_the_database_ended_with_a_refusal_is_asked_again_for_the_next_object_on_its_path()
    {
        var (me, database) = await _server.PlayerAsync();
        // The player is missing from the game's list, so the first watch on it is refused.
        await _server.SeedAsync("Games/Tellwyn/g2", """{"GameName":"Later","Players":{"someone-else":1}}""");
        var db = ZbFirebaseDB.Configure(new PlatformDatabaseClient(database));
        var errors = new List<CoreFirebaseObject>();
        void OnError(CoreFirebaseObject source, FirebaseApiException error) => errors.Add(source);
        ZbFirebaseDB.OnError += OnError;
        try
        {
            var before = Create<TestGame>(GameFO.GetPath("g2"), null)!;
            before.AddListener();
            MainThread.RunUntil(() => errors.Count == 1);

            // Invited meanwhile: a game screen opened now must see the game, not wait on the watch that was refused.
            await _server.SeedAsync("Games/Tellwyn/g2/Players/" + me, "2");
            var after = Create<TestGame>(GameFO.GetPath("g2"), null)!;
            after.AddListener();
            MainThread.RunUntil(() => after.HasData);

            Assert.Equal("Later", after.GameName.Value);
            // Only the first object has reported an error, so the second one got its data from a
            // new watch. The first is still undisposed at this point, which means a refused object
            // does not block its path.
            Assert.Equal([before], errors);
            before.Dispose();
            after.Dispose();
        }
        finally
        {
            ZbFirebaseDB.OnError -= OnError;
        }
        Assert.Empty(db.ListenerMap);
        Assert.Equal(0, database.SubscriptionCount);
    }

    [Fact]
    public async Task The_components_answer_on_the_main_thread()
    {
        await _server.SeedAsync("Settings", """{"PhotosPrefix":"photos/"}""");
        var main = Environment.CurrentManagedThreadId;
        var answers = new List<(string Call, int Thread)>();
        // The thread is read when the returned action runs, not when it is made, so it is the
        // thread the component answers on.
        Action Answer(string call) => () => answers.Add((call, Environment.CurrentManagedThreadId));
        // Each step waits for its answer before the next begins, which fixes the order of the
        // list. Failures are recorded as answers too, so a failed read shows up as "read failed"
        // and does not stall the wait.
        void Expect(int count) => MainThread.RunUntil(() => answers.Count == count);

        var auth = StartComponents();
        // StartComponents has just set this default database, built on the same auth client, so
        // the reads and writes below carry the user who signs in next.
        ZbFirebaseDB.Configure(new PlatformDatabaseClient(RealtimeDatabase.DefaultInstance));
        auth.VerifyThenAuthenticateWithEmail($"{Guid.NewGuid():N}@device.test", "device-secret", Answer("sign-in"), Answer("sign-in failed"));
        Expect(1);
        Create<FirebaseSingleValue<string>>("Settings/PhotosPrefix", null)!.RefreshData(Answer("read"), _ => Answer("read failed")());
        Expect(2);
        // The path holds the user's id, which is known only once the sign-in has answered.
        Create<FirebaseSingleValue<string>>($"Users/{auth.AuthID}/PushToken", null)!.SetValue("token", Answer("write"), _ => Answer("write failed")());
        Expect(3);
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, [0xFF, 0xD8, 0xFF, 0xD9]);
            ZbFirebaseStorage.Inst.Initialize();
            ZbFirebaseStorage.Inst.UploadFile($"photos/{auth.AuthID}/{auth.AuthID}.jpg", new Uri(file).AbsoluteUri, null, _ => Answer("upload")(), Answer("upload failed"));
            Expect(4);
        }
        finally
        {
            File.Delete(file);
        }
        ZbFirebaseDynLink.Inst.CreateLink("https://play.test/invite?playerId=p1", "play.test", null, null, null, _ => Answer("link")(), _ => Answer("link failed")());
        Expect(5);
        ZbFirebaseMessage.Inst.AddTokenListener(_ => Answer("push token")());
        ZbFirebaseMessage.Inst.Register();
        Expect(6);

        Assert.Equal(["sign-in", "read", "write", "upload", "link", "push token"], answers.Select(a => a.Call));
        Assert.All(answers, answer => Assert.Equal(main, answer.Thread));
    }

    /// <summary>The components started, with a new device account signed in.</summary>
    private ZbFirebaseAuth StartSignedIn()
    {
        var auth = StartComponents();
        var done = false;
        // No failure callback is given, so a failed sign-in leaves done false and the wait below
        // does not succeed.
        auth.VerifyThenAuthenticateWithEmail($"{Guid.NewGuid():N}@device.test", "device-secret", () => done = true, null);
        MainThread.RunUntil(() => done);
        return auth;
    }

    private ZbFirebaseAuth StartComponents()
    {
        var auth = _server.NewAuth();
        // The defaults come before Inst and Initialize, so that the component starts on this
        // test's clients. Nobody is signed in yet when this method returns.
        ConfigureDefaults(auth, _server.NewDatabase(auth));
        var component = ZbFirebaseAuth.Inst;
        component.Initialize();
        return component;
    }

    private static void ConfigureDefaults(AuthClient auth, RealtimeDatabase database)
    {
        AuthClient.ConfigureDefault(auth);
        RealtimeDatabase.ConfigureDefault(database);
        // Messaging, storage and links share one auth client, so a sign-in on it counts for all of
        // them. The install id gets twelve random hex digits, which makes each call look like a
        // different device.
        MessagingClient.ConfigureDefault(new MessagingClient(auth, "install-" + Guid.NewGuid().ToString("N")[..12]));
        StorageClient.ConfigureDefault(new StorageClient(auth));
        LinkClient.ConfigureDefault(new LinkClient(auth));
    }
}
