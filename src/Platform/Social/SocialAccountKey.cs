namespace Tellwyn.Platform.Social;

/// <summary>A social-network account of this profile: its id, the secret that proves it and the name it was made with.</summary>
/// <param name="Id">The account's id on the social network.</param>
/// <param name="Secret">The secret the network answered when the account was made.</param>
/// <param name="Name">The display name it was made with; none for accounts kept before names were.</param>
public sealed record SocialAccountKey(string Id, string Secret, string? Name = null)
{
    /// <summary>Never shows the secret.</summary>
    public override string ToString() => $"SocialAccountKey {{ Id = {Id} }}";
}
