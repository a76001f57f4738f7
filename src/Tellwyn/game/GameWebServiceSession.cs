namespace Tellwyn.Game;

/// <summary>
/// The web-service client's view of the game: the address from the credentials, the e-mail account of the
/// authentication component, the remote settings' token, the phone and social tokens that prove links, and the
/// application's handler of failed requests.
/// </summary>
public sealed class GameWebServiceSession : IWebServiceSession
{
    /// <inheritdoc/>
    public string? WebServiceUrl => Credentials.ZbWebServiceUrl;

    /// <inheritdoc/>
    public bool IsAuthenticated => ZbFirebaseAuth.Inst.IsAuthenticated;

    /// <inheritdoc/>
    public string? EmailAuthId => ZbFirebaseAuth.Inst.EmailAuthId;

    /// <inheritdoc/>
    public bool HasEmailAuthToken => ZbFirebaseAuth.Inst.HasEmailAuthToken;

    /// <inheritdoc/>
    public Task<string> GetEmailAuthTokenAsync(bool forceRefresh) => ZbFirebaseAuth.Inst.GetEmailAuthTokenAsync(forceRefresh);

    /// <inheritdoc/>
    public string? SettingsToken => Player.Settings?.Token;

    /// <inheritdoc/>
    public string? PhoneAuthToken => ZbFirebaseAuth.Inst.Auth?.GetPhoneToken();

    /// <inheritdoc/>
    public string? SocialAccessToken => ZbFacebook.AccessToken;

    /// <summary>Hands the failure to the application root; without one (headless) the client's log line is all.</summary>
    public void OnErrorOccured(ZbException exception) => App.Inst?.OnErrorOccured(exception);
}
