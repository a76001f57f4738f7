/*
 * Opens two event streams on one player's path, one over a bare socket that never reads and one
 * that takes each frame as it comes, then writes far more than the first can absorb. The server
 * must drop the stalled stream from the hub and close its connection, while the reading stream
 * misses nothing. The waits are polled with a deadline, since the server acts on its own time.
 */
using System.Net.Sockets;
using System.Text;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Database;

/// <summary>A stream whose client never reads is ended by its backlog of bytes and its write timeout, and the others go on.</summary>
public sealed class StreamBacklogTests
{
    /// <summary>
    /// Each case puts one limit out of reach so that only the other can end the stream. With a 256
    /// kB cap the timeout is 300 seconds, longer than the test waits. With a timeout of one second
    /// the cap is 64 MB, which the 8 MB written can't fill.
    /// </summary>
    [Theory]
    [InlineData("the byte cap", 256 * 1024, 300)]
    [InlineData("the write timeout", 64 * 1024 * 1024, 1)]
    public async Task A_never_reading_stream_is_ended_while_a_reading_stream_of_the_same_path_gets_every_write(string by, int backlogBytes, int writeTimeoutSeconds)
    {
        await using var backend = await TestBackend.StartAsync(configure: options =>
        {
            options.Limits.StreamBacklogBytes = backlogBytes;
            options.Limits.StreamWriteTimeout = TimeSpan.FromSeconds(writeTimeoutSeconds);
        });
        var me = await backend.SignUpAsync("me");
        var path = $"Users/{me.Uid}";
        using var stalled = await OpenWithoutReadingAsync(backend, path, me);
        await using var reading = await backend.SubscribeAsync(path, me);
        // Takes the first frame, which carries the present state, so that each later read matches
        // one write of the loop.
        await reading.NextAsync();
        var hub = backend.Server.Services.Database.Hub;
        // Sending the request doesn't mean the server has handled it. Without this wait the
        // stalled stream might open after some of the writes and receive fewer bytes.
        await UntilAsync(() => hub.Count == 2);

        // 8 MB in 64 kB writes: far past what the socket buffers of the stalled stream and its cap hold.
        var value = "\"" + new string('x', 64 * 1024) + "\"";
        // Each write is read back before the next, so the reading stream never builds a backlog of
        // its own. Four names in turn keep the stored tree at four values however many writes are
        // made.
        for (var i = 0; i < 128; i++)
        {
            await backend.SeedAsync($"{path}/Blob{i % 4}", value);
            Assert.Equal(("put", $"/Blob{i % 4}"), Head(await reading.NextAsync()));
        }

        Assert.True(await UntilAsync(() => hub.Count == 1), $"Ended by {by}: {hub.Count} streams are still open.");
        Assert.True(await EndsAsync(stalled), "The stalled stream's connection is still open.");
    }

    private static (string, string?) Head((string Name, string? Path, string Data) frame) => (frame.Name, frame.Path);

    private static async Task<Socket> OpenWithoutReadingAsync(TestBackend backend, string path, TestUser user)
    {
        // A small receive window, so the server's sends back up soon.
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await socket.ConnectAsync(backend.BaseAddress.Host, backend.BaseAddress.Port);
        var request = $"GET /db/{path}.json HTTP/1.1\r\nHost: {backend.BaseAddress.Authority}\r\nAccept: text/event-stream\r\n" +
            $"Authorization: Bearer {user.Token}\r\n\r\n";
        await socket.SendAsync(Encoding.ASCII.GetBytes(request));
        return socket;
    }

    /// <summary>
    /// Drains what was already on its way until the connection ends, since a closed connection
    /// still delivers its buffered bytes before a receive returns 0. The ten seconds cover the
    /// whole drain, not each receive.
    /// </summary>
    private static async Task<bool> EndsAsync(Socket socket)
    {
        var buffer = new byte[64 * 1024];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            while (await socket.ReceiveAsync(buffer, timeout.Token) > 0)
            {
            }
            return true;
        }
        catch (SocketException)
        {
            // A reset ends it too.
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static async Task<bool> UntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            await Task.Delay(20);
        }
        return true;
    }
}
