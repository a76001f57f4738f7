using Tellwyn.Server.Consent;
using Tellwyn.Server.Content;
using Tellwyn.Server.Social;

namespace Tellwyn.Server.WebService;

/// <summary>The state of the game web service and the services beside it: content, social tokens and scripted consent failures.</summary>
public sealed class GameBackend
{
    private ServerContent _content;

    /// <summary>Loads and checks the content; fails when it is faulty, so a server never runs with a broken bank.</summary>
    /// <exception cref="InvalidDataException">The content is missing or faulty.</exception>
    public GameBackend(GameServiceOptions options, TimeProvider clock)
    {
        Options = options;
        _content = ContentLoader.Load(options.ContentFolder);
        SocialTokens = new SocialTokens(clock, options.SocialTokenLifetime);
    }

    /// <summary>The service's settings.</summary>
    public GameServiceOptions Options { get; }

    /// <summary>The question banks and questions of the day in use.</summary>
    public ServerContent Content => Volatile.Read(ref _content);

    /// <summary>Access tokens of the local social network.</summary>
    public SocialTokens SocialTokens { get; }

    /// <summary>Failures queued for the consent service.</summary>
    public ConsentScript ConsentScript { get; } = new();

    /// <summary>Reads the content files again; the old content stays when the new one is faulty.</summary>
    /// <exception cref="InvalidDataException">The content is missing or faulty.</exception>
    public void ReloadContent() => Volatile.Write(ref _content, ContentLoader.Load(Options.ContentFolder));
}
