using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Core;

/// <summary>
/// The base of the application root: the single instance, whose thread is the main thread, and which runs the
/// actions other threads post for the main thread once per frame, ahead of every other behaviour.
/// </summary>
[ExecutionOrder(-10000)]
public abstract class ZbApp : MonoBehaviour
{
    /// <summary>1970-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The actions waiting for the main thread.</summary>
    public static readonly ConcurentQueue<Action> QueuedBackgroundActions = new();

    // Present only on the thread that made the instance; it counts while it is the live instance's marker.
    [ThreadStatic] static object? MainThreadObject;
    static volatile object? s_liveMarker;

    /// <summary>The single instance.</summary>
    public static ZbApp? Inst { get; set; }

    /// <summary>Not used.</summary>
    public int BundleFixer;

    /// <summary>Whether the screen resolution is scaled.</summary>
    public bool ScaleScreenResolution = true;

    /// <summary>The screen width in pixels recorded at start.</summary>
    public int NativeScreenWidth;

    /// <summary>The screen height in pixels recorded at start.</summary>
    public int NativeScreenHeight;

    /// <summary>Not set by the framework.</summary>
    public float CurrentScreenScale { get; protected set; }

    /// <summary>The UI asset scale class recorded at start.</summary>
    public float UIScale { get; private set; } = 1f;

    /// <summary>The UI input event system made by <see cref="SetupEventSystem"/>; unset until then or when its template is missing.</summary>
    public EventSystem? EventSystem { get; set; }

    /// <summary>The screen stack.</summary>
    public abstract SetManager ZbSetManager { get; }

    /// <summary>Runs <paramref name="action"/> now on the main thread, else queues it for the next frame, in posting order.</summary>
    public static void PerformActionOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var marker = MainThreadObject;
        if (marker is not null && ReferenceEquals(marker, s_liveMarker)) action();
        else QueuedBackgroundActions.Enqueue(action);
    }

    /// <summary>
    /// For a test host, whose runner lends it a different thread at each await: no thread is the main thread any more,
    /// not even the one that made the instance, so every hand-over waits in the queue until a frame drive takes the
    /// main thread with <see cref="TakeMainThread"/>.
    /// </summary>
    internal static void ReleaseMainThread()
    {
        if (s_liveMarker is not null) s_liveMarker = new object();
    }

    /// <summary>
    /// For a test host: the calling thread is the only main thread until the returned hold ends; then the main thread
    /// is this thread again if it was before, else none. Without a live instance it holds nothing.
    /// </summary>
    internal static IDisposable TakeMainThread()
    {
        if (s_liveMarker is null) return MainThreadHold.None;
        var outer = ReferenceEquals(MainThreadObject, s_liveMarker) ? s_liveMarker : null;
        var marker = new object();
        MainThreadObject = s_liveMarker = marker;
        return new MainThreadHold(marker, outer);
    }

    sealed class MainThreadHold(object? marker, object? outer) : IDisposable
    {
        public static readonly MainThreadHold None = new(null, null);

        public void Dispose()
        {
            // A hold outlived by its instance leaves the next instance's mark alone.
            if (marker is null || !ReferenceEquals(s_liveMarker, marker)) return;
            MainThreadObject = outer;
            s_liveMarker = outer ?? new object();
        }
    }

    /// <summary>Becomes the single instance and marks this thread as the main thread; a second application object destroys itself.</summary>
    protected override void Awake()
    {
        if (!Object.IsAlive(Inst))
        {
            Inst = this;
            MainThreadObject = s_liveMarker = new object();
        }
        else if (!ReferenceEquals(Inst, this))
        {
            Destroy(gameObject);
        }
    }

    /// <summary>With the single instance gone, no thread is the main thread until a new one is made.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) s_liveMarker = MainThreadObject = null;
    }

    /// <summary>Records the screen size and UI scale and keeps the screen awake.</summary>
    protected override void Start()
    {
        NativeScreenWidth = Screen.width;
        NativeScreenHeight = Screen.height;
        UIScale = ScreenMath.uiPlatform;
        ZbLog.Debug(LC.UI,
            "Using {0} x assets for UI device model: {1}, device type: {2}, resolution width: {3}, resolution height: {4}, resolution ppi: {5}",
            UIScale, SystemInfo.deviceModel, SystemInfo.deviceType, Screen.width, Screen.height, Screen.dpi);
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
    }

    /// <summary>Runs every queued action, also those queued while it runs.</summary>
    protected override void Update()
    {
        while (QueuedBackgroundActions.TryDequeue(out var action)) action();
    }

    /// <summary>Makes the event system from the framework template "zbkit-resources/UI/EventSystem" as a child of this object.</summary>
    public void SetupEventSystem(int pixelDragThreshold)
    {
        var prototype = Resources.Load<EventSystem>("zbkit-resources/UI/EventSystem");
        EventSystem = prototype is null ? null : Instantiate(prototype);
        if (EventSystem is null) return;
        EventSystem.pixelDragThreshold = pixelDragThreshold;
        EventSystem.transform.SetParent(transform, false);
        EventSystem.transform.localPosition = Vector3.zero;
        EventSystem.gameObject.SetActive(true);
    }

    /// <summary>Writes the battery-saving preference.</summary>
    public void SetSaveBatteryDefault(bool saveBattery) => PlayerPrefsUtil.SetBool("savebattery", saveBattery);

    /// <summary>Sends a bug report.</summary>
    public abstract void ReportBug(string source, string title, string msg);

    /// <summary>Seconds since <see cref="Epoch"/> of the current UTC time, with fractions.</summary>
    public virtual double EpochTimeInSeconds() => (DateTimeExtensions.Clock.GetUtcNow().UtcDateTime - Epoch).TotalSeconds;

    /// <summary><see cref="Epoch"/> plus <see cref="EpochTimeInSeconds"/>, in UTC.</summary>
    public DateTime EpochTimeAsDateTime() => Epoch.AddSeconds(EpochTimeInSeconds());

    /// <summary>The build's version.</summary>
    public abstract string GetBundleVersion();

    /// <summary>The build's identifier.</summary>
    public abstract string GetBundleIdentifier();
}
