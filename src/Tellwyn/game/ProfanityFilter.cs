using System.Text.Json;

namespace Tellwyn.Game;

/// <summary>
/// Screens text that players write: whether it holds a bad word (also spelt with look-alike digits and symbols), and
/// the text with its bad words starred out. Common words are never suspect in <see cref="ContainsProfanity"/>. The
/// word tries are built on a pool thread; every check waits until they are ready.
/// </summary>
public static class ProfanityFilter
{
    /// <summary>The words of one language in a bad-words file.</summary>
    public sealed record LanguageSpecificWords(string LanguageKey, IReadOnlyList<string> WordsList);

    /// <summary>The contents of a bad-words file.</summary>
    public sealed record DataFromJson(IReadOnlyList<string> AlwaysCheckWords, IReadOnlyList<LanguageSpecificWords> LanguageSpecificWordsList);

    /// <summary>Words that are never suspect, lower case.</summary>
    public static readonly HashSet<string> CommonWords = new(StringComparer.Ordinal);

    /// <summary>The common-words file last loaded, or null.</summary>
    public static string? CommonWordsFileName { get; private set; }

    /// <summary>Words checked whatever the language.</summary>
    public static readonly Trie AlwaysCheckWordsTrie = new();

    /// <summary>The bad words of each language, by the language's name.</summary>
    public static readonly Dictionary<string, Trie> LanguageSpecificTries = new(StringComparer.Ordinal);

    /// <summary>The look-alike texts.</summary>
    public static readonly Trie LeetTrie = new();

    /// <summary>The letter each look-alike text stands for.</summary>
    public static readonly Dictionary<string, char> LeetToAlphabetMap = new(StringComparer.Ordinal);

    /// <summary>The bad-words file last handed over for building, or null.</summary>
    public static string? BadWordsFileName { get; private set; }

    /// <summary>Set once the tries are built (also when building failed, so that no check waits for ever).</summary>
    public static readonly ManualResetEventSlim InitializationHandle = new(false);

    /// <summary>The names of the languages in a bad-words file.</summary>
    public static readonly DBEnumMap<LanguageType> LanguageTypeMap = new();

