using System.Text;
using BenchmarkDotNet.Attributes;
using Tellwyn.Content;
using Tellwyn.Engine;

namespace Tellwyn.Bench;

/// <summary>
/// A sprite request served from the object cache (the common case: loaded art stays cached for the run), and parsing
/// a bundle manifest of 200 entries, 190 of them needing 4 of 10 shared bundles.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private ResourceCache _cache = null!;
    private string _manifest = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        var root = Directory.CreateTempSubdirectory("tellwyn-bench-").FullName;
        var texture = new Texture2D(8, 8);
        var png = texture.EncodeToPNG();
        Directory.CreateDirectory(Path.Combine(root, "Art", "Icons"));
        File.WriteAllBytes(Path.Combine(root, "Art", "Icons", "icon0.png"), png);
        Resources.UseRoot(root);
        _cache = new ResourceCache();
        _cache.Initialize();
        _cache.LoadSprite("icon0", "Art/Icons/icon0", null);

        var text = new StringBuilder();
        for (var i = 0; i < 200; i++)
        {
            text.Append("      Name: b").Append(i).Append('_').Append(new string('a', 32)).Append('\n');
            // Screens share a few common bundles (the first ten), which need nothing themselves.
            for (var d = 1; d <= 4 && i >= 10; d++)
                text.Append("        Dependency_").Append(d).Append(": b").Append((i * 7 + d) % 10).Append('_').Append(new string('a', 32)).Append('\n');
        }
        _manifest = text.ToString();
    }

    [Benchmark]
    public Sprite? CachedSprite() => _cache.LoadSprite("icon0", "Art/Icons/icon0", null);

    [Benchmark]
    public int ParseManifest() => BundleManifest.ParseDependencesFromManifestText(_manifest).Count;
}
