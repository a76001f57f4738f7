/*
 * Answers HTTP requests over the loopback interface from a delegate, so that tests can drive a
 * real client and then look at what arrived. The constructor starts the listener and a background
 * accept loop, and each accepted client gets a task of its own that reads one request, queues it,
 * calls the handler and writes the reply. A connection carries a single exchange and is closed
 * afterwards. The test reads the results from another thread, through a concurrent queue, an event
 * and an interlocked counter.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tellwyn.Engine.Tests.Networking;

/// <summary>A small HTTP/1.1 server on 127.0.0.1 that answers each request with what the test's handler returns.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system pick a free port, so several servers can run side by side; the Port
    /// property reads the chosen number after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Reply> _handler;
    private readonly X509Certificate2? _certificate;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// Listening has begun when this returns, so Port and Origin can be used at once. The handler
    /// runs on pool threads, possibly for two connections at the same time.
    /// </summary>
    public LoopbackServer(Func<ReceivedRequest, Reply> handler, X509Certificate2? certificate = null)
    {
        this._handler = handler;
        this._certificate = certificate;
        _listener.Start();
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Origin => $"{(_certificate is null ? "http" : "https")}://127.0.0.1:{Port}";

    /// <summary>
    /// Filled before the handler runs, so a test can see a request even when its reply hangs.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>Set once the handler's reply has been written in full.</summary>
    public ManualResetEventSlim Replied { get; } = new();

    /// <summary>
    /// Raised on accept, before TLS and before any byte is read. It is a field because
    /// Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Connections;

    /// <summary>
    /// Cancelling ends the pending accept and any hanging reply. Serving tasks are not awaited.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            Interlocked.Increment(ref Connections);
            // Not awaited, so a hanging reply does not keep later connections waiting.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            Stream stream = client.GetStream();
            if (_certificate is not null)
            {
                var tls = new SslStream(stream);
                await tls.AuthenticateAsServerAsync(_certificate);
                stream = tls;
            }
            var request = await ReadRequestAsync(stream);
            Received.Enqueue(request);
            var reply = _handler(request);
            if (reply.Hang)
            {
                // Only cancellation ends this wait; it throws, and the catch below absorbs it.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            var head = new StringBuilder($"HTTP/1.1 {reply.Status} {reply.Reason}\r\nConnection: close\r\n");
            foreach (var (name, value) in reply.Headers)
                head.Append($"{name}: {value}\r\n");
            if (!reply.OmitLength)
                head.Append($"Content-Length: {reply.Body.Length}\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            await stream.WriteAsync(reply.Body);
            await stream.FlushAsync();
            Replied.Set();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or System.Security.Authentication.AuthenticationException)
        {
            // The client went away or refused the certificate; the test judges what the client saw.
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly at the blank line, so no body byte is swallowed
        // before the length is known.
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0)
                throw new IOException("The client closed the connection before the request head ended.");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var parts = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        // No Content-Length means an empty body. A body that ends early throws
        // EndOfStreamException, which is an IOException and so ends the serving task quietly.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(parts[0], parts[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';
}

internal sealed record ReceivedRequest(string Method, string Target, Dictionary<string, string> Headers, byte[] Body);

internal sealed record Reply(int Status, string Reason, byte[] Body)
{
    public static Reply Text(string text, int status = 200, string reason = "OK") =>
        new(status, reason, Encoding.UTF8.GetBytes(text)) { Headers = [new("Content-Type", "text/plain; charset=utf-8")] };

    /// <summary>
    /// The status of 0 is not written, because a hanging reply stops before the head is built.
    /// </summary>
    public static readonly Reply Never = new(0, "", []) { Hang = true };

    public List<KeyValuePair<string, string>> Headers { get; init; } = [];

    public bool Hang { get; init; }

    /// <summary>Sends no Content-Length, so the body ends when the connection closes.</summary>
    public bool OmitLength { get; init; }
}
