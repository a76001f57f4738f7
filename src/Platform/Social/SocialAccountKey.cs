namespace Tellwyn.Platform.Social;

/// <summary>A social-network account of this profile: its id and the secret that proves it.</summary>
/// <param name="Id">The account's id on the social network.</param>
/// <param name="Secret">The secret the network answered when the account was made.</param>
public sealed record SocialAccountKey(string Id, string Secret)
{
    /// <summary>Never shows the secret.</summary>
    public override string ToString() => $"SocialAccountKey {{ Id = {Id} }}";
}
