/*
 * Subscribes to the engine's log event when constructed and keeps each message's text until
 * Dispose unsubscribes. Adding and reading lock the same list, and readers get a copy that later
 * messages do not change.
 */
namespace Tellwyn.Engine.Tests.Audio;

/// <summary>Records what the engine console receives while it is alive.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly List<string> messages = [];

    public LogRecorder() => Debug.LogMessageReceived += Record;

    public IReadOnlyList<string> Messages
    {
        get
        {
            lock (messages)
                return messages.ToArray();
        }
    }

    public void Dispose() => Debug.LogMessageReceived -= Record;

    private void Record(string condition, string stackTrace, LogType type)
    {
        lock (messages)
            messages.Add(condition);
    }
}
