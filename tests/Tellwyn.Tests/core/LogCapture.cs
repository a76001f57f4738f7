namespace Tellwyn.Tests.Core;

/// <summary>Collects the log entries written on the thread that made it, so tests running in parallel stay apart.</summary>
sealed class LogCapture : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly OnLogAdded _listener;

    public List<LogEntry> Entries { get; } = new();

    public LogCapture()
    {
        _listener = entry =>
        {
            if (Environment.CurrentManagedThreadId == _thread) Entries.Add(entry);
        };
        ZbLog.Subscribe(_listener);
    }

    public LogEntry Single() => Assert.Single(Entries);

    public void Dispose() => ZbLog.Unsubscribe(_listener);
}
