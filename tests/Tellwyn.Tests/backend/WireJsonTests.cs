/*
 * Pins the exact JSON text that WireJson writes for requests and replies, and what it accepts when
 * reading. The request tests compare whole strings, so key order, explicit nulls and escape style
 * all count as part of the contract. The reply tests start from JSON text, read it into typed
 * objects and, in one case, write it back to the same characters. The remaining tests cover
 * tolerated and rejected input, values read without a declared type, and error objects that are
 * identified by their class name.
 */
using Tellwyn.Backend;

namespace Tellwyn.Tests.Backend;

public class WireJsonTests
{
    [Fact]
    public void Request_is_written_envelope_first_with_nulls_and_ascii_escapes()
    {
        var request = new GameSubmitAnswerRequest { Method = "Game.SubmitAnswer", Token = "tok", AuthId = "acc-1", Answer = "Café <ünd> \"q\" 😀", QuestionNumber = 2 };
        Assert.Equal(
            """{"Method":"Game.SubmitAnswer","Token":"tok","AuthId":"acc-1","GameKey":null,"Answer":"Caf\u00E9 <\u00FCnd> \"q\" \uD83D\uDE00","QuestionNumber":2}""",
            WireJson.Serialize(request));
    }

    [Fact]
    public void Create_game_request_writes_its_unset_icon_as_null_and_friends_as_objects()
    {
        var request = new CreateGameRequest
        {
            GameName = "Zoë",
            IsAdult = true,
            SelectedPlayers = ["p1"],
            FbPlayerInfo = new() { ["p1"] = new FBFriendInfo("Ann", "fb1", null) },
        };
        Assert.Equal(
            """{"Method":null,"Token":null,"AuthId":null,"GameName":"Zo\u00EB","GameUrlIcon":null,"IsAdult":true,"SelectedPlayers":["p1"],"FbPlayerInfo":{"p1":{"Name":"Ann","Id":"fb1","ProfilePicUrl":null}}}""",
            WireJson.Serialize(request));
    }

    /// <summary>
    /// The last key is enough to pin both the spelling and the case of a field name: otherPlayerId
    /// and answerCount keep their lower-case first letter, while AuthId keeps its capital.
    /// </summary>
    [Theory]
    [InlineData(typeof(AddFriendRequest), "otherPlayerId")]
    [InlineData(typeof(DebugQOTDAddAnswers), "answerCount")]
    [InlineData(typeof(GetProfileRequest), "AuthId")]
    public void Request_keys_are_the_field_names(Type type, string lastKey)
    {
        // The instance is built with no values set, so the last field prints its default: 0 for
        // the number answerCount, null for the other two.
        string json = WireJson.Serialize(Activator.CreateInstance(type), type);
        Assert.EndsWith("\"" + lastKey + "\":" + (lastKey == "answerCount" ? "0" : "null") + "}", json);
    }

    /// <summary>
    /// Keys must stay in the order the serializer writes them, with nulls spelled out and ü
    /// escaped, because the round trip compares this text character for character.
    /// </summary>
    private const string ProfileReply =
        """{"Payload":{"Method":"Profile.GetProfile"},"Error":null,"Profile":{"Profile":{"Name":"J\u00FCrgen","ProfilePicture":null},"DeviceId":null,"PlayerId":"p1","FacebookId":null,"PhoneAuthId":null,"HashedPhoneNum":null,"CreatedTime":1700000000,"Friends":{"p2":"new"},"CurrentGames":["g1"],"PendingInvites":null,"LastQOTDHashAnswered":null,"LastQOTDHashVoted":null,"LastQOTDHashVotedCount":0,"PushToken":null,"LastQOTDFriendsVoted":null,"CompletedOnboardingSteps":null},"TellwynGames":{"g1":{"GameKey":"g1","GameName":"Fun","HostPlayerId":"p1","StartTime":1700000001,"IsAdult":false,"LastRoundQIndex":null,"GameState":1,"Scores":{"p1":3},"Players":{"p1":1,"p2":2},"NamedPlayerPickedCount":null,"GameRound":null,"GameRoundHistory":[]}}}""";

