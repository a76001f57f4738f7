namespace Tellwyn.Platform.Database;

/// <summary>Why a subscription failed, such as a refused permission.</summary>
public sealed class DatabaseError
{
    /// <summary>Makes the error with its message.</summary>
    public DatabaseError(string message)
    {
        Message = message;
    }

    /// <summary>What went wrong.</summary>
    public string Message { get; }

    /// <inheritdoc />
    public override string ToString() => Message;
}
