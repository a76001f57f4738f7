using PhoneNumbers;

namespace Tellwyn.Glue;

/// <summary>
/// Phone numbers in E.164 form, parsed with the device's country as the default region. The phone-number library reads
/// its metadata one region at a time, when a region is first used.
/// </summary>
public static class LibPhoneNumbers
{
    /// <summary>The region code of a device whose country is not known: the library parses only numbers with "+" then.</summary>
    public const string UnknownRegion = "ZZ";

    static readonly Lazy<PhoneNumberUtil> s_util = new(PhoneNumberUtil.GetInstance);
    static readonly Lazy<Dictionary<string, string>> s_codeToNum = new(() =>
        PhoneNumberUtilInstance.GetSupportedRegions().Order(StringComparer.Ordinal)
            .ToDictionary(r => r, r => "+" + PhoneNumberUtilInstance.GetCountryCodeForRegion(r)));

    /// <summary>The library's single instance.</summary>
    public static PhoneNumberUtil PhoneNumberUtilInstance => s_util.Value;

    /// <summary>Every region of the library's metadata with its country calling code ("+44"), in order of the code.</summary>
    public static IReadOnlyDictionary<string, string> CodeToNum => s_codeToNum.Value;

    /// <summary>"US" first, then every region of <see cref="CodeToNum"/> in order (so "US" twice).</summary>
    public static IReadOnlyList<string> CountryCodeList => ["US", .. CodeToNum.Keys];

    /// <summary>The library instance.</summary>
    public static PhoneNumberUtil GetPhoneUtilInstance() => PhoneNumberUtilInstance;

    /// <summary>The number in E.164 form with the device's country (upper case) as the default region.</summary>
    public static string? GetE164InternationalFormat(string? rawNumber) => GetE164InternationalFormat(rawNumber, DeviceCountry());

    /// <summary>
    /// The number in E.164 form with <paramref name="region"/> as the default region (a number with "+" keeps its own
    /// country); text that is no number comes back unchanged after a warning; none only for a missing input.
    /// </summary>
    public static string? GetE164InternationalFormat(string? rawNumber, string? region)
    {
        if (rawNumber is null) return null;
        try
        {
            var parsed = PhoneNumberUtilInstance.Parse(rawNumber, string.IsNullOrEmpty(region) ? UnknownRegion : region.ToUpperInvariant());
            return PhoneNumberUtilInstance.Format(parsed, PhoneNumberFormat.E164);
        }
        catch (NumberParseException e)
        {
            ZbLog.Warn(LC.UI, "Invalid number format. Failed to parse {0}\n{1}", PhoneNumUtils.Mask(rawNumber), e.Message);
            return rawNumber;
        }
    }

    /// <summary>No effect.</summary>
    public static void TestE164() { }

    static string? DeviceCountry()
    {
        try
        {
            return DeviceInfo.CountryCode?.ToUpperInvariant();
        }
        catch (Exception e) when (e is Tellwyn.Platform.Native.NativeClassNotFoundException or Tellwyn.Platform.Native.NativeException)
        {
            ZbLog.Warn(LC.UI, "The device country is not known ({0}); phone numbers need a \"+\" and their country code.", e.Message);
            return null;
        }
    }
}
