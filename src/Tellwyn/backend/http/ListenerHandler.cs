using System.Text;

namespace Tellwyn.Backend;

/// <summary>Parses the event lines ("event: put", ...) of the database's streaming format as chunks arrive.</summary>
public class ListenerHandler
{
    /// <summary>The event names of the streaming format; <see cref="None"/> has no name and is the map's default.</summary>
    public enum EventTypes
    {
        [DBString(null)] None = 0,
        [DBString("put")] Put = 1,
        [DBString("patch")] Patch = 2,
        [DBString("keep-alive")] KeepAlive = 3,
        [DBString("auth_revoked")] AuthRevoked = 4,
        [DBString("cancel")] Cancel = 5,
    }

    /// <summary>One parsed event line.</summary>
    public class EventInfo
    {
        /// <summary>The event's type.</summary>
        public EventTypes EventType;
    }

    /// <summary>Event types by name and back.</summary>
    public static readonly DBEnumMap<EventTypes> EventTypesMap = new();

    private const string kEventPrefix = "event: ";

    /// <summary>A handler that reports the events of every chunk to <paramref name="onEvent"/>.</summary>
    public ListenerHandler(Action<List<EventInfo>>? onEvent) => OnEvent = onEvent;

    /// <summary>A handler whose stream reads go into <paramref name="buffer"/>, reused for every chunk so reading allocates nothing.</summary>
    public ListenerHandler(Action<List<EventInfo>>? onEvent, byte[] buffer)
        : this(onEvent)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0) throw new ArgumentException("A preallocated buffer needs room for at least one byte.", nameof(buffer));
        Buffer = buffer;
    }

    /// <summary>The preallocated buffer the caller reads each chunk into before <see cref="ReceiveData"/>, or null.</summary>
    public byte[]? Buffer { get; }

    /// <summary>Called with the events of a chunk that holds at least one.</summary>
    public Action<List<EventInfo>>? OnEvent { get; set; }

    /// <summary>Parses the first <paramref name="dataLength"/> bytes; false (with an assertion) for no data.</summary>
    public bool ReceiveData(byte[]? data, int dataLength)
    {
        if (data == null || data.Length == 0)
        {
            Assert.Never(LC.Server, "LoggingDownloadHandler :: ReceiveData - received a null/empty buffer");
            return false;
        }
        var events = Parse(Encoding.UTF8.GetString(data, 0, Math.Clamp(dataLength, 0, data.Length)));
        if (events.Count > 0)
            OnEvent.SafeInvoke(events);
        return true;
    }

    /// <summary>The handler keeps no data.</summary>
    public byte[]? GetData() => null;

    /// <summary>Notes the end of the stream in the log.</summary>
    public void CompleteContent() => ZbLog.Debug(LC.Server, "LoggingDownloadHandler :: CompleteContent - DOWNLOAD COMPLETE!");

    /// <summary>Notes the announced length in the log.</summary>
    public void ReceiveContentLength(ulong contentLength) =>
        ZbLog.Debug(LC.Server, string.Format("LoggingDownloadHandler :: ReceiveContentLength - length {0}", contentLength));

    private static List<EventInfo> Parse(string text)
    {
        var events = new List<EventInfo>();
        foreach (string rawLine in text.Split('\n'))
        {
            // Event streams may end lines with CR LF; the CR is not part of the name.
            string line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            if (line.StartsWith(kEventPrefix, StringComparison.OrdinalIgnoreCase))
                events.Add(new EventInfo { EventType = EventTypesMap[line[kEventPrefix.Length..]] });
        }
        return events;
    }
}
