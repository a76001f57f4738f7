namespace Tellwyn.Platform.Native;

/// <summary>
/// The desktop share sheet: logs what is shared and copies the text to the clipboard where one exists
/// (wl-copy on Wayland, xclip on X11). The screens that share draw their own confirmation.
/// </summary>
public sealed class ShareSheet(IDesktopShell shell, PlatformLog log)
{
    /// <summary>Shares the text; the task completes when the clipboard holds it, or at once when there is no clipboard.</summary>
    public Task ShareAsync(string subject, string text)
    {
        log.Info("Share", $"Shared \"{subject}\": {text}");
        var (program, arguments) = ClipboardProgram();
        if (program is null)
        {
            log.Info("Share", "No clipboard program (wl-copy or xclip) with a display; the text is only logged.");
            return Task.CompletedTask;
        }
        return CopyAsync(program, arguments, text);
    }

    private (string? Program, string[] Arguments) ClipboardProgram()
    {
        if (shell.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } && shell.HasProgram("wl-copy"))
            return ("wl-copy", []);
        if (shell.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } && shell.HasProgram("xclip"))
            return ("xclip", ["-selection", "clipboard"]);
        return (null, []);
    }

    private async Task CopyAsync(string program, string[] arguments, string text)
    {
        try
        {
            var exit = await shell.StartAsync(program, arguments, text).ConfigureAwait(false);
            if (exit != 0)
                log.Error("Share", $"{program} exited with {exit}; the text is not on the clipboard.");
        }
        catch (Exception e)
        {
            log.Error("Share", $"Copying to the clipboard with {program} failed: {e.Message}");
        }
    }
}
