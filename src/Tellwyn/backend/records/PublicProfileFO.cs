namespace Tellwyn.Backend;

/// <summary>A player's public face as stored under "Users/{id}/Profile".</summary>
public class PublicProfileFO : IPublicProfile
{
    /// <summary>Path format of a public profile; "{0}" is the player id.</summary>
    public const string kPrefixPath = "Users/{0}/Profile";

    /// <inheritdoc/>
    public string? Name { get; set; }

    /// <inheritdoc/>
    public string? ProfilePicture { get; set; }

    /// <summary>The database path of a player's public profile.</summary>
    public static string GetPath(string playerId) => string.Format(kPrefixPath, playerId);
}
