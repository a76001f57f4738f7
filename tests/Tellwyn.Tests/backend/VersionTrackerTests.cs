/*
 * Checks how a version counter and the monitors watching it report changes. A test raises a
 * tracker, then polls a monitor, which answers true once for a change and false until the next
 * one. The tests also cover the wrap of the counter, re-targeting through a ref variable, and null
 * monitors or trackers.
 */
using Tellwyn.Backend;

namespace Tellwyn.Tests.Backend;

public class VersionTrackerTests
{
    private sealed class Tracker : VersionTracker
    {
        public static Tracker At(int version)
        {
            // GetProperty with just a name finds public properties only, so Version must stay
            // public and keep a setter that reflection can reach.
            var tracker = new Tracker();
            // Walking up to a high version one step at a time would take seconds; the wrap is what matters.
            typeof(VersionTracker).GetProperty(nameof(Version))!.SetValue(tracker, version);
            return tracker;
        }
    }

    /// <summary>
    /// 2147483646 is int.MaxValue minus one. Raising it gives 1 rather than 0, so a raised tracker
    /// does not look like a fresh one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    [InlineData(2147483645, 2147483646)]
    [InlineData(2147483646, 1)]
    public void Raising_counts_up_and_wraps_to_one(int before, int after)
    {
        var tracker = Tracker.At(before);
        tracker.IncrementVersion();
        Assert.Equal(after, tracker.Version);
    }

    [Fact]
    public void A_new_monitor_reports_one_change_then_only_raises()
    {
        var tracker = new Tracker();
        var monitor = new VersionTrackerMonitor(tracker);
        Assert.Equal(-1, monitor.LastCheckedVersion);
        // Array elements are evaluated left to right, so the first poll consumes the change and
        // the second finds nothing new.
        Assert.Equal([true, false], new[] { monitor.CheckAndUpdateVersion(), monitor.CheckAndUpdateVersion() });
        tracker.IncrementVersion();
        Assert.Equal([true, false], new[] { monitor.CheckAndUpdateVersion(), monitor.CheckAndUpdateVersion() });
    }

    [Fact]
    public void SafeInitAndUpdate_makes_retargets_and_ignores_a_missing_tracker()
    {
        var first = new Tracker();
        var second = new Tracker();
        VersionTrackerMonitor? monitor = null;
        VersionTrackerMonitor.SafeInitAndUpdate(ref monitor, null);
        Assert.Null(monitor);
        VersionTrackerMonitor.SafeInitAndUpdate(ref monitor, first);
        Assert.True(monitor.SafeCheckAndUpdateVersion());
        VersionTrackerMonitor.SafeInitAndUpdate(ref monitor, null);
        Assert.True(monitor!.IsMonitoring(first));
        // Setting the same tracker again must keep the last checked version; otherwise the next
        // check would report a change.
        VersionTrackerMonitor.SafeInitAndUpdate(ref monitor, first);
        Assert.False(monitor.SafeCheckAndUpdateVersion());
        // Both trackers stand at 0; the re-targeted monitor still reports the new one.
        VersionTrackerMonitor.SafeInitAndUpdate(ref monitor, second);
        Assert.True(monitor.SafeCheckAndUpdateVersion());
    }

    [Fact]
    public void Safe_checks_of_a_missing_monitor_are_false_without_asserting()
    {
        using var log = new Tellwyn.Tests.Core.LogCapture();
        VersionTrackerMonitor? monitor = null;
        Assert.False(monitor.SafeCheckAndUpdateVersion());
        Assert.False(monitor.SafeCheckVersion());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Short_circuit_polling_reports_changed_monitors_one_per_poll()
    {
        var trackers = new[] { new Tracker(), new Tracker(), new Tracker() };
        var monitors = trackers.Select(t => new VersionTrackerMonitor(t)).ToArray();
        foreach (var monitor in monitors) monitor.UpdateVersion();
        foreach (var tracker in trackers) tracker.IncrementVersion();
        // The || stops at the first true, so later monitors stay unchecked and keep their change
        // for the next poll.
        var polls = Enumerable.Range(0, 4).Select(_ =>
            monitors[0].CheckAndUpdateVersion() || monitors[1].CheckAndUpdateVersion() || monitors[2].CheckAndUpdateVersion()).ToArray();
        Assert.Equal([true, true, true, false], polls);
    }
}
