namespace Tellwyn.Platform.Messaging;

/// <summary>The push token of this install.</summary>
public sealed class TokenReceivedEventArgs : EventArgs
{
    /// <summary>Makes the arguments.</summary>
    public TokenReceivedEventArgs(string token)
    {
        Token = token;
    }

    /// <summary>The token.</summary>
    public string Token { get; }
}
