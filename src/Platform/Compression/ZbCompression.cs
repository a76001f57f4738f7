using System.IO.Compression;

namespace Tellwyn.Platform.Compression;

/// <summary>
/// The "zbcompression" entry points: memory-to-memory deflate (zlib format), inflate and zip, and a
/// streaming unzip that collects an archive's bytes in a temporary file and unpacks its one entry into
/// the final file at the end of input. Results are byte counts or <see cref="CompressionStatus"/> codes.
/// </summary>
public static class ZbCompression
{
    /// <summary>The entry name <see cref="Zip"/> stores the input under.</summary>
    public const string ZipEntryName = "data";

    private static Action<string>? debugLog;

    /// <summary>Sets the function that receives the library's debug lines (null for none).</summary>
    public static void SetDebugLogFunction(Action<string>? log) => debugLog = log;

    /// <summary>Compresses <paramref name="input"/> into <paramref name="output"/>; the compressed size, or <see cref="CompressionStatus.BufferError"/>.</summary>
    public static int Deflate(ReadOnlySpan<byte> input, Span<byte> output)
    {
        var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(input);
        return CopyOut(compressed, output, "deflate");
    }

    /// <summary>Decompresses zlib data; the decompressed size, <see cref="CompressionStatus.DataError"/> or <see cref="CompressionStatus.BufferError"/>.</summary>
    public static int Inflate(ReadOnlySpan<byte> input, Span<byte> output)
    {
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(input.ToArray()), CompressionMode.Decompress);
            var written = 0;
            while (true)
            {
                var read = zlib.Read(output[written..]);
                if (read == 0)
                    break;
                written += read;
                if (written == output.Length)
                {
                    // A full buffer is only enough when the stream has nothing more to give.
                    if (zlib.Read(stackalloc byte[1]) == 0)
                        break;
                    Debug($"inflate: output of {output.Length} bytes is too small");
                    return CompressionStatus.BufferError;
                }
            }
            return written;
        }
        catch (InvalidDataException e)
        {
            Debug($"inflate: {e.Message}");
            return CompressionStatus.DataError;
        }
    }

    /// <summary>Writes a zip archive holding <paramref name="input"/> as the entry "data"; the archive size, or <see cref="CompressionStatus.BufferError"/>.</summary>
    public static int Zip(ReadOnlySpan<byte> input, Span<byte> output)
    {
        var archive = new MemoryStream();
        using (var zip = new ZipArchive(archive, ZipArchiveMode.Create, leaveOpen: true))
        using (var entry = zip.CreateEntry(ZipEntryName, CompressionLevel.Optimal).Open())
            entry.Write(input);
        return CopyOut(archive, output, "zip");
    }

    /// <summary>Starts a streaming unzip.</summary>
    public static UnzipStream CreateUnzipStream() => new();

    /// <summary>Ends a streaming unzip and removes its temporary file; a stream that reached its end of input is already closed.</summary>
    public static void DestroyUnzipStream(UnzipStream stream)
    {
        if (stream.Closed)
            return;
        stream.Closed = true;
        if (stream.TempFilePath is { } temp && File.Exists(temp))
            File.Delete(temp);
    }

    /// <summary>
    /// Appends a piece of a zip archive. Before the end it answers the bytes taken; at the end of input
    /// it unpacks the archive's single file into <paramref name="finalFilePath"/> and answers that file's size.
    /// </summary>
    public static int UnzipAppend(string tempFilePath, string finalFilePath, UnzipStream stream, ReadOnlySpan<byte> data, bool endOfInput)
    {
        if (stream.Closed || string.IsNullOrEmpty(tempFilePath) || string.IsNullOrEmpty(finalFilePath)
            || (stream.TempFilePath is { } started && started != tempFilePath))
        {
            Debug("unzip: unusable stream or paths");
            return CompressionStatus.StreamError;
        }
        try
        {
            if (stream.TempFilePath is null)
            {
                File.WriteAllBytes(tempFilePath, []);
                stream.TempFilePath = tempFilePath;
            }
            using (var temp = new FileStream(tempFilePath, FileMode.Append, FileAccess.Write))
                temp.Write(data);
            if (!endOfInput)
                return data.Length;
            stream.Closed = true;
            return Unpack(tempFilePath, finalFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug($"unzip: {e.Message}");
            return CompressionStatus.FileError;
        }
    }

    private static int Unpack(string tempFilePath, string finalFilePath)
    {
        try
        {
            using var zip = ZipFile.OpenRead(tempFilePath);
            var files = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToList();
            if (files.Count != 1)
            {
                Debug($"unzip: the archive holds {files.Count} files, not one");
                return CompressionStatus.DataError;
            }
            var partial = finalFilePath + ".part";
            files[0].ExtractToFile(partial, overwrite: true);
            File.Move(partial, finalFilePath, overwrite: true);
            var length = new FileInfo(finalFilePath).Length;
            return length <= int.MaxValue ? (int)length : CompressionStatus.BufferError;
        }
        catch (InvalidDataException e)
        {
            Debug($"unzip: {e.Message}");
            return CompressionStatus.DataError;
        }
        finally
        {
            File.Delete(tempFilePath);
        }
    }

    private static int CopyOut(MemoryStream result, Span<byte> output, string operation)
    {
        if (result.Length > output.Length)
        {
            Debug($"{operation}: output of {output.Length} bytes is too small for {result.Length}");
            return CompressionStatus.BufferError;
        }
        result.GetBuffer().AsSpan(0, (int)result.Length).CopyTo(output);
        return (int)result.Length;
    }

    private static void Debug(string line) => debugLog?.Invoke(line);
}
