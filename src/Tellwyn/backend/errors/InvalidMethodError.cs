namespace Tellwyn.Backend;

/// <summary>The web service's error for when the method name is not one of the method table.</summary>
public class InvalidMethodError : ServerError
{
    /// <summary>An error named "InvalidMethodError" with the given message.</summary>
    public InvalidMethodError(string? message)
        : base(nameof(InvalidMethodError), message)
    {
    }
}
