/*
 * Passes functions to the database of a running backend, each of which gets the current tree and
 * returns the updates to store. One test runs many at once and checks that none overwrites
 * another; the other checks the outcomes that must store nothing.
 */
using Tellwyn.Server.Database;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Database;

public sealed class TransactionTests
{
    private static readonly DbPath s_counter = DbPath.Parse("Counter");

    [Fact]
    public async Task Concurrent_read_then_write_transactions_lose_no_update()
    {
        await using var backend = await TestBackend.StartAsync();
        var database = backend.Server.Services.Database;
        await Task.WhenAll(Enumerable.Range(0, 200).Select(_ => database.TransactAsync(root =>
        {
            // A missing counter counts as 0. If two transactions read the same count, both would
            // store the same successor and the total would end below 200.
            var count = Tree.Get(root, s_counter) is LeafNode leaf ? leaf.Integer : 0;
            return [new ChildUpdate(s_counter, LeafNode.Of(count + 1))];
        })));
        Assert.Equal("200", backend.Stored("Counter"));
    }

    [Theory]
    [InlineData("throws", false, 500)]
    [InlineData("returns nothing", true, 200)]
    [InlineData("writes a wrong type", false, 400)]
    public async Task Transaction_that_stores_nothing_leaves_the_tree_as_it_was(string kind, bool succeeds, int status)
    {
        await using var backend = await TestBackend.StartAsync();
        var before = backend.Stored("");
        // Returning null succeeds with nothing to store. In the last case the counter's update is
        // valid by itself, but must be dropped along with the refused setting.
        var result = await backend.Server.Services.Database.TransactAsync(root => kind switch
        {
            "throws" => throw new InvalidOperationException("a faulty handler"),
            "returns nothing" => null,
            _ => [new ChildUpdate(DbPath.Parse("Settings/AllowAds"), LeafNode.Of("yes")), new ChildUpdate(s_counter, LeafNode.Of(1))],
        });
        Assert.Equal((succeeds, status), (result.Succeeded, result.Status));
        Assert.Equal(before, backend.Stored(""));
    }
}
