using Tellwyn.Game;
using Tellwyn.Server.Content;

namespace Tellwyn.Server.WebService;

/// <summary>Settings of the game web service and the services beside it.</summary>
public sealed class GameServiceOptions
{
    /// <summary>Whether the debug and admin methods answer; off by default, so a client cannot reach them.</summary>
    public bool EnableDebugMethods { get; set; }

    /// <summary>The largest request body, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>The folder of the question banks and the questions of the day.</summary>
    public string ContentFolder { get; set; } = ContentLoader.DefaultFolder;

    /// <summary>The pass phrase of phone tokens: the clients' setting, read the same way, since tokens are shared keys.</summary>
    public string PhoneTokenPassPhrase { get; set; } = Credentials.PhoneTokenPassPhrase;

    /// <summary>The cipher salt of phone tokens (ASCII, at least 8 characters): the clients' setting, read the same way.</summary>
    public string CipherSalt { get; set; } = Credentials.CipherSalt;

    /// <summary>The key the consent client sends as "X-API-KEY".</summary>
    public string ConsentApiKey { get; set; } = Credentials.GDPRApiKey;

    /// <summary>How long a social-network access token is accepted.</summary>
    public TimeSpan SocialTokenLifetime { get; set; } = TimeSpan.FromHours(2);
}
