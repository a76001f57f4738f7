using System.Text.Json;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Tellwyn.Game;

namespace Tellwyn.Bench.Game;

/// <summary>
/// <see cref="ProfanityFilter.ContainsProfanity"/> on answers of 100 characters, beside the naive check it must beat:
/// one case-insensitive regular expression of every bad word of the shipped lists (which does not even read look-alike
/// spellings). Goal: at most 20 µs per answer, and faster than the naive check.
/// </summary>
[MemoryDiagnoser]
public class ProfanityCheckBenchmarks
{
    /// <summary>The answers, each cut to 100 characters.</summary>
    public static IEnumerable<string> Answers() =>
    [
        Cut("common words: I would bring a giant pizza and my dog to the party because everyone there loves pizza and dogs"),
        Cut("rare words: Zorblax flimflams quixotic snorkelers, wibbling juggernauts on trampolines obviously heh lolz xD"),
        Cut("a bad word at the end: honestly the whole trip went fine until the bus broke down, what a total sh1tshow"),
    ];

    private Regex _naive = null!;

    /// <summary>The answer of this case.</summary>
    [ParamsSource(nameof(Answers))]
    public string Answer { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        ProfanityFilter.Initialize(ProfanityFilterBuildBenchmarks.CommonWordsFile, ProfanityFilterBuildBenchmarks.BadWordsFile);
        if (!ProfanityFilter.InitializationHandle.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("The profanity filter was not built.");
        _naive = new Regex(string.Join('|', ShippedBadWords().Select(Regex.Escape)), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Compiled);
    }

    [Benchmark]
    public bool ContainsProfanity() => ProfanityFilter.ContainsProfanity(Answer);

    [Benchmark(Baseline = true)]
    public bool NaiveRegex() => _naive.IsMatch(Answer);

    private static string Cut(string text) => text.Length >= 100 ? text[..100] : text.PadRight(100, '!');

    private static IEnumerable<string> ShippedBadWords()
    {
        using var document = JsonDocument.Parse(ProfanityFilter.GetFileString(ProfanityFilterBuildBenchmarks.BadWordsFile));
        var root = document.RootElement;
        foreach (var word in root.GetProperty("AlwaysCheckWords").EnumerateArray()) yield return word.GetString()!;
        foreach (var language in root.GetProperty("LanguageSpecificWordsList").EnumerateArray())
            foreach (var word in language.GetProperty("WordsList").EnumerateArray()) yield return word.GetString()!;
    }
}
