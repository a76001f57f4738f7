/*
 * Runs the static web-service client end to end against a local server and checks what comes back
 * for its service methods, both successes and refusals. Setup starts the server, signs up three
 * players and creates one game, and the tests then send as one player at a time by swapping the
 * client's static session. Send pumps the main thread until a callback arrives, and Ok adds the
 * demand that the call succeeded. The large theory takes its rows from Methods, lets PrepareAsync
 * bring the server into the state a row needs, and then sends the call under test. Because
 * session, request list and backend origin are static, sends must not overlap.
 */
using System.Net.Http.Json;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tellwyn.Backend;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Platform.Auth;
using Tellwyn.Server.Profiles;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Backend;

/// <summary>
/// The game's web-service client (<see cref="ZbWebService"/> over <see cref="HTTP"/>) against the real local backend,
/// with three signed-up players: Ann hosts a game, Ben has accepted it and Cal is still invited.
/// </summary>
[Collection(WebCollection.Name)]
public sealed class WebServiceAgainstServerTests : IAsyncLifetime
{
    /// <summary>
    /// Handed to the server at start, so changing its shift moves the server's time while the
    /// client keeps its own.
    /// </summary>
    private readonly ShiftedClock _serverClock = new();
    private LocalServer _server = null!;
    private Player _ann = null!;
    private Player _ben = null!;
    private Player _cal = null!;
    /// <summary>
    /// Set once Ann's game exists. The requests built later in the tests rely on it.
    /// </summary>
    private string _gameKey = "";

    /// <summary>One signed-in player: the game's session for the web-service client, made of the player's own auth client.</summary>
    private sealed class Player(AuthClient auth, string url, string settingsToken) : IWebServiceSession
    {
        /// <summary>
        /// Collects what the client reports through the session's error handler, which is separate
        /// from the error callback of a single request. The theory expects one entry for a refusal
        /// and none for a success.
        /// </summary>
        public readonly List<ZbException> Failures = [];

        public AuthClient Auth => auth;
        /// <summary>
        /// Needs a signed-in device user and throws without one, unlike EmailAuthId, which gives
        /// null.
        /// </summary>
        public string Id => auth.DeviceUser!.UserId;
        public string? WebServiceUrl => url;
        public bool IsAuthenticated => auth.CurrentUser is not null && auth.DeviceUser is not null;
        public string? EmailAuthId => auth.DeviceUser?.UserId;
        public bool HasEmailAuthToken => auth.DeviceUser is not null;
        public Task<string> GetEmailAuthTokenAsync(bool forceRefresh) => auth.GetDeviceTokenAsync(forceRefresh);
        public string? SettingsToken => settingsToken;
        public string? PhoneAuthToken => auth.GetPhoneToken();
        /// <summary>
        /// Stays null until a test links a social account, so the refused Facebook login can be
        /// made by leaving it out.
        /// </summary>
        public string? SocialAccessToken { get; set; }
        public void OnErrorOccured(ZbException exception) => Failures.Add(exception);
    }

    /// <summary>The wall clock moved by a shift, so the server can be put past the client's sign-in tokens.</summary>
    private sealed class ShiftedClock : TimeProvider
    {
        /// <summary>
        /// Added to the real time at each reading, so a change takes effect at once, even while the
        /// server is running.
        /// </summary>
        public TimeSpan Shift;

        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Shift;
    }

    /// <summary>The session as the game forms it from the authentication component.</summary>
    private sealed class ComponentSession(string url, string settingsToken) : IWebServiceSession
    {
        public readonly List<ZbException> Failures = [];

        public string? WebServiceUrl => url;
        public bool IsAuthenticated => ZbFirebaseAuth.Inst.IsAuthenticated;
        public string? EmailAuthId => ZbFirebaseAuth.Inst.EmailAuthId;
        public bool HasEmailAuthToken => ZbFirebaseAuth.Inst.HasEmailAuthToken;
        public Task<string> GetEmailAuthTokenAsync(bool forceRefresh) => ZbFirebaseAuth.Inst.GetEmailAuthTokenAsync(forceRefresh);
        public string? SettingsToken => settingsToken;
        public string? PhoneAuthToken => null;
        public string? SocialAccessToken => null;
        public void OnErrorOccured(ZbException exception) => Failures.Add(exception);
    }

