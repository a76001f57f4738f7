namespace Tellwyn.Platform.ObjectStore;

/// <summary>When the object-store library writes what it did to a log of the host's, and how much of it.</summary>
/// <param name="Sink">Where the lines go; null keeps the library quiet.</param>
/// <param name="LogMetrics">Whether each request's figures (operation, object, bytes, duration) are logged.</param>
/// <param name="MetricsAsJson">Metrics as one JSON object per line rather than plain text.</param>
/// <param name="LogResponses">Whether every response is logged.</param>
/// <param name="ResponseSizeLimit">The most characters of a response that are logged.</param>
public sealed record ObjectStoreLogging(Action<string>? Sink, bool LogMetrics, bool MetricsAsJson, bool LogResponses, int ResponseSizeLimit)
{
    /// <summary>The library's setting for the whole process; quiet until the host turns logging on.</summary>
    public static ObjectStoreLogging Current { get; set; } = new(null, false, false, false, 0);
}
