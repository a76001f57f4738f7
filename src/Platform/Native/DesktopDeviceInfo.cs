using System.Globalization;

namespace Tellwyn.Platform.Native;

/// <summary>Device facts of this machine: country, time zone, language, and the space of the profile's drive.</summary>
public sealed class DesktopDeviceInfo : NativeClass
{
    /// <summary>The country answered when neither the settings nor the OS region give one.</summary>
    public const string FallbackCountry = "US";

    private readonly PlatformProfile profile;
    private readonly string? settingsCountry;
    private readonly CultureInfo culture;
    private readonly TimeZoneInfo timeZone;
    private readonly TimeProvider clock;
    private readonly PlatformLog log;

    /// <summary>
    /// Takes the configured country (may be null) and the OS facts; the OS facts default to this machine's.
    /// </summary>
    public DesktopDeviceInfo(PlatformProfile profile, PlatformLog log, string? settingsCountry = null,
        CultureInfo? culture = null, TimeZoneInfo? timeZone = null, TimeProvider? clock = null)
        : base(NativeClassNames.DeviceInfo)
    {
        this.profile = profile;
        this.log = log;
        this.settingsCountry = settingsCountry;
        this.culture = culture ?? CultureInfo.CurrentCulture;
        this.timeZone = timeZone ?? TimeZoneInfo.Local;
        this.clock = clock ?? TimeProvider.System;
        Function("GetCountryCode", [], _ => CountryCode());
        Function("GetTimeZone", [], _ => this.timeZone.Id);
        Function("GetTimeZoneOffsetMins", [], _ => (int)this.timeZone.GetUtcOffset(this.clock.GetUtcNow()).TotalMinutes);
        Function("GetDeviceLanguage", [], _ => Language());
        Function("GetDeviceFreeSpace", [], _ => Drive().AvailableFreeSpace);
        Function("GetDeviceTotalSpace", [], _ => Drive().TotalSize);
    }

    /// <summary>The settings' country when it is a two-letter code, else the OS region, else "US"; upper case.</summary>
    public string CountryCode()
    {
        if (!string.IsNullOrWhiteSpace(settingsCountry))
        {
            var configured = settingsCountry.Trim();
            if (IsRegionCode(configured))
                return configured.ToUpperInvariant();
            log.Error("DeviceInfo", $"Country setting '{configured}' is not a two-letter region code; using the OS region.");
        }
        return OsRegion() ?? FallbackCountry;
    }

    private string? OsRegion()
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || culture.IsNeutralCulture || culture.Name.Length == 0)
            return null;
        try
        {
            var region = new RegionInfo(culture.Name).TwoLetterISORegionName;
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
        var code = culture.TwoLetterISOLanguageName;
        return code.Length == 2 && code != "iv" ? code : "en";
    }

    private DriveInfo Drive() => new(profile.Folder);

    private static bool IsRegionCode(string text) => text.Length == 2 && text.All(char.IsAsciiLetter);
}
