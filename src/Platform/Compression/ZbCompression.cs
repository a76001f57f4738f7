using System.Buffers.Binary;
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

    private static readonly byte[] s_emptyZlibStream = [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01];

    private static Action<string>? s_debugLog;

    /// <summary>Sets the function that receives the library's debug lines (null for none).</summary>
    public static void SetDebugLogFunction(Action<string>? log) => s_debugLog = log;

    /// <summary>Compresses <paramref name="input"/> into <paramref name="output"/>; the compressed size, or <see cref="CompressionStatus.BufferError"/>.</summary>
    public static int Deflate(ReadOnlySpan<byte> input, Span<byte> output)
    {
        var compressed = new MemoryStream();
        if (input.IsEmpty)
        {
            // The runtime's compressor writes nothing at all for no input; a zlib reader needs a whole stream.
            compressed.Write(s_emptyZlibStream);
        }
        else
        {
            using var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true);
            zlib.Write(input);
        }
        return CopyOut(compressed, output, "deflate");
    }

    /// <summary>Decompresses zlib data; the decompressed size, <see cref="CompressionStatus.DataError"/> or <see cref="CompressionStatus.BufferError"/>.</summary>
    public static int Inflate(ReadOnlySpan<byte> input, Span<byte> output)
    {
        if (!HasZlibHeader(input))
        {
            Debug("inflate: the input does not start with a zlib header");
            return CompressionStatus.DataError;
        }
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(input.ToArray()), CompressionMode.Decompress);
            var written = 0;
            while (true)
            {
                if (written == output.Length)
                {
                    // A full (or empty) buffer is only enough when the stream has nothing more to give.
                    if (zlib.Read(stackalloc byte[1]) == 0)
                        break;
                    Debug($"inflate: output of {output.Length} bytes is too small");
                    return CompressionStatus.BufferError;
                }
                var read = zlib.Read(output[written..]);
                if (read == 0)
                    break;
                written += read;
            }
            // The runtime's decompressor takes a cut-off stream without complaint; the checksum at the end does not.
            if (BinaryPrimitives.ReadUInt32BigEndian(input[^4..]) != Adler32(output[..written]))
            {
                Debug("inflate: the data is cut off or damaged (checksum mismatch)");
                return CompressionStatus.DataError;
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
            var entry = files[0];
            if (entry.Length > int.MaxValue)
            {
                Debug($"unzip: the entry's {entry.Length} bytes exceed what a result can count");
                return CompressionStatus.BufferError;
            }
            // A name of its own: "<final>.part" is a natural name for the caller's temporary file, still open here.
            var partial = finalFilePath + "." + Guid.NewGuid().ToString("N") + ".part";
            try
            {
                long written;
                uint crc;
                using (var source = entry.Open())
                using (var target = File.Create(partial))
                    (written, crc) = CopyAtMost(source, target, entry.Length);
                if (written < 0)
                {
                    Debug("unzip: the entry holds more bytes than its header says");
                    return CompressionStatus.DataError;
                }
                // The runtime inflates a damaged entry to wrong bytes without complaint; its checksum does not.
                if (written != entry.Length || crc != entry.Crc32)
                {
                    Debug("unzip: the entry is cut off or damaged (size or checksum mismatch)");
                    return CompressionStatus.DataError;
                }
                File.Move(partial, finalFilePath, overwrite: true);
                return (int)written;
            }
            finally
            {
                // Whatever went wrong, no half-written result is left beside the final file.
                File.Delete(partial);
            }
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

    // An archive's header states the entry size; more bytes than that mean a damaged or hostile archive.
    // Answers the bytes copied (-1 past the limit) and their CRC-32.
    private static (long Written, uint Crc) CopyAtMost(Stream source, Stream target, long limit)
    {
        var buffer = new byte[81920];
        long total = 0;
        var crc = 0xFFFFFFFFu;
        int read;
        while ((read = source.Read(buffer)) > 0)
        {
            total += read;
            if (total > limit)
                return (-1, 0);
            target.Write(buffer, 0, read);
            foreach (var x in buffer.AsSpan(0, read))
                crc = s_crc32Table[(crc ^ x) & 0xFF] ^ (crc >> 8);
        }
        return (total, ~crc);
    }

    // The zip format's CRC-32 (polynomial 0xEDB88320, bits reflected).
    private static readonly uint[] s_crc32Table = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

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

    private static bool HasZlibHeader(ReadOnlySpan<byte> input) =>
        input.Length >= 6 && (input[0] & 0x0F) == 8 && (input[0] >> 4) <= 7 && (input[1] & 0x20) == 0
        && ((input[0] << 8) | input[1]) % 31 == 0;

    private static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        uint a = 1, b = 0;
        while (!data.IsEmpty)
        {
            // 5552 bytes is the most that can be summed before the 32-bit sums could overflow.
            var chunk = data[..Math.Min(5552, data.Length)];
            foreach (var x in chunk)
            {
                a += x;
                b += a;
            }
            a %= Mod;
            b %= Mod;
            data = data[chunk.Length..];
        }
        return (b << 16) | a;
    }

    private static void Debug(string line) => s_debugLog?.Invoke(line);
}
