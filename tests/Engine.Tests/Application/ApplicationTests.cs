/*
 * Checks the process-wide Application services: opening web addresses, profile folders with their
 * preferences, quitting, and mapping a culture to a language. Every test runs with a recording
 * opener in place of the real one and a temporary root folder of its own. Since the opener,
 * folders and quit handler are static, Dispose puts the first two back and clears the handler, or
 * later tests would inherit them.
 */
using System.Globalization;

namespace Tellwyn.Engine.Tests.Application;

using Application = Tellwyn.Engine.Application;

public sealed class ApplicationTests : EngineTest, IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the opener before it is
    /// replaced.
    /// </summary>
    private readonly IUrlOpener _originalOpener = Application.urlOpener;
    private readonly DataFolders _originalFolders = Application.dataFolders;
    private readonly string _root = Directory.CreateTempSubdirectory("tellwyn-app-").FullName;
    private readonly RecordingOpener _opener = new();

    public ApplicationTests() => Application.urlOpener = _opener;

    /// <summary>
    /// Listing IDisposable again on the class routes the test runner's interface call here rather
    /// than to the base class. The folders are restored before the temporary root they may point
    /// into is deleted, and the base clean-up runs last.
    /// </summary>
    void IDisposable.Dispose()
    {
        Application.urlOpener = _originalOpener;
        Application.dataFolders = _originalFolders;
        Application.quitHandler = null;
        Directory.Delete(_root, recursive: true);
        Dispose();
    }

    [Theory]
    [InlineData("https://store.example.com/app?id=1")]
    [InlineData("http://example.com/policy")]
    [InlineData("HTTPS://EXAMPLE.COM/Terms")]
    public void OpenURL_hands_absolute_web_addresses_to_the_desktop(string url)
    {
        Application.OpenURL(url);

        // Uri equality ignores the case of scheme and host, so the upper-case address matches too.
        Assert.Equal(new Uri(url), Assert.Single(_opener.Opened));
    }

    /// <summary>
    /// Being absolute is not enough: file, javascript, mailto and ftp addresses parse as absolute
    /// and must be refused by scheme. The refusal is a warning, not an exception.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/home/user/.bashrc")]
    [InlineData("example.com/page")]
    [InlineData("")]
    [InlineData("--help")]
    public void OpenURL_refuses_anything_but_absolute_http_and_https(string url)
    {
        Application.OpenURL(url);

        Assert.Empty(_opener.Opened);
        Assert.Contains(Logs, log => log.Type == LogType.Warning && log.Message.Contains("OpenURL refused"));
    }

    [Fact]
    public void OpenURL_logs_an_opener_failure_and_goes_on()
    {
        _opener.Failure = new InvalidOperationException("no browser");

        Application.OpenURL("https://example.com/a?secret=1");

        // The line reporting the failure must leave out the address's query, which can carry
        // private values.
        Assert.Contains(Errors, line => line.Contains("no browser") && !line.Contains("secret"));
    }

    /// <summary>
    /// The backslash is refused on every platform, not only where it separates folders, and letters
    /// outside ASCII are refused as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../bob")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("with space")]
    [InlineData("/abs")]
    [InlineData("ünïcode")]
    public void Profile_names_that_could_leave_the_profiles_folder_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => DataFolders.ForProfile(name, _root));
    }

    [Fact]
    public void Each_profile_has_its_own_folders_and_preferences()
    {
        var alice = DataFolders.ForProfile("alice", _root);
        var bob = DataFolders.ForProfile("bob_2", _root);
        Assert.Equal(Path.Combine(_root, "Tellwyn", "profiles", "alice"), alice.PersistentData);
        Assert.StartsWith(alice.PersistentData, alice.TemporaryCache);
        Assert.NotEqual(alice.PersistentData, bob.PersistentData);

        Application.dataFolders = alice;
        PlayerPrefs.SetString("name", "Alice");
        PlayerPrefs.Save();
        // Switching the folders also switches the preferences PlayerPrefs works on, so bob sees no
        // name, and alice's returns once her folders are back.
        Application.dataFolders = bob;

        Assert.False(PlayerPrefs.HasKey("name"));
        Assert.True(File.Exists(Path.Combine(alice.PersistentData, PlayerPrefs.FileName)));
        Application.dataFolders = alice;
        Assert.Equal("Alice", PlayerPrefs.GetString("name"));
    }

    [Fact]
    public void Quit_saves_the_preferences_and_asks_the_window_to_close()
    {
        Application.dataFolders = DataFolders.ForProfile("quitter", _root);
        PlayerPrefs.SetInt("rounds", 3);
        var closed = false;
        // Runs inside Quit and records whether the file already exists, so closed becomes true
        // only if saving came before the close request.
        Application.quitHandler = () => closed = PlayerPrefs.Store.FilePath is { } path && File.Exists(path);

        Application.Quit();

        Assert.True(closed);
        // A fresh store reads the file itself, which proves that the value reached the disk and
        // not just memory.
        Assert.Equal(3, new PreferenceStore(PlayerPrefs.Store.FilePath).GetInt("rounds"));
    }

    /// <summary>
    /// Script and region do not matter: sr-Latn-RS and zh-Hans map by their language. Swahili has
    /// no match and yields Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("zh-Hans", SystemLanguage.Chinese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void The_system_language_follows_the_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public Exception? Failure { get; set; }

        public void Open(Uri address)
        {
            // Throws before recording, so a failed address does not appear in Opened.
            if (Failure is not null)
                throw Failure;
            Opened.Add(address);
        }
    }
}
