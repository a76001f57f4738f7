namespace Tellwyn.Platform.Native;

/// <summary>
/// The utility plugin: local notifications, album and camera photo prompts (answered by message),
/// image size and in-place shrinking, the share sheet and the mail composer.
/// </summary>
public sealed class DesktopUtilityPlugin : NativeClass
{
    /// <summary>The scene object the photo prompts answer unless another is named.</summary>
    public const string DefaultListener = "ZbUtilityPluginListener";

    private readonly PlatformProfile _profile;
    private readonly DesktopImagePicker _picker;
    private readonly PlatformLog _log;
    private readonly string _listener;

    /// <summary>Builds the plugin over its desktop parts.</summary>
    public DesktopUtilityPlugin(PlatformProfile profile, PlatformLog log, NotificationRecorder notifications,
        DesktopImagePicker picker, ShareSheet share, MailComposer mail, string listener = DefaultListener)
        : base(NativeClassNames.Utility)
    {
        this._profile = profile;
        this._picker = picker;
        this._log = log;
        this._listener = listener;
        Method("ScheduleLocalNotification",
            [typeof(long), typeof(string), typeof(string), typeof(string), typeof(string), typeof(string), typeof(string), typeof(int), typeof(int)],
            c => notifications.Schedule(c.Arg<int>(7), c.Arg<long>(0), c.Arg<string>(1), c.Arg<string>(2), c.Arg<string>(3),
                c.Arg<string?>(4), c.Arg<string>(5), c.Arg<string>(6), c.Arg<int>(8)));
        Method("CancelLocalNotification", [typeof(int)], c => notifications.Cancel(c.Arg<int>(0)));
        Method("CancelAllLocalNotifications", [], _ => notifications.CancelAll());
        Method("PromptForPhotoFromAlbum", [typeof(string)], c => { LastPrompt = PickFromAlbumAsync(c.Bridge, SafeFileName(c.Arg<string>(0))); });
        Method("PromptForPhotoFromCamera", [typeof(string)], c =>
        {
            SafeFileName(c.Arg<string>(0));
            log.Info("Photo", "This desktop has no camera; the photo prompt is cancelled.");
            c.Bridge.SendMessage(listener, "PhotoTakenCancelled", "");
        });
        Function("GetImageSize", [typeof(string)], c =>
        {
            var (width, height) = ImageFiles.GetSize(c.Arg<string>(0));
            return new[] { width, height };
        });
        Method("ScaleImage", [typeof(string), typeof(float)], c => ImageFiles.ScaleInPlace(c.Arg<string>(0), c.Arg<float>(1)));
        Method("ShareText", [typeof(string), typeof(string)], c => { LastShare = share.ShareAsync(c.Arg<string>(0), c.Arg<string>(1)); });
        Method("ComposeMail", [typeof(string), typeof(string), typeof(string), typeof(string)],
            c => { mail.Compose(c.Arg<string>(0), c.Arg<string>(1), c.Arg<string>(2), c.Arg<string?>(3)); });
    }

    /// <summary>The album prompt started last; completes once its message is queued.</summary>
    public Task LastPrompt { get; private set; } = Task.CompletedTask;

    /// <summary>The share started last; completes once the clipboard holds the text.</summary>
    public Task LastShare { get; private set; } = Task.CompletedTask;

    private async Task PickFromAlbumAsync(NativeBridge bridge, string fileName)
    {
        try
        {
            var picked = await _picker.PickAsync("Choose a photo").ConfigureAwait(false);
            if (picked is null)
            {
                bridge.SendMessage(_listener, "AlbumChooserCancelled", "");
                return;
            }
            // Re-encoding checks the picked file is an image and gives it the asked name and format.
            var image = ImageFiles.Load(picked);
            var saved = Path.Combine(PlatformProfile.Ensure(_profile.TmpFolder), fileName);
            ImageFiles.Save(saved, image.Data, image.Width, image.Height);
            bridge.SendMessage(_listener, "AlbumChooserSucceeded", saved);
        }
        catch (Exception e)
        {
            _log.Error("Photo", $"Picking a photo failed: {e.Message}");
            bridge.SendMessage(_listener, "AlbumChooserCancelled", "");
        }
    }

    private static string SafeFileName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name != Path.GetFileName(name) || name is "." or ".." || name.Contains('\\'))
            throw new ArgumentException($"'{name}' is not a plain file name; the photo prompt saves into the plugin's own folder.", nameof(name));
        return name;
    }
}
