namespace Tellwyn.Backend;

/// <summary>Why the web service refused a request; every web-service failure callback receives one.</summary>
public class ServerError
{
    /// <summary>The error's type name; the subclasses carry their own class name.</summary>
    public string? ErrorType;

    /// <summary>What went wrong.</summary>
    public string? Message;

    /// <summary>An error with both texts empty.</summary>
    public ServerError()
    {
    }

    /// <summary>An error of the given type name with its message.</summary>
    public ServerError(string? errorType, string? message)
    {
        ErrorType = errorType;
        Message = message;
    }

    /// <summary>The type name, ": " and the message.</summary>
    public override string ToString() => ErrorType + ": " + Message;
}
