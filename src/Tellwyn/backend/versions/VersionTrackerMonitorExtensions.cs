namespace Tellwyn.Backend;

/// <summary>Checks that accept a monitor that does not exist yet, or watches nothing, and then answer "unchanged".</summary>
public static class VersionTrackerMonitorExtensions
{
    /// <summary>Whether the watched version moved; false for a missing monitor or one without a tracker.</summary>
    public static bool SafeCheckVersion(this VersionTrackerMonitor? monitor) =>
        monitor?.ObjectToMonitor is not null && monitor.HasVersionChanged();

    /// <summary>Reports a change once, as <see cref="VersionTrackerMonitor.CheckAndUpdateVersion"/>; false for a missing monitor or one without a tracker.</summary>
    public static bool SafeCheckAndUpdateVersion(this VersionTrackerMonitor? monitor) =>
        monitor?.ObjectToMonitor is not null && monitor.CheckAndUpdateVersion();
}
