/*
 * Tests the refusals of individual web service methods, driven mostly by two tables. s_cases pairs
 * a faulty request with its caller and expected error, and s_keyedMethods lists the methods that
 * take a game key so that bad keys can be tried on each. Requests go through Caller, which fills
 * in a correct envelope, so the fault lies in the method's own input or in the caller's standing.
 * Most tests compare the whole stored tree before and after, since a refusal must write nothing.
 */
namespace Tellwyn.Server.Tests.WebService;

public sealed class MethodErrorTests : IClassFixture<GameFixture>
{
    /// <summary>
    /// One backend and game for the whole class. A case that did write would alter the scene for
    /// cases that run after it.
    /// </summary>
    private readonly GameFixture _f;

    public MethodErrorTests(GameFixture fixture)
    {
        _f = fixture;
    }

    /// <summary>
    /// Builds a case's caller and request when the test runs. The table is static and has no
    /// fixture, so player ids and the game key can only be supplied this late.
    /// </summary>
    public delegate (Caller Caller, BaseRequest Request) Case(GameFixture f);

    /// <summary>
    /// The key is the test's name and must be unique: a repeated one would silently replace the
    /// earlier entry. Callers are chosen by their standing in the fixture: A hosts, B and C have
    /// accepted, D is only invited, E is outside and F has no profile. The same request can so earn
    /// different errors: an answer from D gives GamePermissionError, from E NotInvitedToGameError.
    /// A new case must be refused without any write, or the tree comparison fails.
    /// </summary>
    private static readonly Dictionary<string, (ServiceMethod Method, Case Make, string Error)> s_cases = new()
    {
        ["befriend before having a profile"] = (ServiceMethod.ProfileAddFriend, f => (f.F, new AddFriendRequest { otherPlayerId = f.A.Id }), "InvalidProfileError"),
        ["game before having a profile"] = (ServiceMethod.GameCreateGame, f => (f.F, Create(f.A.Id, f.B.Id)), "InvalidProfileError"),
        ["accept before having a profile"] = (ServiceMethod.GameAcceptInvite, f => (f.F, new AcceptInviteRequest { GameKey = f.Key }), "InvalidProfileError"),
        ["befriend yourself"] = (ServiceMethod.ProfileAddFriend, f => (f.A, new AddFriendRequest { otherPlayerId = f.A.Id }), "InvalidPlayerError"),
        ["befriend nobody"] = (ServiceMethod.ProfileAddFriend, f => (f.A, new AddFriendRequest { otherPlayerId = "nobody" }), "InvalidPlayerError"),
        ["befriend a path"] = (ServiceMethod.ProfileAddFriend, f => (f.A, new AddFriendRequest { otherPlayerId = f.B.Id + "/Friends" }), "InvalidPlayerError"),
        ["befriend an id with a trailing slash"] = (ServiceMethod.ProfileAddFriend, f => (f.A, new AddFriendRequest { otherPlayerId = f.B.Id + "/" }), "InvalidPlayerError"),
        ["social link without its token"] = (ServiceMethod.ProfileFacebookLogin, f => (f.A, new FacebookLoginRequest { FacebookId = "1234" }), "InvalidPlayerError"),
        ["phone link without its token"] = (ServiceMethod.ProfilePhoneLogin, f => (f.A, new PhoneLoginRequest { PhoneAuthId = "x", HashedPhoneNum = "y" }), "InvalidPlayerError"),
        ["game of one invitee"] = (ServiceMethod.GameCreateGame, f => (f.A, Create(f.B.Id)), "InvalidInvitedPlayersError"),
        ["game of nine invitees"] = (ServiceMethod.GameCreateGame, f => (f.A, Create(Enumerable.Range(0, 9).Select(i => "p" + i).ToArray())), "InvalidInvitedPlayersError"),
        ["game inviting its host"] = (ServiceMethod.GameCreateGame, f => (f.A, Create(f.A.Id, f.B.Id)), "InvalidInvitedPlayersError"),
        ["game inviting one player twice"] = (ServiceMethod.GameCreateGame, f => (f.A, Create(f.B.Id, f.B.Id)), "InvalidInvitedPlayersError"),
        ["game inviting an unknown player"] = (ServiceMethod.GameCreateGame, f => (f.A, Create(f.B.Id, "nobody")), "InvalidInvitedPlayersError"),
        ["game without a name"] = (ServiceMethod.GameCreateGame, f => (f.A, Named("   ", f.B.Id, f.C.Id)), "InvalidGameError"),
        ["game name of 26 characters"] = (ServiceMethod.GameCreateGame, f => (f.A, Named(new string('x', 26), f.B.Id, f.C.Id)), "InvalidGameError"),
        ["game name with a NUL"] = (ServiceMethod.GameCreateGame, f => (f.A, Named("Fri\0day", f.B.Id, f.C.Id)), "InvalidGameError"),
        ["game name with a line break"] = (ServiceMethod.GameCreateGame, f => (f.A, Named("Fri\nday", f.B.Id, f.C.Id)), "InvalidGameError"),
        ["accept uninvited"] = (ServiceMethod.GameAcceptInvite, f => (f.E, new AcceptInviteRequest { GameKey = f.Key }), "NotInvitedToGameError"),
        ["accept a key with a slash"] = (ServiceMethod.GameAcceptInvite, f => (f.D, new AcceptInviteRequest { GameKey = f.Key + "/Players" }), "InvalidGameError"),
        // The path parser drops a trailing "/", so without the key check this would name the game itself.
        ["accept a key with a trailing slash"] = (ServiceMethod.GameAcceptInvite, f => (f.D, new AcceptInviteRequest { GameKey = f.Key + "/" }), "InvalidGameError"),
        ["accept a key with dots"] = (ServiceMethod.GameAcceptInvite, f => (f.D, new AcceptInviteRequest { GameKey = ".." }), "InvalidGameError"),
        ["accept a missing game"] = (ServiceMethod.GameAcceptInvite, f => (f.D, new AcceptInviteRequest { GameKey = "no-such-game" }), "InvalidGameError"),
        ["decline after accepting"] = (ServiceMethod.GameDeclineInvite, f => (f.B, new DeclineInviteRequest { GameKey = f.Key }), "GamePermissionError"),
        ["decline uninvited"] = (ServiceMethod.GameDeclineInvite, f => (f.E, new DeclineInviteRequest { GameKey = f.Key }), "NotInvitedToGameError"),
        ["leave while invited"] = (ServiceMethod.GameLeaveGame, f => (f.D, new LeaveGameRequest { GameKey = f.Key }), "GamePermissionError"),
        ["leave a game of others"] = (ServiceMethod.GameLeaveGame, f => (f.E, new LeaveGameRequest { GameKey = f.Key }), "GamePermissionError"),
        ["game info of a path"] = (ServiceMethod.GameGetGameInfo, f => (f.A, new GetGameInfoRequest { GameKeys = ["../Users"] }), "InvalidGameError"),
        ["more questions mid-round"] = (ServiceMethod.GameBuyMoreQuestions, f => (f.A, new BuyMoreQuestionsRequest { GameKey = f.Key }), "GamePermissionError"),
        ["more questions while invited"] = (ServiceMethod.GameBuyMoreQuestions, f => (f.D, new BuyMoreQuestionsRequest { GameKey = f.Key }), "GamePermissionError"),
        ["more questions in a game of others"] = (ServiceMethod.GameBuyMoreQuestions, f => (f.E, new BuyMoreQuestionsRequest { GameKey = f.Key }), "NotInvitedToGameError"),
        ["answer without letters"] = (ServiceMethod.GameSubmitAnswer, f => (f.A, Answer(f, " ?! ", 1)), "RequestFormatError"),
        ["answer too long"] = (ServiceMethod.GameSubmitAnswer, f => (f.A, Answer(f, new string('a', 201), 1)), "RequestFormatError"),
        ["answer past the round"] = (ServiceMethod.GameSubmitAnswer, f => (f.A, Answer(f, "pizza", 9)), "GamePermissionError"),
        ["answer before the round"] = (ServiceMethod.GameSubmitAnswer, f => (f.A, Answer(f, "pizza", -1)), "GamePermissionError"),
        ["answer in a game of others"] = (ServiceMethod.GameSubmitAnswer, f => (f.E, Answer(f, "pizza", 1)), "NotInvitedToGameError"),
        ["answer while invited"] = (ServiceMethod.GameSubmitAnswer, f => (f.D, Answer(f, "pizza", 1)), "GamePermissionError"),
        ["vote for an answer nobody wrote"] = (ServiceMethod.GameCastVote, f => (f.A, Vote(f, f.C.Id, 1)), "InvalidPlayerError"),
        ["vote for yourself"] = (ServiceMethod.GameCastVote, f => (f.A, Vote(f, f.A.Id, 1)), "InvalidPlayerError"),
        ["vote past the round"] = (ServiceMethod.GameCastVote, f => (f.A, Vote(f, f.B.Id, 9)), "GamePermissionError"),
        ["vote in a game of others"] = (ServiceMethod.GameCastVote, f => (f.E, Vote(f, f.B.Id, 1)), "NotInvitedToGameError"),
        ["vote while invited"] = (ServiceMethod.GameCastVote, f => (f.D, Vote(f, f.B.Id, 1)), "GamePermissionError"),
        ["debug method while switched off"] = (ServiceMethod.DebugGetAllPlayerIds, f => (f.A, new BaseRequest()), "InvalidMethodError"),
        ["admin method while switched off"] = (ServiceMethod.UpdateQuestions, f => (f.A, new BaseRequest()), "InvalidMethodError"),
        ["question of the day answer to another day"] = (ServiceMethod.QOTDSubmitAnswer, f => (f.A, new QOTDSubmitAnswerRequest { QOTDHash = "day0", Answer = "x" }), "InvalidGameError"),
        ["question of the day vote on another day"] = (ServiceMethod.QOTDVote, f => (f.A, new QOTDVoteRequest { QOTDHash = "day0", PlayerId = f.B.Id }), "InvalidGameError"),
        ["question of the day report of another day"] = (ServiceMethod.QOTDFlag, f => (f.A, new QOTDFlagRequest { QOTDHash = "day0", PlayerId = f.B.Id }), "InvalidGameError"),
    };

