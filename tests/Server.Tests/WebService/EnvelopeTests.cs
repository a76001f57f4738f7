/*
 * Tests the outer layer of a web service request: the verb, sign-in, JSON shape, method name,
 * settings token and caller id. Bodies are posted raw through Caller.RawAsync, since
 * Caller.SendAsync would fill in a correct envelope. Refusals still come with HTTP status 200 and
 * name their error in the body. The tests share one GameFixture, and the body and sign-in tests
 * compare the whole stored tree before and after to show that nothing was written.
 */
namespace Tellwyn.Server.Tests.WebService;

public sealed class EnvelopeTests : IClassFixture<GameFixture>
{
    private readonly GameFixture _f;

    public EnvelopeTests(GameFixture fixture)
    {
        _f = fixture;
    }

    public static TheoryData<string, string, string> Bodies() => new()
    {
        { "malformed JSON", "{\"Method\": \"Game.SubmitAnswer\",", "RequestFormatError" },
        { "not an object", "[1, 2]", "RequestFormatError" },
        { "no method", "{\"Token\": \"test-token\"}", "InvalidMethodError" },
        { "unknown method", "{\"Method\": \"Game.Cheat\", \"Token\": \"test-token\", \"AuthId\": \"{me}\"}", "InvalidMethodError" },
        { "wrong settings token", "{\"Method\": \"Game.SubmitAnswer\", \"Token\": \"guess\", \"AuthId\": \"{me}\", \"GameKey\": \"{key}\", \"Answer\": \"x\", \"QuestionNumber\": 0}", "InvalidTokenError" },
        { "another player's AuthId", "{\"Method\": \"Game.SubmitAnswer\", \"Token\": \"test-token\", \"AuthId\": \"{other}\", \"GameKey\": \"{key}\", \"Answer\": \"x\", \"QuestionNumber\": 0}", "InvalidPlayerError" },
        { "text for a number", "{\"Method\": \"Game.SubmitAnswer\", \"Token\": \"test-token\", \"AuthId\": \"{me}\", \"GameKey\": \"{key}\", \"Answer\": \"x\", \"QuestionNumber\": \"zero\"}", "RequestFormatError" },
        { "number for a list", "{\"Method\": \"Game.CreateGame\", \"Token\": \"test-token\", \"AuthId\": \"{me}\", \"GameName\": \"x\", \"SelectedPlayers\": 5}", "RequestFormatError" },
        { "method with a broken character", "{\"Method\": \"Game.SubmitAnswer\\ud800\", \"Token\": \"test-token\", \"AuthId\": \"{me}\"}", "RequestFormatError" },
        { "answer with a broken character", "{\"Method\": \"Game.SubmitAnswer\", \"Token\": \"test-token\", \"AuthId\": \"{me}\", \"GameKey\": \"{key}\", \"Answer\": \"x\\udc00\", \"QuestionNumber\": 0}", "RequestFormatError" },
        { "oversize body", "{\"Method\": \"Game.SubmitAnswer\", \"Answer\": \"" + new string('a', 70_000) + "\"}", "RequestFormatError" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Bad_envelope_gets_its_error_with_status_200_and_changes_nothing(string name, string body, string error)
    {
        // The name only labels the case in the test results.
        Assert.NotEmpty(name);
        var json = body.Replace("{me}", _f.A.Id).Replace("{other}", _f.B.Id).Replace("{key}", _f.Key);
        var before = Caller.Tree(_f.Backend);
        var (status, reply) = await _f.A.RawAsync(HttpMethod.Post, json, _f.A.User.Token);
        Assert.Equal(200, status);
        Assert.Equal(error, WireJson.Deserialize<BaseResponse>(reply)!.Error?.ErrorType);
        Assert.Equal(before, Caller.Tree(_f.Backend));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("unknown")]
    public async Task Request_without_a_valid_sign_in_is_refused(string bearer)
    {
        // The body is complete and its settings token right, so the missing or unknown bearer
        // token is the only fault. Both tokens lead to the same InvalidTokenError.
        var request = new GameSubmitAnswerRequest { GameKey = _f.Key, Answer = "x", QuestionNumber = 0, Method = "Game.SubmitAnswer", Token = "test-token", AuthId = _f.A.Id };
        var before = Caller.Tree(_f.Backend);
        var (status, reply) = await _f.A.RawAsync(HttpMethod.Post, WireJson.Serialize(request), bearer == "none" ? null : "not-a-token");
        Assert.Equal(200, status);
        Assert.Equal("InvalidTokenError", WireJson.Deserialize<BaseResponse>(reply)!.Error?.ErrorType);
        Assert.Equal(before, Caller.Tree(_f.Backend));
    }

    [Fact]
    public async Task Verb_other_than_post_is_refused()
    {
        var (status, reply) = await _f.A.RawAsync(HttpMethod.Get, null, _f.A.User.Token);
        Assert.Equal(200, status);
        Assert.Equal("HttpRequestTypeError", WireJson.Deserialize<BaseResponse>(reply)!.Error?.ErrorType);
    }

    [Fact]
    public async Task Success_names_the_method_and_carries_a_null_error()
    {
        var (status, reply) = await _f.A.RawAsync(HttpMethod.Post,
            WireJson.Serialize(new GetProfileRequest { Method = "Profile.GetProfile", Token = "test-token", AuthId = _f.A.Id }), _f.A.User.Token);
        Assert.Equal(200, status);
        // Looks at the raw text because a deserialised reply would give a null Error whether the
        // field was written as null or left out.
        Assert.Contains("\"Error\":null", reply);
        Assert.Contains("\"Payload\":{\"Method\":\"Profile.GetProfile\"}", reply);
    }
}
