using Tellwyn.Engine.Networking;
using Tellwyn.Platform;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Platform.Links;
using Tellwyn.Platform.Marketing;
using Tellwyn.Platform.Messaging;
using Tellwyn.Platform.Social;
using Tellwyn.Platform.Storage;

namespace Tellwyn.Game;

/// <summary>
/// The start-up step that points every platform client at the chosen backend and profile: authentication (its last
/// user remembered in the profile), the realtime database delivering on the main thread, messaging, storage, links,
/// the social network and marketing; then the web-service session, and the link the app was launched with.
/// </summary>
public static class ClientSetup
{
    /// <summary>The file, in the profile folder, where the authentication client remembers its last user.</summary>
    public const string AuthStateFileName = "auth-user.json";

    /// <summary>
    /// Configures the clients for the backend at <paramref name="origin"/> and the profile folder
    /// <paramref name="profileFolder"/>, installs the web-service session and hands <paramref name="launchLink"/>
    /// (null for none) to the link client. Returns the installed session.
    /// </summary>
    public static GameWebServiceSession Configure(Uri origin, string profileFolder, string? launchLink)
    {
        origin = new Uri(origin.GetLeftPart(UriPartial.Authority) + "/");
        Credentials.BackendOrigin = origin;
        WebRequestPolicy.BackendOrigin ??= origin;
        var profile = new PlatformProfile(profileFolder);
        var log = new PlatformLog(profile);

        var auth = new AuthClient(origin, Path.Combine(profile.Folder, AuthStateFileName));
        AuthClient.ConfigureDefault(auth);
        RealtimeDatabase.ConfigureDefault(new RealtimeDatabase(auth, new MainThreadDispatcher()));
        ZbFirebaseDB.Configure(new PlatformDatabaseClient(RealtimeDatabase.DefaultInstance));
        MessagingClient.ConfigureDefault(new MessagingClient(auth, InstallId(profile, log)));
        StorageClient.ConfigureDefault(new StorageClient(auth));
        var links = new LinkClient(auth);
        LinkClient.ConfigureDefault(links);
        SocialClient.ConfigureDefault(new SocialClient(origin, profile, log));
        MarketingClient.ConfigureDefault(new MarketingClient(profile, log));

        var session = new GameWebServiceSession();
        ZbWebService.Session = session;

        if (!string.IsNullOrEmpty(launchLink))
            links.HandleLaunchArgumentAsync(launchLink).OnMainThread(
                handled => { if (!handled) ZbLog.Warn(LC.Trace, "The launch link is not a link of this game's backend."); },
                e => ZbLog.Error(LC.Trace, "The launch link could not be handled: " + ExceptionDetails.Describe(e)));
        return session;
    }

    // Messaging names the install by the profile's stable device id.
    static string InstallId(PlatformProfile profile, PlatformLog log) => new Platform.Native.DesktopDeviceId(profile, log).GetId();
}
