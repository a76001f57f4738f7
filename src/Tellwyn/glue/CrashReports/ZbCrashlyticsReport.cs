using System.Text.Json;

namespace Tellwyn.Glue;

/// <summary>The crash report of the previous run, as the crash-report service would describe it.</summary>
public sealed class ZbCrashlyticsReport
{
    public string bundleVersion = "";
    public string dateCreated = "";
    public string identifier = "";
    public int isCrash;

    /// <summary>The report as JSON with the field names as keys.</summary>
    public string ToJson() => JsonSerializer.Serialize(new { bundleVersion, dateCreated, identifier, isCrash });

    /// <summary>The previous run's report: none, since no report of the previous run is available.</summary>
    public static ZbCrashlyticsReport? GetLastExecutionReport() => null;
}
