/*
 * Runs the localization code against language files that a test writes to a fixture folder or that
 * ship beside the test binary, and checks version comparison and the number and time formatters. A
 * test that needs texts registers a shipped folder through Ship, sets the device language where it
 * matters, and only then calls Loc.Initialize, which unpacks and reads the files. Loc, Application
 * and the stored preferences are process-wide, so the class joins the engine collection and
 * Dispose puts the device language back.
 */
using System.Globalization;
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

[Collection(EngineCollection.Name)]
public class LocTests : IDisposable
{
    readonly StorageRoot _storage = new();
    readonly ContentFixture _files = new();
    /// <summary>
    /// Field initializers run before the test body, so this holds the value from before the test;
    /// xUnit builds a new instance for each case, and Dispose restores from it.
    /// </summary>
    readonly SystemLanguage _language = Application.systemLanguage;

    public void Dispose()
    {
        Application.systemLanguage = _language;
        _files.Dispose();
        _storage.Dispose();
    }

    string Shipped(string list, params (string code, string json)[] languages)
    {
        // Lays the files out as Loc expects them: the list under its fixed name and one file per
        // language code. The returned path is meant for Ship.
        var folder = Directory.CreateDirectory(_files.PathOf("shipped")).FullName;
        File.WriteAllText(Path.Combine(folder, "supportedLanguages.json"), list);
        foreach (var (code, json) in languages) File.WriteAllText(Path.Combine(folder, code + ".json"), json);
        return folder;
    }

    /// <summary>
    /// The registered activity is where Initialize takes the shipped files from, so this has to run
    /// first.
    /// </summary>
    void Ship(string folder) =>
        _storage.Bridge.Register(new DesktopBaseActivity(new PlatformProfile(_storage.Root), folder, PlatformLog.Detached()));

    /// <summary>
    /// Keys are file codes (fr is read from fr.json); values are the names that SetLanguage accepts
    /// and CurrentLanguage returns.
    /// </summary>
    const string Languages = """{ "en": "English (United States)", "pt": "Brazilian Portuguese", "fr": "French (France)" }""";

    [Fact]
    public void Shipped_files_are_unpacked_and_a_missing_key_shows_its_marker()
    {
        Ship(Path.Combine(AppContext.BaseDirectory, "resources", "Localization"));
        Application.systemLanguage = SystemLanguage.English;

        Assert.True(Loc.Initialize("11.2.1"));

        Assert.Equal(("English (United States)", "en", "en-US"), (Loc.CurrentLanguage, Loc.CurrentLanguageCode, Loc.LocCulture!.Name));
        Assert.True(File.Exists(_storage.Root + "/PrivateDocuments/Localization/en.json"));
        // A key without a text comes back with the prefix NT@, so the shipped English file must
        // not define menu.title or this check fails.
        Assert.Equal("NT@menu.title", Loc.Get("menu.title"));
        Assert.Equal("Just now", Loc.Get(Loc.TimerStrings.Recent));
        // The default passed here is 0, so reading -1 proves that Initialize itself stored the
        // downloaded version.
        Assert.Equal(("11.2.1", -1), (PlayerPrefsUtil.GetString(Loc.kPrefLocBuildVersion, ""), PlayerPrefsUtil.GetInt(Loc.kPrefLocDownloadedVersion, 0)));
    }

    /// <summary>
    /// "Portuguese" is contained in "Brazilian Portuguese", so that entry wins; no entry contains
    /// "Japanese", so English is taken.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Portuguese, "Brazilian Portuguese", "pt-BR")]
    [InlineData(SystemLanguage.Japanese, "English (United States)", "en-US")]
    public void Device_language_picks_the_first_containing_entry_else_english(SystemLanguage device, string chosen, string culture)
    {
        Ship(Shipped(Languages, ("en", "{}"), ("pt", "{}"), ("fr", "{}")));
        Application.systemLanguage = device;

        Assert.True(Loc.Initialize("1.0.0"));
        Assert.Equal((chosen, culture), (Loc.CurrentLanguage, Loc.LocCulture!.Name));
    }

    [Fact]
    public void Language_change_reloads_texts_refreshes_labels_and_is_remembered()
    {
        // The files write the key as menu_title while callers ask for menu.title; both must lead
        // to the same text. The number 3 checks that a value that is not a string is still read,
        // as "3".
        Ship(Shipped(Languages, ("en", """{ "menu_title": "Menu {0} of {1}" }"""), ("fr", """{ "menu_title": "Menu {0} sur {1}", "n": 3 }""")));
        Application.systemLanguage = SystemLanguage.English;
        Assert.True(Loc.Initialize("1.0.0"));
        var changes = 0;
        Action counted = () => changes++;
        Loc.OnLocalizeEvent += counted;
        try
        {
            using var log = new LogCapture();
            // One argument for two placeholders returns the text unformatted and logs the mismatch
            // instead of throwing.
            Assert.Equal("Menu {0} of {1}", Loc.Get("menu.title", "x"));
            Assert.Contains(log.Entries, e => e.Msg.Contains("key menu.title, does not match number of args 1"));
            Assert.Equal(2, Loc.GetParametersNeeded("menu.title"));

            var label = new GameObject("Title").AddComponent<Tellwyn.Engine.UI.Text>();
            var localize = label.gameObject.AddComponent<ZbLocalize>();
            localize.Term = "menu.title";

            Assert.True(Loc.SetLanguage("French (France)"));
            Assert.Equal("Menu 1 sur 2", Loc.Get("menu.title", 1, 2));
            // The label is given no arguments, so the language change writes the raw text with its
            // placeholders.
            Assert.Equal(("Menu {0} sur {1}", true), (label.text, localize.AlreadyTranslated));
            Tellwyn.Engine.Object.Destroy(label.gameObject);
            Assert.Equal("3", Loc.Get("n"));
            // The handler was added after Initialize, so only the switch to French is counted.
            Assert.Equal(1, changes);
            Assert.Equal("French (France)", PlayerPrefsUtil.GetString("Loc Language", ""));
            Assert.Equal("MENU", Loc.ToUpper("menu"));

            // An unknown name returns false and leaves the current language in place.
            Assert.False(Loc.SetLanguage("Klingon"));
            Assert.Contains(log.Entries, e => e.Msg == "No language file found for: Klingon");
            Assert.Equal("fr", Loc.CurrentLanguageCode);
        }
        finally
        {
            // The event is static and would otherwise keep this handler after the test ends.
            Loc.OnLocalizeEvent -= counted;
        }
    }

