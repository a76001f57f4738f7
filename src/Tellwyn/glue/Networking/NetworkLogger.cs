using System.Net;
using System.Text.Json;

namespace Tellwyn.Glue;

/// <summary>
/// Log entries over the local-network log link, as JSON texts of their dictionary form. Constructing one is what
/// switches the link on; the game never does.
/// </summary>
public sealed class NetworkLogger : IDisposable
{
    /// <summary>The TCP port a host listens on by default.</summary>
    public const int Port = 12345;

    static readonly JsonSerializerOptions s_json = new();

    /// <summary>The connection the entries travel on.</summary>
    public readonly SimpleTcpConnection Connection;

    /// <summary>
    /// A host on <paramref name="port"/> at <paramref name="listenAddress"/> when <paramref name="host"/>, else a client;
    /// discovery goes through <paramref name="connector"/>, the process-wide one by default.
    /// </summary>
    public NetworkLogger(bool host, P2PConnector? connector = null, int port = Port, IPAddress? listenAddress = null)
    {
        Connection = new SimpleTcpConnection(host ? port : -1, connector, listenAddress);
        Connection.OnMessageReceived += HandleMessageReceived;
    }

    // Nothing else releases the sockets of a logger that was dropped without disposal.
    // A constructor that threw leaves no connection behind for the finalizer.
    ~NetworkLogger() => Connection?.Dispose();

    /// <summary>Raised on a connection's thread with each entry a host receives.</summary>
    public event Action<LogEntry>? OnLogReceived;

    /// <summary>Sends the entry to the connected hosts (or the backlog).</summary>
    public void SendMessage(LogEntry entry) => Connection.SendMessage(JsonSerializer.Serialize(entry.ToDictionary(), s_json));

    /// <summary>Raises a received JSON object as an entry; other JSON values are ignored.</summary>
    public void HandleMessageReceived(string message)
    {
        Dictionary<string, object?> fields;
        try
        {
            using var document = JsonDocument.Parse(message);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return;
            fields = [];
            foreach (var property in document.RootElement.EnumerateObject())
                fields[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number when property.Value.TryGetInt64(out var number) => number,
                    _ => null,
                };
        }
        catch (JsonException e)
        {
            ZbLog.Error(LC.Trace, "[NetworkLogger] A message is not JSON: {0}", e.Message);
            return;
        }
        OnLogReceived?.Invoke(new LogEntry(fields));
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose()
    {
        Connection.Dispose();
        GC.SuppressFinalize(this);
    }
}
