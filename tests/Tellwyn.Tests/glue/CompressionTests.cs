/*
 * Checks unpacking of downloaded tar.gz archives, the base64 string compression and the raw
 * deflate calls. The archive tests build a small archive in a fixture folder, unpack it beside a
 * target path and then look at what is left on disk, since cleaning up is as much part of the
 * contract as the result. On success the archive is deleted; on refusal it stays and the output
 * folder remains empty.
 */
using System.Text;
using Tellwyn.Glue;
using Tellwyn.Tests.Content;

namespace Tellwyn.Tests.Glue;

public class CompressionTests : IDisposable
{
    readonly ContentFixture _files = new();

    public void Dispose() => _files.Dispose();

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Archive_copies_data_files_renames_bin_and_cleans_up()
    {
        // Four entries cover the four outcomes: 42.bin arrives as 42.db, lang.json is copied,
        // readme.md is dropped for its type and the file in a sub-folder is ignored.
        var archive = _files.TarGz("42.gz", ("42.bin", Bytes("db")), ("lang.json", Bytes("{}")), ("readme.md", Bytes("no")),
            ("nested/deep.txt", Bytes("sub-folders are not searched")));
        // The folder name contains ".bin" so that a rename applied to the whole path, not just the
        // file name, would miss this folder and fail the test.
        var outDir = Directory.CreateDirectory(_files.PathOf("out.bin.d")).FullName;
        // An older file of the same name must be overwritten, not kept and not treated as an
        // error.
        File.WriteAllText(Path.Combine(outDir, "lang.json"), "old");

        Compression.UnGzipTar(archive, Path.Combine(outDir, "42.db"));

        Assert.Equal(["42.db", "lang.json"], Directory.GetFiles(outDir).Select(Path.GetFileName).Order());
        Assert.Equal("{}", File.ReadAllText(Path.Combine(outDir, "lang.json")));
        Assert.Empty(Directory.GetDirectories(outDir));
        Assert.False(File.Exists(archive));
    }

    [Theory]
    [InlineData("../escape.db")]
    [InlineData("/etc/rooted.db")]
    [InlineData("a/../../escape.db")]
    [InlineData(null)]
    public void Unsafe_archive_is_refused_and_leaves_nothing(string? entry)
    {
        // A null entry selects an archive whose only item has no data bytes. The others put a good
        // file before the bad one, so refusal must also leave no trace of what came earlier.
        var archive = entry is null
            ? _files.TarGz("a.gz", ("link.db", null))
            : _files.TarGz("a.gz", ("fine.db", Bytes("x")), (entry, Bytes("x")));
        var outDir = Directory.CreateDirectory(_files.PathOf("out")).FullName;

        Assert.Throws<UnsafeArchiveException>(() => Compression.UnGzipTar(archive, Path.Combine(outDir, "a.db")));

        Assert.Empty(Directory.GetFileSystemEntries(outDir));
        // Seen from the output folder, both "../escape.db" and "a/../../escape.db" lead to this
        // path, one level above it.
        Assert.False(File.Exists(_files.PathOf("escape.db")));
        Assert.True(File.Exists(archive));
    }

    [Fact]
    public void Archive_over_the_size_cap_is_refused()
    {
        // 65,536 zero bytes pack to far less than the 16,384 allowed, so the cap has to count
        // unpacked bytes, not the size of the archive.
        var archive = _files.TarGz("big.gz", ("big.db", new byte[64 * 1024]));
        var outDir = Directory.CreateDirectory(_files.PathOf("out")).FullName;

        Assert.Throws<UnsafeArchiveException>(() => Compression.UnGzipTar(archive, Path.Combine(outDir, "big.db"), 16 * 1024));
        Assert.Empty(Directory.GetFileSystemEntries(outDir));
    }

    [Fact]
    public void Data_that_is_not_gzip_is_logged_and_fails()
    {
        var archive = _files.PathOf("bad.gz");
        File.WriteAllText(archive, "not gzip");
        using var log = new Core.LogCapture();

        Assert.ThrowsAny<InvalidDataException>(() => Compression.UnGzipTar(archive, _files.PathOf("bad.db")));
        Assert.Contains(log.Entries, e => e.Msg.StartsWith("Error opening file " + archive, StringComparison.Ordinal));
        // Only the input remains: neither a partial bad.db nor a working folder may be left next
        // to it.
        Assert.Equal(["bad.gz"], Directory.GetFileSystemEntries(_files.Root).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("héllo wörld ✓ 日本")]
    [InlineData("")]
    public void Compressed_string_round_trips_with_its_length_prefix(string text)
    {
        // With compression off the same string instance comes back, not a copy.
        Assert.Same(text, ZbCompression.CompressStringBase64(text, false));
        var packed = ZbCompression.CompressStringBase64(text, true);
        var bytes = Convert.FromBase64String(packed);
        // The prefix counts UTF-8 bytes, not characters: the accented sample has 16 characters but
        // 24 bytes.
        Assert.Equal(Encoding.UTF8.GetByteCount(text), BitConverter.ToInt32(bytes, 0));
        // The gzip signature follows directly after the four length bytes.
        Assert.Equal([0x1F, 0x8B], bytes[4..6]);
        Assert.Equal(text, ZbCompression.DecompressStringBase64(packed, true));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(10)]
    public void Compressed_string_with_a_false_length_is_refused(int claimed)
    {
        var bytes = Convert.FromBase64String(ZbCompression.CompressStringBase64("abc", true));
        // Overwrites just the prefix and leaves the gzip data intact, so refusal must come from
        // the length. The true value is 3; the cases try a negative, a huge and a slightly too
        // large one.
        BitConverter.GetBytes(claimed).CopyTo(bytes, 0);
        Assert.Throws<InvalidDataException>(() => ZbCompression.DecompressStringBase64(Convert.ToBase64String(bytes), true));
    }

    [Fact]
    public void Library_calls_refuse_missing_buffers_and_round_trip()
    {
        // An empty output buffer and a null input both give the error code -2 instead of an
        // exception.
        Assert.Equal(-2, MiniZ.mzDeflate([1, 2, 3], []));
        Assert.Equal(-2, MiniZ.mzInflate(null, new byte[8]));
        var input = Bytes(new string('a', 1000));
        var packed = new byte[256];
        var n = MiniZ.mzDeflate(input, packed);
        // A positive result is the number of bytes written, so only that part of the buffer is
        // passed on to inflate.
        Assert.InRange(n, 1, 255);
        var back = new byte[1000];
        Assert.Equal(1000, MiniZ.mzInflate(packed[..n], back));
        Assert.Equal(input, back);
    }
}
