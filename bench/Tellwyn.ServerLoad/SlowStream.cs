using System.Net.Sockets;
using System.Text;

namespace Tellwyn.ServerLoad;

/// <summary>
/// An event stream on a raw socket with a small receive window that reads <c>bytesPerSecond</c> at most (0: never),
/// as a client that hangs or crawls would; notes when the server ends it.
/// </summary>
public sealed class SlowStream : IDisposable
{
    private readonly Socket _socket;
    private readonly CancellationTokenSource _stop = new();
    private readonly long _started = Environment.TickCount64;
    private long _endedAfterMs = -1;
    private long _read;

    private SlowStream(Socket socket)
    {
        _socket = socket;
    }

    /// <summary>How long after opening the server ended a slowly read stream, or null while it is open.</summary>
    public TimeSpan? EndedAfter => Interlocked.Read(ref _endedAfterMs) is var ms and >= 0 ? TimeSpan.FromMilliseconds(ms) : null;

    /// <summary>The bytes read so far.</summary>
    public long Read => Interlocked.Read(ref _read);

    public static async Task<SlowStream> OpenAsync(Uri server, string path, string token, int bytesPerSecond)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await socket.ConnectAsync(server.Host, server.Port);
        var request = $"GET /db/{path}.json HTTP/1.1\r\nHost: {server.Authority}\r\nAccept: text/event-stream\r\nAuthorization: Bearer {token}\r\n\r\n";
        await socket.SendAsync(Encoding.ASCII.GetBytes(request));
        var stream = new SlowStream(socket);
        if (bytesPerSecond > 0) _ = Task.Run(() => stream.ReadSlowlyAsync(bytesPerSecond));
        return stream;
    }

    /// <summary>
    /// Reads what the server sent, until it ends the stream or <paramref name="wait"/> passes: whether it ended, and
    /// the bytes read in all. A stream that never read learns here whether the server gave up on it.
    /// </summary>
    public async Task<(bool Ended, long Bytes)> DrainAsync(TimeSpan wait)
    {
        _stop.Cancel();
        var buffer = new byte[64 * 1024];
        using var timeout = new CancellationTokenSource(wait);
        try
        {
            int read;
            while ((read = await _socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token)) > 0)
            {
                Interlocked.Add(ref _read, read);
                // A response the server ended in due form leaves the connection open for the next request.
                if (buffer.AsSpan(0, read).EndsWith("\r\n0\r\n\r\n"u8)) return (true, Read);
            }
            return (true, Read);
        }
        catch (SocketException)
        {
            return (true, Read);
        }
        catch (OperationCanceledException)
        {
            return (false, Read);
        }
    }

    private async Task ReadSlowlyAsync(int bytesPerSecond)
    {
        var buffer = new byte[Math.Max(1, bytesPerSecond / 10)];
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var read = await _socket.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
                if (read == 0) break;
                Interlocked.Add(ref _read, read);
                await Task.Delay(100, _stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (SocketException)
        {
            // A reset ends it as well.
        }
        Interlocked.Exchange(ref _endedAfterMs, Environment.TickCount64 - _started);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        _stop.Dispose();
    }
}
