/*
 * Tries ProfanityFilter on word lists that each test writes into a temporary streaming folder. The
 * constructor points the application at that folder before anything is loaded, and Dispose puts
 * the shared setting back. Most tests go through Load, which writes a common-words text file and a
 * bad-words JSON file, calls Initialize and waits on its handle; only then do they ask
 * ContainsProfanity, ProfanityCheck or CensorText. The failure tests call Initialize themselves to
 * watch the log, and the last test goes back to the shipped folder to run the real lists.
 */
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>
/// The profanity filter over small word files of its own. Its tables are process-wide and only grow, so each test
/// loads files under new names, and a test that consults the common words uses made-up words that no other test (nor
/// the shipped lists) makes bad or common.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ProfanityFilterTests : IDisposable
{
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body replaces the setting, so
    /// it holds the value Dispose must restore.
    /// </summary>
    readonly DataFolders _folders = Application.dataFolders;
    readonly string _streaming = Directory.CreateTempSubdirectory("streaming").FullName;

    public ProfanityFilterTests() => Application.dataFolders = _folders with { StreamingAssets = _streaming };

    /// <summary>
    /// The setting is restored before the folder is deleted, so it does not point at a missing
    /// directory in between.
    /// </summary>
    public void Dispose()
    {
        Application.dataFolders = _folders;
        Directory.Delete(_streaming, true);
    }

    /// <summary>
    /// A digit is read as one fixed letter: h1t becomes "hlt", which is not listed, although "hit"
    /// is. A listed word also counts inside a longer one, as boat does in bo4tload.
    /// </summary>
    [Theory]
    [InlineData("boatzz", true)]
    [InlineData("b0at", true)] // 0 stands for o
    [InlineData("bo4t", true)] // 4 stands for a
    [InlineData("BO4T", true)]
    [InlineData("b!oat", false)] // the separator splits it into two words
    [InlineData("he11o", true)] // 1 stands for l, the later of its letters
    [InlineData("h1t", false)]
    [InlineData("phrog", true)] // ph stands for f
    [InlineData("13ad", true)] // the longest look-alike wins: 13 is b, not 1 and 3 (l, e: "lead")
    [InlineData("|oig", true)] // |o stands for p
    [InlineData("|Dig", false)] // a capital look-alike never matches the lower-cased text
    [InlineData("a bo4tload of words", true)]
    [InlineData("", false)]
    public void Look_alike_spellings_of_listed_words_are_found(string text, bool profane)
    {
        // "pig" is only in the English list, so the |oig case also shows that language lists are
        // consulted without the test naming a language.
        Load(common: ["words", "of"], always: ["boat", "hello", "hit", "frog", "bad"], english: ["pig", "queen"]);

        Assert.Equal(profane, ProfanityFilter.ContainsProfanity(text));
    }

    /// <summary>
    /// Calls ProfanityCheck with the word whole, because ContainsProfanity splits a text at
    /// separators first and could cut a look-alike such as |-| apart.
    /// </summary>
    [Theory]
    [InlineData("|-|at", true)] // |-| is h, longer than | and -
    [InlineData("O_ueen", false)] // capital look-alike of q
    [InlineData("qu33n", true)]
    public void Look_alikes_that_hold_separators_are_read_by_the_word_check(string word, bool profane)
    {
        Load(common: [], always: ["hat"], english: ["queen", "lead"]);

        Assert.Equal(profane, ProfanityFilter.ProfanityCheck(word));
    }

    [Fact]
    public void A_text_of_common_words_is_never_reported()
    {
        // "zorpyard" contains an always-checked word and "klomp" is itself listed as bad, so both
        // pass only because the common list outranks the bad ones. "zorpyards" is not common, and
        // the "zorp" in it counts.
        Load(common: ["zorpyard", "klomp", "the"], always: ["zorp"], english: ["klomp"]);

        Assert.False(ProfanityFilter.ContainsProfanity("The ZORPYARD, the klomp."));
        Assert.True(ProfanityFilter.ContainsProfanity("the zorpyards"));
        Assert.Equal("****yard", ProfanityFilter.CensorText("zorpyard", true)); // censoring ignores the common words
    }

    /// <summary>
    /// One star replaces each character of the text as typed, so c4rt gives four. At the start of
    /// "cartwheel" both "cart" and "cartw" match; the longer one wins, giving five stars and
    /// "heel".
    /// </summary>
    [Theory]
    [InlineData("cartcart", "********")]
    [InlineData("My Cart is c4rt-ish", "My **** is ****-ish")]
    [InlineData("a cartwheel", "a *****heel")] // the longest word from each start
    [InlineData("c a r t", "c a r t")]
    [InlineData("", "")]
    public void Censoring_stars_out_each_match_and_keeps_the_rest(string text, string censored)
    {
        Load(common: ["cartwheel"], always: ["cart"], english: ["cartw"]);

        Assert.Equal(censored, ProfanityFilter.CensorText(text, false));
    }

    /// <summary>
    /// Four ways to fail: no file at all, text that is not JSON, a number where a word belongs, and
    /// a language entry without its key.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("not json")]
    [InlineData("{\"AlwaysCheckWords\": [1]}")]
    [InlineData("{\"LanguageSpecificWordsList\": [{\"WordsList\": []}]}")]
    public async Task A_bad_words_file_that_fails_is_logged_and_the_checks_go_on(string contents)
    {
        var name = Unique("bad.json");
        // "missing" is a marker, not contents: for that case no file is written.
        if (contents != "missing") File.WriteAllText(Path.Combine(_streaming, name), contents);
        var common = Unique("common.txt");
        File.WriteAllText(Path.Combine(_streaming, common), "plank");

        using var log = new LogCapture();
        ProfanityFilter.Initialize(common, name);

        var error = log.Single();
        Assert.Equal(eLL.Error, error.Level);
        Assert.Equal(LC.Trace, error.Channel);
        Assert.StartsWith($"Failed to load {name}. ", error.Msg);
        // The failure path must set the handle too, or a check waiting on it would block.
        Assert.True(ProfanityFilter.InitializationHandle.IsSet);
        // Runs on a pool thread, so a blocked check ends in a TimeoutException rather than hanging
        // the test run.
        var check = Task.Run(() => ProfanityFilter.ContainsProfanity("plank walk"));
        Assert.False(await check.WaitAsync(TimeSpan.FromSeconds(30))); // a time-out would mean it waits for ever
    }

    [Fact]
    public void A_missing_common_words_file_is_logged_and_loaded_on_the_next_try()
    {
        var common = Unique("common.txt");
        var bad = WriteBadWords([], []);

        using (var log = new LogCapture())
        {
            ProfanityFilter.Initialize(common, bad);
            Assert.StartsWith($"Failed to load {common}. ", log.Single().Msg);
        }
        // The name is recorded only after a successful load; that is what lets the second call
        // with the same names try again.
        Assert.NotEqual(common, ProfanityFilter.CommonWordsFileName);

        File.WriteAllText(Path.Combine(_streaming, common), "tugboat");
        ProfanityFilter.Initialize(common, bad);
        Assert.Equal(common, ProfanityFilter.CommonWordsFileName);
        // Read without waiting on the handle, so the common words must be in place when Initialize
        // returns.
        Assert.Contains("tugboat", ProfanityFilter.CommonWords);
    }

    [Fact]
    public void The_same_files_again_are_not_read_again()
    {
        var (common, bad) = Load(common: ["zoarboat"], always: ["zoar"], english: []);
        // With both files gone, a second read would fail and log an error; the empty log below
        // proves there was none.
        File.Delete(Path.Combine(_streaming, common));
        File.Delete(Path.Combine(_streaming, bad));

        using var log = new LogCapture();
        ProfanityFilter.Initialize(common, bad);

        Assert.Empty(log.Entries);
        Assert.True(ProfanityFilter.ContainsProfanity("zoars"));
    }

    [Fact]
    public void The_shipped_lists_report_every_bad_word_and_no_common_one()
    {
        Application.dataFolders = _folders;
        ProfanityFilter.Initialize("goog-20k-words.txt", "badWords.json");
        Assert.True(ProfanityFilter.InitializationHandle.Wait(TimeSpan.FromSeconds(30)));

        var lines = File.ReadAllText(Path.Combine(_folders.StreamingAssets, "goog-20k-words.txt")).Split('\n');
        // A trailing line break would make an empty 20001st entry, and the pattern below also
        // rejects a stray carriage return.
        Assert.Equal(20000, lines.Length);
        Assert.All(lines, word => Assert.Matches("^[a-z]+$", word));
        Assert.False(ProfanityFilter.ContainsProfanity(string.Join(' ', lines)));

        var english = ProfanityFilter.LanguageSpecificTries["English (United States)"];
        // Splitting at the quotes yields the JSON strings and the punctuation between them. Keys
        // and the language name start with a capital, so the lower-case filter leaves just words.
        foreach (var word in File.ReadAllText(Path.Combine(_folders.StreamingAssets, "badWords.json")).Split('"').Where(w => w.Length > 0 && char.IsAsciiLetterLower(w[0])))
            Assert.True(ProfanityFilter.ContainsProfanity("we said " + word), word);
        Assert.True(ProfanityFilter.ProfanityCheck("5hit", english));
        // Ordinary words with a rude one inside, such as "class" and "grass", must pass as common
        // words.
        Assert.False(ProfanityFilter.ContainsProfanity("The class passed the grass to the therapist"));
    }

    (string Common, string Bad) Load(string[] common, string[] always, string[] english)
    {
        // Fresh names matter: Initialize skips files it has already loaded, so a reused name would
        // leave the new words out.
        var commonName = Unique("common.txt");
        File.WriteAllText(Path.Combine(_streaming, commonName), string.Join('\n', common));
        var bad = WriteBadWords(always, english);
        ProfanityFilter.Initialize(commonName, bad);
        Assert.True(ProfanityFilter.InitializationHandle.Wait(TimeSpan.FromSeconds(30)));
        return (commonName, bad);
    }

    string WriteBadWords(string[] always, string[] english)
    {
        var name = Unique("badWords.json");
        // The property names become the JSON keys unchanged, so they must stay equal to the keys
        // the filter reads.
        var json = System.Text.Json.JsonSerializer.Serialize(new
        {
            AlwaysCheckWords = always,
            LanguageSpecificWordsList = new[] { new { LanguageKey = "English (United States)", WordsList = english } },
        });
        File.WriteAllText(Path.Combine(_streaming, name), json);
        return name;
    }

    static string Unique(string name) => Guid.NewGuid().ToString("N") + "-" + name;
}
