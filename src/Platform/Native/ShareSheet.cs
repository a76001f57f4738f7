using System.Runtime.InteropServices;

namespace Tellwyn.Platform.Native;

/// <summary>
/// The desktop share sheet: logs what is shared and puts the text on the clipboard (the window's, or the stand-in of a
/// headless run), where the player pastes it. The screens that share draw their own confirmation.
/// </summary>
public sealed class ShareSheet(IClipboard clipboard, PlatformLog log)
{
    /// <summary>Shares the text; the task completes once the clipboard holds it (at once: the clipboard answers in place).</summary>
    public Task ShareAsync(string subject, string text)
    {
        log.Info("Share", $"Shared \"{subject}\": {text}");
        try
        {
            clipboard.SetText(text);
        }
        catch (Exception e) when (e is InvalidOperationException or ExternalException)
        {
            log.Error("Share", $"Copying to the clipboard failed: {e.Message}");
        }
        return Task.CompletedTask;
    }
}
