using System.Net;

namespace Tellwyn.Platform.ObjectStore;

/// <summary>An error answer of the object store, with its error code, status and response headers.</summary>
public sealed class ObjectStoreException(string errorCode, string message, HttpStatusCode status,
    IReadOnlyDictionary<string, string>? headers = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The store's error code, for example "InvalidObjectKey" or "InvalidAccessKeyId".</summary>
    public string ErrorCode { get; } = errorCode;

    /// <summary>The HTTP status the store answered with.</summary>
    public HttpStatusCode StatusCode { get; } = status;

    /// <summary>The response headers of the error answer.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; } = headers ?? new Dictionary<string, string>();
}
