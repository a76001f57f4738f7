/*
 * Writes to one user's own node and checks what is refused, what is stored and how it reads back.
 * Each test case gets a fresh backend, with the user seeded with a name and one friend, and the
 * expected values build on that seed. Calls go over HTTP as that user, while Stored looks at the
 * database directly, so a refusal can be checked against what is really there. Malformed keys,
 * wrong types and oversize bodies come first, then deletes and updates, then the stored shape and
 * parallel writers.
 */
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Database;

public sealed class DatabaseWriteTests : IAsyncLifetime
{
    private TestBackend _backend = null!;
    private TestUser _me = null!;

    /// <summary>
    /// Usable only after InitializeAsync has signed the user up, as it reads the id at each use.
    /// </summary>
    private string Mine => $"Users/{_me.Uid}";

    public async Task InitializeAsync()
    {
        // Small enough that a body of 2,000 characters is too large, yet ample for the other
        // bodies here.
        _backend = await TestBackend.StartAsync(configure: options => options.MaxBodyBytes = 1024);
        _me = await _backend.SignUpAsync("me");
        await _backend.SeedAsync(Mine, """{"Profile":{"Name":"Me"},"Friends":{"a":"new"}}""");
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    /// <summary>
    /// Keys are checked in the path, after URL decoding (%23 is # and %01 a control character), and
    /// in the body, after JSON escapes are read. An empty key and half a surrogate pair are refused
    /// too. The valid "ok" beside a bad key must not be stored either.
    /// </summary>
    [Theory]
    [InlineData("Friends/a.b", "\"new\"")]
    [InlineData("Friends/a%23b", "\"new\"")]
    [InlineData("Friends/a$b", "\"new\"")]
    [InlineData("Friends/a[b", "\"new\"")]
    [InlineData("Friends/a]b", "\"new\"")]
    [InlineData("Friends/a%01b", "\"new\"")]
    [InlineData("Friends//b", "\"new\"")]
    [InlineData("Friends", "{\"ok\":\"new\",\"bad.key\":\"new\"}")]
    [InlineData("Friends", "{\"ok\":\"new\",\"bad\\u0007key\":\"new\"}")]
    [InlineData("Friends", "{\"ok\":\"new\",\"\":\"new\"}")]
    [InlineData("Friends", "{\"ok\":\"new\",\"bad\\ud800key\":\"new\"}")]
    public async Task Malformed_keys_are_refused_and_change_nothing(string relative, string body)
    {
        var (status, reply) = await _backend.CallAsync(HttpMethod.Put, $"{Mine}/{relative}", body, _me);

        Assert.Equal(400, status);
        // Other faults also give 400; the word in the reply shows that the key was the reason.
        Assert.Contains("key", reply, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("""{"a":"new"}""", _backend.Stored($"{Mine}/Friends"));
    }

    /// <summary>
    /// A known leaf takes one type only: 1.5 and "3" both fail where a whole number is wanted.
    /// Lists and number keys are refused under Friends as well, even though "new" is a proper value
    /// there.
    /// </summary>
    [Theory]
    [InlineData("Profile/Name", "5")]
    [InlineData("Profile/Name", "true")]
    [InlineData("Profile/Name", "{\"x\":\"y\"}")]
    [InlineData("LastQOTDHashVotedCount", "1.5")]
    [InlineData("LastQOTDHashVotedCount", "\"3\"")]
    [InlineData("ObGetFriends", "1")]
    [InlineData("Friends", "\"everyone\"")]
    [InlineData("Friends/a", "{\"deep\":\"new\"}")]
    [InlineData("Friends", "{\"a\":7}")]
    [InlineData("Friends", "[\"new\"]")]
    [InlineData("Friends/0", "\"new\"")]
    [InlineData("LastQOTDFriendsVoted/3", "\"day1\"")]
    [InlineData("CompletedOnboardingSteps/0", "1")]
    public async Task Values_of_the_wrong_type_for_a_known_leaf_are_refused(string relative, string body)
    {
        var before = _backend.Stored(Mine);

        var (status, _) = await _backend.CallAsync(HttpMethod.Put, $"{Mine}/{relative}", body, _me);

        Assert.Equal(400, status);
        Assert.Equal(before, _backend.Stored(Mine));
    }

    /// <summary>
    /// Half a surrogate pair, a number beyond the range of a double (about 1.8e308) and very deep
    /// nesting.
    /// </summary>
    [Theory]
    [InlineData("Friends/a", "\"broken \\udc00 text\"")]
    [InlineData("LastQOTDHashVotedCount", "1e400")]
    [InlineData("Friends", "{\"a\":\"new\",\"b\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public async Task Values_that_cannot_be_stored_are_refused_and_the_database_goes_on(string relative, string body)
    {
        var (status, _) = await _backend.CallAsync(HttpMethod.Put, $"{Mine}/{relative}", body, _me);

        Assert.Equal(400, status);
        // A good write straight after shows that the bad value did not stop the database from
        // taking writes.
        Assert.Equal(200, (await _backend.CallAsync(HttpMethod.Put, $"{Mine}/PushToken", "\"still writing\"", _me)).Status);
    }

    [Fact]
    public async Task An_oversize_body_is_refused()
    {
        var (status, _) = await _backend.CallAsync(HttpMethod.Put, $"{Mine}/PushToken", "\"" + new string('x', 2000) + "\"", _me);

        Assert.Equal(413, status);
        Assert.Equal("null", _backend.Stored($"{Mine}/PushToken"));
    }

    /// <summary>
    /// An object whose only child is null counts as empty, like {} and []. The Friends key itself
    /// goes from the parent rather than staying with an empty value.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("{\"a\":null}")]
    public async Task Writing_an_empty_value_deletes_the_node(string body)
    {
        var (status, reply) = await _backend.CallAsync(HttpMethod.Put, $"{Mine}/Friends", body, _me);

        Assert.Equal(200, status);
        Assert.Equal("null", reply);
        Assert.Equal("""{"Profile":{"Name":"Me"}}""", _backend.Stored(Mine));
    }

    [Fact]
    public async Task An_update_changes_only_the_named_children_and_null_deletes_one()
    {
        var (status, _) = await _backend.CallAsync(HttpMethod.Patch, $"{Mine}/Friends", """{"a":null,"b":"new","c":"seen"}""", _me);

        Assert.Equal(200, status);
        Assert.Equal("""{"b":"new","c":"seen"}""", _backend.Stored($"{Mine}/Friends"));
    }

    [Fact]
    public async Task An_update_with_one_refused_child_stores_none_of_them()
    {
        // The valid PushToken comes first, so storing children one by one as they are checked
        // would leave it behind.
        var (status, _) = await _backend.CallAsync(HttpMethod.Patch, Mine, """{"PushToken":"t","Profile/Name":5}""", _me);

        Assert.Equal(400, status);
        Assert.Equal("null", _backend.Stored($"{Mine}/PushToken"));
    }

    /// <summary>
    /// Overlap is refused whichever name comes first and also when another name stands between the
    /// two. It goes by whole keys: Friends/b-c begins with the text Friends/b but is its sibling,
    /// so the last case passes.
    /// </summary>
    [Theory]
    [InlineData("""{"Friends":{"x":"new"},"Friends/y":"new"}""", 400)]
    [InlineData("""{"Friends/y":"new","Friends":{"x":"new"}}""", 400)]
    [InlineData("""{"PushToken":"a","PushToken":"b"}""", 400)]
    [InlineData("""{"Profile/Name":"N","Friends/b":"new","Profile":{"Name":"M"}}""", 400)]
    [InlineData("""{"Friends/b":"new","Friends/b-c":"new","Friends/bc":"new"}""", 200)]
    public async Task An_update_naming_a_node_and_one_within_it_is_refused_whole(string body, int expected)
    {
        var before = _backend.Stored(Mine);

        var (status, reply) = await _backend.CallAsync(HttpMethod.Patch, Mine, body, _me);

        Assert.True(expected == status, $"{status}: {reply}");
        if (expected == 400) Assert.Equal(before, _backend.Stored(Mine));
        else Assert.Equal("""{"a":"new","b":"new","b-c":"new","bc":"new"}""", _backend.Stored($"{Mine}/Friends"));
    }

    /// <summary>
    /// Keys 0 and 1 read back as a list, while 1 and 2 stay an object. Number keys come first in
    /// order of value, so 9 stands before 10, and text keys follow. 007 and a number of twenty
    /// digits count as text, and 1.0 comes back as 1.
    /// </summary>
    [Theory]
    [InlineData("[5,6,7]", "[5,6,7]")]
    [InlineData("{\"0\":5,\"1\":6}", "[5,6]")]
    [InlineData("{\"1\":6,\"2\":7}", "{\"1\":6,\"2\":7}")]
    [InlineData("{\"10\":1,\"9\":2,\"b\":3,\"a\":4}", "{\"9\":2,\"10\":1,\"a\":4,\"b\":3}")]
    [InlineData("{\"x\":1.0,\"y\":2.5,\"z\":1e3}", "{\"x\":1,\"y\":2.5,\"z\":1000}")]
    [InlineData("{\"007\":1,\"-1\":2,\"3\":3,\"99999999999999999999\":4}", "{\"-1\":2,\"3\":3,\"007\":1,\"99999999999999999999\":4}")]
    public async Task Stored_values_read_back_in_the_client_shape(string body, string expected)
    {
        await _backend.SeedAsync("Scratch", body);

        Assert.Equal(expected, _backend.Stored("Scratch"));
    }

    [Fact]
    public async Task Concurrent_writers_lose_no_update()
    {
        var users = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => _backend.SignUpAsync("w" + i)));

        // Task.Run starts the eight writers side by side. Each adds 25 different keys under its
        // own user, so a count below 25 means that one write overwrote another.
        await Task.WhenAll(users.Select(user => Task.Run(async () =>
        {
            for (var i = 0; i < 25; i++)
            {
                var (status, _) = await _backend.CallAsync(HttpMethod.Put, $"Users/{user.Uid}/Friends/f{i}", "\"new\"", user);
                Assert.Equal(200, status);
            }
        })));

        foreach (var user in users)
        {
            Assert.Equal(25, System.Text.Json.JsonDocument.Parse(_backend.Stored($"Users/{user.Uid}/Friends")).RootElement.EnumerateObject().Count());
        }
    }
}
