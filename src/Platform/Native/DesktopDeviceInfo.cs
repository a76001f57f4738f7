using System.Globalization;

namespace Tellwyn.Platform.Native;

/// <summary>Device facts of this machine: country, time zone, language, and the space of the profile's drive.</summary>
public sealed class DesktopDeviceInfo : NativeClass
{
    /// <summary>The country answered when neither the settings nor the OS region give one.</summary>
    public const string FallbackCountry = "US";

    private readonly PlatformProfile _profile;
    private readonly string? _settingsCountry;
    private readonly CultureInfo _culture;
    private readonly TimeZoneInfo _timeZone;
    private readonly TimeProvider _clock;
    private readonly PlatformLog _log;

    /// <summary>
    /// Takes the configured country (may be null) and the OS facts; the OS facts default to this machine's.
    /// </summary>
    public DesktopDeviceInfo(PlatformProfile profile, PlatformLog log, string? settingsCountry = null,
        CultureInfo? culture = null, TimeZoneInfo? timeZone = null, TimeProvider? clock = null)
        : base(NativeClassNames.DeviceInfo)
    {
        this._profile = profile;
        this._log = log;
        this._settingsCountry = settingsCountry;
        this._culture = culture ?? CultureInfo.CurrentCulture;
        this._timeZone = timeZone ?? TimeZoneInfo.Local;
        this._clock = clock ?? TimeProvider.System;
        Function("GetCountryCode", [], _ => CountryCode());
        Function("GetTimeZone", [], _ => this._timeZone.Id);
        Function("GetTimeZoneOffsetMins", [], _ => (int)this._timeZone.GetUtcOffset(this._clock.GetUtcNow()).TotalMinutes);
        Function("GetDeviceLanguage", [], _ => Language());
        Function("GetDeviceFreeSpace", [], _ => Drive().AvailableFreeSpace);
        Function("GetDeviceTotalSpace", [], _ => Drive().TotalSize);
    }

    /// <summary>The settings' country when it is a two-letter code, else the OS region, else "US"; upper case.</summary>
    public string CountryCode()
    {
        if (!string.IsNullOrWhiteSpace(_settingsCountry))
        {
            var configured = _settingsCountry.Trim();
            if (IsRegionCode(configured))
                return configured.ToUpperInvariant();
            _log.Error("DeviceInfo", $"Country setting '{configured}' is not a two-letter region code; using the OS region.");
        }
        return OsRegion() ?? FallbackCountry;
    }

    private string? OsRegion()
    {
        if (_culture.Equals(CultureInfo.InvariantCulture) || _culture.IsNeutralCulture || _culture.Name.Length == 0)
            return null;
        try
        {
            var region = new RegionInfo(_culture.Name).TwoLetterISORegionName;
            // The invariant culture's region "IV" is no country.
            return IsRegionCode(region) && region != "IV" ? region.ToUpperInvariant() : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private string Language()
    {
        var code = _culture.TwoLetterISOLanguageName;
        return code.Length == 2 && code != "iv" ? code : "en";
    }

    private DriveInfo Drive() => new(_profile.Folder);

    private static bool IsRegionCode(string text) => text.Length == 2 && text.All(char.IsAsciiLetter);
}
