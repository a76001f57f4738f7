namespace Tellwyn.Engine;

/// <summary>The kind of a message written to the engine console.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
