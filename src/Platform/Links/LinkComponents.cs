namespace Tellwyn.Platform.Links;

/// <summary>What a short link is made of: the long link, the link domain and the store identities of the apps.</summary>
public sealed class LinkComponents
{
    /// <summary>Makes the components of a short link to <paramref name="link"/> under the link domain <paramref name="domain"/>.</summary>
    public LinkComponents(Uri link, string domain)
    {
        Link = link;
        Domain = domain;
    }

    /// <summary>The long link.</summary>
    public Uri Link { get; }

    /// <summary>The link domain; the local backend makes short links on its own origin.</summary>
    public string Domain { get; }

    /// <summary>The iOS bundle id.</summary>
    public string? IosBundleId { get; init; }

    /// <summary>The iOS store id.</summary>
    public string? IosAppStoreId { get; init; }

    /// <summary>The Android package name.</summary>
    public string? AndroidPackageName { get; init; }

    /// <summary>How the link looks when it is shared on a social network, or null for the plain address.</summary>
    public SocialPreview? SocialPreview { get; init; }
}
