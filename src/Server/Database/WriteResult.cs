namespace Tellwyn.Server.Database;

/// <summary>The outcome of a write: stored and committed, or refused with an HTTP status and a reason. Nothing changed when refused.</summary>
public readonly record struct WriteResult(int Status, string? Error)
{
    /// <summary>Whether the write was committed.</summary>
    public bool Succeeded => Error is null;

    /// <summary>A committed write.</summary>
    public static WriteResult Stored { get; } = new(200, null);

    /// <summary>A refused write.</summary>
    public static WriteResult Refused(int status, string error) => new(status, error);
}
