using Microsoft.Extensions.Logging;

namespace Tellwyn.Server.Database;

/// <summary>
/// Writes a client asked for when its connection goes: registered with the connection id the client sends, they run
/// when the last event stream of that connection ends (a closed app, a lost network) and are then forgotten.
/// </summary>
public sealed class DisconnectWrites
{
    /// <summary>The header that carries the connection id.</summary>
    public const string ConnectionHeader = "X-Connection-Id";

    /// <summary>The most writes one connection may keep waiting.</summary>
    public const int MaxPerConnection = 100;

    private readonly Lock _gate = new();

    /// <summary>Makes the registry; refused writes are logged on <paramref name="log"/>.</summary>
    public DisconnectWrites(ILogger log) => Log = log;

    /// <summary>Where refused writes are logged.</summary>
    public ILogger Log { get; }

    private readonly Dictionary<(string Uid, string Connection), Entry> _connections = new();

    /// <summary>One waiting write: the node to set at the path (null removes it).</summary>
    public sealed record Write(DbPath Path, Node? Value);

    private sealed class Entry
    {
        public int OpenStreams;
        public readonly List<Write> Writes = [];
    }

    /// <summary>Whether a connection id is one the server takes: 8 to 64 letters, digits or "-".</summary>
    public static bool IsValidConnection(string? id) => id is { Length: >= 8 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>Notes an opened stream of the connection.</summary>
    public void StreamOpened(string uid, string connection)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue((uid, connection), out var entry)) _connections[(uid, connection)] = entry = new Entry();
            entry.OpenStreams++;
        }
    }

    /// <summary>Notes a closed stream; the writes to run now that the connection's last stream has ended, else none.</summary>
    public IReadOnlyList<Write> StreamClosed(string uid, string connection)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue((uid, connection), out var entry) || --entry.OpenStreams > 0) return [];
            _connections.Remove((uid, connection));
            return entry.Writes;
        }
    }

    /// <summary>Adds a write for when the connection goes, replacing one at the same path; null when it is added,
    /// else why not (no open stream of the connection, or too many waiting).</summary>
    public string? Add(string uid, string connection, Write write)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue((uid, connection), out var entry))
                return "The connection has no open event stream (open \".info/connected\" first), so it could never be seen to go.";
            entry.Writes.RemoveAll(w => w.Path.Text == write.Path.Text);
            if (entry.Writes.Count >= MaxPerConnection) return $"A connection may keep at most {MaxPerConnection} writes for when it goes.";
            entry.Writes.Add(write);
            return null;
        }
    }

    /// <summary>Forgets the connection's waiting writes at or under the path.</summary>
    public void Cancel(string uid, string connection, DbPath path)
    {
        lock (_gate)
        {
            if (_connections.TryGetValue((uid, connection), out var entry))
                entry.Writes.RemoveAll(w => w.Path.Text == path.Text || w.Path.Text.StartsWith(path.Text.Length == 0 ? "" : path.Text + "/", StringComparison.Ordinal));
        }
    }
}
