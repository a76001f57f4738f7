namespace Tellwyn.Screens;

/// <summary>
/// The version monitors of a screen that shows several model objects, asked in a fixed order: each is made or
/// re-pointed at its object first, then the first that moved ends the check (the others report on a later call).
/// A new monitor reports a change at its first check, so a screen builds itself on its first frame.
/// </summary>
public sealed class VersionMonitorChain
{
    readonly VersionTrackerMonitor?[] _monitors;

    /// <summary>A chain of <paramref name="count"/> monitors, none made yet.</summary>
    public VersionMonitorChain(int count) => _monitors = new VersionTrackerMonitor?[count];

    /// <summary>The monitor at <paramref name="index"/>, or null before its object was first seen.</summary>
    public VersionTrackerMonitor? this[int index] => _monitors[index];

    /// <summary>Points monitor i at <paramref name="objects"/>[i] (a missing object leaves it alone) and reports whether one moved.</summary>
    public bool CheckAndUpdate(params ReadOnlySpan<VersionTracker?> objects)
    {
        if (objects.Length != _monitors.Length)
            throw new ArgumentException($"The chain has {_monitors.Length} monitors but was given {objects.Length} objects; pass one object per monitor.", nameof(objects));
        for (var i = 0; i < objects.Length; i++) VersionTrackerMonitor.SafeInitAndUpdate(ref _monitors[i], objects[i]);
        foreach (var monitor in _monitors)
            if (monitor.SafeCheckAndUpdateVersion()) return true;
        return false;
    }
}
