namespace Tellwyn.Platform.Auth;

/// <summary>A sign-in the server refused, or a backend call that could not be made.</summary>
public sealed class AuthException : Exception
{
    /// <summary>Makes the exception with the HTTP status (0 when the server was not reached) and the reason.</summary>
    public AuthException(int status, string message, Exception? inner = null)
        : base(message, inner)
    {
        Status = status;
    }

    /// <summary>The HTTP status of the refusal, or 0 when the server could not be reached.</summary>
    public int Status { get; }
}
