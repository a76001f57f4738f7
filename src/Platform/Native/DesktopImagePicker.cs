namespace Tellwyn.Platform.Native;

/// <summary>
/// Lets the player choose an image file: with zenity's file chooser when it is installed, else the
/// photo path given in the settings; with neither the pick fails.
/// </summary>
public sealed class DesktopImagePicker(IDesktopShell shell, string? configuredPath)
{
    /// <summary>The chosen file's full path, or null when the player cancelled.</summary>
    /// <exception cref="FileNotFoundException">No chooser is available, or the chosen file does not exist.</exception>
    public async Task<string?> PickAsync(string title)
    {
        if (shell.HasProgram("zenity"))
        {
            var result = await shell.RunAsync("zenity",
                ["--file-selection", "--title=" + title, "--file-filter=Images | *.png *.jpg *.jpeg *.bmp *.gif *.tga"]).ConfigureAwait(false);
            if (result.ExitCode == 1)
                return null;
            if (result.ExitCode != 0)
                throw new IOException($"The file chooser failed (exit code {result.ExitCode}): {result.Error.Trim()}");
            return Existing(result.Output.Trim());
        }
        if (!string.IsNullOrWhiteSpace(configuredPath))
            return Existing(configuredPath);
        throw new FileNotFoundException("No image can be picked: install zenity, or give a photo path in the settings.");
    }

    private static string Existing(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
            throw new FileNotFoundException($"The picked image {full} does not exist.", full);
        return full;
    }
}