    [Fact]
    public void Reply_reads_by_key_and_writes_back_the_same_text()
    {
        var reply = WireJson.Deserialize<UpdatedProfileResponse>(ProfileReply)!;
        Assert.Equal("Profile.GetProfile", reply.Payload!.Method);
        Assert.Null(reply.Error);
        Assert.Equal("Jürgen", reply.Profile!.Profile!.Name);
        Assert.Equal(1700000000, reply.Profile.CreatedTime);
        var game = reply.TellwynGames!["g1"];
        // Enums travel as numbers: GameState 1 reads as Active, and in Players 1 is Active and 2
        // is Pending.
        Assert.Equal(GameState.Active, game.GameState);
        Assert.Equal(new Dictionary<string, PlayerState> { ["p1"] = PlayerState.Active, ["p2"] = PlayerState.Pending }, game.Players);
        Assert.Empty(((IGame)game).GameRoundHistory!);
        Assert.Equal(ProfileReply, WireJson.Serialize(reply));
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_missing_keys_keep_defaults()
    {
        // Extra holds a nested array and object, so the reader has to skip a whole subtree before
        // it reaches Profile.
        var reply = WireJson.Deserialize<UpdatedProfileResponse>("""{"Extra":[1,{"a":2}],"Profile":{"PlayerId":"p1"}}""")!;
        Assert.Equal("p1", reply.Profile!.PlayerId);
        // An absent TellwynGames leaves the empty collection the type starts with, while an absent
        // Profile stays null and the bare text null gives no object at all.
        Assert.NotNull(reply.TellwynGames);
        Assert.Empty(reply.TellwynGames);
        Assert.Null(WireJson.Deserialize<DeclineInviteResponse>("{}")!.Profile);
        Assert.Null(WireJson.Deserialize<UpdatedProfileResponse>("null"));
    }

    /// <summary>
    /// The rejected inputs are a fraction for a whole-number field, a number given as a string, a
    /// trailing comma and empty text.
    /// </summary>
    [Theory]
    [InlineData("""{"CreatedTime":1.5}""")]
    [InlineData("""{"CreatedTime":"1"}""")]
    [InlineData("""{"PlayerId":"p1",}""")]
    [InlineData("")]
    public void Malformed_reply_fails_to_decode(string json)
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => WireJson.Deserialize<PrivateProfileFO>(json));
    }

    [Fact]
    public void Untyped_values_read_as_long_double_and_plain_collections()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so it survives only if whole
        // numbers are read as long.
        var value = (Dictionary<string, object?>)WireJson.Deserialize<object>("""{"i":9007199254740993,"f":1.5,"e":1e2,"s":"x","b":true,"n":null,"l":[1,{"k":-2}]}""")!;
        Assert.Equal(9007199254740993L, value["i"]);
        Assert.Equal(1.5, value["f"]);
        // An exponent makes the value a double even when it is whole, so 1e2 reads as 100.0 and is
        // later written as 100.
        Assert.Equal(100.0, value["e"]);
        Assert.Equal("x", value["s"]);
        Assert.Equal(true, value["b"]);
        Assert.Null(value["n"]);
        var list = (List<object?>)value["l"]!;
        Assert.Equal(1L, list[0]);
        Assert.Equal(-2L, ((Dictionary<string, object?>)list[1]!)["k"]);
        Assert.Equal(["i", "f", "e", "s", "b", "n", "l"], value.Keys);
        Assert.Equal("""{"i":9007199254740993,"f":1.5,"e":100,"s":"x","b":true,"n":null,"l":[1,{"k":-2}]}""", WireJson.Serialize<object>(value));
    }

    public static TheoryData<ServerError> AllErrors() =>
    [
        new InvalidTokenError("m"), new InvalidGameError("m"), new NotInvitedToGameError("m"), new GamePermissionError("m"),
        new InvalidInvitedPlayersError("m"), new AlreadyAnsweredError("m"), new AlreadyVotedError("m"), new InvalidPlayerError("m"),
        new InvalidProfileError("m"), new UnableToCollectBonusError("m"), new InvalidBonusTypeError("m"), new InvalidLootListError("m"),
        new InvalidDebugGrantLootError("m"), new InvalidGameTypeError("m"), new RequestFormatError("m"), new HttpRequestTypeError("m"),
        new InvalidMethodError("m"), new UnknownError("m"),
    ];

    [Theory]
    [MemberData(nameof(AllErrors))]
    public void Every_error_type_travels_by_its_class_name(ServerError error)
    {
        // The expected name comes from the runtime type, so renaming an error class changes what
        // is sent and breaks the match with the ErrorType field.
        string name = error.GetType().Name;
        Assert.Equal(name, error.ErrorType);
        Assert.Equal(name + ": m", error.ToString());
        string json = WireJson.Serialize(new BaseResponse { Error = error });
        Assert.Equal("""{"Payload":null,"Error":{"ErrorType":"NAME","Message":"m"}}""".Replace("NAME", name), json);
        // Decoding goes through a different response type than the one written, and compares
        // ErrorType and Message without asserting the concrete class.
        var decoded = WireJson.Deserialize<GameSubmitAnswerResponse>(json)!.Error!;
        Assert.Equal((name, "m"), (decoded.ErrorType, decoded.Message));
    }
}
