namespace Tellwyn.Screens.Lobby;

/// <summary>The publisher's policy pages: a configured site with fixed paths.</summary>
public static class PublisherPages
{
    static readonly Lazy<string> s_site = new(() => BuildSettings.Get("PublisherSiteUrl", "https://tellwyn.example").TrimEnd('/'));

    /// <summary>The terms of service.</summary>
    public static string Terms => s_site.Value + "/terms";

    /// <summary>The privacy policy.</summary>
    public static string Privacy => s_site.Value + "/privacy";

    /// <summary>The affiliates page.</summary>
    public static string Affiliates => s_site.Value + "/privacy/en-us/affiliates/";

    /// <summary>Where the player asks that their data are not sold.</summary>
    public static string DoNotSell => s_site.Value + "/privacy/do-not-sell";
}
