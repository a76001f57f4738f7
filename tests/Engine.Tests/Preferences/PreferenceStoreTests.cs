/*
 * Checks the preference store against real files in a temporary folder made for each test and
 * deleted afterwards. Most tests change a store, save it and open a second store on the same path,
 * so what the second one returns can have come from the file alone. The rest put something in the
 * way: a damaged file, a path that cannot be written, or a reader running beside the saves.
 * Reported problems are read from the inherited Errors.
 */
using System.Text;
using System.Text.Json;

namespace Tellwyn.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : EngineTest, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-prefs-").FullName;

    private string FilePath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// The explicit implementation cannot be called by its simple name, so Dispose() below is the
    /// inherited method and not a recursion. Listing IDisposable again on the class makes a call
    /// through the interface arrive here first.
    /// </summary>
    void IDisposable.Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        Dispose();
    }

    private PreferenceStore Reopen() => new(FilePath);

    [Fact]
    public void Values_of_every_type_survive_a_save_and_reload()
    {
        var store = Reopen();
        store.SetInt("savebattery", 0);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.1f);
        // JSON has no number literal for NaN or the infinities, so these values show that the
        // store has a form of its own for them.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("Loc Language", "Português (Brasil) \"quoted\" 😀");
        store.SetString("empty", "");
        store.Save();

        var reloaded = Reopen();

        // The default of 7 differs from the stored 0, so a lost key could not pass as a stored
        // zero.
        Assert.Equal(0, reloaded.GetInt("savebattery", 7));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("inf"));
        Assert.Equal("Português (Brasil) \"quoted\" 😀", reloaded.GetString("Loc Language"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal("", reloaded.GetString("empty", "default"));
    }

    [Theory]
    [InlineData("int", "string")]
    [InlineData("int", "float")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]
    [InlineData("missing", "int")]
    public void Reading_a_key_as_another_type_gives_the_default(string stored, string readAs)
    {
        // No conversion is tried: the string "12" read as an int gives -1, and so does the float
        // 2.5, just as a missing key gives its default.
        var store = Reopen();
        store.SetInt("int", 5);
        store.SetFloat("float", 2.5f);
        store.SetString("string", "12");

        object value = readAs switch
        {
            "int" => store.GetInt(stored, -1),
            "float" => store.GetFloat(stored, -1f),
            _ => store.GetString(stored, "default"),
        };

        // The cast makes object the type of the whole switch, so -1 stays a boxed int and is not
        // widened to float before the comparison.
        Assert.Equal(readAs switch { "int" => -1, "float" => -1f, _ => (object)"default" }, value);
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        var store = Reopen();
        store.SetInt("key", 1);
        store.SetString("key", "text");
        store.Save();

        var reloaded = Reopen();

        // A key holds one value across the types, so the earlier int is gone and its default, 0,
        // comes back.
        Assert.Equal(0, reloaded.GetInt("key"));
        Assert.Equal("text", reloaded.GetString("key"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reload()
    {
        var store = Reopen();
        store.SetInt("kept", 1);
        store.SetInt("gone", 2);
        store.Save();
        store.DeleteKey("gone");
        // Deleting an absent key must pass quietly and leave the other keys alone.
        store.DeleteKey("never there");
        store.Save();
        Assert.False(Reopen().HasKey("gone"));
        Assert.True(Reopen().HasKey("kept"));

        store.DeleteAll();
        store.Save();

        Assert.False(Reopen().HasKey("kept"));
    }

    [Fact]
    public void Unsaved_changes_are_not_written()
    {
        var store = Reopen();
        store.SetInt("a", 1);

        // Setting a value changes memory alone; the file does not exist until Save.
        Assert.False(File.Exists(FilePath));
        Assert.False(Reopen().HasKey("a"));
    }

    /// <summary>
    /// The rows cover an empty file, text that is not JSON, a cut-off object, a wrong root, values
    /// of the wrong type, an unknown section, bytes that are not UTF-8, and escapes for half a
    /// surrogate pair, in values as well as in keys.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"ints\":{\"a\":1")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":\"one\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"floats\":{\"a\":\"fast\"}}")]
    [InlineData("{\"strings\":{\"a\":3}}")]
    [InlineData("{\"colours\":{}}")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("{\"strings\":{\"a\":\"café\"}}")]
    [InlineData("{\"strings\":{\"café\":\"a\"}}")]
    [InlineData("{\"strings\":{\"a\":\"\\ud83d\"}}")]
    [InlineData("{\"strings\":{\"\\udc00\":\"a\"}}")]
    public void A_corrupt_file_is_reported_set_aside_and_preferences_start_empty(string content)
    {
        // Written as Latin-1, so a row with "é" is a file that is no UTF-8 (the other rows are plain ASCII).
        var bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);

        var store = Reopen();

        Assert.False(store.HasKey("a"));
        Assert.Contains(Errors, line => line.Contains("corrupt") && line.Contains(FilePath));
        // The damaged bytes are kept unchanged beside the original path, so the save that follows
        // cannot destroy them.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt"));

        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, Reopen().GetInt("a"));
    }

    [Fact]
    public void A_failed_save_is_reported_and_the_values_are_written_by_the_next_save()
    {
        // A plain file stands where the parent folder should be, so the store cannot write there.
        // Once it is deleted, the same store has to create the folder and still hold the unsaved
        // value.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = new PreferenceStore(Path.Combine(blocked, "prefs.json"));
        store.SetString("name", "alice");

        store.Save();

        Assert.Contains(Errors, line => line.Contains("could not be saved"));
        File.Delete(blocked);
        store.Save();
        Assert.Equal("alice", new PreferenceStore(Path.Combine(blocked, "prefs.json")).GetString("name"));
    }

    [Fact]
    public async Task Readers_never_see_a_partly_written_file()
    {
        var store = Reopen();
        var large = new string('x', 200_000);
        store.SetString("big", large);
        // Saved before the reader starts, so there is a file to open from its first pass on.
        store.Save();
        var torn = 0;
        using var stop = new CancellationTokenSource();
        // Only bad JSON is counted. Any other exception, such as a file that is missing for a
        // moment, ends the task and is rethrown by the await below. The counter needs no lock,
        // because it is read after that await.
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
                }
                catch (JsonException)
                {
                    torn++;
                }
            }
        });

        for (var i = 0; i < 100; i++)
        {
            store.SetInt("counter", i);
            store.SetString("big", large + i);
            store.Save();
        }
        stop.Cancel();
        await reader;

        Assert.Equal(0, torn);
        Assert.Equal(99, Reopen().GetInt("counter"));
        // Saving must leave no helper files behind in the folder.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }
}