    // Letters from a to z with the texts that stand for them; a text listed twice stands for the later letter.
    static readonly (char Letter, string[] Texts)[] s_leetTable =
    [
        ('a', ["4", @"/-\", @"/_\", "@", @"/\"]),
        ('b', ["8", "3", "13", "|}", "|:", "|8", "18", "6", "|B"]),
        ('c', ["<", "{", "[", "("]),
        ('d', ["|)", "|}", "|]"]),
        ('e', ["3"]),
        ('f', ["|=", "ph", "|#", "|\""]),
        ('g', ["[", "-", "[+", "6"]),
        ('h', ["|-|", "[-]", "{-}", "|=|", "[=]", "{=}"]),
        ('i', ["1", "|"]),
        ('j', ["_|", "_/", "_7", "_)"]),
        ('k', ["|<", "1<"]),
        ('l', ["|_", "|", "1"]),
        ('m', ["44", @"|\/|", "^^", @"/\/\", @"/X\", @"[]\/][", "[]V[]", @"][\\//][", "//.", @".\\", @"N\"]),
        ('n', [@"|\|", @"/\/", "/V", @"][\\]["]),
        ('o', ["0", "()", "[]", "{}"]),
        ('p', ["|o", "|O", "|>", "|*", "|\uFFFD", "|D", "/o"]),
        ('q', ["O_", "9", "(", ")"]),
        ('r', ["|2", "12", ".-", "|^"]),
        ('s', ["5", "$", "\uFFFD"]),
        ('t', ["7", "+", "7`", "'|'"]),
        ('u', ["|_|", @"\_\", "/_/", @"\_/", "(_)"]),
        ('v', [@"\/"]),
        ('w', [@"\/\/", @"(/\)", @"\^/", @"|/\|", @"\X/", @"\\'", "'//"]),
        ('x', ["%", "*", "><", "}{", ")("]),
        ('y', ["`/", "\uFFFD"]),
        ('z', ["2", "7_", ">_"]),
    ];

    static readonly char[] s_separators = [' ', '/', '-', '_', ',', '.', ':', '!', '?', ';', '>', '<', '[', ']', '{', '}'];

    static readonly Dictionary<string, char>.AlternateLookup<ReadOnlySpan<char>> s_leetLookup =
        LeetToAlphabetMap.GetAlternateLookup<ReadOnlySpan<char>>();

    static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> s_commonLookup =
        CommonWords.GetAlternateLookup<ReadOnlySpan<char>>();

    // Whether Initialize has ever asked for a build (or settled a failed one): before that nothing will set the event.
    static volatile bool s_buildRequested;

    /// <summary>
    /// Loads the common words (adding to those loaded before) and, unless the same bad-words file was handed over
    /// already, starts building the tries from it on a pool thread. Files come from the streaming-assets folder; a
    /// file that cannot be read or decoded is logged and the filter keeps what it has.
    /// </summary>
    public static void Initialize(string commonWordsFileName, string badWordsFileName)
    {
        if (CommonWords.Count == 0 || commonWordsFileName != CommonWordsFileName)
        {
            try
            {
                foreach (var word in GetFileString(commonWordsFileName).Split('\n')) CommonWords.Add(word);
                CommonWordsFileName = commonWordsFileName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                ZbLog.Error(LC.Trace, "Failed to load {0}. {1}", commonWordsFileName, e.Message);
            }
        }

        if (!string.IsNullOrEmpty(BadWordsFileName) && BadWordsFileName == badWordsFileName) return;
        // A rebuild writes into the same tries, so checks wait for it rather than read half-written tables.
        InitializationHandle.Reset();
        s_buildRequested = true;
        try
        {
            CreateDataObjectAndInitialize(GetFileString(badWordsFileName));
            BadWordsFileName = badWordsFileName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or JsonException)
        {
            ZbLog.Error(LC.Trace, "Failed to load {0}. {1}", badWordsFileName, e.Message);
            InitializationHandle.Set();
        }
    }

    /// <summary>
    /// Whether a word of <paramref name="str"/> that is not a common word holds a bad word of the English list or of the
    /// always-on list. Waits until the tries are built.
    /// </summary>
    public static bool ContainsProfanity(string? str)
    {
        if (!WaitUntilBuilt() || string.IsNullOrEmpty(str)) return false;
        foreach (var word in CheckWhiteList(str))
            if (ProfanityCheck(word)) return true;
        return false;
    }

    /// <summary>
    /// <paramref name="inputText"/> with every bad word of the English and always-on lists replaced by asterisks, common
    /// words included; <paramref name="censor"/> has no effect. Waits until the tries are built.
    /// </summary>
    public static string CensorText(string? inputText, bool censor)
    {
        if (!WaitUntilBuilt() || string.IsNullOrEmpty(inputText)) return inputText ?? "";
        var textToReturn = inputText.ToCharArray();
        var modifiedText = inputText.ToLowerInvariant();
        if (EnglishTrie() is { } english) CensorText(textToReturn, modifiedText, english);
        CensorText(textToReturn, modifiedText, AlwaysCheckWordsTrie);
        return new string(textToReturn);
    }

    /// <summary>The words of <paramref name="inputText"/> (split at the separators) that are not common words, as written.</summary>
    public static List<string> CheckWhiteList(string inputText)
    {
        var words = new List<string>();
        Span<char> lower = stackalloc char[64];
        foreach (var range in inputText.AsSpan().SplitAny(s_separators))
        {
            var word = inputText.AsSpan(range);
            if (word.IsEmpty) continue;
            var buffer = word.Length <= lower.Length ? lower[..word.Length] : new char[word.Length];
            word.ToLowerInvariant(buffer);
            if (!s_commonLookup.Contains(buffer)) words.Add(word.ToString());
        }
        return words;
    }

    /// <summary>Whether one word holds a bad word of the English or the always-on list.</summary>
    public static bool ProfanityCheck(string wordToCheck)
    {
        if (string.IsNullOrEmpty(wordToCheck)) return false;
        var modifiedText = wordToCheck.ToLowerInvariant();
        return (EnglishTrie() is { } english && ProfanityCheck(modifiedText, english)) || ProfanityCheck(modifiedText, AlwaysCheckWordsTrie);
    }

    /// <summary>Whether a word of <paramref name="trie"/> starts anywhere in the lower-cased <paramref name="modifiedText"/>.</summary>
    public static bool ProfanityCheck(string modifiedText, Trie trie)
    {
        for (var i = 0; i < modifiedText.Length; i++)
            if (LongestWordFrom(modifiedText, trie, i) >= 0) return true;
        return false;
    }

    /// <summary>
    /// Stars out in <paramref name="textToReturn"/> every word of <paramref name="trie"/> found in the lower-cased
    /// <paramref name="modifiedText"/>, the longest from each start, going on after each match.
    /// </summary>
    public static void CensorText(char[] textToReturn, string modifiedText, Trie trie)
    {
        var i = 0;
        while (i < modifiedText.Length)
        {
            var end = LongestWordFrom(modifiedText, trie, i);
            if (end < 0)
            {
                i++;
                continue;
            }
            Array.Fill(textToReturn, '*', i, end - i + 1);
            i = end + 1;
        }
    }

    /// <summary>The text of a file of the streaming-assets folder.</summary>
    public static string GetFileString(string filename) => FileIOHelpers.LoadFileFromStreamingAssets(filename);

    /// <summary>Decodes a bad-words file and queues the building of the tries on the thread pool.</summary>
    /// <exception cref="JsonException">The text is not a bad-words object of arrays of texts.</exception>
    public static void CreateDataObjectAndInitialize(string str)
    {
        var data = Decode(str);
        ThreadPool.QueueUserWorkItem(_ => InitializeBadWords(data));
    }

    /// <summary>Builds the look-alike table and the tries from <paramref name="data"/>, then sets the ready event.</summary>
    public static void InitializeBadWords(DataFromJson data)
    {
        try
        {
            foreach (var (letter, texts) in s_leetTable)
            {
                foreach (var text in texts)
                {
                    LeetToAlphabetMap[text] = letter;
                    LeetTrie.InsertWord(text);
                }
            }
            AlwaysCheckWordsTrie.InsertWords(data.AlwaysCheckWords.ToList());
            foreach (var language in data.LanguageSpecificWordsList)
                LanguageSpecificTries[language.LanguageKey] = new Trie(language.WordsList.ToList());
        }
        catch (Exception e)
        {
            // Never leave the checks waiting: they go on with whatever was built.
            ZbLog.Error(LC.Trace, "Failed to build the profanity filter. {0}", e.Message);
        }
        finally
        {
            InitializationHandle.Set();
        }
    }

    static bool WaitUntilBuilt()
    {
        if (!s_buildRequested)
        {
            ZbLog.Error(LC.Trace, "The profanity filter was used before Initialize; nothing is reported");
            return false;
        }
        InitializationHandle.Wait();
        return true;
    }

    static Trie? EnglishTrie()
    {
        var name = LanguageTypeMap[LanguageType.English]!;
        if (LanguageSpecificTries.TryGetValue(name, out var trie)) return trie;
        Assert.Never("Profanity filter not specified for language:{0}", name);
        return null;
    }

    // The last position of the longest word of the trie that starts at `start`, reading look-alike texts as their
    // letters; -1 when none starts there.
    static int LongestWordFrom(string text, Trie trie, int start)
    {
        var node = trie.RootNode;
        var end = -1;
        for (var s = start; s < text.Length; s++)
        {
            var key = text[s];
            if (LeetTrie.FindLongestMatch(s, text, out var length))
            {
                key = s_leetLookup[text.AsSpan(s, length)];
                s += length - 1;
            }
            if (!node.ChildNodes.TryGetValue(key, out var child)) break;
            node = child;
            if (node.IsWord) end = s;
        }
        return end;
    }

    static DataFromJson Decode(string str)
    {
        using var document = JsonDocument.Parse(str);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The bad-words file is not a JSON object.");
        var always = root.TryGetProperty("AlwaysCheckWords", out var alwaysElement) ? Texts(alwaysElement, "AlwaysCheckWords") : [];
        var languages = new List<LanguageSpecificWords>();
        if (root.TryGetProperty("LanguageSpecificWordsList", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new JsonException("\"LanguageSpecificWordsList\" is not an array.");
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("LanguageKey", out var key) || key.ValueKind != JsonValueKind.String)
                    throw new JsonException("An entry of \"LanguageSpecificWordsList\" has no \"LanguageKey\" text.");
                var words = entry.TryGetProperty("WordsList", out var wordsElement) ? Texts(wordsElement, "WordsList") : [];
                languages.Add(new LanguageSpecificWords(key.GetString()!, words));
            }
        }
        return new DataFromJson(always, languages);
    }

    static List<string> Texts(JsonElement array, string name)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new JsonException($"\"{name}\" is not an array.");
        var texts = new List<string>(array.GetArrayLength());
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new JsonException($"\"{name}\" holds a value that is not a text.");
            texts.Add(item.GetString()!);
        }
        return texts;
    }
}
