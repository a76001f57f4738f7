namespace Tellwyn.Core;

/// <summary>The level of a log entry.</summary>
public enum eLL : short
{
    /// <summary>Diagnostic detail.</summary>
    Debug = 0,
    /// <summary>Something unexpected that the program survives.</summary>
    Warn = 1,
    /// <summary>A failure; the entry carries the stack trace.</summary>
    Error = 2,
}
