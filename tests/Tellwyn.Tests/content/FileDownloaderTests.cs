using System.Text;
using Tellwyn.Content;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Content;

public class FileDownloaderTests : IDisposable
{
    static readonly byte[] Body = Encoding.ASCII.GetBytes("0123456789abcdefghij");
    readonly ContentFixture _files = new();

    public void Dispose() => _files.Dispose();

    static async Task Partial(Stream s, int from, int? claimed = null)
    {
        var head = $"HTTP/1.1 206 Partial\r\nContent-Range: bytes {from}-{Body.Length - 1}/{Body.Length}\r\nContent-Length: {claimed ?? Body.Length - from}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(Body.AsMemory(from));
    }

    static async Task Whole(Stream s, int send)
    {
        await LoopbackServer.SendHead(s, 200, Body.Length, "application/octet-stream");
        await s.WriteAsync(Body.AsMemory(0, send));
    }

    static Task<(bool? whole, Exception? error)> Download(string url, string file)
    {
        var done = new TaskCompletionSource<(bool?, Exception?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        new FileDownloader(url, file, ok => done.SetResult((ok, null)), e => done.SetResult((null, e))).Start();
        return done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task Partial_file_is_resumed_from_its_length()
    {
        await using var server = new LoopbackServer((_, s) => Partial(s, 8));
        var file = _files.PathOf("dl/data.bin");
        Directory.CreateDirectory(_files.PathOf("dl"));
        File.WriteAllBytes(file + FileDownloader.PartialSuffix, Body[..8]);

        var (whole, error) = await Download(server.Url, file);

        Assert.Null(error);
        Assert.True(whole);
        Assert.Equal("bytes=8-", server.Requests.Single().Headers["Range"]);
        Assert.Equal(Body, File.ReadAllBytes(file));
        Assert.False(File.Exists(file + FileDownloader.PartialSuffix));
    }

    [Fact]
    public async Task Whole_reply_to_a_resume_starts_over()
    {
        await using var server = new LoopbackServer((_, s) => Whole(s, Body.Length));
        var file = _files.PathOf("data.bin");
        File.WriteAllBytes(file + FileDownloader.PartialSuffix, Encoding.ASCII.GetBytes("stale"));

        Assert.Equal((true, null), await Download(server.Url, file));
        Assert.Equal(Body, File.ReadAllBytes(file));
    }

    [Fact]
    public async Task Resume_answered_with_another_range_drops_the_partial_file()
    {
        await using var server = new LoopbackServer((_, s) => Partial(s, 3));
        var file = _files.PathOf("data.bin");
        File.WriteAllBytes(file + FileDownloader.PartialSuffix, Body[..8]);

        var (_, error) = await Download(server.Url, file);

        Assert.NotNull(error);
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(file + FileDownloader.PartialSuffix));
    }

    [Fact]
    public async Task Interrupted_download_leaves_no_truncated_file()
    {
        await using var server = new LoopbackServer((_, s) => Whole(s, 5));
        var file = _files.PathOf("data.bin");

        var (whole, error) = await Download(server.Url, file);

        Assert.True(error is not null || whole == false);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Buffer_pool_hands_back_the_last_returned_buffer()
    {
        var buffer = BufferPool.GetBuffer();
        Assert.Equal(BufferPool.BufferSize, buffer.Length);
        BufferPool.ReleaseBuffer(buffer);
        Assert.Same(buffer, BufferPool.GetBuffer());
    }
}
