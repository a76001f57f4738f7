/*
 * Tests the consent client from start-up through stored answers to failures and repeats. Most
 * tests run against the local backend, whose script can make chosen requests fail; those that
 * check headers, bodies or the number of requests use a loopback server that records them.
 * GDPRManager is static, so it is reset around each test and its retry delays are shortened and
 * later restored. Replies arrive asynchronously, so tests wait for a visible effect, such as a
 * stored answer or a recorded request, before asserting.
 */
using System.Text.Json;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Marketing;
using Tellwyn.Platform.Native;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Consent;
using Tellwyn.Server.Database;
using Tellwyn.Tests.Backend;
using System.Collections.Concurrent;

namespace Tellwyn.Tests.Game;

/// <summary>The consent client against the local backend's consent service, and against a scripted loopback stand-in where the wire itself is checked.</summary>
[Collection(WebCollection.Name)]
public sealed class GDPRManagerTests : SessionTest
{
    const string Udid = "device-0001";
    /// <summary>
    /// The pattern fits the round-trip form .NET gives a UTC time: seven fractional digits and a
    /// closing Z.
    /// </summary>
    const string Iso8601 = @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$";

    /// <summary>
    /// The fixed native answers make the requests predictable: the country header, the uid header
    /// and the database path that WaitUntilStored reads are all derived from them.
    /// </summary>
    public GDPRManagerTests()
    {
        GDPRManager.Reset();
        NativeBridge.Current.Register(new RecordingNativeClass(NativeClassNames.DeviceInfo).Answers("GetCountryCode", [], _ => "us"));
        NativeBridge.Current.Register(new RecordingNativeClass(NativeClassNames.DeviceId).Answers("GetUDID", [], _ => Udid));
    }

