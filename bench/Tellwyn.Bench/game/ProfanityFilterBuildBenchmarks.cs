using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tellwyn.Game;

namespace Tellwyn.Bench.Game;

/// <summary>
/// Loading the shipped word lists and building the profanity filter's tries, as the application root does once at
/// start: each measurement is the first build in a fresh process (the filter's tables are process-wide and a second
/// build of the same files does nothing). Goal: at most 300 ms.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class ProfanityFilterBuildBenchmarks
{
    /// <summary>The shipped common words.</summary>
    public const string CommonWordsFile = "goog-20k-words.txt";

    /// <summary>The shipped bad words.</summary>
    public const string BadWordsFile = "badWords.json";

    [Benchmark]
    public bool BuildShippedLists()
    {
        ProfanityFilter.Initialize(CommonWordsFile, BadWordsFile);
        // A file that fails to load is only logged by the filter; a benchmark of nothing must not pass for one.
        if (ProfanityFilter.BadWordsFileName != BadWordsFile || ProfanityFilter.CommonWordsFileName != CommonWordsFile)
            throw new InvalidOperationException("The shipped word lists did not load; the log says why.");
        return ProfanityFilter.InitializationHandle.Wait(TimeSpan.FromSeconds(30));
    }
}
