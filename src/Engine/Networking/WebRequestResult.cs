namespace Tellwyn.Engine.Networking;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>A reply with a status below 400 arrived in full.</summary>
    Success,

    /// <summary>No reply: the address was refused, or name resolution, connection, certificate or transfer failed.</summary>
    ConnectionError,

    /// <summary>The server replied with a status of 400 or more; the body is still in the download handler.</summary>
    ProtocolError,

    /// <summary>The reply arrived but could not be taken: too large, or refused by the download handler.</summary>
    DataProcessingError,

    /// <summary>No complete reply within the request's time-out.</summary>
    TimedOut,

    /// <summary>The request was aborted by the caller.</summary>
    Aborted,
}
