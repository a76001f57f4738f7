using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;

namespace Tellwyn.Glue;

/// <summary>Unpacks downloaded gzip-compressed tar archives beside their target file.</summary>
public static class Compression
{
    /// <summary>The most bytes an archive may unpack to, headers included; a larger archive is refused.</summary>
    public const long MaxUnpackedBytes = 1L << 30;

    static readonly string[] s_copiedEndings = ["db", "bin", "json", "txt"];

    /// <summary>
    /// Unpacks <paramref name="inFile"/> into a fresh work folder beside <paramref name="outFile"/>, copies the
    /// extracted data files ("db", "bin", "json", "txt" endings) into that folder (".bin" names become ".db"),
    /// removes the work folder and then the archive. Entries with "..", rooted names or links are refused.
    /// Failures reach the caller; the archive is kept then.
    /// </summary>
    public static void UnGzipTar(string inFile, string outFile) => UnGzipTar(inFile, outFile, MaxUnpackedBytes);

    internal static void UnGzipTar(string inFile, string outFile, long maxUnpackedBytes)
    {
        var outDir = Path.GetDirectoryName(Path.GetFullPath(outFile))!;
        // Two unpacks within one second must not share a folder, so the time stamp gets a random tail.
        var workDir = Path.Combine(outDir,
            DateTime.Now.ToString("MM-dd-yyyy_H-mm-ss", CultureInfo.InvariantCulture) + "_" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(workDir);
        try
        {
            Extract(inFile, workDir, maxUnpackedBytes);
            foreach (var file in Directory.GetFiles(workDir))
            {
                var name = Path.GetFileName(file);
                if (!s_copiedEndings.Any(e => name.EndsWith(e, StringComparison.Ordinal))) continue;
                if (name.EndsWith(".bin", StringComparison.Ordinal)) name = name.Replace(".bin", ".db", StringComparison.Ordinal);
                File.Copy(file, Path.Combine(outDir, name), overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(workDir, recursive: true);
        }
        File.Delete(inFile);
    }

    static void Extract(string inFile, string workDir, long maxUnpackedBytes)
    {
        Stream? input = null;
        try
        {
            input = new CappedReadStream(new GZipStream(File.OpenRead(inFile), CompressionMode.Decompress), maxUnpackedBytes);
            using var reader = new TarReader(input);
            while (reader.GetNextEntry() is { } entry)
            {
                var target = SafeTarget(workDir, entry);
                if (entry.EntryType is TarEntryType.Directory) Directory.CreateDirectory(target);
                else if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile or TarEntryType.ContiguousFile)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    using var output = File.Create(target);
                    entry.DataStream?.CopyTo(output);
                }
            }
        }
        catch (Exception e) when (e is not UnsafeArchiveException)
        {
            ZbLog.Error(LC.Database, "Error opening file {0}. Exception: {1}", inFile, e.Message);
            throw;
        }
        finally
        {
            input?.Dispose();
        }
    }

    static string SafeTarget(string workDir, TarEntry entry)
    {
        var name = entry.Name;
        if (entry.EntryType is TarEntryType.SymbolicLink or TarEntryType.HardLink)
            throw new UnsafeArchiveException($"The archive entry '{name}' is a link; archives with links are refused. Rebuild the archive with plain files.");
        if (name.Length == 0 || Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\')
            || name.Split('/', '\\').Contains(".."))
            throw new UnsafeArchiveException($"The archive entry '{name}' leaves the unpack folder; archives with rooted names or \"..\" are refused.");
        var target = Path.GetFullPath(Path.Combine(workDir, name));
        if (!target.StartsWith(workDir + Path.DirectorySeparatorChar, StringComparison.Ordinal) && target != workDir)
            throw new UnsafeArchiveException($"The archive entry '{name}' leaves the unpack folder.");
        return target;
    }
}
