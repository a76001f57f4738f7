namespace Tellwyn.Backend;

/// <summary>The single remote settings record, stored under "Settings".</summary>
public class FirebaseSettingFO : IFirebaseSetting
{
    /// <summary>The database path of the settings.</summary>
    public const string kSettingsPath = "Settings";

    /// <inheritdoc/>
    public string? MinClientVersion { get; set; }

    /// <inheritdoc/>
    public string? IOSStoreUrl { get; set; }

    /// <inheritdoc/>
    public string? AndroidStoreUrl { get; set; }

    /// <inheritdoc/>
    public string? CloudFrontUrl { get; set; }

    /// <inheritdoc/>
    public string? PhotosPrefix { get; set; }

    /// <inheritdoc/>
    public string? IosAppId { get; set; }

    /// <inheritdoc/>
    public string? DynLinkPageLink { get; set; }

    /// <inheritdoc/>
    public string? DynLinkUrl { get; set; }

    /// <inheritdoc/>
    public string? SupportEmail { get; set; }

    /// <inheritdoc/>
    public long PushNotifThreshold { get; set; }

    /// <inheritdoc/>
    public long ResetTime { get; set; }

    /// <inheritdoc/>
    public string? Token { get; set; }

    /// <inheritdoc/>
    public bool AllowAds { get; set; }

    /// <summary>Score multiplier of each sub-round, by sub-round index.</summary>
    public List<long>? Multipliers { get; set; }

    IList<long>? IFirebaseSetting.Multipliers => Multipliers;

    /// <summary>The database path of the settings.</summary>
    public static string GetPath() => kSettingsPath;
}
