namespace Tellwyn.Platform.Messaging;

/// <summary>A push message for this install.</summary>
public sealed class MessageReceivedEventArgs : EventArgs
{
    /// <summary>Makes the arguments.</summary>
    public MessageReceivedEventArgs(IReadOnlyDictionary<string, string> data)
    {
        Data = data;
    }

    /// <summary>The message's data fields.</summary>
    public IReadOnlyDictionary<string, string> Data { get; }
}
