/*
 * Tests the static web-service client in isolation: a loopback server plays the backend and
 * Session plays the signed-in player. A test chooses the server's reply, sends through the client
 * while pumping the main thread, and then inspects the recorded requests, the caller's callbacks
 * and the failures reported to the session. The caller's error callback, the error log and the
 * session's handler write into one shared list, which makes their order testable. The later tests
 * cover token renewal, time-outs and the rule that a method already in flight is not sent again.
 * Server has to be called before sending, because it points the client at the loopback address.
 */
using System.Net;
using Tellwyn.Backend;
using Tellwyn.Engine.Networking;
using WebException = Tellwyn.Backend.WebException;
using Tellwyn.Core;

namespace Tellwyn.Tests.Backend;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because session,
/// time-out and request list are static.
/// </summary>
[Collection(WebCollection.Name)]
public sealed class WebServiceTests : IDisposable
{
    /// <summary>The signed-in session the game installs, with the order in which failures reach it.</summary>
    private sealed class Session : IWebServiceSession
    {
        /// <summary>
        /// The test class's own list, shared so that entries from the log and from Send fall into
        /// the same sequence.
        /// </summary>
        public readonly List<string> Order;
        public readonly List<ZbException> Global = [];

        public Session(List<string> order) => Order = order;

        public string? WebServiceUrl { get; set; }
        public bool IsAuthenticated { get; set; } = true;
        /// <summary>
        /// Random for each session, so that OnLog can pick out the entries that belong to this
        /// test.
        /// </summary>
        public string? EmailAuthId { get; set; } = "acc-" + Guid.NewGuid().ToString("N")[..8];
        public bool HasEmailAuthToken { get; set; } = true;
        /// <summary>The tokens handed out in turn: the first for a plain ask, each further one for a forced renewal.</summary>
        public Queue<string> Tokens { get; } = new(["sign-in-token"]);
        /// <summary>
        /// Empty until the first ask; a plain ask returns it again without using up the queue.
        /// </summary>
        public string CurrentToken = "";
        public int ForcedRenewals;
        /// <summary>When set, the token comes from a pool thread later, as the auth client's renewal does.</summary>
        public bool TokenArrivesLater;
        /// <summary>
        /// When set, asking for a token gives a failed task, and the queue is left alone. A forced
        /// ask is still counted.
        /// </summary>
        public Exception? TokenFailure;
        public string? SettingsToken { get; set; } = "settings-token";
        public string? PhoneAuthToken { get; set; } = "phone-token";
        public string? SocialAccessToken { get; set; } = "social-token";

        /// <summary>
        /// The first plain ask takes "sign-in-token" from the queue, and later plain asks repeat
        /// it. A forced ask takes the next one, such as "renewed-token". With the queue empty, a
        /// forced ask returns the current token again, which looks like a renewal that changed
        /// nothing.
        /// </summary>
        public Task<string> GetEmailAuthTokenAsync(bool forceRefresh)
        {
            if (forceRefresh) ForcedRenewals++;
            if (TokenFailure is { } failure) return Task.FromException<string>(failure);
            if (forceRefresh || CurrentToken.Length == 0) CurrentToken = Tokens.Count > 0 ? Tokens.Dequeue() : CurrentToken;
            // Copied to a local so that a delayed task returns the token of its own ask, even if
            // another ask changes the field meanwhile.
            var token = CurrentToken;
            return TokenArrivesLater ? Task.Run(async () => { await Task.Delay(20); return token; }) : Task.FromResult(token);
        }

        public void OnErrorOccured(ZbException exception)
        {
            Order.Add("global");
            Global.Add(exception);
        }
    }

    private readonly List<string> _order = [];
    private readonly Session _session;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one and replaces the
    /// static session. The log subscription comes last, once the session that OnLog reads exists.
    /// </summary>
    public WebServiceTests()
    {
        _session = new Session(_order);
        ZbWebService.Session = _session;
        ZbWebService.RequestsList.Clear();
        ZbLog.Subscribe(OnLog);
    }

    /// <summary>
    /// Puts the static state back, including the time-out that some tests shorten to 100 ms;
    /// otherwise later tests would run with it.
    /// </summary>
    public void Dispose()
    {
        ZbLog.Unsubscribe(OnLog);
        ZbWebService.Session = null;
        ZbWebService.RequestTimeoutInMilliSec = ZbWebService.kRequestTimeoutDurationInMilliSec;
        ZbWebService.RequestsList.Clear();
    }