    /// <summary>
    /// The first list does not parse; the second parses, but its code holds a NUL character, which
    /// no file name can contain. Both must end the same way, with Initialize returning false and
    /// the folder emptied.
    /// </summary>
    [Theory]
    [InlineData("[ not an object")]
    [InlineData("""{ "en\u0000": "English (United States)" }""")]
    public void Newer_build_throws_old_files_away_and_a_broken_list_empties_the_folder(string brokenList)
    {
        Ship(Shipped("""{ "en": "English (United States)" }""", ("en", """{ "a": "new" }""")));
        // A stored version older than the one passed to Initialize is what makes it discard the
        // unpacked files; "old" gives way to "new" for that reason.
        PlayerPrefsUtil.SetString(Loc.kPrefLocBuildVersion, "1.0.0");
        var folder = PersistentData.Localization!;
        File.WriteAllText(folder + "supportedLanguages.json", """{ "en": "English (United States)" }""");
        File.WriteAllText(folder + "en.json", """{ "a": "old" }""");

        Assert.True(Loc.Initialize("1.1.0"));
        Assert.Equal("new", Loc.Get("a"));

        // The version is unchanged on this second call, so the broken list is read and not first
        // replaced by the shipped one.
        File.WriteAllText(folder + "supportedLanguages.json", brokenList);
        Assert.False(Loc.Initialize("1.1.0"));
        Assert.Empty(Directory.GetFiles(folder));
    }

    /// <summary>
    /// Parts compare as numbers, so 10 beats 9 although it sorts lower as text. A part that one
    /// side lacks does not count, which makes 1.2.3 equal to 1.2. In 1.x.3 against 1.0.4 the x
    /// decides nothing, and 3 &lt; 4 gives -1.
    /// </summary>
    [Theory]
    [InlineData("1.10.0", "1.9.*", 1)]
    [InlineData("1.2.3", "1.2", 0)]
    [InlineData("1.2.3", "1.3.0", -1)]
    [InlineData("1.x.3", "1.0.4", -1)]
    public void Bundle_versions_compare_part_by_part(string a, string b, int expected) =>
        Assert.Equal(expected, BundleVersionUtil.CompareBundleVersions(a, b));

    /// <summary>
    /// The cases are delegates because the formatters need loaded texts and may run only after
    /// Initialize. 3725 s is 1 h 2 min 5 s, and the hour form drops the seconds; 90061 s is 86400 +
    /// 3600 + 60 + 1, one of each unit; 59.2 s is rounded up to 60 without carrying into the
    /// minutes.
    /// </summary>
    public static TheoryData<Func<Localized>, string> Formats() => new()
    {
        { () => Loc.FormatTimeShort(86400, false), "h 24" },
        { () => Loc.FormatTimeShort(59, false), "recent" },
        { () => Loc.FormatTime(3725, false), "hm 01 02" },
        { () => Loc.FormatTime(59.2, true), "ms 00 60" },
        { () => Loc.FormatTimeVerbose(90061, true, true), "dhms 01 01 01 01" },
        { () => Loc.FormatShortHand(1234567, 1), "1.2M" },
        { () => Loc.FormatShortHand(999, 0), "999" },
        { () => Loc.FormatBytesShortHand(1048576), "1.0MB" },
        { () => Loc.FormatBytesShortHand(1023), "1,023B" },
        { () => Loc.FormatCapped(120, 99), "99+" },
        { () => Loc.RichFormatRank(2), "<color=\"yellow\">**</color>" },
        { () => ((Localized)"abcdefgh").Truncate(5), "abcde ..." },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Formatters_write_their_keys_and_numbers(Func<Localized> format, string expected)
    {
        Ship(Shipped("""{ "en": "English (United States)" }""", ("en", """
            { "timer_strings__hours": "h {0}", "timer_strings__recent": "recent", "timer_strings__hours_minutes": "hm {0} {1}",
              "timer_strings__minutes_seconds": "ms {0} {1}", "timer_strings__message_dhms": "dhms {0} {1} {2} {3}" }
            """)));
        var culture = CultureInfo.CurrentCulture;
        // Expected results such as "1,023B" and "1.2M" depend on the separators of the current
        // culture, so it is pinned here and restored in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.True(Loc.Initialize("1.0.0"));
            Assert.Equal(expected, format());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
