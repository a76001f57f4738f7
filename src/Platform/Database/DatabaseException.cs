namespace Tellwyn.Platform.Database;

/// <summary>A read or write the backend refused or could not be reached for.</summary>
public sealed class DatabaseException : Exception
{
    /// <summary>Makes the exception with the HTTP status (0 when the backend was not reached) and the reason.</summary>
    public DatabaseException(int status, string message, Exception? inner = null)
        : base(message, inner)
    {
        Status = status;
    }

    /// <summary>The HTTP status of the refusal, or 0 when the backend could not be reached.</summary>
    public int Status { get; }
}
