namespace Tellwyn.Glue;

/// <summary>File operations on the crash report of the previous run.</summary>
public static class ZbCrashlytics
{
    /// <summary>The file name of the previous run's crash report in the log folder.</summary>
    public const string ReportFileName = "crashReport";

    /// <summary>Does nothing: no report of the previous run is kept.</summary>
    public static void SaveReportForLastExecution() { }

    /// <summary>Deletes the previous run's report file, when the log folder is known.</summary>
    public static void DeleteReportForLastExecution()
    {
        if (PersistentData.LogPath is { } logs) File.Delete(logs + ReportFileName);
    }
}
