using Tellwyn.Platform.Links;

namespace Tellwyn.Backend;

/// <summary>Deep links that opened the application, kept and announced on the main thread, and short invitation links.</summary>
public sealed class ZbFirebaseDynLink : ZbFirebaseComponent
{
    private static ZbFirebaseDynLink? s_inst;

    /// <summary>The instance, made on first use.</summary>
    public static ZbFirebaseDynLink Inst => s_inst ??= new ZbFirebaseDynLink();

    /// <summary>Raised with the address of each link received that is not a weak match.</summary>
    public event Action<string>? OnLinkRecieved;

    /// <summary>The addresses of the links received since start that were not weak matches, oldest first.</summary>
    public List<string> RecievedDynLinks { get; } = [];

    /// <summary>Follows the link client's incoming links.</summary>
    public override void Initialize() =>
        LinkClient.DefaultInstance.LinkReceived += (sender, args) => ZbApp.PerformActionOnMainThread(() => OnDynamicLink(sender, args));

    /// <summary>Logs an incoming link; unless it is a weak match, keeps and announces it.</summary>
    public void OnDynamicLink(object? sender, LinkReceivedEventArgs args)
    {
        var address = args.Url.OriginalString;
        ZbLog.Debug(LC.Trace, "Dynamic Link: {0} - {1}", args.MatchStrength, address);
        if (args.MatchStrength == LinkMatchStrength.Weak) return;
        RecievedDynLinks.Add(address);
        OnLinkRecieved.SafeInvoke(address);
    }

    /// <summary>Subscribes to links received from now on.</summary>
    public void AddLinkListener(Action<string> onLinkRecieved) => OnLinkRecieved += onLinkRecieved;

    /// <summary>Unsubscribes from links.</summary>
    public void RemoveConnListener(Action<string> onLinkRecieved) => OnLinkRecieved -= onLinkRecieved;

    /// <summary>Asks for an unguessable short link to the long link <paramref name="uri"/> under the link domain <paramref name="pageLink"/>;
    /// <paramref name="smp"/> is how a social network shows it, none for the plain address.</summary>
    public void CreateLink(string uri, string pageLink, string? iosBundleId, string? iosAppId, string? androidBundleId,
        Action<string>? onSuccess, Action<Exception>? onError, SocialPreview? smp = null)
    {
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var link))
        {
            onError.SafeInvoke(new UriFormatException($"The invitation link \"{uri}\" is not an absolute address."));
            return;
        }
        var components = new LinkComponents(link, pageLink)
        {
            IosBundleId = iosBundleId,
            IosAppStoreId = iosAppId,
            AndroidPackageName = androidBundleId,
            SocialPreview = smp,
        };
        LinkClient.DefaultInstance.CreateShortLinkAsync(components).OnMainThread(shortLink => onSuccess.SafeInvoke(shortLink.AbsoluteUri), onError);
    }

    /// <summary>Forgets the instance, so the next use starts from a new one.</summary>
    internal static void Reset() => s_inst = null;
}