    /// <summary>
    /// Counts only error entries of the server channel that contain this session's account id.
    /// Without an id it searches for a null character instead, since an empty search text would
    /// match every message. The lock keeps log callbacks on different threads from adding at the
    /// same moment.
    /// </summary>
    private void OnLog(LogEntry entry)
    {
        if (entry.Channel == LC.Server && entry.Level == eLL.Error && entry.Msg.Contains(_session.EmailAuthId ?? "\0"))
        {
            lock (_order)
                _order.Add("log");
        }
    }

    /// <summary>
    /// The policy's origin and the session's address must both name the new server. The caller owns
    /// the server and has to dispose it.
    /// </summary>
    private LoopbackServer Server(Func<LoopbackServer.Request, Stream, Task> reply)
    {
        var server = new LoopbackServer(reply);
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        _session.WebServiceUrl = server.Url;
        return server;
    }

    /// <summary>Sends and runs the main thread until the one outcome; returns it.</summary>
    private (T? Reply, ServerError? Error) Send<T>(ServiceMethod method, BaseRequest? request) where T : BaseResponse
    {
        T? reply = null;
        ServerError? error = null;
        int outcomes = 0;
        ZbWebService.SendPostRequest<T>(method, request, r => { reply = r; outcomes++; }, e => { _order.Add("onError"); error = e; outcomes++; });
        MainThread.RunUntil(() => outcomes > 0);
        // Keeps pumping after the first outcome, so that a late second callback is caught by the
        // count below and the log and global handler have run before a test looks at their order.
        MainThread.RunFor(50);
        Assert.Equal(1, outcomes);
        return (reply, error);
    }

