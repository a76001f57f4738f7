/*
 * Listens on a loopback port and lets a delegate supplied by the test write each reply straight to
 * the socket stream. The constructor starts the accept loop; each accepted client gets its own
 * task, which reads one request, records it in Requests, runs the delegate and closes the
 * connection. Disposal ends the accept loop and waits for it, but not for replies still being
 * written.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tellwyn.Tests.Backend;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 whose replies are scripted byte by byte, so tests can split a character across
/// reads, stall a reply or send more than the client accepts.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 makes the system pick a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Stream, Task> _reply;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public LoopbackServer(Func<Request, Stream, Task> reply)
    {
        _reply = reply;
        // Start binds the port, so Url can be built only after it. The accept loop comes last
        // because a request may arrive at once and needs _reply.
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/service";
        _accepting = AcceptAsync();
    }

    public string Url { get; }

    /// <summary>
    /// Filled by the serving tasks under a lock on the list itself, before the reply is written, so
    /// a client that has its reply finds its request here.
    /// </summary>
    public List<Request> Requests { get; } = [];

    public record Request(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    /// <summary>A reply with the status, a Content-Length and the body.</summary>
    public static async Task Send(Stream stream, int status, string? body, string contentType = "application/json")
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body ?? "");
        await SendHead(stream, status, bytes.Length, contentType);
        await stream.WriteAsync(bytes);
    }

    /// <summary>The status line and headers; a null length means a chunked body.</summary>
    public static async Task SendHead(Stream stream, int status, long? length, string contentType = "application/json")
    {
        // With a null length the caller must write the chunk framing itself; only the header is
        // sent here.
        string head = $"HTTP/1.1 {status} Status\r\nContent-Type: {contentType}\r\n"
            + (length is long n ? $"Content-Length: {n}\r\n" : "Transfer-Encoding: chunked\r\n")
            + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.FlushAsync();
    }

    /// <summary>A JSON reply with status 200.</summary>
    public static Func<Request, Stream, Task> Json(string body) => (_, stream) => Send(stream, 200, body);

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // The pending accept ends by throwing, which is the normal way out of the loop;
            // exceptions of other kinds reach the caller.
            await _accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a stalled reply does not hold up the next connection.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream);
            lock (Requests)
                Requests.Add(request);
            await _reply(request, stream);
            await stream.FlushAsync();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client gave up (a time-out or a refused reply); nothing more to serve.
        }
    }

    private static async Task<Request> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        // Reading single bytes stops exactly at the blank line, leaving the whole body in the
        // stream for the read by length below.
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0)
                throw new IOException("The client closed the connection inside the request head.");
            head.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body is taken as empty. A body cut short throws an
        // IOException subtype, which ServeAsync swallows, and the request is not recorded.
        var body = new byte[headers.TryGetValue("Content-Length", out string? length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        return new Request(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';
}
