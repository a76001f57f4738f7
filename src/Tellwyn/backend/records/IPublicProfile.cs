namespace Tellwyn.Backend;

/// <summary>Read access to a player's public face.</summary>
public interface IPublicProfile
{
    /// <summary>Display name.</summary>
    string? Name { get; }

    /// <summary>The player's picture, a name or an address.</summary>
    string? ProfilePicture { get; }
}
