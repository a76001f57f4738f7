using System.Net;
using System.Text.Json;

namespace Tellwyn.Backend;

/// <summary>
/// The game's web-service client: fills the request envelope, posts it as JSON, decodes the reply into the caller's
/// record or a <see cref="ServerError"/>, and hands every failure, after the caller's error callback, to the log and
/// to the global error handler. Used on the main thread only.
/// </summary>
public static class ZbWebService
{
    /// <summary>The time-out of each step of a request.</summary>
    public const int kRequestTimeoutDurationInMilliSec = 60000;

    /// <summary>The header that carries the phone account's sign-in token with "Profile.PhoneLogin".</summary>
    public const string kPhoneAuthTokenHeader = "X-Phone-Auth-Token";

    /// <summary>The header that carries the social network's access token with "Profile.FacebookLogin".</summary>
    public const string kSocialAccessTokenHeader = "X-Social-Access-Token";

    /// <summary>Wire name to in-flight marker: the guard of the once-per-method form.</summary>
    public static readonly Dictionary<string, double> RequestsList = new();

    /// <summary>The signed-in session, credentials and error handler; installed by the game at start.</summary>
    public static IWebServiceSession? Session { get; set; }

    /// <summary>Lets tests shorten the time-out; the game keeps <see cref="kRequestTimeoutDurationInMilliSec"/>.</summary>
    internal static int RequestTimeoutInMilliSec { get; set; } = kRequestTimeoutDurationInMilliSec;

    /// <summary>The web-service address.</summary>
    public static string? WebServiceUrl => Session?.WebServiceUrl;

    /// <summary>A signed-in account with its e-mail account id and sign-in token, and bound settings with a token.</summary>
    public static bool IsReadyForServerRequest()
    {
        var session = Session;
        return session != null && session.IsAuthenticated && !string.IsNullOrEmpty(session.EmailAuthId) && session.HasEmailAuthToken
            && !string.IsNullOrEmpty(session.SettingsToken);
    }

    /// <summary>Sends the request; the outcome arrives through exactly one of the callbacks, on the main thread.</summary>
    public static void SendPostRequest(ServiceMethod serviceMethod, BaseRequest? requestPayload, Action<BaseResponse>? onSuccess, Action<ServerError>? onError) =>
        SendPostRequest<BaseResponse>(serviceMethod, requestPayload, onSuccess, onError);

    /// <summary>Sends the request and decodes the reply as <typeparamref name="T"/>; exactly one callback runs.</summary>
    public static void SendPostRequest<T>(ServiceMethod serviceMethod, BaseRequest? requestPayload, Action<T>? onSuccess, Action<ServerError>? onError)
        where T : BaseResponse
    {
        var request = requestPayload ?? new BaseRequest();
        var session = Session;
        request.AuthId = session?.EmailAuthId;
        request.Method = ServiceMethodMap.Methods[serviceMethod];
        string? settingsToken = session?.SettingsToken;
        if (settingsToken != null)
            request.Token = settingsToken;

        if (serviceMethod == ServiceMethod.None)
        {
            HandleError(new ServerException(request, new InvalidMethodError(string.Format("Invalid method {0}", request.Method))), onError);
            return;
        }
        if (session == null || !IsReadyForServerRequest())
        {
            string text = string.Format("Missing data for initializing web service {0}/{1}", request.AuthId ?? "", Mask(settingsToken));
            HandleError(new WebException(request, WebException.SendError.InvalidPayload, text), onError);
            return;
        }

        WithSignInToken(serviceMethod, request, session, false, onSuccess, onError);
    }

    // A refused sign-in token (expired, or forgotten by a restarted server) is renewed once, forced, and the request
    // sent once more before any outcome reaches the caller.
    private static void WithSignInToken<T>(ServiceMethod serviceMethod, BaseRequest request, IWebServiceSession session, bool renewed,
        Action<T>? onSuccess, Action<ServerError>? onError)
        where T : BaseResponse
    {
        Task<string> token;
        try
        {
            token = session.GetEmailAuthTokenAsync(renewed);
        }
        catch (Exception e)
        {
            token = Task.FromException<string>(e);
        }
        if (token.IsCompletedSuccessfully)
            Post(token.Result);
        else
            token.ThenOnMainThread(done =>
            {
                if (MainThreadTasks.Failure(done) is { } failure)
                    HandleError(new WebException(request, WebException.SendError.InvalidPayload,
                        "No sign-in token for the web service: " + ExceptionDetails.Describe(failure)), onError);
                else
                    Post(done.Result);
            });

        void Post(string signInToken) =>
            HTTP.SendASync(
                session.WebServiceUrl!,
                HTTP.VerbTypes.Post,
                Headers(serviceMethod, session, signInToken),
                WireJson.Serialize(request, request.GetType()),
                RequestTimeoutInMilliSec,
                (status, text) => OnReply(request, status, text, onSuccess, onError, renewed ? null : Renew),
                () => HandleError(new WebException(request, WebException.SendError.TimedOut, null), onError),
                text => HandleError(new WebException(request, WebException.SendError.Unknown, text), onError),
                "application/json");

        void Renew()
        {
            ZbLog.Warn(LC.Server, "The web service refused the sign-in token for {0}; renewing it and sending once more.", request.Method);
            WithSignInToken(serviceMethod, request, session, true, onSuccess, onError);
        }
    }

