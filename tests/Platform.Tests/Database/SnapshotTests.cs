/*
 * Checks how stored JSON reads back through the client's snapshots, and how its writes, refusals
 * and push keys behave. Each test gets its own backend and signed-in user, and works below that
 * user's node except where a refusal is wanted. Values are either seeded past the rules, which
 * allows any shape, or written through the client, and then read with GetValueAsync. These calls
 * are awaited directly, so the main-thread queue is never pumped here.
 */
using Tellwyn.Platform.Database;

namespace Tellwyn.Platform.Tests.Database;

[Collection(Tellwyn.Platform.Tests.Database.LocalBackendCollection.Name)]
public sealed class SnapshotTests : IAsyncLifetime
{
    private readonly MainThreadQueue _queue = new();
    private LocalBackend _backend = null!;
    private RealtimeDatabase _database = null!;
    private string _me = "";

    public async Task InitializeAsync()
    {
        _backend = await LocalBackend.StartAsync();
        var (auth, database) = await _backend.SignInAsync(_queue);
        _database = database;
        _me = auth.DeviceUser!.UserId;
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    /// <summary>
    /// Each JSON text with the CLR value it must become. -9007199254740993 is one beyond what a
    /// double can hold exactly, so it shows that integers do not pass through double. 1.0 has no
    /// fraction and reads as a long. Keys 0 and 1 form a list, while keys 1 and 2 leave the first
    /// place empty and stay a map.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "5", 5L },
        { "-9007199254740993", -9007199254740993L },
        { "2.5", 2.5 },
        { "1.0", 1L },
        { "\"text\"", "text" },
        { "true", true },
        { "[1,2.5,\"x\"]", new List<object> { 1L, 2.5, "x" } },
        { "{\"0\":1,\"1\":2}", new List<object> { 1L, 2L } },
        { "{\"1\":1,\"2\":2}", new Dictionary<string, object> { ["1"] = 1L, ["2"] = 2L } },
        { "{\"a\":{\"b\":[true]}}", new Dictionary<string, object> { ["a"] = new Dictionary<string, object> { ["b"] = new List<object> { true } } } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public async Task Values_read_as_long_double_text_flag_list_or_map(string json, object expected)
    {
        await _backend.SeedAsync($"Users/{_me}/Scratch", json);

        var snapshot = await _database.GetReference($"Users/{_me}/Scratch").GetValueAsync();

        Assert.True(snapshot.Exists);
        Assert.Equal(expected, snapshot.Value);
        // Lists and maps are compared by content above, so the outermost type is checked
        // separately.
        Assert.Equal(expected.GetType(), snapshot.Value!.GetType());
    }

    [Fact]
    public async Task Children_come_integer_like_keys_first_in_numeric_order_then_the_rest_ordinally()
    {
        // Seeded out of order on purpose. -1, 9 and 10 sort as numbers, so 9 comes before 10. 007
        // has leading zeros and counts as text, and ordinal order then gives 0 before B before b.
        await _backend.SeedAsync($"Users/{_me}/Scratch", """{"b":1,"10":2,"9":3,"B":4,"-1":5,"007":6}""");

        var snapshot = await _database.GetReference($"Users/{_me}/Scratch").GetValueAsync();

        Assert.Equal(["-1", "9", "10", "007", "B", "b"], snapshot.Children.Select(child => child.Key));
        Assert.Equal("""{"-1":5,"9":3,"10":2,"007":6,"B":4,"b":1}""", snapshot.GetRawJsonValue());
        Assert.Equal(3L, snapshot.Child("9").Value);
        Assert.Equal(6, snapshot.ChildrenCount);
    }

    [Fact]
    public async Task A_missing_node_reads_as_a_snapshot_without_value()
    {
        var snapshot = await _database.GetReference($"Users/{_me}/Nothing/Here").GetValueAsync();

        Assert.False(snapshot.Exists);
        Assert.Null(snapshot.Value);
        Assert.Null(snapshot.GetRawJsonValue());
        // The key comes from the last part of the path, even though nothing is stored there.
        Assert.Equal("Here", snapshot.Key);
        Assert.Empty(snapshot.Children);
    }

    [Fact]
    public async Task Writes_set_update_and_delete_through_the_client()
    {
        var me = _database.GetReference($"Users/{_me}");

        await me.Child("Friends").SetRawJsonValueAsync("""{"a":"new","b":"new"}""");
        // An update touches only the children it names: a changes, b is removed by its null, and c
        // is added, which leaves a and c.
        await me.Child("Friends").UpdateChildrenAsync(new Dictionary<string, object?> { ["a"] = "seen", ["b"] = null, ["c"] = "new" });
        await me.Child("ObGetFriends").SetValueAsync(true);
        await me.Child("LastQOTDHashVotedCount").SetValueAsync(3L);
        await me.Child("PushToken").SetValueAsync("t");
        // Setting null deletes the node written just before, so HasChild must be false below.
        await me.Child("PushToken").SetValueAsync(null);

        var snapshot = await me.GetValueAsync();
        Assert.Equal(new Dictionary<string, object> { ["a"] = "seen", ["c"] = "new" }, snapshot.Child("Friends").Value);
        Assert.Equal(true, snapshot.Child("ObGetFriends").Value);
        Assert.Equal(3L, snapshot.Child("LastQOTDHashVotedCount").Value);
        Assert.False(snapshot.HasChild("PushToken"));

        // An empty object is not stored as a value: writing it removes the node.
        await me.Child("Friends").SetRawJsonValueAsync("{}");
        Assert.False((await me.Child("Friends").GetValueAsync()).Exists);
    }

    [Fact]
    public async Task Refused_reads_and_writes_fail_with_the_servers_reason()
    {
        var read = await Assert.ThrowsAsync<DatabaseException>(() => _database.GetReference("Users").GetValueAsync());
        // Refused for its value and not its path: the user's own name must be text, so a number
        // gives 400, where the read above gives 403.
        var write = await Assert.ThrowsAsync<DatabaseException>(() => _database.GetReference($"Users/{_me}/Profile/Name").SetValueAsync(5L));

        Assert.Equal(403, read.Status);
        Assert.Equal(400, write.Status);
        Assert.Contains("text", write.Message);
    }

    [Fact]
    public void Push_keys_have_twenty_characters_and_sort_in_creation_order()
    {
        var clock = new ShiftedClock();
        // The fixed seed makes the random draws the same in each run.
        var keys = new PushKey(clock, new Random(7));
        var made = new List<string>();
        for (var i = 0; i < 500; i++)
        {
            made.Add(keys.Next());
            // Runs at i = 0, 100, 200, 300 and 400, adding five milliseconds in all to the running
            // clock. Many keys therefore share a millisecond, and their order cannot come from the
            // time alone.
            if (i % 100 == 0) clock.Shift += TimeSpan.FromMilliseconds(1);
        }

        Assert.All(made, key => Assert.Equal(20, key.Length));
        Assert.Equal(made, made.Order(StringComparer.Ordinal));
        // Equal neighbours would still count as sorted, so uniqueness needs its own check.
        Assert.Equal(made.Count, made.Distinct().Count());
    }
}
