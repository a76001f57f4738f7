namespace Tellwyn.Backend;

/// <summary>Remembers the last version seen of one tracker and answers whether it moved since.</summary>
public sealed class VersionTrackerMonitor
{
    /// <summary>The seen version of a monitor that has looked at nothing yet.</summary>
    public const int kNeverSeen = -1;

    /// <summary>Makes a monitor on <paramref name="objectToMonitor"/> that reports a change at its first check.</summary>
    public VersionTrackerMonitor(VersionTracker? objectToMonitor)
    {
        Monitor(objectToMonitor);
    }

    /// <summary>The watched tracker, not owned by the monitor.</summary>
    public VersionTracker? ObjectToMonitor { get; private set; }

    /// <summary>The version seen at the last update; −1 for none.</summary>
    public int LastCheckedVersion { get; private set; } = kNeverSeen;

    /// <summary>Watches <paramref name="objectToMonitor"/> from now on, as never seen.</summary>
    public void Monitor(VersionTracker? objectToMonitor)
    {
        Assert.IsNotNull(objectToMonitor, "Attempting to monitor a null firebase object");
        LastCheckedVersion = kNeverSeen;
        ObjectToMonitor = objectToMonitor;
    }

    /// <summary>Re-targets the monitor only when it watches another tracker.</summary>
    public void EnsureIsMonitoring(VersionTracker? objectToMonitor)
    {
        if (!ReferenceEquals(objectToMonitor, ObjectToMonitor)) Monitor(objectToMonitor);
    }

    /// <summary>Whether <paramref name="objectToMonitor"/> is the watched tracker.</summary>
    public bool IsMonitoring(VersionTracker? objectToMonitor) => ReferenceEquals(objectToMonitor, ObjectToMonitor);

    /// <summary>Forgets the seen version, so the next check reports a change.</summary>
    public void ResetVersion() => LastCheckedVersion = kNeverSeen;

    /// <summary>Whether the watched version differs from the last seen one.</summary>
    public bool HasVersionChanged()
    {
        if (ObjectToMonitor is null)
        {
            Assert.Never("Attempted to check version of a null FirebaseObject");
            return false;
        }
        return ObjectToMonitor.Version != LastCheckedVersion;
    }

    /// <summary>Records the watched version as seen.</summary>
    public void UpdateVersion()
    {
        if (ObjectToMonitor is null)
        {
            Assert.Never("Attempted to get the version of a null FirebaseObject");
            return;
        }
        LastCheckedVersion = ObjectToMonitor.Version;
    }

    /// <summary>Reports a change once: true and recorded when the version moved, else false.</summary>
    public bool CheckAndUpdateVersion()
    {
        if (!HasVersionChanged()) return false;
        UpdateVersion();
        return true;
    }

    /// <summary>Makes the monitor when missing, re-targets it when it watches another tracker; without a tracker leaves it alone.</summary>
    public static void SafeInitAndUpdate(ref VersionTrackerMonitor? monitor, VersionTracker? objectToMonitor)
    {
        if (objectToMonitor is null) return;
        if (monitor is null) monitor = new VersionTrackerMonitor(objectToMonitor);
        else monitor.EnsureIsMonitoring(objectToMonitor);
    }
}