    /// <summary>
    /// Hands xUnit only the names, so each case is reported under readable text; the test looks up
    /// the rest.
    /// </summary>
    public static TheoryData<string> Names() => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Refused_request_gets_its_error_and_changes_nothing(string name)
    {
        var (method, make, error) = s_cases[name];
        // Only builds the request; nothing is sent until FailAsync, so the snapshot below still
        // precedes the call.
        var (caller, request) = make(_f);
        var before = Caller.Tree(_f.Backend);
        await caller.FailAsync(method, request, error);
        // The right error is not enough: a method that wrote something before refusing would be
        // caught here.
        Assert.Equal(before, Caller.Tree(_f.Backend));
    }

    /// <summary>Every method that names a game, with a caller for whom the named game would be open to it.</summary>
    private static readonly Dictionary<string, (ServiceMethod Method, Func<GameFixture, string, (Caller, BaseRequest)> Make)> s_keyedMethods = new()
    {
        ["accept"] = (ServiceMethod.GameAcceptInvite, (f, key) => (f.D, new AcceptInviteRequest { GameKey = key })),
        ["decline"] = (ServiceMethod.GameDeclineInvite, (f, key) => (f.D, new DeclineInviteRequest { GameKey = key })),
        ["game info"] = (ServiceMethod.GameGetGameInfo, (f, key) => (f.A, new GetGameInfoRequest { GameKeys = [key] })),
        ["more questions"] = (ServiceMethod.GameBuyMoreQuestions, (f, key) => (f.A, new BuyMoreQuestionsRequest { GameKey = key })),
        ["answer"] = (ServiceMethod.GameSubmitAnswer, (f, key) => (f.A, new GameSubmitAnswerRequest { GameKey = key, Answer = "pizza", QuestionNumber = 2 })),
        ["vote"] = (ServiceMethod.GameCastVote, (f, key) => (f.A, new GameCastVoteRequest { GameKey = key, PlayerId = f.B.Id, QuestionNumber = 2 })),
        ["leave"] = (ServiceMethod.GameLeaveGame, (f, key) => (f.C, new LeaveGameRequest { GameKey = key })),
    };