    /// <summary>
    /// <see cref="SendPostRequest{T}"/> unless a request of the same method is in flight, in which case nothing
    /// happens at all, not even <paramref name="onSend"/>.
    /// </summary>
    public static void SendPostRequestOnce(ServiceMethod serviceMethod, BaseRequest? payload, Action? onSend, Action<BaseResponse>? onSuccess, Action<ServerError>? onError) =>
        SendPostRequestOnce<BaseResponse>(serviceMethod, payload, onSend, onSuccess, onError);

    /// <summary>
    /// <see cref="SendPostRequest{T}"/> unless a request of the same method is in flight, in which case nothing
    /// happens at all, not even <paramref name="onSend"/>. The method is free again after every outcome.
    /// </summary>
    public static void SendPostRequestOnce<T>(ServiceMethod serviceMethod, BaseRequest? payload, Action? onSend, Action<T>? onSuccess, Action<ServerError>? onError)
        where T : BaseResponse
    {
        string key = ServiceMethodMap.Methods[serviceMethod] ?? "";
        if (RequestsList.ContainsKey(key))
            return;
        RequestsList[key] = double.MaxValue;
        try
        {
            onSend.SafeInvoke();
            SendPostRequest<T>(
                serviceMethod,
                payload,
                reply =>
                {
                    RequestsList.Remove(key);
                    onSuccess.SafeInvoke(reply);
                },
                error =>
                {
                    RequestsList.Remove(key);
                    onError.SafeInvoke(error);
                });
        }
        catch
        {
            // A throwing onSend (or a failure before any outcome) must not lock the method for the rest of the run.
            RequestsList.Remove(key);
            throw;
        }
    }

    /// <summary>
    /// The failure path: the caller's error callback with the server's error (or an <see cref="UnknownError"/> with the
    /// description), then, unless consumed, the log line on the Server channel and the global handler.
    /// </summary>
    public static void HandleError(ZbException exception, Action<ServerError>? onError)
    {
        ServerError error = exception is ServerException server ? server.Error : new UnknownError(exception.ToString());
        try
        {
            onError.SafeInvoke(error);
        }
        finally
        {
            if (!exception.IsConsumed)
            {
                ZbLog.Error(LC.Server, exception.ToString());
                Session?.OnErrorOccured(exception);
            }
        }
    }

    private static void OnReply<T>(BaseRequest request, HttpStatusCode status, string? text, Action<T>? onSuccess, Action<ServerError>? onError,
        Action? renewSignIn)
        where T : BaseResponse
    {
        if (status != HttpStatusCode.OK)
        {
            HandleError(new HttpException(request, status, text), onError);
            return;
        }
        T? reply;
        try
        {
            reply = WireJson.Deserialize<T>(text ?? throw new JsonException("The reply has no body."));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            ZbLog.Error(LC.Trace, string.Format("Failed to deserialize to {0}\nResponse:{1}\nException", typeof(T).Name, text) + "\n" + ExceptionDetails.Describe(e));
            HandleError(new WebException(request, WebException.SendError.InvalidResponse, text), onError);
            return;
        }
        if (reply == null)
            HandleError(new WebException(request, WebException.SendError.InvalidResponse, text), onError);
        else if (reply.Error?.ErrorType == nameof(InvalidTokenError) && renewSignIn != null)
            renewSignIn();
        else if (reply.Error != null)
            HandleError(new ServerException(request, reply.Error), onError);
        else
            onSuccess.SafeInvoke(reply);
    }

    private static Dictionary<string, string> Headers(ServiceMethod method, IWebServiceSession session, string signInToken)
    {
        var headers = new Dictionary<string, string>();
        if (!string.IsNullOrEmpty(signInToken))
            headers["Authorization"] = "Bearer " + signInToken;
        if (method == ServiceMethod.ProfilePhoneLogin && !string.IsNullOrEmpty(session.PhoneAuthToken))
            headers[kPhoneAuthTokenHeader] = session.PhoneAuthToken;
        if (method == ServiceMethod.ProfileFacebookLogin && !string.IsNullOrEmpty(session.SocialAccessToken))
            headers[kSocialAccessTokenHeader] = session.SocialAccessToken;
        return headers;
    }

    // The token is a shared secret of every client: say whether there is one, never what it is.
    private static string Mask(string? token) => string.IsNullOrEmpty(token) ? "" : "****";
}
