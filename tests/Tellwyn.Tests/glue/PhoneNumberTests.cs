/*
 * Checks phone number handling in three areas: parsing to E.164 with a default region, the
 * reversible token made from a number, and the tables of regions and calling codes. Parsing tests
 * pass the region explicitly, except one that lets it come from the device class on the current
 * bridge.
 */
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

public sealed class PhoneNumberTests
{
    /// <summary>A 12-character number and its token under the default pass phrase and salt; the backend's tests pin the same pair.</summary>
    public const string VectorNumber = "+14155550123";
    /// <summary>
    /// Pins the output byte for byte, so any change to the key derivation or the text encoding
    /// fails here.
    /// </summary>
    public const string VectorToken = "jPq1L_tNWHEG7kKLumQBbRNR_KHPP8_MB9h5zM8f5Ho=";

    /// <summary>
    /// The region matters only without a leading plus: "020 7946 0958" with GB loses its 0 and
    /// gains +44, while "+44 20 7946 0958" gives the same result under US and DE, and a plus number
    /// accepts a null region.
    /// </summary>
    [Theory]
    [InlineData("(415) 555-0123", "us", "+14155550123")]
    [InlineData("415 555 0123", "US", "+14155550123")]
    [InlineData("+44 20 7946 0958", "US", "+442079460958")]
    [InlineData("+44 20 7946 0958", "DE", "+442079460958")]
    [InlineData("020 7946 0958", "GB", "+442079460958")]
    [InlineData("+1 415 555 0123", null, "+14155550123")]
    public void Numbers_come_out_in_E164_with_the_region_as_default(string raw, string? region, string expected) =>
        Assert.Equal(expected, LibPhoneNumbers.GetE164InternationalFormat(raw, region));

    /// <summary>
    /// A national number cannot be parsed with a null or unknown region, even though its digits are
    /// fine.
    /// </summary>
    [Theory]
    [InlineData("hello", "US")]
    [InlineData("", "US")]
    [InlineData("415 555 0123", null)]
    [InlineData("415 555 0123", "QQ")]
    public void Text_that_does_not_parse_comes_back_unchanged_with_one_masked_warning(string raw, string? region)
    {
        using var log = new LogCapture();

        Assert.Equal(raw, LibPhoneNumbers.GetE164InternationalFormat(raw, region));

        var warning = log.Single();
        Assert.Equal((eLL.Warn, LC.UI), (warning.Level, warning.Channel));
        Assert.StartsWith("Invalid number format. Failed to parse ", warning.Msg);
        // The guard is needed because every string contains the empty string, so the check would
        // fail for the empty input.
        if (raw.Length > 4) Assert.DoesNotContain(raw, warning.Msg);
    }

    [Fact]
    public void A_missing_number_gives_none() => Assert.Null(LibPhoneNumbers.GetE164InternationalFormat(null, "US"));

    [Fact]
    public void The_device_country_is_the_default_region_in_upper_case()
    {
        // The current bridge is static, so it is restored in the finally block even when the
        // assertion fails.
        var previous = NativeBridge.Current;
        var bridge = new NativeBridge(PlatformLog.Detached());
        bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceInfo).Returns<string?>("GetCountryCode", "gb"));
        NativeBridge.Current = bridge;
        try
        {
            Assert.Equal("+442079460958", LibPhoneNumbers.GetE164InternationalFormat("020 7946 0958"));
        }
        finally
        {
            NativeBridge.Current = previous;
        }
    }

    [Fact]
    public void Stripping_keeps_the_plus_and_the_digits_in_order() =>
        Assert.Equal("+14155550123", PhoneNumUtils.StripPhoneNumber("+1 (415) 555-0123 ext"));

    [Fact]
    public void The_token_is_pinned_key_safe_stable_and_reversible()
    {
        var token = PhoneNumUtils.HashPhoneNumber(VectorNumber);
        Assert.Equal(VectorToken, token);
        // 44 characters are eleven Base64 groups of four, which with one padding sign hold 32
        // bytes.
        Assert.Equal(44, token.Length);
        Assert.Equal(token, PhoneNumUtils.HashPhoneNumber(VectorNumber));
        Assert.Equal(VectorNumber, PhoneNumUtils.UnhashPhoneNumber(token));
        // The pinned token alone cannot show that slash and plus stay out for other numbers, so
        // three more are tried.
        foreach (var number in new[] { "+442079460958", "+14155550199", "+819012345678" })
            Assert.DoesNotMatch("[/+]", PhoneNumUtils.HashPhoneNumber(number));
    }

    [Fact]
    public void The_region_tables_list_every_region_with_its_calling_code()
    {
        Assert.Equal("+44", LibPhoneNumbers.CodeToNum["GB"]);
        Assert.Equal("+1", LibPhoneNumbers.CodeToNum["US"]);
        Assert.Equal("+7", LibPhoneNumbers.CodeToNum["KZ"]);
        Assert.Equal("US", LibPhoneNumbers.CountryCodeList[0]);
        // The list is exactly one entry longer than the map, so a region added to just one of them
        // breaks this.
        Assert.Equal(LibPhoneNumbers.CodeToNum.Count + 1, LibPhoneNumbers.CountryCodeList.Count);
    }
}
