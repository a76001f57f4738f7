namespace Tellwyn.Backend;

/// <summary>The base of the transport and server failures handed to the application's global error handler.</summary>
public class ZbException : Exception
{
    /// <summary>Makes an exception whose message is its description.</summary>
    public ZbException(string description)
        : base(description)
    {
    }

    /// <summary>A consumed exception is neither logged nor handed to the global handler.</summary>
    public bool IsConsumed { get; set; }

    /// <summary>The text to show the player; none unless set.</summary>
    public string? PlayerMessage { get; set; }

    /// <summary>Marks the exception as handled.</summary>
    public void Consume() => IsConsumed = true;

    /// <summary>The description used in log lines and in the caller's <see cref="UnknownError"/>.</summary>
    public override string ToString() => Message;
}
