namespace Tellwyn.Platform.Native;

/// <summary>
/// The game's activity: hides the splash image (a desktop shows none), relaxes file-sharing policies
/// (none exist here), and picks an image cropped to an aspect, answering the picture component by message.
/// </summary>
public sealed class DesktopGameActivity : NativeClass
{
    /// <summary>The scene object the pick results go to unless another is named.</summary>
    public const string DefaultCropTarget = "ZbCropImageAndroid";

    /// <summary>The file the cropped image is written to, in the profile's scratch folder.</summary>
    public const string CroppedFileName = "cropped-photo.jpg";

    private readonly PlatformProfile _profile;
    private readonly DesktopImagePicker _picker;
    private readonly PlatformLog _log;
    private readonly string _cropTarget;

    /// <summary>Picks through <paramref name="picker"/> and answers the scene object <paramref name="cropTarget"/>.</summary>
    public DesktopGameActivity(PlatformProfile profile, DesktopImagePicker picker, PlatformLog log, string cropTarget = DefaultCropTarget)
        : base(NativeClassNames.GameActivity)
    {
        this._profile = profile;
        this._picker = picker;
        this._log = log;
        this._cropTarget = cropTarget;
        Method("HideSplashImage", [], _ => { });
        Method("RemoveStrictModePolicies", [], _ => { });
        Method("SelectImage", [typeof(int), typeof(int)], call =>
        {
            int aspectX = call.Arg<int>(0), aspectY = call.Arg<int>(1);
            if (aspectX <= 0 || aspectY <= 0)
                throw new ArgumentOutOfRangeException(nameof(aspectX), $"The aspect {aspectX}:{aspectY} must be positive on both sides.");
            LastPick = SelectImageAsync(call.Bridge, aspectX, aspectY);
        });
    }

    /// <summary>The pick started last; completes once its message is queued (for hosts and tests that wait).</summary>
    public Task LastPick { get; private set; } = Task.CompletedTask;

    private async Task SelectImageAsync(NativeBridge bridge, int aspectX, int aspectY)
    {
        try
        {
            var picked = await _picker.PickAsync("Choose a picture").ConfigureAwait(false);
            if (picked is null)
            {
                bridge.SendMessage(_cropTarget, "ZbCropImage_OnCancel", "");
                return;
            }
            var cropped = Path.Combine(PlatformProfile.Ensure(_profile.TmpFolder), CroppedFileName);
            ImageFiles.CropToAspect(picked, cropped, aspectX, aspectY);
            bridge.SendMessage(_cropTarget, "ZbCropImage_OnFinished", cropped);
        }
        catch (Exception e)
        {
            _log.Error("Photo", $"Picking an image failed: {e.Message}");
            bridge.SendMessage(_cropTarget, "ZbCropImage_OnError", e.Message);
        }
    }
}