    /// <summary>
    /// The base must run first, because the backend address is taken from the server it starts.
    /// </summary>
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        UseBackend(Server.Server.BaseAddress);
        var profile = new PlatformProfile(Directory.CreateTempSubdirectory("consent-profile").FullName);
        MarketingClient.ConfigureDefault(new MarketingClient(profile, PlatformLog.Detached()));
        // With repeats after 10 to 40 ms, tests that fail several requests in a row still finish
        // quickly.
        GDPRManager.FirstRetryDelay = TimeSpan.FromMilliseconds(10);
        GDPRManager.MaxRetryDelay = TimeSpan.FromMilliseconds(40);
    }

    /// <summary>
    /// Delays and origins are static and would carry over into later tests, so the usual second and
    /// minute are put back and the origins cleared.
    /// </summary>
    public override async Task DisposeAsync()
    {
        GDPRManager.Reset();
        GDPRManager.FirstRetryDelay = TimeSpan.FromSeconds(1);
        GDPRManager.MaxRetryDelay = TimeSpan.FromMinutes(1);
        WebRequestPolicy.BackendOrigin = null;
        Credentials.BackendOrigin = null;
        await base.DisposeAsync();
    }

    ConsentScript Script => Server.Server.Services.Game.ConsentScript;

    static void UseBackend(Uri origin)
    {
        Credentials.BackendOrigin = origin;
        WebRequestPolicy.BackendOrigin = origin;
    }

    /// <summary>
    /// Start-up has finished only when three separate answers are in: the login notice, the
    /// account's consents and the four schemas. Waiting for just one would let a test go on while
    /// the others are under way.
    /// </summary>
    static void LoggedIn() => MainThread.RunUntil(() =>
        GDPRManager.IsClientLoggedIn && GDPRManager.ReceivedClientAcceptedConsents && GDPRManager.receivedConsentSchemas.Count == 4);

    [Fact]
    public void Start_up_reads_the_schemas_logs_in_and_fetches_the_accounts_consents()
    {
        GDPRManager.Initialize();
        LoggedIn();

        Assert.True(GDPRManager.IsConsentUpToDate);
        Assert.Equal(["TermsOfUse", "DataPrivacyPolicy", "MarketingOptIn", "AffiliatedPartnerConsent"], GDPRManager.receivedConsentSchemas.Select(s => s.consentId));
        Assert.Equal([true, true, false, false], GDPRManager.receivedConsentSchemas.Select(s => s.isRequired));
        // Null means the account has never answered, which is not the same as a refusal. The
        // do-not-sell getter has no such third state and gives false.
        Assert.Null(GDPRManager.ConsentedCrossPromotions);
        Assert.Null(GDPRManager.ConsentedAffiliateSharing);
        Assert.False(GDPRManager.GetConsentedCPPAValue());
    }

    [Fact]
    public void Answers_are_stored_by_the_service_and_read_back_and_do_not_sell_stays_on_the_device()
    {
        GDPRManager.Initialize();
        LoggedIn();
        // Crash logging is switched on first, so that the do-not-sell answer can be seen to switch
        // it off.
        ZbCrashlyticsGlue.ToggleLogging(true);

        GDPRManager.SetAccountInfo(true, false, true);
        // The effects on the device are checked without a wait: they do not depend on the
        // service's reply.
        Assert.False(ZbCrashlyticsGlue.loggingEnabled);
        Assert.True(Player.GetCPPANotSellMyDataFromPrefs());
        WaitUntilStored();

        // The reset drops what the client remembers, so the answers found after the new login must
        // have come from the service or the preferences. That is why the test first waits until
        // they are stored.
        GDPRManager.Reset();
        GDPRManager.Initialize();
        LoggedIn();
        Assert.True(GDPRManager.ConsentedCrossPromotions);
        Assert.False(GDPRManager.ConsentedAffiliateSharing);
        Assert.True(GDPRManager.ConsentedCPPANotSellData);

        // The nulls give no new marketing answers; only do-not-sell changes, and taking it back
        // switches crash logging on again.
        GDPRManager.SetAccountInfo(null, null, false);
        Assert.True(ZbCrashlyticsGlue.loggingEnabled);
        Assert.False(GDPRManager.GetConsentedCPPAValue());
    }

    [Fact]
    public void Failed_requests_are_repeated_until_the_service_answers()
    {
        // Each start-up request fails with its own HTTP status, so the log lines below show which
        // request was repeated and why.
        Script.FailNext("getConsentSchema", new ConsentFailure(503, null), 3);
        Script.FailNext("notifyLogin", new ConsentFailure(500, null), 2);
        Script.FailNext("getAccountInfo", new ConsentFailure(502, null));
        using var log = new AnyThreadLog();

        GDPRManager.Initialize();
        LoggedIn();

        Assert.True(GDPRManager.IsConsentUpToDate);
        var lines = log.Messages.ToList();
        Assert.Contains(lines, l => l.Contains("GetConsentSchemas request failed: ServiceUnavailable"));
        Assert.Contains(lines, l => l.Contains("NotifyLogin request failed: InternalServerError"));
        Assert.Contains(lines, l => l.Contains("GetAccountInfo request failed: BadGateway"));
        // Several attempts at the schemas must still leave four entries and no duplicates.
        Assert.Equal(4, GDPRManager.receivedConsentSchemas.Count);
    }

    [Fact]
    public void An_update_the_service_refuses_with_a_code_is_sent_again()
    {
        GDPRManager.Initialize();
        LoggedIn();
        // Here the refusal is an error code in the answer, not an HTTP status, and the client must
        // check both before it takes an update as done.
        Script.FailNext("setAccountInfo", new ConsentFailure(null, 5));
        using var log = new AnyThreadLog();

        GDPRManager.SetAccountInfo(true, true, null);
        // The first attempt is refused, so a stored answer shows that the update was sent again.
        WaitUntilStored();
        GDPRManager.Reset();
        GDPRManager.Initialize();
        LoggedIn();

        Assert.Contains(log.Messages, m => m.Contains("SetAccountInfo unknown server response: 5"));
        Assert.True(GDPRManager.ConsentedCrossPromotions);
        Assert.True(GDPRManager.ConsentedAffiliateSharing);
    }

    [Fact]
    public void Code_206001_to_the_login_notice_restarts_the_login()
    {
        Script.FailNext("notifyLogin", new ConsentFailure(null, 206001));

        GDPRManager.NotifyLogin();
        MainThread.RunUntil(() => GDPRManager.IsClientLoggedIn);

        // The login notice counts as answered, but the consents are out of date, so the login
        // screen opens instead of the account's consents being fetched.
        Assert.False(GDPRManager.IsConsentUpToDate);
        Assert.Equal([nameof(LoginScreenSet)], Opened);
        // The extra time would let a wrongly sent consent request complete and show itself in the
        // next assertion.
        MainThread.RunFor(100);
        Assert.False(GDPRManager.ReceivedClientAcceptedConsents);
    }

    [Fact]
    public async Task Requests_carry_the_headers_in_order_and_the_update_its_keys_in_order()
    {
        await using var standIn = new LoopbackServer((request, stream) => LoopbackServer.Send(stream, 200, request.Path.EndsWith("/getConsentSchema")
            ? """{"errorCode":0,"consents":[{"consentId":"v2-TermsOfUse","currentDocVersion":"7"},{"consentId":"DataPrivacyPolicy","currentDocVersion":"3"},{"consentId":"MarketingOptIn"}]}"""
            : """{"errorCode":0}"""));
        UseBackend(new Uri(new Uri(standIn.Url), "/"));

        GDPRManager.GetConsentSchemas();
        // The update takes its consent ids and versions from the schemas, so it may be sent only
        // after they have arrived.
        MainThread.RunUntil(() => GDPRManager.receivedConsentSchemas.Count == 3);
        GDPRManager.SetAccountInfo(true, null, null);
        // The client asks for the account's consents after an accepted update, so this request
        // shows that the update is complete.
        MainThread.RunUntil(() => standIn.Requests.Any(r => r.Path.EndsWith("/getAccountInfo")));

        var schemas = standIn.Requests.First(r => r.Path == "/consent/getConsentSchema"); // not a straggler of an earlier test
        Assert.Equal(("GET", "/consent/getConsentSchema"), (schemas.Method, schemas.Path));
        // Only the order of these three headers among themselves is checked; those added by the
        // HTTP stack are left out.
        var headers = schemas.Headers.Keys.Where(k => k is "X-API-KEY" or "country" or "uid").ToList();
        Assert.Equal(["X-API-KEY", "country", "uid"], headers);
        Assert.Equal(Credentials.GDPRApiKey, schemas.Headers["X-API-KEY"]);
        // The native answer is "us", so the client must put it in upper case. The device id goes
        // out only as its MD5 digest.
        Assert.Equal("US", schemas.Headers["country"]);
        Assert.Equal(Md5.Md5Sum(Udid), schemas.Headers["uid"]);

        var update = standIn.Requests.Single(r => r.Path == "/consent/setAccountInfo");
        Assert.Equal("POST", update.Method);
        Assert.StartsWith("application/json", update.Headers["Content-Type"]);
        using var body = JsonDocument.Parse(update.BodyText);
        var root = body.RootElement;
        Assert.Equal(["consents", "data", "lang"], Keys(root));
        Assert.Equal("en", root.GetProperty("lang").GetString());
        var consents = root.GetProperty("consents").EnumerateArray().ToList();
        // The prefixed id is recognized as the terms of use, which get version 7 below, but it is
        // sent back exactly as received.
        Assert.Equal(["v2-TermsOfUse", "DataPrivacyPolicy", "MarketingOptIn"], consents.Select(c => c.GetProperty("consentId").GetString()));
        Assert.All(consents, c => Assert.Equal(["consentId", "isConsentGranted", "tags"], Keys(c)));
        // The two required consents are granted by the update itself, and the marketing one by the
        // first argument. The unanswered affiliate question adds no entry.
        Assert.All(consents, c => Assert.True(c.GetProperty("isConsentGranted").GetBoolean()));
        var terms = consents[0].GetProperty("tags");
        Assert.Equal(["GamePlatform", "ConsentMediaChannel", "ExpressConsentFlag", "ConsentDateTime", "ConsentLanguage", "ConsentVersion", "ConsentLegalStatementURL"], Keys(terms));
        Assert.Equal("7", terms.GetProperty("ConsentVersion").GetString());
        Assert.Equal(GDPRManager.kTermsOfServiceURL, terms.GetProperty("ConsentLegalStatementURL").GetString());
        Assert.Equal(GDPRManager.kToSAndPrivacyText, terms.GetProperty("ConsentLanguage").GetString());
        Assert.Matches(Iso8601, terms.GetProperty("ConsentDateTime").GetString());
        var market = consents[2].GetProperty("tags");
        // Unlike the terms, the marketing consent has no legal statement URL among its tags.
        Assert.Equal(["GamePlatform", "ConsentMediaChannel", "ExpressConsentFlag", "ConsentDateTime", "ConsentLanguage", "ConsentVersion"], Keys(market));
        // A schema without a version gives an empty tag. Without any schema the tag is missing
        // altogether, as the next test shows.
        Assert.Equal("", market.GetProperty("ConsentVersion").GetString());
        var data = root.GetProperty("data");
        Assert.Equal(["tlwn"], Keys(data));
        var tlwn = data.GetProperty("tlwn");
        Assert.Equal(["IndividualIdentifier", "IdentifierType", "IPPropertyName", "ChildrenProperty", "ConsentedBusinessEntity", "ConsentGeoLocationCountry", "ConsentDateTime"], Keys(tlwn));
        Assert.Equal(Md5.Md5Sum(Udid), tlwn.GetProperty("IndividualIdentifier").GetString());
        Assert.Equal("US", tlwn.GetProperty("ConsentGeoLocationCountry").GetString());
        Assert.Matches(Iso8601, tlwn.GetProperty("ConsentDateTime").GetString());
    }

    [Fact]
    public async Task An_update_before_any_schema_sends_the_two_required_consents_without_ids()
    {
        await using var standIn = new LoopbackServer((_, stream) => LoopbackServer.Send(stream, 200, """{"errorCode":0}"""));
        UseBackend(new Uri(new Uri(standIn.Url), "/"));
        using var log = new AnyThreadLog();

        // Both optional answers are null, so just the two required consents go out. The missing
        // schemas are logged and leave the ids empty, but do not hold the update back.
        GDPRManager.SetAccountInfo(null, null, true);
        MainThread.RunUntil(() => standIn.Requests.Any(r => r.Path.EndsWith("/getAccountInfo")));

        using var body = JsonDocument.Parse(standIn.Requests.Single(r => r.Path == "/consent/setAccountInfo").BodyText);
        var consents = body.RootElement.GetProperty("consents").EnumerateArray().ToList();
        Assert.Equal(["", ""], consents.Select(c => c.GetProperty("consentId").GetString()));
        Assert.All(consents, c => Assert.False(c.GetProperty("tags").TryGetProperty("ConsentVersion", out _)));
        Assert.Contains(log.Messages, m => m.Contains("No consent schemas have been received"));
        Assert.Contains(log.Messages, m => m.Contains("No consentId found for type: TermsOfUse"));
        // Do-not-sell takes effect on the device even though no schema ever arrived.
        Assert.True(Player.GetCPPANotSellMyDataFromPrefs());
        Assert.False(ZbCrashlyticsGlue.loggingEnabled);
    }

    [Fact]
    public async Task A_newer_update_cancels_the_repeat_of_an_older_one()
    {
        var updates = 0;
        // Only the first update gets a 500. The path is tested before the counter is raised, so
        // other requests do not use up that failure, and Interlocked keeps the count right if
        // requests are handled in parallel.
        await using var standIn = new LoopbackServer((request, stream) =>
            request.Path.EndsWith("/setAccountInfo") && Interlocked.Increment(ref updates) == 1
                ? LoopbackServer.Send(stream, 500, "{}")
                : LoopbackServer.Send(stream, 200, """{"errorCode":0}"""));
        UseBackend(new Uri(new Uri(standIn.Url), "/"));

        GDPRManager.SetAccountInfo(true, null, null);
        MainThread.RunUntil(() => updates == 1);
        // This must follow while the first update is still waiting to be repeated, so the test
        // goes on as soon as the first one has been counted.
        GDPRManager.SetAccountInfo(false, null, null);
        MainThread.RunUntil(() => standIn.Requests.Any(r => r.Path.EndsWith("/getAccountInfo")));
        // The longest repeat delay is 40 ms here, so 200 ms is enough for a repeat that was not
        // cancelled to appear as a third request.
        MainThread.RunFor(200);

        var sent = standIn.Requests.Where(r => r.Path.EndsWith("/setAccountInfo")).ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal([true, false], sent.Select(r => MarketingAnswer(r.BodyText)));
        // The newer answer must also win in the client's own state.
        Assert.False(GDPRManager.ConsentedCrossPromotions);
    }

    /// <summary>
    /// The wait is the first delay doubled for each further attempt: attempt 4 gives 1 s x 2 x 2 x
    /// 2 = 8 s. Attempt 7 would give 64 s and is cut to 60. Attempt 200 shows that the doubling
    /// does not overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 2000)]
    [InlineData(4, 8000)]
    [InlineData(7, 60000)]
    [InlineData(200, 60000)]
    public void Repeats_wait_twice_as_long_each_time_up_to_a_minute(int attempt, int milliseconds)
    {
        // The set-up has shortened both delays, so the values the table is based on are set here.
        GDPRManager.FirstRetryDelay = TimeSpan.FromSeconds(1);
        GDPRManager.MaxRetryDelay = TimeSpan.FromMinutes(1);

        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), GDPRManager.RetryDelay(attempt));
    }

    /// <summary>
    /// The marketing entry is found by position, after the two required ones, because without
    /// schemas the ids are empty and cannot tell the entries apart.
    /// </summary>
    static bool MarketingAnswer(string body)
    {
        using var document = JsonDocument.Parse(body);
        return document.RootElement.GetProperty("consents")[2].GetProperty("isConsentGranted").GetBoolean();
    }

    // The service has stored the account's answer to the marketing question.
    void WaitUntilStored() => MainThread.RunUntil(() =>
        Tree.Get(Server.Server.Services.Database.Root, DbPath.Root.Child(ConsentEndpoints.Root).Child(Md5.Md5Sum(Udid)).Child("MarketingOptIn")) is not null);

    /// <summary>
    /// EnumerateObject yields the properties in document order, which the key order checks rely on.
    /// </summary>
    static List<string> Keys(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToList();

    /// <summary>
    /// The log lines of every thread: a reply may be handled on whichever thread made the application root, and the
    /// web tests run alone.
    /// </summary>
    sealed class AnyThreadLog : IDisposable
    {
        /// <summary>
        /// Entries may be added from other threads while the test is reading, which a plain list
        /// would not allow.
        /// </summary>
        readonly ConcurrentQueue<string> _messages = new();
        /// <summary>
        /// The delegate is kept so that Dispose unsubscribes the same one that was subscribed.
        /// </summary>
        readonly OnLogAdded _listener;

        public AnyThreadLog()
        {
            _listener = entry => _messages.Enqueue(entry.Msg);
            ZbLog.Subscribe(_listener);
        }

        public IEnumerable<string> Messages => _messages;

        public void Dispose() => ZbLog.Unsubscribe(_listener);
    }
}
