/*
 * Checks ZbCompression in three areas: zlib packing between buffers, one-call zip writing, and a
 * streaming unzip that takes an archive in pieces. Calls return one int, either a byte count or a
 * CompressionStatus code, so the tests compare results with both. A streaming unzip starts with
 * CreateUnzipStream, then repeats UnzipAppend with the same stream and temporary path, and sets
 * the last argument to true on the final piece. Only then does the final file appear. The failure
 * tests check the status as well as the files left in a temporary folder.
 */
using System.IO.Compression;
using System.Text;
using Tellwyn.Platform.Compression;

namespace Tellwyn.Platform.Tests.Compression;

public sealed class ZbCompressionTests : IDisposable
{
    private readonly TempProfile _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<int> Sizes => new() { 0, 1, 1000, 300_000 };

    /// <summary>
    /// Repeatable, compressible text: the size seeds the generator, so a size gives the same bytes
    /// on each call within a run. A word takes at least 6 bytes and there are size / 3 + 1 of them,
    /// so the text is never shorter than size. For 1000 that is 334 words, or at least 2004 bytes,
    /// cut to 1000.
    /// </summary>
    private static byte[] Data(int size)
    {
        var random = new Random(size);
        var text = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, size / 3 + 1).Select(i => $"word{random.Next(50)} ")));
        return text[..size];
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Deflate_then_inflate_gives_the_input_back(int size)
    {
        var input = Data(size);
        // The extra 64 bytes matter for the sizes 0 and 1, where the zlib header and checksum make
        // the output larger than the input.
        var compressed = new byte[size + 64];
        var restored = new byte[size];

        var packed = ZbCompression.Deflate(input, compressed);
        var unpacked = ZbCompression.Inflate(compressed.AsSpan(0, packed), restored);

        // The lower bound is 1 even for empty input, because an empty zlib stream still has a
        // header and a checksum.
        Assert.InRange(packed, 1, size + 64);
        Assert.Equal(size, unpacked);
        Assert.Equal(input, restored);
    }

    [Fact]
    public void Deflate_writes_the_zlib_format()
    {
        var compressed = new byte[64];
        var packed = ZbCompression.Deflate("hello"u8, compressed);

        // The framework's own reader unpacks the result, so a mistake shared by Deflate and
        // Inflate can't hide as it could in a round trip.
        using var zlib = new ZLibStream(new MemoryStream(compressed, 0, packed), CompressionMode.Decompress);
        Assert.Equal("hello", new StreamReader(zlib).ReadToEnd());
    }

    [Fact]
    public void Results_that_do_not_fit_the_output_give_the_buffer_error()
    {
        var input = Data(10_000);
        var compressed = new byte[20_000];
        // The exact packed size is measured first with ample room. One byte less must then fail,
        // and exactly that size, in the last assert, must succeed.
        var packed = ZbCompression.Deflate(input, compressed);

        Assert.Equal(CompressionStatus.BufferError, ZbCompression.Deflate(input, new byte[packed - 1]));
        Assert.Equal(CompressionStatus.BufferError, ZbCompression.Inflate(compressed.AsSpan(0, packed), new byte[input.Length - 1]));
        Assert.Equal(CompressionStatus.BufferError, ZbCompression.Inflate(compressed.AsSpan(0, packed), []));
        Assert.Equal(CompressionStatus.BufferError, ZbCompression.Zip(input, new byte[10]));
        Assert.Equal(packed, ZbCompression.Deflate(input, new byte[packed]));
    }

    [Fact]
    public void Inflating_a_cut_off_or_damaged_stream_gives_the_data_error()
    {
        var input = Data(5000);
        var compressed = new byte[6000];
        var packed = ZbCompression.Deflate(input, compressed);
        // A range on an array makes a copy, so the flipped bit doesn't reach the intact stream
        // that the cuts below are taken from.
        var damaged = compressed[..packed];
        damaged[packed / 2] ^= 0x10;

        // A zlib stream ends in a 4-byte checksum. Cutting 1 or 4 bytes leaves the packed data
        // whole and damages only that checksum, while half the length loses data too. The output
        // has room for all 5000 bytes, so a lack of space can't be what these cuts report.
        Assert.All(new[] { 1, 4, packed / 2 }, cut =>
            Assert.Equal(CompressionStatus.DataError, ZbCompression.Inflate(compressed.AsSpan(0, packed - cut), new byte[6000])));
        Assert.Equal(CompressionStatus.DataError, ZbCompression.Inflate(damaged, new byte[6000]));
    }

    /// <summary>
    /// The first row fails on the header. The second has a valid zlib header, 78 9C, followed by a
    /// block type that deflate reserves. The third is empty, which counts as bad data and not as an
    /// empty result.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x78, 0x9C, 0xFF, 0xFF })]
    [InlineData(new byte[0])]
    public void Inflating_what_is_no_zlib_data_gives_the_data_error(byte[] garbage)
    {
        string? logged = null;
        ZbCompression.SetDebugLogFunction(line => logged = line);
        try
        {
            Assert.Equal(CompressionStatus.DataError, ZbCompression.Inflate(garbage, new byte[100]));
            Assert.StartsWith("inflate:", logged);
        }
        finally
        {
            // The log function is set on the class and not on an instance, so it is cleared even
            // when an assert fails, or later tests would go on writing to this one's variable.
            ZbCompression.SetDebugLogFunction(null);
        }
    }

    [Fact]
    public void Zip_writes_an_archive_with_the_input_as_its_one_entry()
    {
        var output = new byte[1000];
        var written = ZbCompression.Zip("payload"u8, output);

        // The stream is limited to the written bytes, since a zip's directory is found from its
        // end and the unused rest of the buffer would follow it.
        using var archive = new ZipArchive(new MemoryStream(output, 0, written));
        var entry = Assert.Single(archive.Entries);
        Assert.Equal(ZbCompression.ZipEntryName, entry.FullName);
        Assert.Equal("payload", new StreamReader(entry.Open()).ReadToEnd());
    }

    /// <summary>
    /// Size 1 splits all headers across calls, 777 mixes headers and data within a piece, and
    /// 1,000,000 exceeds the 60,000-byte buffer, so the whole archive goes in as first and last
    /// piece at once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(777)]
    [InlineData(1_000_000)]
    public void A_zip_appended_in_pieces_unpacks_into_the_final_file(int pieceSize)
    {
        var input = Data(50_000);
        var zip = new byte[60_000];
        var zipLength = ZbCompression.Zip(input, zip);
        var tempPath = Path.Combine(_temp.Root, "download.part");
        var finalPath = Path.Combine(_temp.Root, "static.db");
        var stream = ZbCompression.CreateUnzipStream();

        var results = new List<int>();
        for (var offset = 0; offset < zipLength; offset += pieceSize)
        {
            var piece = zip.AsSpan(offset, Math.Min(pieceSize, zipLength - offset));
            results.Add(ZbCompression.UnzipAppend(tempPath, finalPath, stream, piece, offset + piece.Length == zipLength));
        }

        // Only the last call returns the unpacked size, here 50,000. The ones before it return
        // between 1 and the piece's size; with a single piece there are none to check.
        Assert.Equal(input.Length, results[^1]);
        Assert.All(results[..^1], r => Assert.InRange(r, 1, pieceSize));
        Assert.Equal(input, File.ReadAllBytes(finalPath));
        Assert.False(File.Exists(tempPath));
        // Finishing uses up the stream: a further append gets the stream error instead of starting
        // another file.
        Assert.Equal(CompressionStatus.StreamError, ZbCompression.UnzipAppend(tempPath, finalPath, stream, [1], true));
    }

    [Fact]
    public void A_temporary_file_named_after_the_final_file_with_part_unpacks()
    {
        var input = Data(10_000);
        var zip = new byte[20_000];
        var zipLength = ZbCompression.Zip(input, zip);
        var finalPath = Path.Combine(_temp.Root, "static.db");
        var stream = ZbCompression.CreateUnzipStream();

        var result = ZbCompression.UnzipAppend(finalPath + ".part", finalPath, stream, zip.AsSpan(0, zipLength), true);

        Assert.Equal(input.Length, result);
        Assert.Equal(input, File.ReadAllBytes(finalPath));
        // The two paths share a prefix here, and the listing proves that just the final file stays
        // behind.
        Assert.Equal([finalPath], Directory.GetFiles(_temp.Root));
    }

    [Fact]
    public void A_streaming_unzip_of_no_archive_gives_the_data_error_and_leaves_no_files()
    {
        var tempPath = Path.Combine(_temp.Root, "download.part");
        var finalPath = Path.Combine(_temp.Root, "static.db");
        var stream = ZbCompression.CreateUnzipStream();

        // The result is left unchecked; what counts is that the final piece reports the bad data
        // and that neither path exists afterwards.
        ZbCompression.UnzipAppend(tempPath, finalPath, stream, "not a zip"u8, false);
        var result = ZbCompression.UnzipAppend(tempPath, finalPath, stream, "still not"u8, true);

        Assert.Equal(CompressionStatus.DataError, result);
        Assert.False(File.Exists(tempPath));
        Assert.False(File.Exists(finalPath));
    }

    /// <summary>
    /// The length is divided by this value to choose where the damage goes: 3, 2 and 1.5 hit one
    /// third, one half and two thirds of the way in. For a 12,000-byte zip those are bytes 4000,
    /// 6000 and 8000.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1.5)]
    public void A_damaged_entry_gives_the_data_error_and_leaves_the_final_file_as_it_was(double part)
    {
        var zip = new byte[60_000];
        var zipLength = ZbCompression.Zip(Data(50_000), zip);
        // One bit flipped inside the compressed bytes: the entry still inflates, to the wrong bytes.
        zip[(int)(zipLength / part)] ^= 0x10;
        var finalPath = Path.Combine(_temp.Root, "static.db");
        // An older file already stands at the final path. It has to survive, so unpacked bytes may
        // not replace it before the entry has proved good.
        File.WriteAllText(finalPath, "the last good download");
        var stream = ZbCompression.CreateUnzipStream();

        var result = ZbCompression.UnzipAppend(Path.Combine(_temp.Root, "download.part"), finalPath, stream, zip.AsSpan(0, zipLength), true);

        Assert.Equal(CompressionStatus.DataError, result);
        Assert.Equal("the last good download", File.ReadAllText(finalPath));
        Assert.Equal([finalPath], Directory.GetFiles(_temp.Root));
    }

    [Fact]
    public void An_archive_with_several_files_is_no_single_download()
    {
        var archive = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must close before
        // the bytes are taken.
        using (var zip = new ZipArchive(archive, ZipArchiveMode.Create, leaveOpen: true))
        {
            zip.CreateEntry("a");
            zip.CreateEntry("b");
        }
        var stream = ZbCompression.CreateUnzipStream();

        var result = ZbCompression.UnzipAppend(Path.Combine(_temp.Root, "t"), Path.Combine(_temp.Root, "f"), stream, archive.ToArray(), true);

        Assert.Equal(CompressionStatus.DataError, result);
    }

    [Fact]
    public void A_destroyed_stream_or_another_temporary_file_gives_the_stream_error()
    {
        var stream = ZbCompression.CreateUnzipStream();
        var tempPath = Path.Combine(_temp.Root, "t");
        // The first append ties the stream to this temporary path. The next one names another path
        // and is refused, and after the destroy even the right path is.
        ZbCompression.UnzipAppend(tempPath, Path.Combine(_temp.Root, "f"), stream, [1, 2], false);

        var otherTemp = ZbCompression.UnzipAppend(Path.Combine(_temp.Root, "other"), Path.Combine(_temp.Root, "f"), stream, [3], false);
        ZbCompression.DestroyUnzipStream(stream);
        var destroyed = ZbCompression.UnzipAppend(tempPath, Path.Combine(_temp.Root, "f"), stream, [3], false);

        Assert.Equal(CompressionStatus.StreamError, otherTemp);
        Assert.Equal(CompressionStatus.StreamError, destroyed);
        Assert.False(File.Exists(tempPath));
    }

    [Fact]
    public void A_temporary_file_that_cannot_be_written_gives_the_file_error()
    {
        var stream = ZbCompression.CreateUnzipStream();

        // The folder is missing, so the error must come from the first append already, although
        // this piece isn't the last.
        var result = ZbCompression.UnzipAppend(Path.Combine(_temp.Root, "no-such-folder", "t"), Path.Combine(_temp.Root, "f"), stream, [1], false);

        Assert.Equal(CompressionStatus.FileError, result);
    }

    [Fact]
    public void A_final_file_that_cannot_be_written_gives_the_file_error_and_leaves_no_files()
    {
        var zip = new byte[1000];
        var zipLength = ZbCompression.Zip(Data(100), zip);
        // A folder occupies the final path, so the unpacking itself can succeed but its result
        // can't be put in place. The search at the end covers subfolders, so it would also find a
        // file dropped inside that folder.
        var blocked = Directory.CreateDirectory(Path.Combine(_temp.Root, "static.db")).FullName;
        var stream = ZbCompression.CreateUnzipStream();

        var result = ZbCompression.UnzipAppend(Path.Combine(_temp.Root, "download.part"), blocked, stream, zip.AsSpan(0, zipLength), true);

        Assert.Equal(CompressionStatus.FileError, result);
        Assert.Empty(Directory.GetFiles(_temp.Root, "*", SearchOption.AllDirectories));
    }
}
