using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.Bench;

/// <summary>
/// Laying out one chat message of about 120 characters in the shipped handwriting font, wrapped at a phone's width:
/// Latin only (every character from the font itself), and mixed Cyrillic, Greek and emoji (most from the fallbacks),
/// with and without an ellipsis. Each run lays out afresh.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    const string Latin = "Who would survive longest on a desert island with only a spoon? I say Alexandria, she once fixed a car with a hairpin!";
    const string Mixed = "Кто выживет дольше всех на острове с одной ложкой? Ωμέγα говорит: Александра 🙂 она однажды починила машину шпилькой! 🙂";

    TextGenerator _generator = new();
    TextGenerationSettings _settings;

    [Params(false, true)]
    public bool Fallback { get; set; }

    [Params(VerticalWrapMode.Overflow, VerticalWrapMode.Ellipsis)]
    public VerticalWrapMode Overflow { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "resources"));
        // No machine fonts: every character either has a shipped face or is a box, the same on every machine.
        Font.SystemFonts = null;
        _settings = new TextGenerationSettings
        {
            font = Resources.Load<Font>("fonts/PatrickHand") ?? throw new InvalidOperationException("The shipped font description fonts/PatrickHand is missing beside the benchmarks."),
            fontSize = 48,
            lineSpacing = 1,
            richText = true,
            scaleFactor = 1,
            horizontalOverflow = HorizontalWrapMode.Wrap,
            verticalOverflow = Overflow,
            generationExtents = new Vector2(900, 120),
            pivot = new Vector2(0.5f, 0.5f),
        };
    }

    [Benchmark]
    public int LayOutAMessage()
    {
        _generator = new TextGenerator();
        _generator.Populate(Fallback ? Mixed : Latin, _settings);
        return _generator.Glyphs.Count;
    }
}
