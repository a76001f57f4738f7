namespace Tellwyn.Platform.Links;

/// <summary>An incoming link: its long address and how sure the match is.</summary>
public sealed class LinkReceivedEventArgs : EventArgs
{
    /// <summary>Makes the arguments.</summary>
    public LinkReceivedEventArgs(Uri url, LinkMatchStrength matchStrength)
    {
        Url = url;
        MatchStrength = matchStrength;
    }

    /// <summary>The long link.</summary>
    public Uri Url { get; }

    /// <summary>How sure the match is.</summary>
    public LinkMatchStrength MatchStrength { get; }
}
