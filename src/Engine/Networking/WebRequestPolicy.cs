namespace Tellwyn.Engine.Networking;

/// <summary>
/// Which addresses web requests may reach and how much they may download. Any https address is allowed (with the
/// platform's normal certificate checks); plain http only to the configured backend's own origin, which must be a
/// loopback or local-network address, because anything else would carry players' data unencrypted.
/// </summary>
public static class WebRequestPolicy
{
    /// <summary>The response size limit unless set otherwise: 8 MiB.</summary>
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;

    /// <summary>The time-out of a request whose own <see cref="WebRequest.timeout"/> is 0: 60 seconds.</summary>
    public const int DefaultTimeoutSeconds = 60;

    private static Uri? s_backendOrigin;
    private static long s_maxResponseBytes = DefaultMaxResponseBytes;

    /// <summary>
    /// The origin (scheme, host, port) of the backend, or null when none is configured: the one setting of where plain
    /// http may go, for these requests, <see cref="CheckedHttp"/> and the game's REST client alike. An http origin must
    /// be loopback or local network by <see cref="LocalNetwork.IsLoopbackOrLan"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not absolute http(s), or is plain http to a public or named host.</exception>
    public static Uri? BackendOrigin
    {
        get => s_backendOrigin;
        set
        {
            if (value is null)
            {
                s_backendOrigin = null;
                return;
            }
            if (!value.IsAbsoluteUri || value.Scheme is not ("http" or "https"))
                throw new ArgumentException($"The backend address must be an absolute http or https address; got \"{value}\".", nameof(value));
            if (value.Scheme == "http" && !LocalNetwork.IsLoopbackOrLan(value))
                throw new ArgumentException(
                    $"Plain http is allowed only to a loopback or local-network backend; \"{value.Host}\" is neither. Use https or a local IP address.",
                    nameof(value));
            s_backendOrigin = new Uri(value.GetLeftPart(UriPartial.Authority));
        }
    }

    /// <summary>
    /// The largest response body a request holds in memory, in bytes; a larger reply fails with an error. A body that
    /// a <see cref="DownloadHandlerFile"/> streams to its file has that handler's own limit instead.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The limit is not positive or larger than an array can hold.</exception>
    public static long MaxResponseBytes
    {
        get => Interlocked.Read(ref s_maxResponseBytes);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, Array.MaxLength);
            Interlocked.Exchange(ref s_maxResponseBytes, value);
        }
    }

    /// <summary>Null when a request may go to <paramref name="address"/>, else the reason it may not.</summary>
    public static string? Check(Uri address)
    {
        if (!address.IsAbsoluteUri)
            return "Refused: the address is not absolute.";
        if (address.Scheme == "https")
            return null;
        if (address.Scheme == "http")
        {
            if (s_backendOrigin is { Scheme: "http" } origin && SameOrigin(origin, address))
                return null;
            return $"Refused: plain http is allowed only to the backend's own origin, and {address.GetLeftPart(UriPartial.Authority)} is not it. Use https.";
        }
        return $"Refused: the scheme \"{address.Scheme}\" is not supported; use https.";
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);
}
