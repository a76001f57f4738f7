/*
 * Collects each log entry, whatever its level, as the text its formatter returns, in the order of
 * the calls, so tests can search the lines.
 */
using Microsoft.Extensions.Logging;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>Keeps every formatted log line.</summary>
public sealed class RecordingLog : ILogger
{
    public List<string> Lines { get; } = [];

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add(formatter(state, exception));
}
