namespace Tellwyn.Platform.Native;

/// <summary>Opens web pages in the desktop's browser (xdg-open); only absolute http and https addresses are opened.</summary>
public sealed class SystemBrowser(IDesktopShell shell, PlatformLog log)
{
    /// <summary>
    /// Opens <paramref name="address"/>; false when it is refused (not absolute http or https).
    /// Without an opener the address is logged for the player to open.
    /// </summary>
    public bool Open(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error("Browser", $"Refused to open '{address}': only absolute http and https addresses are opened.");
            return false;
        }
        if (!shell.HasProgram("xdg-open"))
        {
            log.Info("Browser", $"No browser opener (xdg-open); open this address yourself: {uri.AbsoluteUri}");
            return true;
        }
        LastOpen = OpenAsync(uri.AbsoluteUri);
        return true;
    }

    /// <summary>The opener started last (for hosts and tests that wait for it).</summary>
    public Task LastOpen { get; private set; } = Task.CompletedTask;

    private async Task OpenAsync(string address)
    {
        try
        {
            var exit = await shell.StartAsync("xdg-open", [address]).ConfigureAwait(false);
            if (exit != 0)
                log.Error("Browser", $"xdg-open exited with {exit} for {address}.");
        }
        catch (Exception e)
        {
            log.Error("Browser", $"Opening {address} failed: {e.Message}");
        }
    }
}