    [Fact]
    public async Task Request_goes_out_as_ascii_json_with_the_envelope_and_the_caller_proof()
    {
        await using var server = Server(LoopbackServer.Json("{}"));
        var (reply, error) = Send<GameSubmitAnswerResponse>(ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = "g1", Answer = "crème", QuestionNumber = 4 });
        Assert.Null(error);
        Assert.NotNull(reply);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/service", request.Path);
        // The whole text is compared, so field order counts: method, token and account id first,
        // then the request's own fields. The è leaves as an escape, which keeps the body pure
        // ASCII.
        Assert.Equal(
            $$"""{"Method":"Game.SubmitAnswer","Token":"settings-token","AuthId":"{{_session.EmailAuthId}}","GameKey":"g1","Answer":"cr\u00E8me","QuestionNumber":4}""",
            request.BodyText);
        Assert.Equal("Bearer sign-in-token", request.Headers["Authorization"]);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        // The phone proof belongs to the phone login and must not travel with other requests such
        // as this one.
        Assert.False(request.Headers.ContainsKey(ZbWebService.kPhoneAuthTokenHeader));
    }

    [Theory]
    [InlineData(ServiceMethod.ProfilePhoneLogin, ZbWebService.kPhoneAuthTokenHeader, "phone-token")]
    [InlineData(ServiceMethod.ProfileFacebookLogin, ZbWebService.kSocialAccessTokenHeader, "social-token")]
    public async Task Links_carry_the_proof_of_the_linked_account(ServiceMethod method, string header, string token)
    {
        await using var server = Server(LoopbackServer.Json("{}"));
        // With a null request the client still sends the envelope, so the headers can be checked
        // without any payload.
        Send<UpdatedProfileResponse>(method, null);
        var request = Assert.Single(server.Requests);
        Assert.Equal(token, request.Headers[header]);
        Assert.Equal("Bearer sign-in-token", request.Headers["Authorization"]);
    }

    [Fact]
    public async Task Empty_object_reply_is_an_empty_profile_reply()
    {
        await using var server = Server(LoopbackServer.Json("{}"));
        var (reply, error) = Send<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, null);
        Assert.Null(error);
        // A missing profile stays null, while the missing games become an empty collection, so
        // callers can loop over the games without a null check.
        Assert.Null(reply!.Profile);
        Assert.Empty(reply.TellwynGames!);
        // The placeholder is replaced afterwards because the JSON braces would need escaping in a
        // plain interpolated string. A null request gives just the three envelope fields.
        Assert.Equal("""{"Method":"Profile.GetProfile","Token":"settings-token","AuthId":"ID"}""".Replace("ID", _session.EmailAuthId), server.Requests[0].BodyText);
    }

    [Fact]
    public async Task Server_error_reaches_the_caller_exactly_then_the_log_then_the_global_handler()
    {
        await using var server = Server(LoopbackServer.Json("""{"Payload":null,"Error":{"ErrorType":"InvalidGameError","Message":"No such game"}}"""));
        var (reply, error) = Send<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = "nope" });
        Assert.Null(reply);
        Assert.Equal(("InvalidGameError", "No such game"), (error!.ErrorType, error.Message));
        // The caller hears of the error before it is logged, and the global handler comes last, so
        // a caller can react before any general error display does.
        Assert.Equal(["onError", "log", "global"], _order);
        var exception = Assert.IsType<ServerException>(Assert.Single(_session.Global));
        // The same object goes to both, so the global handler sees exactly what the caller saw.
        Assert.Same(error, exception.Error);
    }

    /// <summary>
    /// All four arrive with status 200, so only the body is at fault: a JSON null, nothing at all,
    /// a profile of the wrong type, and text that is not JSON. An empty object is not among them,
    /// since it is a valid reply.
    /// </summary>
    [Theory]
    [InlineData(200, "null", WebException.SendError.InvalidResponse)]
    [InlineData(200, "", WebException.SendError.InvalidResponse)]
    [InlineData(200, "{\"Profile\":7}", WebException.SendError.InvalidResponse)]
    [InlineData(200, "<html>", WebException.SendError.InvalidResponse)]
    public async Task Undecodable_reply_fails_as_an_invalid_response(int status, string body, WebException.SendError expected)
    {
        await using var server = Server((_, stream) => LoopbackServer.Send(stream, status, body));
        var (_, error) = Send<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, null);
        Assert.Equal(nameof(UnknownError), error!.ErrorType);
        var exception = Assert.IsType<WebException>(Assert.Single(_session.Global));
        Assert.Equal(expected, exception.ErrorType);
        Assert.Contains("ErrorType: InvalidResponse", error.Message);
        Assert.Equal(["onError", "log", "global"], _order);
    }

    /// <summary>
    /// A status of 404 becomes an HttpException, not a WebException, and the message to the caller
    /// carries both the status name and the body of the reply.
    /// </summary>
    [Fact]
    public async Task Error_status_fails_with_the_status_by_name()
    {
        await using var server = Server((_, stream) => LoopbackServer.Send(stream, 404, "gone"));
        var (_, error) = Send<BaseResponse>(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = "h", PlayerId = "p" });
        var exception = Assert.IsType<HttpException>(Assert.Single(_session.Global));
        Assert.Equal(HttpStatusCode.NotFound, exception.ErrorType);
        Assert.Contains("ErrorType: NotFound\nResponse: gone", error!.Message);
    }

    [Theory]
    [InlineData(true, true, null, "")]
    [InlineData(true, true, "", "")]
    [InlineData(false, true, "tok", "****")]
    [InlineData(true, false, "tok", "****")]
    public void Not_ready_fails_at_once_with_the_missing_data_masked(bool signedIn, bool hasAccount, string? token, string shownToken)
    {
        _session.IsAuthenticated = signedIn;
        _session.EmailAuthId = hasAccount ? _session.EmailAuthId : null;
        _session.SettingsToken = token;
        ServerError? error = null;
        // No server is running and the main thread is not pumped, so the error has to arrive
        // before this call returns.
        ZbWebService.SendPostRequest(ServiceMethod.QOTDGetInfo, null, _ => Assert.Fail("no success expected"), e => error = e);
        Assert.NotNull(error);
        var exception = Assert.IsType<WebException>(Assert.Single(_session.Global));
        Assert.Equal(WebException.SendError.InvalidPayload, exception.ErrorType);
        Assert.Equal($"Missing data for initializing web service {_session.EmailAuthId ?? ""}/{shownToken}", exception.ResponseStr);
        Assert.DoesNotContain("tok\n", error!.Message);
    }

    [Fact]
    public async Task Without_a_sign_in_token_the_client_is_not_ready_and_sends_nothing()
    {
        await using var server = Server(LoopbackServer.Json("{}"));
        // Everything else in the session is in place, so this flag alone must make the client not
        // ready.
        _session.HasEmailAuthToken = false;
        Assert.False(ZbWebService.IsReadyForServerRequest());
        ServerError? error = null;
        ZbWebService.SendPostRequest(ServiceMethod.QOTDGetInfo, null, _ => Assert.Fail("no success expected"), e => error = e);
        Assert.NotNull(error);
        Assert.Equal(WebException.SendError.InvalidPayload, Assert.IsType<WebException>(Assert.Single(_session.Global)).ErrorType);
        // Gives a request sent by mistake the time to reach the server before the list is checked.
        MainThread.RunFor(50);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Comes with status 200, so the client can recognise the refusal only by the error type in the
    /// body.
    /// </summary>
    private const string RefusedToken = """{"Error":{"ErrorType":"InvalidTokenError","Message":"The sign-in token is missing, unknown or expired"}}""";

    /// <summary>
    /// The server refuses "sign-in-token" and accepts "renewed-token", so the request goes out
    /// twice with one forced renewal between. The caller sees just the final success, and the
    /// refusal does not reach the global handler. The second run delivers the tokens from a pool
    /// thread, so the client must also cope with a wait there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_refused_sign_in_token_is_renewed_once_and_the_request_sent_again_before_any_outcome(bool tokenArrivesLater)
    {
        _session.Tokens.Enqueue("renewed-token");
        _session.TokenArrivesLater = tokenArrivesLater;
        await using var server = Server((request, stream) =>
            LoopbackServer.Send(stream, 200, request.Headers["Authorization"] == "Bearer renewed-token" ? """{"Game":{"GameKey":"g1"}}""" : RefusedToken));
        var (reply, error) = Send<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = "g1" });
        Assert.Null(error);
        Assert.Equal("g1", reply!.Game!.GameKey);
        Assert.Empty(_session.Global);
        Assert.Equal(1, _session.ForcedRenewals);
        Assert.Equal(["Bearer sign-in-token", "Bearer renewed-token"], server.Requests.Select(r => r.Headers["Authorization"]));
        // The repeat differs only in its header; the body must be the same, so the server gets the
        // very same request.
        Assert.Equal(server.Requests[0].BodyText, server.Requests[1].BodyText);
    }

    /// <summary>
    /// The server refuses whatever it gets, so a client that renewed after each refusal would loop
    /// forever. The limit is one renewal: two requests, then the error goes to the caller and the
    /// method is released.
    /// </summary>
    [Fact]
    public async Task A_token_refused_again_after_its_renewal_reaches_the_caller_once()
    {
        _session.Tokens.Enqueue("renewed-token");
        await using var server = Server(LoopbackServer.Json(RefusedToken));
        var calls = new List<string>();
        ZbWebService.SendPostRequestOnce(ServiceMethod.QOTDVote, null, null, _ => calls.Add("ok"), e => calls.Add(e.ErrorType!));
        MainThread.RunUntil(() => calls.Count > 0);
        // Long enough for a third request or a second callback to show up, if there were one.
        MainThread.RunFor(100);
        Assert.Equal([nameof(InvalidTokenError)], calls);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(1, _session.ForcedRenewals);
        Assert.IsType<ServerException>(Assert.Single(_session.Global));
        Assert.Empty(ZbWebService.RequestsList);
    }

    [Fact]
    public async Task A_token_that_cannot_be_renewed_fails_the_request_without_sending_it()
    {
        await using var server = Server(LoopbackServer.Json("{}"));
        // The very first ask for a token fails here, before anything is sent. The failure's text
        // must survive in the exception so that the cause can be found in the log.
        _session.TokenFailure = new InvalidOperationException("the device account cannot sign in");
        var (_, error) = Send<BaseResponse>(ServiceMethod.QOTDFlag, null);
        Assert.Equal(nameof(UnknownError), error!.ErrorType);
        var exception = Assert.IsType<WebException>(Assert.Single(_session.Global));
        Assert.Equal(WebException.SendError.InvalidPayload, exception.ErrorType);
        Assert.Contains("the device account cannot sign in", exception.ResponseStr);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Method_none_is_refused_without_sending()
    {
        ServerError? error = null;
        ZbWebService.SendPostRequest(ServiceMethod.None, null, null, e => error = e);
        // None has no name on the wire, so the message ends after the space where a name would
        // stand.
        Assert.Equal((nameof(InvalidMethodError), "Invalid method "), (error!.ErrorType, error.Message));
        Assert.IsType<ServerException>(Assert.Single(_session.Global));
    }

    [Fact]
    public async Task Time_out_fails_as_timed_out()
    {
        // The server holds its reply until this is completed, so the client's 100 ms time-out is
        // sure to end the request first.
        var release = new TaskCompletionSource();
        await using var server = Server(async (_, _) => await release.Task);
        ZbWebService.RequestTimeoutInMilliSec = 100;
        var (_, error) = Send<BaseResponse>(ServiceMethod.QOTDFlag, null);
        release.SetResult();
        Assert.Equal(WebException.SendError.TimedOut, Assert.IsType<WebException>(Assert.Single(_session.Global)).ErrorType);
        Assert.Equal(nameof(UnknownError), error!.ErrorType);
    }

    /// <summary>
    /// The lock is per method: a second SubmitAnswer is dropped while the first is running, but a
    /// CastVote goes out beside it. The dropped call gets no callback at all, so a caller must not
    /// wait for one.
    /// </summary>
    [Fact]
    public async Task Second_call_of_a_method_in_flight_is_dropped_without_any_callback()
    {
        var release = new TaskCompletionSource();
        await using var server = Server(async (_, stream) =>
        {
            await release.Task;
            await LoopbackServer.Send(stream, 200, "{}");
        });
        var calls = new List<string>();
        void Submit(string name) => ZbWebService.SendPostRequestOnce<GameSubmitAnswerResponse>(
            ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = "g" },
            () => calls.Add(name + " sent"), _ => calls.Add(name + " ok"), _ => calls.Add(name + " failed"));

        Submit("first");
        Submit("second");
        ZbWebService.SendPostRequestOnce(ServiceMethod.GameCastVote, null, () => calls.Add("vote sent"), _ => calls.Add("vote ok"), null);
        // Both onSend callbacks have run before their calls returned, as nothing has pumped the
        // main thread yet. The second submit left no trace.
        Assert.Equal(["first sent", "vote sent"], calls);
        release.SetResult();
        MainThread.RunUntil(() => calls.Count == 4);
        Assert.Empty(ZbWebService.RequestsList);
        // The first submit is finished, so the same method is accepted again.
        Submit("third");
        MainThread.RunUntil(() => calls.Count == 6);
        MainThread.RunFor(50);
        // The two replies may arrive in either order, so this slice is sorted; the third submit
        // came later and is compared as it is.
        Assert.Equal(["first ok", "vote ok"], calls[2..4].Order(StringComparer.Ordinal));
        Assert.Equal(["third sent", "third ok"], calls[4..]);
        Assert.Equal(3, server.Requests.Count);
    }

    /// <summary>
    /// Whatever way a request ends, the method must leave the list, or it would be dropped for the
    /// rest of the session. The last case throws inside the caller's own callback, before any
    /// outcome exists.
    /// </summary>
    [Theory]
    [InlineData("success")]
    [InlineData("server error")]
    [InlineData("not ready")]
    [InlineData("time-out")]
    [InlineData("throwing onSend")]
    public async Task Method_is_free_again_after_every_outcome(string outcome)
    {
        var release = new TaskCompletionSource();
        await using var server = Server(async (_, stream) =>
        {
            if (outcome == "time-out")
                await release.Task;
            await LoopbackServer.Send(stream, 200, outcome == "server error" ? """{"Error":{"ErrorType":"AlreadyVotedError","Message":"m"}}""" : "{}");
        });
        // Applies to all cases, but only the time-out case holds its reply back long enough to
        // exceed it.
        ZbWebService.RequestTimeoutInMilliSec = 100;
        if (outcome == "not ready")
            _session.SettingsToken = null;
        int done = 0;
        Action onSend = outcome == "throwing onSend" ? () => throw new InvalidOperationException("popup failed") : () => { };
        // The exception from onSend comes straight back out of the call, so it is caught here. In
        // that case neither outcome callback is awaited.
        var thrown = Record.Exception(() => ZbWebService.SendPostRequestOnce(ServiceMethod.GameCastVote, null, onSend, _ => done++, _ => done++));
        if (outcome == "throwing onSend")
            Assert.IsType<InvalidOperationException>(thrown);
        else
            MainThread.RunUntil(() => done == 1);
        // Completed in every case, so a held reply can end and the second request below is
        // answered without delay.
        release.TrySetResult();
        Assert.Empty(ZbWebService.RequestsList);

        _session.SettingsToken = "settings-token";
        bool sentAgain = false;
        // The onSend callback runs only if the method was free; a dropped call would leave the
        // flag false.
        ZbWebService.SendPostRequestOnce(ServiceMethod.GameCastVote, null, () => sentAgain = true, _ => done++, _ => done++);
        Assert.True(sentAgain);
        // Lets the second request finish before the server is disposed and the static state is
        // reset.
        MainThread.RunUntil(() => ZbWebService.RequestsList.Count == 0);
    }
}
