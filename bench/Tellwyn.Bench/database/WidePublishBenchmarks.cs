using BenchmarkDotNet.Attributes;
using Tellwyn.Server.Database;

namespace Tellwyn.Bench.Database;

/// <summary>
/// Feeding the event streams after one update of many children at the root, with one player's streams open on many
/// paths: every other stream's events wait behind it, so its cost must not be children times streams.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WidePublishBenchmarks
{
    private SubscriptionHub _hub = null!;
    private Change _change = null!;

    [Params(100, 1_000)]
    public int Streams { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _hub = new SubscriptionHub();
        var root = Tree.Set(null, DbPath.Parse("Users/u1/Profile/Name"), LeafNode.Of("Player"));
        for (var i = 0; i < Streams; i++) _hub.Subscribe("u1", DbPath.Parse($"Users/u1/Scratch{i}"), () => new TreeVersion(root, 0));
        var updated = Enumerable.Range(0, 18_000).Select(i => DbPath.Parse($"Users/u1/Friends/f{i}")).ToArray();
        _change = new Change(DbPath.Root, updated, root, 1);
    }

    [Benchmark]
    public void Publish_an_update_of_eighteen_thousand_children() => _hub.Publish(_change);
}
