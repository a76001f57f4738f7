namespace Tellwyn.Engine;

/// <summary>Receives one message of the engine console: its text, the stack trace text and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);
