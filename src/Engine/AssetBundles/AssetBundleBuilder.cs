using System.IO.Compression;

namespace Tellwyn.Engine;

/// <summary>Writes bundle containers: a zip of entries named by full asset path, stored uncompressed so a bundle can be read in place.</summary>
public sealed class AssetBundleBuilder
{
    private static readonly DateTimeOffset s_stamp = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly SortedDictionary<string, (string Name, byte[] Content)> _entries = new(StringComparer.Ordinal);

    /// <summary>Adds an asset or scene under its full asset path ("assets/bundled/ui/icon.png", scenes ending ".kit").</summary>
    /// <exception cref="ArgumentException">The path is refused (backslash, "..", rooted) or already added, ignoring case.</exception>
    public AssetBundleBuilder Add(string assetPath, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (ResourcePath.Check(assetPath) is { } problem || assetPath.Length == 0 || assetPath.EndsWith('/'))
            throw new ArgumentException($"The asset path cannot go in a bundle: {ResourcePath.Check(assetPath) ?? "it names no file"}.", nameof(assetPath));
        if (!_entries.TryAdd(ResourcePath.Lower(assetPath), (assetPath, content)))
            throw new ArgumentException($"The bundle already holds \"{assetPath}\" (names are compared ignoring case).", nameof(assetPath));
        return this;
    }

    /// <summary>Adds a file's bytes under a full asset path.</summary>
    public AssetBundleBuilder AddFile(string assetPath, string file) => Add(assetPath, File.ReadAllBytes(file));

    /// <summary>Writes the container; the same entries always give the same bytes.</summary>
    public void WriteTo(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (name, content) in _entries.Values)
        {
            var entry = zip.CreateEntry(name, CompressionLevel.NoCompression);
            entry.LastWriteTime = s_stamp;
            using var stream = entry.Open();
            stream.Write(content);
        }
    }

    /// <summary>The container's bytes.</summary>
    public byte[] ToArray()
    {
        using var output = new MemoryStream();
        WriteTo(output);
        return output.ToArray();
    }

    /// <summary>The CRC-32 of a container's bytes, the value <see cref="AssetBundle.LoadFromFile"/> checks against.</summary>
    public static uint Crc(ReadOnlySpan<byte> container) => Crc32.Append(0, container);
}
