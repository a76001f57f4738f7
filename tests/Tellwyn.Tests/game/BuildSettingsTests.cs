/*
 * Checks how build settings are read from a JSON file and how a single value is accepted or
 * replaced by its default. Each loading test writes a file into a temporary directory made for its
 * own test instance, loads it under a log capture, and compares the number of texts kept with the
 * number of errors logged. The salt and pass phrase tests need no file: they hand a dictionary and
 * a validator straight to the lookup. Log messages are searched as well, so a secret that leaks
 * into one fails the test.
 */
using Tellwyn.Game;

namespace Tellwyn.Tests.Settings;

public class BuildSettingsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("settings").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// With null no file is written, and a missing file counts as no settings rather than an error.
    /// In the second case the text is kept and the number 3 is refused, giving one value and one
    /// error.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData("{\"CipherSalt\": \"abcdefgh\", \"Count\": 3}", 1, 1)]
    [InlineData("not json", 0, 1)]
    public void Unreadable_or_mistyped_settings_are_reported_and_left_to_defaults(string? content, int texts, int errors)
    {
        var path = Path.Combine(_dir, BuildSettings.FileName);
        if (content is not null) File.WriteAllText(path, content);
        using var log = new Tellwyn.Tests.Core.LogCapture();
        var values = BuildSettings.Load(path);
        Assert.Equal(texts, values.Count);
        Assert.Equal(errors, log.Entries.Count(e => e.Level == eLL.Error));
        Assert.DoesNotContain(log.Entries, e => e.Msg.Contains("abcdefgh"));
    }

    /// <summary>
    /// Bytes are given instead of strings because File.WriteAllText would encode any string as
    /// valid UTF-8. The numbers are the texts kept and the errors logged.
    /// </summary>
    public static TheoryData<byte[], int, int> Encoded => new()
    {
        // A byte-order mark, as several editors write.
        { [0xEF, 0xBB, 0xBF, .. "{\"CipherSalt\": \"abcdefgh\"}"u8], 1, 0 },
        // Latin-1 "\u00e9": read as UTF-8 it would quietly become U+FFFD, a secret other than the one written.
        { [.. "{\"CipherSalt\": \"abcdefg"u8, 0xE9, .. "\"}"u8], 0, 1 },
        // An escaped half of a character pair parses, but is no text.
        { "{\"CipherSalt\": \"\\ud83d\", \"PhoneTokenPassPhrase\": \"abcdefgh\"}"u8.ToArray(), 1, 1 },
        { "{\"\\ud83d\": \"abcdefgh\"}"u8.ToArray(), 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Encoded))]
    public void Settings_are_read_as_UTF8_and_a_text_that_is_not_is_reported_instead_of_changed_or_thrown(byte[] content, int texts, int errors)
    {
        var path = Path.Combine(_dir, BuildSettings.FileName);
        File.WriteAllBytes(path, content);
        using var log = new Tellwyn.Tests.Core.LogCapture();
        var values = BuildSettings.Load(path);
        Assert.Equal(texts, values.Count);
        Assert.All(values.Values, value => Assert.Equal("abcdefgh", value));
        Assert.Equal(errors, log.Entries.Count(e => e.Level == eLL.Error));
        // The search stops at six letters because the Latin-1 value begins with "abcdefg" and
        // never reaches the "h".
        Assert.DoesNotContain(log.Entries, e => e.Msg.Contains("abcdef"));
    }

    /// <summary>
    /// The salt needs eight characters: "eightch8" has eight and passes, "seven77" has seven and
    /// fails. The pass phrase may be as short as two, but not empty, and characters outside ASCII
    /// are refused in both.
    /// </summary>
    [Theory]
    [InlineData("CipherSalt", "Mountain-Salt-9", true)]
    [InlineData("CipherSalt", "eightch8", true)]
    [InlineData("CipherSalt", "seven77", false)]
    // "ä" would reach the cipher as "?" through the ASCII bytes.
    [InlineData("CipherSalt", "s\u00e4lzchen-salt", false)]
    [InlineData("PhoneTokenPassPhrase", "Qz", true)]
    [InlineData("PhoneTokenPassPhrase", "", false)]
    [InlineData("PhoneTokenPassPhrase", "pass\u00a0phrase", false)]
    public void Salt_and_pass_phrase_are_checked_when_read_and_a_bad_value_is_reported_and_left_to_its_default(string key, string escaped, bool taken)
    {
        var value = System.Text.RegularExpressions.Regex.Unescape(escaped);
        Func<string, string?> problem = key == "CipherSalt" ? Credentials.CipherSaltProblem : Credentials.PassPhraseProblem;
        using var log = new Tellwyn.Tests.Core.LogCapture();
        var read = BuildSettings.Get(new Dictionary<string, string> { [key] = value }, key, "the-local-default", problem);
        Assert.Equal(taken ? value : "the-local-default", read);
        var errors = log.Entries.Where(e => e.Level == eLL.Error).ToList();
        Assert.Equal(taken ? 0 : 1, errors.Count);
        Assert.All(errors, e => Assert.Contains(key, e.Msg));
        // An empty value is skipped because every string contains the empty string, so the check
        // would fail on any entry.
        if (value.Length > 0) Assert.DoesNotContain(log.Entries, e => e.Msg.Contains(value));
    }

    [Fact]
    public void The_local_defaults_pass_their_own_checks()
    {
        // A null problem means the value is accepted.
        Assert.Null(Credentials.CipherSaltProblem(Credentials.CipherSalt));
        Assert.Null(Credentials.PassPhraseProblem(Credentials.PhoneTokenPassPhrase));
    }
}
