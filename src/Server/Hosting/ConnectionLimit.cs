using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Tellwyn.Server.Hosting;

/// <summary>
/// Caps the connections open at once well under the process's open-file limit: past it, the server would fail to open
/// anything at all (its database included) and abort. A connection past the cap is answered 503 and closed.
/// </summary>
public sealed class ConnectionLimit
{
    private static readonly TimeSpan s_requestWait = TimeSpan.FromMilliseconds(250);

    private readonly int _max;
    private readonly RefusalLog _refusals;
    private readonly byte[] _reply;
    private int _open;

    /// <summary>Makes the cap of <paramref name="max"/> connections.</summary>
    public ConnectionLimit(int max, RefusalLog refusals)
    {
        _max = max;
        _refusals = refusals;
        var body = $"{{\"error\":\"The server has {max} connections open, as many as it takes; try again in a moment.\"}}";
        _reply = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 503 Service Unavailable\r\nContent-Type: application/json\r\nRetry-After: 5\r\nConnection: close\r\n" +
            $"Content-Length: {body.Length}\r\n\r\n{body}");
    }

    /// <summary>The connections open now.</summary>
    public int Open => Volatile.Read(ref _open);

    /// <summary>The connection middleware.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (Interlocked.Increment(ref _open) > _max)
        {
            Interlocked.Decrement(ref _open);
            _refusals.Refused();
            await RefuseAsync(connection);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    };

    private async Task RefuseAsync(ConnectionContext connection)
    {
        try
        {
            // The request is let in first (briefly), so the client reads the reply rather than a reset connection.
            using var wait = new CancellationTokenSource(s_requestWait);
            try
            {
                var read = await connection.Transport.Input.ReadAsync(wait.Token);
                connection.Transport.Input.AdvanceTo(read.Buffer.End);
            }
            catch (OperationCanceledException)
            {
                // An idle connection gets the reply all the same.
            }
            await connection.Transport.Output.WriteAsync(_reply);
            await connection.Transport.Output.CompleteAsync();
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or ObjectDisposedException or InvalidOperationException)
        {
            // The client is gone already.
        }
    }
}
