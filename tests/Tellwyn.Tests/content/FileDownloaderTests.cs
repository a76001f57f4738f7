/*
 * Runs FileDownloader against loopback servers whose replies are scripted byte by byte, covering
 * resume, restart, interruption, cancellation, refused addresses and the size cap. Backend starts
 * a server and registers it as the allowed plain-http origin; Partial and Whole write its replies;
 * Download turns the two callbacks into one awaitable result. Tests plant a file with the partial
 * suffix to simulate an earlier attempt, then check both the final file and the partial one. The
 * origin is static, so Dispose clears it after each test.
 */
using System.Text;
using Tellwyn.Content;
using Tellwyn.Engine.Networking;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Content;

/// <summary>The web policy's backend origin is process-wide, so these tests take turns with the other web tests.</summary>
[Collection(WebCollection.Name)]
public class FileDownloaderTests : IDisposable
{
    /// <summary>
    /// Twenty bytes, all different, so a wrong offset or a repeated piece shows up in the
    /// comparison.
    /// </summary>
    static readonly byte[] s_body = Encoding.ASCII.GetBytes("0123456789abcdefghij");
    readonly ContentFixture _files = new();

    public void Dispose()
    {
        WebRequestPolicy.BackendOrigin = null;
        _files.Dispose();
    }

    /// <summary>A scripted server that is the configured backend, so plain http may reach it.</summary>
    static LoopbackServer Backend(Func<LoopbackServer.Request, Stream, Task> reply)
    {
        // The server must exist first, because its address is what gets registered as the origin.
        var server = new LoopbackServer(reply);
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        return server;
    }

    static async Task Partial(Stream s, int from, int? claimed = null)
    {
        // For from = 8 this gives the range 8-19/20 and a length of 12, since the end of a
        // Content-Range is inclusive.
        var head = $"HTTP/1.1 206 Partial\r\nContent-Range: bytes {from}-{s_body.Length - 1}/{s_body.Length}\r\nContent-Length: {claimed ?? s_body.Length - from}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(s_body.AsMemory(from));
    }

    /// <summary>
    /// The head promises all 20 bytes whatever send says, so a smaller value acts as a connection
    /// lost midway.
    /// </summary>
    static async Task Whole(Stream s, int send)
    {
        await LoopbackServer.SendHead(s, 200, s_body.Length, "application/octet-stream");
        await s.WriteAsync(s_body.AsMemory(0, send));
    }

