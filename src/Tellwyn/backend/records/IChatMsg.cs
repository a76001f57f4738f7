namespace Tellwyn.Backend;

/// <summary>Read access to one chat message, shared by the plain record and the live object.</summary>
public interface IChatMsg
{
    /// <summary>The author's player id.</summary>
    string? PlayerId { get; }

    /// <summary>Sending time in milliseconds since the Unix epoch, on the database server's clock.</summary>
    long TimeStamp { get; }

    /// <summary>The message text.</summary>
    string? Message { get; }
}