    /// <summary>
    /// Crosses the seven keyed methods with three bad keys, 21 cases in all. {key} is filled in by
    /// the test, because the game does not exist when this data is read.
    /// </summary>
    public static TheoryData<string, string> BadKeys()
    {
        var data = new TheoryData<string, string>();
        foreach (var method in s_keyedMethods.Keys)
        {
            // Each form holds the real key, so a method that tidied the path instead of refusing
            // it could end up at the game or at its parent.
            foreach (var key in new[] { "{key}/", "../{key}", "{key}/.." }) data.Add(method, key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadKeys))]
    public async Task Game_key_with_a_slash_or_dots_is_refused_by_every_game_method_and_changes_nothing(string method, string key)
    {
        var (serviceMethod, make) = s_keyedMethods[method];
        // For a real key K the second form becomes "../K".
        var (caller, request) = make(_f, key.Replace("{key}", _f.Key));
        var before = Caller.Tree(_f.Backend);
        // The error type shows that the key was the cause. With the true key some of these calls
        // would fail differently: more questions in mid-round gives GamePermissionError, and a
        // vote on an unanswered question gives InvalidPlayerError.
        await caller.FailAsync(serviceMethod, request, "InvalidGameError");
        Assert.Equal(before, Caller.Tree(_f.Backend));
    }