    static Task<(bool? whole, Exception? error)> Download(string url, string file)
    {
        // Continuations run asynchronously so that the test's assertions do not execute inside the
        // downloader's callback. SetResult throws if a second callback arrives, and the timeout
        // keeps a silent downloader from hanging the run.
        var done = new TaskCompletionSource<(bool?, Exception?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        new FileDownloader(url, file, ok => done.SetResult((ok, null)), e => done.SetResult((null, e))).Start();
        return done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task Partial_file_is_resumed_from_its_length()
    {
        await using var server = Backend((_, s) => Partial(s, 8));
        var file = _files.PathOf("dl/data.bin");
        Directory.CreateDirectory(_files.PathOf("dl"));
        File.WriteAllBytes(file + FileDownloader.PartialSuffix, s_body[..8]);

        var (whole, error) = await Download(server.Url, file);

        Assert.Null(error);
        Assert.True(whole);
        // The planted file holds bytes 0 to 7, so the request must ask from offset 8 onward.
        Assert.Equal("bytes=8-", server.Requests.Single().Headers["Range"]);
        Assert.Equal(s_body, File.ReadAllBytes(file));
        Assert.False(File.Exists(file + FileDownloader.PartialSuffix));
    }

    [Fact]
    public async Task Whole_reply_to_a_resume_starts_over()
    {
        // A 200 reply carries the file from its beginning, so appending it to the stale bytes
        // would corrupt the result.
        await using var server = Backend((_, s) => Whole(s, s_body.Length));
        var file = _files.PathOf("data.bin");
        File.WriteAllBytes(file + FileDownloader.PartialSuffix, Encoding.ASCII.GetBytes("stale"));

        Assert.Equal((true, null), await Download(server.Url, file));
        Assert.Equal(s_body, File.ReadAllBytes(file));
    }

    [Fact]
    public async Task Resume_answered_with_another_range_drops_the_partial_file()
    {
        // The partial file ends at 8 but the reply starts at 3; joining them would repeat bytes 3
        // to 7. The download must fail and drop the partial file, so that a later attempt starts
        // clean.
        await using var server = Backend((_, s) => Partial(s, 3));
        var file = _files.PathOf("data.bin");
        File.WriteAllBytes(file + FileDownloader.PartialSuffix, s_body[..8]);

        var (_, error) = await Download(server.Url, file);

        Assert.NotNull(error);
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(file + FileDownloader.PartialSuffix));
    }

    [Fact]
    public async Task Interrupted_download_leaves_no_truncated_file()
    {
        await using var server = Backend((_, s) => Whole(s, 5));
        var file = _files.PathOf("data.bin");

        var (whole, error) = await Download(server.Url, file);

        // Either an error or a false completion is accepted; what matters is that the 5 received
        // bytes never appear under the final name.
        Assert.True(error is not null || whole == false);
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// After the cancel the server sends a full reply, an error status or, for 0, nothing at all.
    /// The outcome must be the same for all three.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    [InlineData(0)]
    public async Task Download_cancelled_before_the_reply_keeps_its_partial_file_and_calls_nothing(int status)
    {
        // Holds the reply back until Cancel has been called, which makes the order certain instead
        // of a race.
        var release = new TaskCompletionSource();
        await using var server = Backend(async (_, s) =>
        {
            await release.Task;
            if (status == 200) await Whole(s, s_body.Length);
            else if (status != 0) await LoopbackServer.Send(s, status, "busy");
        });
        var file = _files.PathOf("data.bin");
        File.WriteAllBytes(file + FileDownloader.PartialSuffix, s_body[..8]);
        var called = new List<string>();
        var downloader = new FileDownloader(server.Url, file, ok => called.Add("complete " + ok), e => called.Add("error " + e.Message));

        downloader.Start();
        // Cancelling before the request has reached the server would test a different, earlier
        // state.
        await WaitFor(() => server.Requests.Count == 1);
        downloader.Cancel();
        release.SetResult();
        // No callback may fire, so the closed file stream is the sign that the downloader has
        // finished. Checking sooner could miss a late write or callback.
        await WaitFor(() => !downloader.FileStream!.CanWrite);

        Assert.Equal(s_body[..8], File.ReadAllBytes(file + FileDownloader.PartialSuffix));
        Assert.False(File.Exists(file));
        Assert.Empty(called);
    }

    [Fact]
    public async Task Plain_http_off_the_backend_is_refused_before_any_request_and_keeps_the_partial_file()
    {
        await using var backend = Backend((_, s) => Whole(s, s_body.Length));
        // Created directly instead of through Backend, so its address is never registered as the
        // allowed origin.
        await using var elsewhere = new LoopbackServer((_, s) => Whole(s, s_body.Length));
        WebRequestPolicy.BackendOrigin = new Uri(backend.Url);
        var file = _files.PathOf("data.bin");
        File.WriteAllBytes(file + FileDownloader.PartialSuffix, s_body[..8]);

        var (_, error) = await Download(elsewhere.Url, file);

        Assert.IsType<WebRequestRefusedException>(error);
        // A refusal after connecting would already have sent something, so the empty request list
        // matters as much as the exception type.
        Assert.Empty(elsewhere.Requests);
        Assert.Equal(s_body[..8], File.ReadAllBytes(file + FileDownloader.PartialSuffix));
    }

    [Fact]
    public async Task A_redirect_off_the_backend_is_not_followed()
    {
        // This server would answer with a good file, so an empty request list proves that the
        // redirect was not followed.
        await using var elsewhere = new LoopbackServer((_, s) => Whole(s, s_body.Length));
        var to = elsewhere.Url;
        await using var backend = Backend(async (_, s) =>
            await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {to}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")));
        var file = _files.PathOf("data.bin");

        var (_, error) = await Download(backend.Url, file);

        Assert.IsType<WebRequestRefusedException>(error);
        Assert.StartsWith("Redirect Refused:", error!.Message);
        Assert.Empty(elsewhere.Requests);
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// The cap is 19 bytes for a 20-byte body. In the resumed case the reply brings just 12 bytes,
    /// which fits by itself; 8 on disk plus 12 makes 20, so the bytes already saved must count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public async Task A_file_over_its_byte_cap_is_dropped(int resumedFrom)
    {
        await using var server = Backend((_, s) => resumedFrom == 0 ? Whole(s, s_body.Length) : Partial(s, resumedFrom));
        var file = _files.PathOf("data.bin");
        if (resumedFrom > 0) File.WriteAllBytes(file + FileDownloader.PartialSuffix, s_body[..resumedFrom]);
        var done = new TaskCompletionSource<(bool?, Exception?)>(TaskCreationOptions.RunContinuationsAsynchronously);

        new FileDownloader(server.Url, file, ok => done.SetResult((ok, null)), e => done.SetResult((null, e)), maxBytes: s_body.Length - 1).Start();
        var (whole, error) = await done.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(whole);
        Assert.Contains($"larger than the limit of {s_body.Length - 1} bytes", error!.Message);
        Assert.False(File.Exists(file));
        // The partial file goes as well, unlike after a cancel, since resuming an oversized file
        // could not succeed.
        Assert.False(File.Exists(file + FileDownloader.PartialSuffix));
    }

    /// <summary>
    /// Polls every 5 ms and throws after 10 seconds, so a state that is never reached fails the
    /// test instead of hanging it.
    /// </summary>
    static async Task WaitFor(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The download did not reach the expected state in time.");
            await Task.Delay(5);
        }
    }

    [Fact]
    public void Buffer_pool_hands_back_the_last_returned_buffer()
    {
        var buffer = BufferPool.GetBuffer();
        Assert.Equal(BufferPool.BufferSize, buffer.Length);
        BufferPool.ReleaseBuffer(buffer);
        // The same instance must come back, which shows that the buffer is reused and not
        // allocated again.
        Assert.Same(buffer, BufferPool.GetBuffer());
    }
}
