/*
 * Covers the notification path from a plan of delays to what the desktop plugin schedules.
 * ZbNotificationManager sorts and thins the plan, then schedules the survivors through
 * NativeBridge.Current, behind which a NotificationRecorder keeps them for inspection. Both the
 * current bridge and the application's data folders are process-wide, so the constructor replaces
 * them and Dispose puts them back.
 */
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

[Collection(EngineCollection.Name)]
public sealed class NotificationTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("notifications").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this and the previous bridge are
    /// captured before they are replaced.
    /// </summary>
    readonly DataFolders _previousFolders = Application.dataFolders;
    readonly NativeBridge _previous = NativeBridge.Current;
    readonly NativeBridge _bridge = new(PlatformLog.Detached());
    readonly NotificationRecorder _recorder;

    public NotificationTests()
    {
        // Switched before the recorder and the plugins are built, so that whatever they look up in
        // the data folders comes from the temporary one.
        Application.dataFolders = new DataFolders(_folder, _folder, _folder, _folder);
        _recorder = new NotificationRecorder(PlatformLog.Detached());
        var profile = new PlatformProfile(_folder);
        _bridge.Register(new DesktopUtilityPlugin(profile, PlatformLog.Detached(), _recorder,
            new DesktopImagePicker(new NoShell(), null), new ShareSheet(new ClipboardStandIn(), PlatformLog.Detached()),
            new MailComposer(profile, PlatformLog.Detached(), TimeProvider.System)));
        NativeBridge.Current = _bridge;
    }

    public void Dispose()
    {
        NativeBridge.Current = _previous;
        Application.dataFolders = _previousFolders;
        // Deleted last, when the application no longer points to it.
        Directory.Delete(_folder, true);
    }

    sealed class Manager : ZbNotificationManager
    {
        /// <summary>
        /// Lets the test check how often the name is asked for: twice over scheduling, cancelling
        /// and the property reads.
        /// </summary>
        public int NameReads;

        public override string GetAppName()
        {
            NameReads++;
            return "Tellwyn";
        }
    }

    /// <summary>
    /// Numbers titles and bodies in argument order, so an entry can still be recognised after
    /// sorting.
    /// </summary>
    static List<PendingNotification> Plan(params long[] delays) => delays.Select((d, i) => new PendingNotification(d, "t" + i, "b" + i, "")).ToList();

    /// <summary>
    /// An entry is discarded when the day before it already holds the limit of kept ones. Exactly
    /// 86400 seconds apart is outside that day, 86399 inside. With a limit of 2, 90000 stays
    /// because 0 has dropped out, but 100000 still sees 50000 and 90000. The first entry is kept
    /// even at limit 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 3600, 7200 }, 2, new[] { false, false, true })]
    [InlineData(new long[] { 0, 86400 }, 1, new[] { false, false })]
    [InlineData(new long[] { 0, 86399 }, 1, new[] { false, true })]
    [InlineData(new long[] { 7200, 0, 3600 }, 1, new[] { false, true, true })]
    [InlineData(new long[] { 0, 50000, 90000, 100000 }, 2, new[] { false, false, false, true })]
    [InlineData(new long[] { 0, 10 }, 0, new[] { false, true })]
    public void The_daily_limit_thins_the_plan(long[] delays, int limit, bool[] discarded)
    {
        var plan = Plan(delays);
        ZbNotificationManager.Limit(plan, limit);
        // Discarded entries stay in the sorted list and are only marked.
        Assert.Equal(delays.Order(), plan.Select(p => p.secondsFromNow));
        Assert.Equal(discarded, plan.Select(p => p.discard));
    }

    [Fact]
    public void Scheduled_notifications_count_up_from_the_stable_base_and_a_cancel_resets_them()
    {
        var manager = new Manager();
        manager.LimitAndScheduleNotifications(Plan(0, 60, 120), 2);

        var requestId = ZbNotificationManager.StableHash("Tellwyn");
        Assert.Equal(requestId, manager.RequestID);
        // The third entry falls to the limit of two; the base itself is not used as a request
        // code.
        Assert.Equal([requestId + 1, requestId + 2], _recorder.Scheduled.Select(n => n.RequestCode).Order());
        var first = _recorder.Scheduled.Single(n => n.RequestCode == requestId + 1);
        // The colour constant exceeds the range of int, so the cast needs unchecked.
        Assert.Equal(("t0", "b0", "t0", "small_icon", "app_icon", unchecked((int)0xFFFF0000)),
            (first.Title, first.Body, first.Ticker, first.SmallIcon, first.LargeIcon, first.Color));
        // The count is stored under the app name plus a fixed suffix, the key read again below
        // through NotifCountPlayerPrefString.
        Assert.Equal(2, PlayerPrefs.GetInt("TellwynNotificationCount"));

        manager.SetupLocalNotifications();

        Assert.Empty(_recorder.Scheduled);
        Assert.Equal(0, PlayerPrefs.GetInt(manager.NotifCountPlayerPrefString));
        Assert.Equal(2, manager.NameReads);
    }

    /// <summary>
    /// A literal catches a hash that changes between processes, as string.GetHashCode does; a later
    /// run could then not work out the codes of notifications scheduled earlier.
    /// </summary>
    [Fact]
    public void The_request_base_is_the_same_in_every_run() => Assert.Equal(0x1B5829A4, ZbNotificationManager.StableHash("Tellwyn"));
}
