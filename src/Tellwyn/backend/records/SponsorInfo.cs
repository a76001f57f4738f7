namespace Tellwyn.Backend;

/// <summary>The sponsor's banner lines of a question of the day.</summary>
public class SponsorInfo
{
    /// <summary>The product's name.</summary>
    public string? ProductName;

    /// <summary>The product's description.</summary>
    public string? ProductDescription;
}
