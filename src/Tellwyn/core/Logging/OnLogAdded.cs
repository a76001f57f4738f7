namespace Tellwyn.Core;

/// <summary>A log listener; it is called on the logging thread and must not throw.</summary>
public delegate void OnLogAdded(LogEntry entry);
