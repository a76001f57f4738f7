namespace Tellwyn.Server.Social;

/// <summary>A local social-network account as stored under "SocialAccounts/{id}".</summary>
public sealed class SocialAccount
{
    /// <summary>The display name.</summary>
    public string? Name { get; set; }

    /// <summary>The picture address; empty for none.</summary>
    public string? Picture { get; set; }

    /// <summary>The SHA-256 of the account's secret (hex), which logging in and befriending need.</summary>
    public string? SecretHash { get; set; }

    /// <summary>The friends' social ids, each mapped to true.</summary>
    public Dictionary<string, bool>? Friends { get; set; }
}
