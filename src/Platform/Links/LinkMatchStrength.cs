namespace Tellwyn.Platform.Links;

/// <summary>How sure the link service is that an incoming link was meant for this install.</summary>
public enum LinkMatchStrength
{
    /// <summary>No match information.</summary>
    None,

    /// <summary>A guess.</summary>
    Weak,

    /// <summary>Probably meant for this install.</summary>
    Strong,

    /// <summary>Certainly meant for this install.</summary>
    Perfect,
}
