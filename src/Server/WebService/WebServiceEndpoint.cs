/*
 * Turns one HTTP request into one JSON reply, with refusals travelling as replies instead of HTTP
 * error codes. The route handler delegates to AnswerAsync, which returns at the first check that
 * fails, so each later step may rely on the earlier ones. The method name is read from the raw
 * body first because it decides which record type the same body is then deserialized into. A
 * method's handler only collects its writes in a TreeChange; they reach the database through the
 * transaction, and only when the reply carries no error. Reloading the question content is the
 * exception and bypasses the transaction.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.WebService;

/// <summary>
/// The game web service at /webservice: one POST of JSON naming a method. The envelope is checked in order (verb,
/// body, method, settings token, sign-in matching "AuthId"), then the method runs as one atomic change of the tree.
/// Every reply has status 200, with "Error" null or the error record.
/// </summary>
public static class WebServiceEndpoint
{
    /// <summary>The path of the service.</summary>
    public const string Path = "/webservice";

    /// <summary>Adds the endpoint.</summary>
    public static void Map(IEndpointRouteBuilder routes, BackendServices services, GameBackend backend, ILogger log)
    {
        // Map accepts every verb, so a GET also reaches AnswerAsync and gets the error record
        // rather than the framework's 405.
        routes.Map(Path, async (HttpContext context) =>
        {
            var reply = await AnswerAsync(context, services, backend, log);
            // Status and content type must be set before the body is written, because headers can
            // no longer change once the response has started.
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(ReplyJson.Serialize(reply), context.RequestAborted);
        });
    }

    private static async Task<BaseResponse> AnswerAsync(HttpContext context, BackendServices services, GameBackend backend, ILogger log)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method))
            return Refused(null, new HttpRequestTypeError($"The web service takes POST requests; this was {request.Method}."));
        var body = await Http.ReadBodyAsync(request, backend.Options.MaxBodyBytes, context.RequestAborted);
        if (body is null)
            return Refused(null, new RequestFormatError($"The request is larger than {backend.Options.MaxBodyBytes} bytes."));
        // From here on refusals can name the method; the earlier ones pass null because no name
        // has been read yet.
        var name = MethodName(body, out var formatError);
        if (formatError is not null) return Refused(null, new RequestFormatError(formatError));
        // A missing or non-text "Method" arrives as null and is looked up as "", since TryGetValue
        // throws on a null key. A debug method that is switched off gets the same answer as an
        // unknown one.
        if (!ServiceMethodMap.Methods.TryGetValue(name ?? "", out var method) || method == ServiceMethod.None ||
            (MethodTable.IsDebug(method) && !backend.Options.EnableDebugMethods))
            return Refused(name, new InvalidMethodError($"Invalid method {name}"));
        // The null-forgiving operator relies on each mapped method having an attribute; a method
        // added to the map without one fails here with a null reference.
        var info = ServiceMethodMap.GetAttribute(method)!;
        BaseRequest? payload;
        try
        {
            payload = (BaseRequest?)WireJson.Deserialize(Encoding.UTF8.GetString(body), info.PayloadType);
        }
        catch (JsonException e)
        {
            return Refused(name, new RequestFormatError($"The request does not fit {info.PayloadType.Name}: {e.Message}"));
        }
        if (payload is null) return Refused(name, new RequestFormatError("The request body is null; send a JSON object."));
        if (!TokenMatches(services.Database.Root, payload.Token))
            return Refused(name, new InvalidTokenError("The access token is not the one of the remote settings; read the settings again."));
        var signIn = services.Tokens.Validate(Http.BearerToken(request));
        if (signIn is null || signIn.Kind != AccountKind.Email)
            return Refused(name, new InvalidTokenError("The sign-in token is missing, unknown or expired; sign in again and send it as \"Authorization: Bearer\"."));
        if (signIn.Uid != payload.AuthId)
            return Refused(name, new InvalidPlayerError("\"AuthId\" is not the account that the sign-in token belongs to."));
        // Returns before the handler lookup below, so this method needs no entry there, but only
        // after the token and sign-in checks.
        if (method == ServiceMethod.UpdateQuestions) return ReloadContent(name!, backend, log);

        // Gathered once before the transaction, so the handler sees one time and one content value
        // however often the callback runs. The two proofs are looked up only for the login methods
        // that use them and stay null for the rest.
        var call = new MethodCall
        {
            Request = new ServerRequest { Payload = new ServerRequestPayload { Method = name } },
            CallerId = signIn.Uid,
            Now = services.Options.Clock.GetUtcNow().ToUnixTimeSeconds(),
            Content = backend.Content,
            Options = backend.Options,
            ProvedPhone = method == ServiceMethod.ProfilePhoneLogin ? ProvedPhone(request, services) : null,
            ProvedSocialId = method == ServiceMethod.ProfileFacebookLogin
                ? backend.SocialTokens.Validate(request.Headers[ZbWebService.kSocialAccessTokenHeader].ToString())
                : null,
        };
        var handler = MethodTable.Find(method)!;
        BaseResponse? reply = null;
        var result = await services.Database.TransactAsync(root =>
        {
            // Created inside the callback so that a repeated run would start with no writes left
            // over from an earlier one.
            var change = new TreeChange();
            reply = handler(call, payload, new NodeTreeView(root), change);
            // A refusal hands back null instead of updates, so writes collected before the handler
            // found the error are dropped.
            return reply.Error is null ? ChangeWriter.ToUpdates(change) : null;
        });
        if (result.Succeeded) return reply!;
        log.LogError("{Method} of {Caller} could not be stored: {Reason}", name, call.CallerId, result.Error);
        return Refused(name, new UnknownError("The server could not store the change; try again."));
    }

    private static string? MethodName(byte[] body, out string? error)
    {
        error = null;
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "The request must be a JSON object.";
                return null;
            }
            // The name match is case-sensitive, and of duplicate "Method" properties the last one
            // counts.
            return document.RootElement.TryGetProperty("Method", out var method) && method.ValueKind == JsonValueKind.String
                ? method.GetString()
                : null;
        }
        catch (JsonException e)
        {
            error = $"The request is not valid JSON: {e.Message}";
            return null;
        }
        catch (InvalidOperationException)
        {
            // The reader refuses escapes that decode to broken UTF-16, such as a lone surrogate.
            error = "The method name holds a broken character (a lone UTF-16 surrogate).";
            return null;
        }
    }

    private static bool TokenMatches(Node? root, string? token)
    {
        var expected = Tree.Get(root, DbPath.Parse(TreePaths.Settings).Child(nameof(FirebaseSettingFO.Token))) as LeafNode;
        // With no stored token, or an empty one, nothing matches and every request is refused. The
        // comparison takes the same time wherever the first difference lies; texts of different
        // byte length are simply unequal.
        return expected?.Text is { Length: > 0 } text && token is not null &&
            CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(token));
    }

    /// <summary>
    /// Needs a second sign-in, of the phone kind, in its own header beside the email one. Null
    /// means that the token is not valid, is of another kind, or belongs to an account without a
    /// number.
    /// </summary>
    private static (string AccountId, string PhoneNumber)? ProvedPhone(HttpRequest request, BackendServices services)
    {
        var signIn = services.Tokens.Validate(request.Headers[ZbWebService.kPhoneAuthTokenHeader].ToString());
        if (signIn is null || signIn.Kind != AccountKind.Phone) return null;
        return services.Accounts.FindPhoneNumber(signIn.Uid) is { } number ? (signIn.Uid, number) : null;
    }

    private static BaseResponse ReloadContent(string name, GameBackend backend, ILogger log)
    {
        // Only InvalidDataException becomes an error reply; any other exception leaves the
        // endpoint.
        try
        {
            backend.ReloadContent();
            return new BaseResponse { Payload = new ServerResponsePayload { Method = name } };
        }
        catch (InvalidDataException e)
        {
            log.LogError(e, "Reloading the question content failed; the old content stays in use");
            return Refused(name, new UnknownError(e.Message));
        }
    }

    private static BaseResponse Refused(string? method, ServerError error) =>
        new() { Payload = new ServerResponsePayload { Method = method }, Error = error };
}