    /// <summary>
    /// The order matters: the origin needs the server's address, the players need the running
    /// server, and the game needs the ids of Ben and Cal. The steps go through Ok, so a failed
    /// setup stops here with the method's name instead of surfacing later as a puzzling assertion.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync(_serverClock);
        WebRequestPolicy.BackendOrigin = _server.Server.BaseAddress;
        // The list is static and tracks methods in flight, so an entry left by an earlier test
        // could make a request of the same method be dropped.
        ZbWebService.RequestsList.Clear();
        _ann = await SignUpAsync();
        _ben = await SignUpAsync();
        _cal = await SignUpAsync();
        foreach (var player in new[] { _ann, _ben, _cal }) Ok<UpdatedProfileResponse>(player, ServiceMethod.ProfileGetProfile, new GetProfileRequest());
        _gameKey = Ok<CreateGameResponse>(_ann, ServiceMethod.GameCreateGame,
            new CreateGameRequest { GameName = "Friday crew", SelectedPlayers = [_ben.Id, _cal.Id] }).Game!.GameKey!;
        // Only Ben accepts. Cal's open invitation is what the accept and decline cases work on.
        Ok<AcceptInviteResponse>(_ben, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = _gameKey });
    }

    /// <summary>
    /// Clears the static client state before stopping the server, so that the next test in the
    /// collection does not start with a session or origin belonging to a stopped server.
    /// </summary>
    public async Task DisposeAsync()
    {
        ZbWebService.Session = null;
        ZbWebService.RequestsList.Clear();
        WebRequestPolicy.BackendOrigin = null;
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Creates an account with a random address, so the three players never collide, and then reads
    /// the settings token from the database with that same account. The token has to be read after
    /// the sign-up because the database client works through the new account's auth.
    /// </summary>
    private async Task<Player> SignUpAsync()
    {
        var auth = _server.NewAuth();
        await auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret");
        var token = await _server.NewDatabase(auth).GetReference("Settings/Token").GetValueAsync();
        return new Player(auth, new Uri(_server.Server.BaseAddress, "webservice").ToString(), (string)token.Value!);
    }

    /// <summary>Sends as <paramref name="player"/> through the real client and runs the main thread until the one outcome.</summary>
    private static (T? Reply, ServerError? Error) Send<T>(Player player, ServiceMethod method, BaseRequest? request) where T : BaseResponse
    {
        // The session is static, so the sender is whoever was set last. That is why a test can
        // switch players simply by calling Send again.
        ZbWebService.Session = player;
        T? reply = null;
        ServerError? error = null;
        var outcomes = 0;
        ZbWebService.SendPostRequest<T>(method, request, r => { reply = r; outcomes++; }, e => { error = e; outcomes++; });
        MainThread.RunUntil(() => outcomes > 0);
        // The wait ends at the first callback. This check catches a client that calls both
        // callbacks, or one of them twice, in the same run of the main thread.
        Assert.Equal(1, outcomes);
        return (reply, error);
    }

    /// <summary>
    /// For calls that have to succeed, including setup steps inside other tests. It also compares
    /// the method name echoed in the payload, so a reply belonging to another method does not pass.
    /// </summary>
    private static T Ok<T>(Player player, ServiceMethod method, BaseRequest? request) where T : BaseResponse
    {
        var (reply, error) = Send<T>(player, method, request);
        Assert.True(error is null, $"{ServiceMethodMap.Methods[method]} failed: {error}");
        Assert.Equal(ServiceMethodMap.Methods[method], reply!.Payload?.Method);
        return reply;
    }

    /// <summary>The reply record the client decodes for a method: the declared one, except for a declined invitation.</summary>
    private static Type ReplyType(ServiceMethod method) =>
        method == ServiceMethod.GameDeclineInvite ? typeof(DeclineInviteResponse) : ServiceMethodMap.GetAttribute(method)!.ResponseType;

    /// <summary>
    /// Uses the authentication component instead of a Player, because the renewal of the token has
    /// to run through the game's own sign-in path. The client's token is still good by its own
    /// clock, so only the server's refusal can trigger the renewal.
    /// </summary>
    [Fact]
    public void A_sign_in_token_the_server_no_longer_takes_is_renewed_and_the_request_goes_through()
    {
        ZbFirebaseManager.Reset();
        AuthClient.ConfigureDefault(_server.NewAuth());
        var auth = ZbFirebaseAuth.Inst;
        auth.Initialize();
        var session = new ComponentSession(_ann.WebServiceUrl!, _ann.SettingsToken!);
        ZbWebService.Session = session;
        // Session and tokens are in place but nobody is signed in yet, so readiness must depend on
        // the sign-in as well.
        Assert.False(ZbWebService.IsReadyForServerRequest());
        bool? signedIn = null;
        auth.VerifyThenAuthenticateWithEmail($"{Guid.NewGuid():N}@device.test", "device-secret", () => signedIn = true, () => signedIn = false);
        // A failure ends the wait at once. A success callback is not enough by itself: the loop
        // goes on until the component also reports being signed in, which the readiness check
        // below needs.
        MainThread.RunUntil(() => signedIn is not null && (signedIn == false || auth.IsSignedIn));
        Assert.True(ZbWebService.IsReadyForServerRequest());
        // Capture starts after the sign-in, so the entries searched below come from the request
        // and its renewal.
        using var log = new LogCapture();

        // The server's clock runs past the token's hour (as after a long pause) while the client still trusts it.
        _serverClock.Shift = TimeSpan.FromHours(2);
        UpdatedProfileResponse? reply = null;
        // No error callback is given. A failure would still reach the session, and the wait below
        // watches for that, so the test ends instead of hanging.
        ZbWebService.SendPostRequest<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest(), r => reply = r, null);
        MainThread.RunUntil(() => reply is not null || session.Failures.Count > 0);

        Assert.Empty(session.Failures);
        Assert.Equal(auth.EmailAuthId, reply!.Profile!.PlayerId);
        // A reply alone would not prove that a token was refused; the warning shows that the
        // renewal path was really taken.
        Assert.Contains(log.Entries, e => e.Level == eLL.Warn && e.Msg.Contains("refused the sign-in token"));
        ZbFirebaseManager.Reset();
    }

    [Fact]
    public void The_table_covers_every_method_the_client_sends()
    {
        // A method can stand in several rows, one for success and one for a refusal, so the set
        // removes the repeats. Sorted, it must equal the values 0 to 19 without a gap; a new
        // method inside that range fails here until it gets a row.
        var covered = Methods.Select(row => (ServiceMethod)row[0]).ToHashSet();
        Assert.Equal(Enumerable.Range(0, 20).Select(value => (ServiceMethod)value), covered.Order());
    }

    /// <summary>
    /// An emptied map is missing from the reply's profile rather than sent as an empty one. The
    /// mirrored profile must therefore treat the missing value as a removal when it is updated with
    /// Override, or the old game key would stay behind.
    /// </summary>
    [Fact]
    public void Replies_clear_the_last_game_and_the_last_invitation_from_the_mirrored_profile()
    {
        var ben = CoreFirebaseObject.Create<TestProfile>(PrivateProfileFO.GetPath(_ben.Id), null)!;
        var cal = CoreFirebaseObject.Create<TestProfile>(PrivateProfileFO.GetPath(_cal.Id), null)!;
        ben.UpdateData(Ok<UpdatedProfileResponse>(_ben, ServiceMethod.ProfileGetProfile, new GetProfileRequest()).Profile, CoreFirebaseObject.UpdateType.Override, true);
        cal.UpdateData(Ok<UpdatedProfileResponse>(_cal, ServiceMethod.ProfileGetProfile, new GetProfileRequest()).Profile, CoreFirebaseObject.UpdateType.Override, true);
        // Confirms that both mirrors hold the key first; without this the empty checks at the end
        // would also pass for mirrors that were never filled.
        Assert.Equal([_gameKey], ben.CurrentGamesValue.Values);
        Assert.Equal([_gameKey], cal.PendingInvitesValue.Keys);

        var left = Ok<LeaveGameResponse>(_ben, ServiceMethod.GameLeaveGame, new LeaveGameRequest { GameKey = _gameKey });
        ben.UpdateData(left.Profile, CoreFirebaseObject.UpdateType.Override, true);
        var declined = Ok<DeclineInviteResponse>(_cal, ServiceMethod.GameDeclineInvite, new DeclineInviteRequest { GameKey = _gameKey });
        cal.UpdateData(declined.Profile, CoreFirebaseObject.UpdateType.Override, true);

        Assert.Empty(ben.CurrentGamesValue.Values);
        Assert.Empty(cal.PendingInvitesValue.Keys);
        ben.Dispose();
        cal.Dispose();
    }

    /// <summary>
    /// Each row is a method and the expected error type, with null meaning that the call must
    /// succeed. A new row needs a matching state in PrepareAsync, which learns only whether a
    /// refusal is wanted, not which one, so a method can have just one kind of refusal here.
    /// </summary>
    public static TheoryData<ServiceMethod, string?> Methods => new()
    {
        { ServiceMethod.ProfileGetProfile, null },
        { ServiceMethod.ProfileAddFriend, null },
        { ServiceMethod.ProfileAddFriend, nameof(InvalidPlayerError) },
        { ServiceMethod.ProfileFacebookLogin, null },
        { ServiceMethod.ProfileFacebookLogin, nameof(InvalidPlayerError) },
        { ServiceMethod.ProfilePhoneLogin, null },
        { ServiceMethod.ProfilePhoneLogin, nameof(InvalidPlayerError) },
        { ServiceMethod.ProfileFacebookLogout, null },
        { ServiceMethod.ProfilePhoneLogout, null },
        { ServiceMethod.ProfileAddFacebookFriends, null },
        { ServiceMethod.GameCreateGame, null },
        { ServiceMethod.GameCreateGame, nameof(InvalidInvitedPlayersError) },
        { ServiceMethod.GameAcceptInvite, null },
        { ServiceMethod.GameAcceptInvite, nameof(InvalidGameError) },
        { ServiceMethod.GameDeclineInvite, null },
        { ServiceMethod.GameDeclineInvite, nameof(GamePermissionError) },
        { ServiceMethod.GameGetGameInfo, null },
        { ServiceMethod.GameBuyMoreQuestions, null },
        { ServiceMethod.GameBuyMoreQuestions, nameof(GamePermissionError) },
        { ServiceMethod.GameSubmitAnswer, null },
        { ServiceMethod.GameSubmitAnswer, nameof(AlreadyAnsweredError) },
        { ServiceMethod.GameCastVote, null },
        { ServiceMethod.GameCastVote, nameof(AlreadyVotedError) },
        { ServiceMethod.GameLeaveGame, null },
        { ServiceMethod.GameLeaveGame, nameof(GamePermissionError) },
        { ServiceMethod.QOTDGetInfo, null },
        { ServiceMethod.QOTDGetAnswers, null },
        { ServiceMethod.QOTDSubmitAnswer, null },
        { ServiceMethod.QOTDSubmitAnswer, nameof(InvalidGameError) },
        { ServiceMethod.QOTDVote, null },
        { ServiceMethod.QOTDVote, nameof(AlreadyVotedError) },
        { ServiceMethod.QOTDFlag, null },
        { ServiceMethod.QOTDFlag, nameof(InvalidPlayerError) },
    };

    /// <summary>
    /// One path serves both kinds of row. A refusal must give no reply, the named error type, a
    /// readable message and a single ServerException in the session. A success must give the exact
    /// reply type, the method's own name in the payload and no failure, and then passes the extra
    /// check if the row has one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public async Task Every_method_decodes_its_reply_and_every_refusal_arrives_as_its_error_type(ServiceMethod method, string? refusal)
    {
        var refused = refusal is not null;
        // Setup calls run before the call under test and go through Ok, so they leave no failures
        // behind that would upset the counts below.
        var (caller, request, check) = await PrepareAsync(method, refused);

        // The reply type is known only at run time, so the generic Send is closed over it by
        // reflection. Invoke returns the tuple boxed, and ITuple reads its two items without
        // naming their types.
        var send = typeof(WebServiceAgainstServerTests).GetMethod(nameof(Send), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(ReplyType(method));
        var outcome = (ITuple)send.Invoke(null, [caller, method, request])!;
        var (reply, error) = ((BaseResponse?)outcome[0], (ServerError?)outcome[1]);

        if (refused)
        {
            Assert.Null(reply);
            Assert.Equal(refusal, error?.ErrorType);
            Assert.False(string.IsNullOrWhiteSpace(error!.Message));
            // IsType and Single together demand exactly one failure, of exactly this exception
            // class, so a refusal reported twice would fail.
            Assert.Equal(refusal, Assert.IsType<ServerException>(Assert.Single(caller.Failures)).Error.ErrorType);
            return;
        }
        Assert.True(error is null, $"{ServiceMethodMap.Methods[method]} failed: {error}");
        Assert.IsType(ReplyType(method), reply);
        Assert.Equal(ServiceMethodMap.Methods[method], reply!.Payload?.Method);
        Assert.Empty(caller.Failures);
        check?.Invoke(reply);
    }

    /// <summary>
    /// Brings the server into the state the row needs and returns who calls, what is sent and an
    /// optional check of the successful reply. The check is never run for a refused row. Some cases
    /// send requests of their own first, so this has to finish before the call under test.
    /// </summary>
    private async Task<(Player Caller, BaseRequest? Request, Action<BaseResponse>? Check)> PrepareAsync(ServiceMethod method, bool refused)
    {
        switch (method)
        {
            case ServiceMethod.ProfileGetProfile:
                return (_ann, new GetProfileRequest(), reply =>
                {
                    var profile = (UpdatedProfileResponse)reply;
                    Assert.Equal(_ann.Id, profile.Profile!.PlayerId);
                    // Ann created the game, so it must be listed under her own games without any
                    // accept from her.
                    Assert.Equal([_gameKey], profile.TellwynGames!.Keys);
                });
            case ServiceMethod.ProfileAddFriend:
                // Adding oneself is the refused case; any other signed-up player will do for the
                // success.
                return (_ann, new AddFriendRequest { otherPlayerId = refused ? _ann.Id : _ben.Id }, null);
            case ServiceMethod.ProfileFacebookLogin:
            {
                var (socialId, accessToken) = await SocialAccountAsync("Ann");
                // The account is real in both cases. Leaving out the access token is what makes
                // the server refuse, which shows that knowing a social id is not enough to link
                // it.
                _ann.SocialAccessToken = refused ? null : accessToken;
                return (_ann, new FacebookLoginRequest { FacebookId = socialId },
                    reply => Assert.Equal(socialId, ((UpdatedProfileResponse)reply).Profile!.FacebookId));
            }
            case ServiceMethod.ProfileFacebookLogout:
                return (_ann, null, reply => Assert.Null(((UpdatedProfileResponse)reply).Profile!.FacebookId));
            case ServiceMethod.ProfilePhoneLogin:
            {
                // An empty phone id makes the refused case, and the phone sign-in is skipped for
                // it. The hashed number is valid in both cases, so it cannot be the reason for the
                // refusal.
                var phoneId = refused ? "" : await PhoneSignInAsync(_ann);
                var token = PhoneToken.Of(LocalServer.TestPhoneNumber, Credentials.PhoneTokenPassPhrase, Credentials.CipherSalt);
                return (_ann, new PhoneLoginRequest { PhoneAuthId = phoneId, HashedPhoneNum = token },
                    reply => Assert.Equal((phoneId, token), (((UpdatedProfileResponse)reply).Profile!.PhoneAuthId, ((UpdatedProfileResponse)reply).Profile!.HashedPhoneNum)));
            }
            case ServiceMethod.ProfilePhoneLogout:
                return (_ann, null, reply => Assert.Null(((UpdatedProfileResponse)reply).Profile!.PhoneAuthId));
            case ServiceMethod.ProfileAddFacebookFriends:
                // An id that belongs to nobody is expected to succeed, not to be refused.
                return (_ann, new AddFacebookFriendsRequest { FacebookIds = ["unknown-social-id"] }, null);
            case ServiceMethod.GameCreateGame:
                // Ben is the host here. Inviting Ann alone is refused, while inviting Ann and Cal
                // is accepted, so the two requests differ only in the number of invited players.
                return (_ben, new CreateGameRequest { GameName = "Second game", SelectedPlayers = refused ? [_ann.Id] : [_ann.Id, _cal.Id] },
                    reply => Assert.Equal("Second game", ((CreateGameResponse)reply).Game!.GameName));
            case ServiceMethod.GameAcceptInvite:
                // Cal is the one player still invited, so the accept must turn that state into
                // Active.
                return (_cal, new AcceptInviteRequest { GameKey = refused ? "no-such-game" : _gameKey },
                    reply => Assert.Equal(PlayerState.Active, ((AcceptInviteResponse)reply).Game!.Players![_cal.Id]));
            // Ben has already accepted, so he has no invitation left to decline and is refused;
            // Cal still has one.
            case ServiceMethod.GameDeclineInvite:
                // Declining the only invitation leaves the invitation map empty, which the reply must clear in the mirror.
                return (refused ? _ben : _cal, new DeclineInviteRequest { GameKey = _gameKey },
                    reply => Assert.Null(((DeclineInviteResponse)reply).Profile!.PendingInvites));
            case ServiceMethod.GameGetGameInfo:
                return (_ben, new GetGameInfoRequest { GameKeys = [_gameKey] },
                    reply => Assert.Equal([_gameKey], ((GetGameInfoResponse)reply).Games!.Keys));
            case ServiceMethod.GameBuyMoreQuestions:
                // More questions can be bought only once the running round is scored. The fresh
                // game is refused as it stands, and the success needs the whole round played
                // first.
                if (!refused) await ScoreTheRoundAsync();
                return (_ben, new BuyMoreQuestionsRequest { GameKey = _gameKey },
                    reply => Assert.Equal(_ben.Id, ((BuyMoreQuestionsResponse)reply).Game!.GameRound!.StartedBy));
            case ServiceMethod.GameSubmitAnswer:
                // Ann's earlier answer to question 0 makes the same question a repeat; without it
                // the request is her first answer.
                if (refused) Answer(_ann, 0);
                return (_ann, new GameSubmitAnswerRequest { GameKey = _gameKey, Answer = "a cat", QuestionNumber = 0 }, null);
            case ServiceMethod.GameCastVote:
                // A vote needs an answer to vote for, so Ben answers in both cases. For the
                // refusal Ann votes once beforehand, without naming a question, and that must
                // count as the vote on question 0 that is then repeated.
                Answer(_ben, 0);
                if (refused) Ok<GameCastVoteResponse>(_ann, ServiceMethod.GameCastVote, new GameCastVoteRequest { GameKey = _gameKey, PlayerId = _ben.Id });
                return (_ann, new GameCastVoteRequest { GameKey = _gameKey, PlayerId = _ben.Id, QuestionNumber = 0 }, null);
            // Cal is only invited and not yet in the game, so leaving it is refused; Ben has
            // joined and may leave.
            case ServiceMethod.GameLeaveGame:
                // Leaving the only game empties the game list, which the reply must clear in the mirror.
                return (refused ? _cal : _ben, new LeaveGameRequest { GameKey = _gameKey },
                    reply => Assert.Null(((LeaveGameResponse)reply).Profile!.CurrentGames));
            case ServiceMethod.QOTDGetInfo:
                return (_ann, null, reply => Assert.False(string.IsNullOrEmpty(((GetQOTDInfoResponse)reply).QOTDHash)));
            case ServiceMethod.QOTDGetAnswers:
                // The reply offers answers in pairs, so two players have to answer before Ann can
                // be shown one. Either player may come first in the pair, so both sides are sorted
                // before they are compared.
                AnswerToday(_ben);
                AnswerToday(_cal);
                return (_ann, null, reply => Assert.Contains(((GetAnswersResponse)reply).Answers!,
                    pair => new[] { pair.PlayerId1, pair.PlayerId2 }.Order().SequenceEqual(new[] { _ben.Id, _cal.Id }.Order())));
            case ServiceMethod.QOTDSubmitAnswer:
                // The hash ties an answer to the current question, so any other hash is refused as
                // an invalid game.
                return (_ann, new QOTDSubmitAnswerRequest { QOTDHash = refused ? "another-day" : TodaysHash(), Answer = "pancakes" }, null);
            case ServiceMethod.QOTDVote:
                // Ben must have answered today before he can be voted for. The refused case casts
                // the same vote twice.
                AnswerToday(_ben);
                if (refused) Ok<BaseResponse>(_ann, ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = TodaysHash(), PlayerId = _ben.Id });
                return (_ann, new QOTDVoteRequest { QOTDHash = TodaysHash(), PlayerId = _ben.Id }, null);
            case ServiceMethod.QOTDFlag:
                AnswerToday(_ben);
                // Cal has not answered today, so there is nothing of his to flag and the request
                // is refused.
                return (_ann, new QOTDFlagRequest { QOTDHash = TodaysHash(), PlayerId = refused ? _cal.Id : _ben.Id }, null);
            default:
                // Reached only when a row is added to Methods without a case here; it fails loudly
                // instead of sending something meaningless.
                throw new ArgumentOutOfRangeException(nameof(method), method, "The client sends methods 0 to 19 only.");
        }
    }

    /// <summary>
    /// The range takes the first four characters of the id, so ids must be at least that long. It
    /// makes the answers of different players easy to tell apart.
    /// </summary>
    private void Answer(Player player, int question) =>
        Ok<GameSubmitAnswerResponse>(player, ServiceMethod.GameSubmitAnswer,
            new GameSubmitAnswerRequest { GameKey = _gameKey, Answer = "answer of " + player.Id[..4], QuestionNumber = question });

    /// <summary>
    /// Asks the server each time instead of computing the hash, so the tests do not depend on how
    /// it is made. The request always goes out as Ann, and a following Send sets its own player
    /// again.
    /// </summary>
    private string TodaysHash() => Ok<GetQOTDInfoResponse>(_ann, ServiceMethod.QOTDGetInfo, null).QOTDHash!;

    private void AnswerToday(Player player) =>
        Ok<BaseResponse>(player, ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = TodaysHash(), Answer = "answer of " + player.Id[..4] });

    /// <summary>
    /// Plays the round through with everyone: each sub-round's answers, then its votes beside the next one's answers,
    /// stamping each phase done as the round screens do once everyone is through.
    /// </summary>
    private async Task ScoreTheRoundAsync()
    {
        // Cal is still only invited at this point and has to join before he can answer and vote
        // with the others.
        Ok<AcceptInviteResponse>(_cal, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = _gameKey });
        var round = Ok<GetGameInfoResponse>(_ann, ServiceMethod.GameGetGameInfo, new GetGameInfoRequest { GameKeys = [_gameKey] }).Games![_gameKey].GameRound!;
        var perSubRound = round.GetQuestionsPerRound();
        // Everyone votes for somebody else: Ann for Ben, and both Ben and Cal for Ann.
        var votes = new Dictionary<Player, Player> { [_ann] = _ben, [_ben] = _ann, [_cal] = _ann };
        // Runs one phase more than there are sub-rounds, since votes lag one phase behind answers.
        // With two sub-rounds of three questions, phase 0 answers 0 to 2, phase 1 answers 3 to 5
        // and votes on 0 to 2, and phase 2 only votes on 3 to 5.
        for (var phase = 0; phase <= round.RoundCount; phase++)
        {
            foreach (var (player, votedFor) in votes)
            {
                for (var q = 0; q < perSubRound && phase < round.RoundCount; q++) Answer(player, phase * perSubRound + q);
                for (var q = 0; q < perSubRound && phase > 0; q++)
                {
                    Ok<GameCastVoteResponse>(player, ServiceMethod.GameCastVote,
                        new GameCastVoteRequest { GameKey = _gameKey, PlayerId = votedFor.Id, QuestionNumber = (phase - 1) * perSubRound + q });
                }
            }
            // Phase 0 writes Phase1DoneTime, phase 1 writes Phase2DoneTime and so on. The last
            // phase gets no stamp. The time is written straight into the server's data, as Unix
            // seconds in a string, and only after all three players are through.
            if (phase < round.RoundCount)
            {
                var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
                await _server.SeedAsync($"{GameFO.GetPath(_gameKey)}/GameRound/Phase{phase + 1}DoneTime", now);
            }
        }
    }

    /// <summary>
    /// Creates an account at the backend's social endpoints over plain HTTP and logs in with the
    /// secret it returns. The login yields the access token, which the Facebook login needs beside
    /// the id.
    /// </summary>
    private async Task<(string Id, string AccessToken)> SocialAccountAsync(string name)
    {
        using var http = new HttpClient { BaseAddress = _server.Server.BaseAddress };
        var account = await (await http.PostAsJsonAsync("social/accounts", new { name, picture = "" })).Content.ReadFromJsonAsync<JsonElement>();
        var (id, secret) = (account.GetProperty("id").GetString()!, account.GetProperty("secret").GetString()!);
        var login = await (await http.PostAsJsonAsync("social/login", new { id, secret })).Content.ReadFromJsonAsync<JsonElement>();
        return (id, login.GetProperty("accessToken").GetString()!);
    }

    /// <summary>Verifies the backend's test number with the player's own auth client, which then holds the phone account's token.</summary>
    private static async Task<string> PhoneSignInAsync(Player player)
    {
        // Turns the callback-style verification into a task. Success completes it with the
        // credential, and a failure message becomes an exception, so the await below throws
        // instead of waiting forever.
        var credential = new TaskCompletionSource<PhoneCredential>();
        player.Auth.PhoneAuth.VerifyPhoneNumber(LocalServer.TestPhoneNumber, 1000, null, credential.SetResult,
            failure => credential.SetException(new InvalidOperationException(failure)), (_, _) => { }, _ => { });
        var phone = await player.Auth.SignInWithCredentialAsync(await credential.Task);
        return phone.UserId;
    }
}
