using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging.Abstractions;
using Tellwyn.Server.Database;

namespace Tellwyn.Bench.Database;

/// <summary>
/// One update naming as many children as a body can hold, through the single writer and onto disk: every other
/// write waits behind it, so its cost must grow with the number of children, not with its square.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WideUpdateBenchmarks
{
    private readonly DbPath _friends = DbPath.Parse("Users/u1/Friends");
    private string _folder = "";
    private DatabaseService _database = null!;
    private List<ChildUpdate> _children = [];

    [Params(2_000, 18_000)]
    public int Children { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tellwyn-wide-update-").FullName;
        _database = new DatabaseService(new TreeStore(Path.Combine(_folder, "tree.db")), new SubscriptionHub(), NullLogger.Instance);
        _children = Enumerable.Range(0, Children).Select(i => new ChildUpdate(DbPath.Parse("f" + i), LeafNode.Of("new"))).ToList();
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await _database.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public async Task<bool> Update_of_many_children() => (await _database.UpdateAsync("u1", _friends, _children)).Succeeded;
}
