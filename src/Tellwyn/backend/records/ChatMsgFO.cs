namespace Tellwyn.Backend;

/// <summary>One chat message as stored under a round's "ChatMsgs".</summary>
public class ChatMsgFO : IChatMsg
{
    /// <inheritdoc/>
    public string? PlayerId { get; set; }

    /// <inheritdoc/>
    public long TimeStamp { get; set; }

    /// <inheritdoc/>
    public string? Message { get; set; }
}
