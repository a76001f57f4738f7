using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>Reading the application's streaming assets.</summary>
public static class FileIOHelpers
{
    /// <summary>
    /// The text of <paramref name="file"/> in the streaming-assets folder (UTF-8 unless a byte-order mark says
    /// otherwise). A missing or unreadable file is an error, never its error text as content.
    /// </summary>
    /// <exception cref="NotSupportedException">The assets are packed behind an address this platform cannot read synchronously.</exception>
    public static string LoadFileFromStreamingAssets(string file)
    {
        var path = Path.Combine(Application.streamingAssetsPath, file);
        if (path.Contains("://", StringComparison.Ordinal))
        {
            // Web requests complete on the main thread, so a blocking read of one would never finish.
            if (!Uri.TryCreate(path, UriKind.Absolute, out var address) || !address.IsFile)
                throw new NotSupportedException($"Streaming asset {file} is packed at {path}; only plain files and file:// addresses are read here.");
            path = address.LocalPath;
        }
        return File.ReadAllText(path);
    }
}
