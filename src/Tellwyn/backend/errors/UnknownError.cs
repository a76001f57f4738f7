namespace Tellwyn.Backend;

/// <summary>The web service's error for when anything else, the client's own transport failures included.</summary>
public class UnknownError : ServerError
{
    /// <summary>An error named "UnknownError" with the given message.</summary>
    public UnknownError(string? message)
        : base(nameof(UnknownError), message)
    {
    }
}
