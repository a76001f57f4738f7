namespace Tellwyn.Backend;

/// <summary>Read access to the single remote settings record.</summary>
public interface IFirebaseSetting
{
    /// <summary>Lowest bundle version allowed to play.</summary>
    string? MinClientVersion { get; }

    /// <summary>Store page of the game on the other platform.</summary>
    string? IOSStoreUrl { get; }

    /// <summary>Store page opened when the game is out of date.</summary>
    string? AndroidStoreUrl { get; }

    /// <summary>Content address kept in the settings; the client does not read it.</summary>
    string? CloudFrontUrl { get; }

    /// <summary>Location prefix of uploaded profile photos.</summary>
    string? PhotosPrefix { get; }

    /// <summary>Store id put into invite links.</summary>
    string? IosAppId { get; }

    /// <summary>Deep-link domain of invite links.</summary>
    string? DynLinkPageLink { get; }

    /// <summary>Base address of invite links.</summary>
    string? DynLinkUrl { get; }

    /// <summary>Address for bug reports.</summary>
    string? SupportEmail { get; }

    /// <summary>Push-message setting of the web service.</summary>
    long PushNotifThreshold { get; }

    /// <summary>Daily reset time of the web service.</summary>
    long ResetTime { get; }

    /// <summary>Access token sent with every web-service request.</summary>
    string? Token { get; }

    /// <summary>Whether the sponsor video may be shown.</summary>
    bool AllowAds { get; }

    /// <summary>Score multiplier of each sub-round, by sub-round index.</summary>
    IList<long>? Multipliers { get; }
}
