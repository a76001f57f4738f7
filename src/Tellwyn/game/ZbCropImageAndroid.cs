using Tellwyn.Platform.Native;

namespace Tellwyn.Game;

/// <summary>
/// Lets the player pick a picture through the game's native activity, cropped there to an aspect, and shrinks the
/// file to the size the caller accepts: the profile photo. The activity answers with messages to this component's
/// object by method name, on the main thread.
/// </summary>
public sealed class ZbCropImageAndroid : MonoBehaviour
{
    /// <summary>The live instance, which receives the activity's answers.</summary>
    public static ZbCropImageAndroid? Inst { get; private set; }

    /// <summary>Runs with the picture's file path when a pick finished.</summary>
    public Action<string>? OnFinished;

    /// <summary>Runs when a pick was cancelled or failed.</summary>
    public Action? OnFailed;

    /// <summary>The largest size the caller accepts.</summary>
    public Vector2 expectedSize;

    /// <summary>
    /// Asks the activity for a picture cropped to <paramref name="aspect_x"/>:<paramref name="aspect_y"/>; the file
    /// is shrunk in place to fit <paramref name="expectedSize"/> before <paramref name="onSuccess"/> gets its path. A
    /// new pick replaces the callbacks of one still pending.
    /// </summary>
    /// <exception cref="NativeClassNotFoundException">This device has no such activity.</exception>
    public static void PickPhotoAndResize(Vector2 expectedSize, int aspect_x, int aspect_y, Action<string>? onSuccess, Action? onError)
    {
        if (expectedSize.x <= 0 || expectedSize.y <= 0)
        {
            Assert.Never("ZbCropImageAndroid.PickPhotoAndResize: Invalid expectedSize. expectedSize: ({0}, {1})", expectedSize.x, expectedSize.y);
            onError.SafeInvoke();
            return;
        }
        var inst = Ensure();
        inst.OnFailed = onError;
        inst.OnFinished = onSuccess;
        inst.expectedSize = expectedSize;
        using var activity = NativeBridge.Current.FindClass(NativeClassNames.GameActivity);
        activity.CallStatic("SelectImage", aspect_x, aspect_y);
    }

    /// <summary>The activity's answer to a cancelled pick.</summary>
    public void ZbCropImage_OnCancel(string ignored) => TakeFailed().SafeInvoke();

    /// <summary>The activity's answer to a failed pick.</summary>
    public void ZbCropImage_OnError(string message)
    {
        ZbLog.Error(LC.Trace, message);
        TakeFailed().SafeInvoke();
    }

    /// <summary>The activity's answer to a finished pick: the cropped file, shrunk here to fit <see cref="expectedSize"/>.</summary>
    public void ZbCropImage_OnFinished(string filePath)
    {
        var onFinished = OnFinished;
        ZbPhotoPicker.Fit(filePath, expectedSize, onFinished, TakeFailed());
    }

    protected override void Awake() => Inst = this;

    // The activity exists only where the native side carries it (the phone, or the desktop that stands in for it).
    protected override void Start()
    {
        if (!NativeBridge.Current.IsRegistered(NativeClassNames.GameActivity)) Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    // The answers go to the object the activity names; it is made when the scene has none.
    static ZbCropImageAndroid Ensure()
    {
        if (IsAlive(Inst)) return Inst!;
        var host = new GameObject(DesktopGameActivity.DefaultCropTarget);
        DontDestroyOnLoad(host);
        return host.AddComponent<ZbCropImageAndroid>();
    }

    // A pick calls back once: a stray second answer finds nothing to run.
    Action? TakeFailed()
    {
        var onFailed = OnFailed;
        OnFailed = null;
        OnFinished = null;
        return onFailed;
    }
}