    /// <summary>
    /// Game info is not in this list because it does not refuse an outsider; it leaves the game out
    /// of its reply, as Game_info_leaves_out_games_the_caller_is_not_in shows.
    /// </summary>
    [Theory]
    [InlineData("accept")]
    [InlineData("decline")]
    [InlineData("more questions")]
    [InlineData("answer")]
    [InlineData("vote")]
    [InlineData("leave")]
    public async Task Refusal_of_a_caller_outside_the_game_does_not_tell_the_games_name(string method)
    {
        var (serviceMethod, make) = s_keyedMethods[method];
        // Only the request is used. The table's caller belongs to the game, so E sends it instead,
        // and SendAsync fills in E's id because the request carries none.
        var (_, request) = make(_f, _f.Key);
        // SendAsync rather than FailAsync, because the error type varies by method: leaving gives
        // GamePermissionError, accepting NotInvitedToGameError.
        var reply = await _f.E.SendAsync<BaseResponse>(serviceMethod, request);
        Assert.NotNull(reply.Error);
        Assert.DoesNotContain(GameFixture.GameName, reply.Error!.Message);
    }

    [Fact]
    public async Task Game_info_leaves_out_games_the_caller_is_not_in()
    {
        // A well-formed key that matches no game is passed over without an error, unlike a
        // malformed one such as "../Users", which fails the whole request.
        var mine = await _f.A.OkAsync<GetGameInfoResponse>(ServiceMethod.GameGetGameInfo, new GetGameInfoRequest { GameKeys = [_f.Key, "missing"] });
        Assert.Equal([_f.Key], mine.Games!.Keys);
        var others = await _f.E.OkAsync<GetGameInfoResponse>(ServiceMethod.GameGetGameInfo, new GetGameInfoRequest { GameKeys = [_f.Key] });
        // The outsider gets an empty list and no error, the same outcome as for a game that does
        // not exist.
        Assert.Empty(others.Games!);
    }

    /// <summary>
    /// Writes directly to the tree with a number as the message's key, 0 and 1 being the first two
    /// positions of a list.
    /// </summary>
    [Theory]
    [InlineData("GameRound/ChatMsgs/0")]
    [InlineData("GameRound/ChatMsgs/1")]
    public async Task A_member_cannot_key_a_chat_message_as_a_list_position_and_the_game_stays_readable(string relative)
    {
        var before = Caller.Tree(_f.Backend);
        // The message is in B's own name with a current time in milliseconds, so the numeric key
        // is what the refusal is about.
        var message = "{\"PlayerId\":\"" + _f.B.Id + "\",\"TimeStamp\":" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + ",\"Message\":\"hi\"}";

        var (status, _) = await _f.Backend.CallAsync(HttpMethod.Put, $"{GameFO.GetPath(_f.Key)}/{relative}", message, _f.B.User);

        // Direct tree writes report a refusal through the HTTP status, where the web service would
        // answer 200 with an error in the body.
        Assert.Equal(400, status);
        Assert.Equal(before, Caller.Tree(_f.Backend));
        // Reads the game as another member through the profile reply, which would fail or lack the
        // game if the stored chat could no longer be read.
        var profile = await _f.C.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest());
        Assert.Contains(_f.Key, profile.TellwynGames!.Keys);
    }

    /// <summary>
    /// Uses an acceptable name, so that only the invitees can be at fault.
    /// </summary>
    private static CreateGameRequest Create(params string[] invitees) => Named("Crew", invitees);

    /// <summary>
    /// Takes the name as given, spaces and control characters included, for the cases about names.
    /// </summary>
    private static CreateGameRequest Named(string name, params string[] invitees) => new() { GameName = name, SelectedPlayers = [.. invitees] };

    /// <summary>
    /// The number counts from 0 across the whole round; the cases pass -1 and 9 to fall outside it.
    /// </summary>
    private static GameSubmitAnswerRequest Answer(GameFixture f, string answer, int question) =>
        new() { GameKey = f.Key, Answer = answer, QuestionNumber = question };

    /// <summary>
    /// The vote names the author of an answer, not its text, so it is refused where that player has
    /// written none for the question.
    /// </summary>
    private static GameCastVoteRequest Vote(GameFixture f, string author, int question) =>
        new() { GameKey = f.Key, PlayerId = author, QuestionNumber = question };
}
