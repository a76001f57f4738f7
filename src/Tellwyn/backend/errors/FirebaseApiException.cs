using System.Text.Json;

namespace Tellwyn.Backend;

/// <summary>A failure of the hosted database or of a REST call to the backend, typed by <see cref="ErrorType"/>.</summary>
public class FirebaseApiException : Exception
{
    /// <summary>Error types by wire name and back.</summary>
    public static readonly DBEnumMap<ErrorType> ErrorTypesMap = new();

    /// <summary>A failure of the given type.</summary>
    public FirebaseApiException(string? url, string? payload, ErrorType errorType, string? responseStr)
        : base(Describe(url, payload, errorType, responseStr))
    {
        Url = url;
        Payload = payload;
        ErrorType = errorType;
        ResponseStr = responseStr;
    }

    /// <summary>A failure typed from an HTTP reply: by the body's error message when it names a type, else by status.</summary>
    public FirebaseApiException(string? url, string? payload, int responseCode, string? responseStr)
        : this(url, payload, TypeOfReply(responseCode, responseStr), responseStr)
    {
    }

    /// <summary>The address called.</summary>
    public string? Url { get; }

    /// <summary>What was sent.</summary>
    public string? Payload { get; }

    /// <summary>What went wrong.</summary>
    public ErrorType ErrorType { get; }

    /// <summary>The reply.</summary>
    public string? ResponseStr { get; }

    /// <summary>Whether a handler has dealt with the failure.</summary>
    public bool Consumed { get; set; }

    /// <summary>Marks the failure as dealt with.</summary>
    public void Consume() => Consumed = true;

    /// <summary>The description used in log lines.</summary>
    public override string ToString() => Message;

    private static string Describe(string? url, string? payload, ErrorType errorType, string? responseStr) =>
        string.Format("NetworkException:\nUrl:{0}\nSentData:{1}\nErrorType:{2}\nResponse:{3}", url, payload, errorType, responseStr);

    private static ErrorType TypeOfReply(int responseCode, string? responseStr)
    {
        var type = ErrorType.Unknown;
        if (!string.IsNullOrEmpty(responseStr))
        {
            try
            {
                string? message = WireJson.Deserialize<FirebaseApiError>(responseStr)?.error?.message;
                type = ErrorTypesMap.GetEnumValue(message, ErrorType.Unknown, false);
            }
            catch (JsonException)
            {
                // A body that is not the error shape says nothing about the type; the status decides.
            }
        }
        if (type != ErrorType.Unknown)
            return type;
        return responseCode switch
        {
            400 => ErrorType.GenericBadRequest,
            401 => ErrorType.GenericPermissionDenied,
            403 => ErrorType.GenericForbidden,
            404 => ErrorType.GenericNotFound,
            417 => ErrorType.GenericExpectationFailed,
            500 => ErrorType.InternalServerError,
            _ => ErrorType.Unknown,
        };
    }
}
