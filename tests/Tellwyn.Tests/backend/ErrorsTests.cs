/*
 * Pins the text and classification of the backend exceptions: how requests and errors are
 * described, how an exception is marked as consumed, and how a reply is turned into an ErrorType.
 * The tests are plain calls with no server or main-thread queue. System.Net is needed for
 * HttpStatusCode but has a WebException too, so the alias makes that name mean the backend's own
 * type.
 */
using System.Net;
using Tellwyn.Backend;
using WebException = Tellwyn.Backend.WebException;

namespace Tellwyn.Tests.Backend;

public class ErrorsTests
{
    /// <summary>
    /// Carries a token on purpose, so that the description tests can show it is absent from the
    /// text.
    /// </summary>
    private static readonly BaseRequest s_request = new() { Method = "Game.CastVote", AuthId = "acc1", Token = "secret" };

    [Fact]
    public void Request_description_names_method_and_account_but_not_the_token()
    {
        Assert.Equal("Method: Game.CastVote\nAuthId: acc1", s_request.ToString());
        // Without an AuthId the whole line is left out, not printed with an empty value.
        Assert.Equal("Method: Game.CastVote", new ServerRequestPayload { Method = "Game.CastVote" }.ToString());
    }

    [Fact]
    public void Exception_descriptions()
    {
        Assert.Equal("Server Error!\nRequest: Method: Game.CastVote\nAuthId: acc1\nError: AlreadyVotedError: twice",
            new ServerException(s_request, new AlreadyVotedError("twice")).ToString());
        Assert.Equal("Http request error!\nRequest: Method: Game.CastVote\nAuthId: acc1\nErrorType: NotFound\nResponse: gone",
            new HttpException(s_request, HttpStatusCode.NotFound, "gone").ToString());
        // 599 has no name in HttpStatusCode, so the enum prints its number. A null response leaves
        // the text after "Response: " empty.
        Assert.Equal("Http request error!\nRequest: Method: Game.CastVote\nAuthId: acc1\nErrorType: 599\nResponse: ",
            new HttpException(s_request, (HttpStatusCode)599, null).ToString());
        Assert.Equal("Web request error!\nRequest: Method: Game.CastVote\nAuthId: acc1\nErrorType: TimedOut\nResponse: ",
            new WebException(s_request, WebException.SendError.TimedOut, null).ToString());
        // Message is a separate text from ToString, so it needs its own check for the token.
        Assert.DoesNotContain("secret", new WebException(s_request, WebException.SendError.Unknown, "x").Message);
    }

    [Fact]
    public void Consuming_marks_the_exception()
    {
        var exception = new WebException(s_request, WebException.SendError.Unknown, "x");
        Assert.False(exception.IsConsumed);
        Assert.Null(exception.PlayerMessage);
        exception.Consume();
        Assert.True(exception.IsConsumed);
    }

    /// <summary>
    /// A known message in the body wins over the status, even with status 200. Otherwise the status
    /// decides: when the message is unknown or in the wrong case, or when the body is empty, null,
    /// not JSON or has a flat "error". Status 402 with an empty body gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(404, """{"error":{"message":"EMAIL_NOT_FOUND"}}""", ErrorType.EmailNotFound)]
    [InlineData(404, "", ErrorType.GenericNotFound)]
    [InlineData(402, "", ErrorType.Unknown)]
    [InlineData(500, """{"error":{"message":"NO_SUCH_THING"}}""", ErrorType.InternalServerError)]
    [InlineData(401, """{"error":{"message":"email_not_found"}}""", ErrorType.GenericPermissionDenied)]
    [InlineData(400, "not json", ErrorType.GenericBadRequest)]
    [InlineData(403, """{"error":"flat"}""", ErrorType.GenericForbidden)]
    [InlineData(417, null, ErrorType.GenericExpectationFailed)]
    [InlineData(200, """{"error":{"message":"REQUEST_TIMEOUT"}}""", ErrorType.RequestTimeout)]
    public void Backend_reply_type_comes_from_the_message_then_the_status(int status, string? body, ErrorType expected)
    {
        var exception = new FirebaseApiException("https://db/x", "{}", status, body);
        Assert.Equal(expected, exception.ErrorType);
        Assert.Equal($"NetworkException:\nUrl:https://db/x\nSentData:{{}}\nErrorType:{expected}\nResponse:{body}", exception.ToString());
    }

    [Fact]
    public void Error_type_wire_names_round_trip()
    {
        // The map is indexed in both directions, from type to wire name and back. A new ErrorType
        // without a map entry, or two types sharing one name, fails here.
        foreach (var type in Enum.GetValues<ErrorType>())
            Assert.Equal(type, FirebaseApiException.ErrorTypesMap[FirebaseApiException.ErrorTypesMap[type]]);
        // The round trip would pass with any unique spelling, so one wire name is checked
        // literally.
        Assert.Equal("FIREBASESDK_LISTENER_ERROR", FirebaseApiException.ErrorTypesMap[ErrorType.FirebaseSDKListenerError]);
    }
}
