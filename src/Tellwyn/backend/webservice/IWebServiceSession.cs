namespace Tellwyn.Backend;

/// <summary>
/// What the web-service client needs of the build credentials, the signed-in account, the remote settings and the
/// application root; the game installs it in <see cref="ZbWebService.Session"/> so this layer stays below the game.
/// </summary>
public interface IWebServiceSession
{
    /// <summary>The web-service address from the build credentials.</summary>
    string? WebServiceUrl { get; }

    /// <summary>An account is signed in with its user id and e-mail account id known.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The e-mail (device) account's id, sent as "AuthId".</summary>
    string? EmailAuthId { get; }

    /// <summary>Whether a sign-in token of the e-mail account can be had: that account signed in during this run.</summary>
    bool HasEmailAuthToken { get; }

    /// <summary>
    /// The e-mail account's sign-in token, which proves "AuthId" (it stays that account's token after a phone sign-in),
    /// renewed by the auth client when it is about to expire, or at once when <paramref name="forceRefresh"/> asks because
    /// the server refused it. The task may complete on any thread.
    /// </summary>
    Task<string> GetEmailAuthTokenAsync(bool forceRefresh);

    /// <summary>The remote settings' access token; null while the settings are not bound, empty when they hold none.</summary>
    string? SettingsToken { get; }

    /// <summary>The phone account's sign-in token, which proves a phone link.</summary>
    string? PhoneAuthToken { get; }

    /// <summary>The social network's access token, which proves a social link.</summary>
    string? SocialAccessToken { get; }

    /// <summary>The application's global handler of failed requests.</summary>
    void OnErrorOccured(ZbException exception);
}
