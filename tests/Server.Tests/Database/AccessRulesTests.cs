/*
 * Sends reads, writes, updates and subscriptions to a running backend as different users and
 * checks the status each gets. Paths and bodies hold markers such as {A} and {NOW}, which the
 * fixture's Expand fills in before a call. Cases that should be refused also compare the stored
 * value before and after, since a refusal must leave no trace. The last tests cover calls without
 * a valid token and streams whose reader loses access.
 */
namespace Tellwyn.Server.Tests.Database;

/// <summary>
/// xUnit makes one fixture for the whole class, so accepted writes stay in the database for later
/// cases. A new case must not count on a node being untouched.
/// </summary>
public sealed class AccessRulesTests(RulesFixture fixture) : IClassFixture<RulesFixture>
{
    /// <summary>
    /// Exactly 64 characters long: the write cases accept it as it is and refuse it with one more
    /// letter, which pins the limit. Changing its length breaks both cases.
    /// </summary>
    private const string Name64 = "Annabelle Wintergreen-Oakes of the Far Northern Reaches and Isle";

    /// <summary>
    /// Access to a node does not reach up to its parent: A reads its own entry and B's Profile, yet
    /// neither Users nor the whole of B's entry. Below a readable node it holds, as for GameRound
    /// within the game.
    /// </summary>
    [Theory]
    [InlineData("A", "Settings", 200)]
    [InlineData("A", "Users/{A}", 200)]
    [InlineData("A", "Users/{B}", 403)]
    [InlineData("A", "Users/{B}/Friends", 403)]
    [InlineData("A", "Users/{B}/Profile", 200)]
    [InlineData("A", "Users/{B}/Profile/Name", 200)]
    [InlineData("A", "Users", 403)]
    [InlineData("A", "Games/Tellwyn/G", 200)]
    [InlineData("D", "Games/Tellwyn/G/GameRound", 200)]
    [InlineData("C", "Games/Tellwyn/G", 403)]
    [InlineData("C", "Games/Tellwyn/G/GameRound/ChatMsgs", 403)]
    [InlineData("A", "Games/Tellwyn", 403)]
    [InlineData("A", "QuestionInfo", 403)]
    [InlineData("A", "PhoneNumbers/tok/Acquaintances/{A}", 403)]
    public async Task Reads_follow_the_rules(string reader, string path, int expected)
    {
        var (status, _) = await fixture.Backend.CallAsync(HttpMethod.Get, fixture.Expand(path), null, fixture.Users[reader]);

        Assert.Equal(expected, status);
    }

    /// <summary>
    /// A value that breaks a content rule, such as a control character in a name, gives 400, while
    /// a write the user has no right to gives 403. An update is refused whole when one child is
    /// forbidden, as with PushToken beside CreatedTime. A chat message can be added under the
    /// writer's own id, but the existing one can't be replaced, edited or deleted.
    /// </summary>
    [Theory]
    [InlineData("A", "PUT", "Users/{A}/Profile/Name", "\"Ann\"", 200)]
    [InlineData("A", "PUT", "Users/{A}/Profile/ProfilePicture", "\"pic\"", 200)]
    [InlineData("A", "PUT", "Users/{A}/Profile/Name", "\"Ann\\u0000x\"", 400)]
    [InlineData("A", "PUT", "Users/{A}/Profile/Name", "\"Ann\\nBo\"", 400)]
    [InlineData("A", "PATCH", "Users/{A}/Profile", "{\"Name\":\"Ann\\u001b[2J\"}", 400)]
    [InlineData("A", "PUT", "Users/{A}/Profile/Name", "\"" + Name64 + "\"", 200)]
    [InlineData("A", "PUT", "Users/{A}/Profile/Name", "\"" + Name64 + "x\"", 400)]
    [InlineData("A", "PUT", "Users/{A}/Profile/PhoneHash", "\"h\"", 403)]
    [InlineData("A", "PUT", "Users/{B}/Profile/Name", "\"Bob?\"", 403)]
    [InlineData("A", "PUT", "Users/{A}/CreatedTime", "5", 403)]
    [InlineData("A", "PUT", "Users/{A}/PushToken", "\"token\"", 200)]
    [InlineData("A", "PATCH", "Users/{A}/Friends", "{\"{B}\":\"seen\"}", 200)]
    [InlineData("A", "PUT", "Users/{A}/CompletedOnboardingSteps/z_1", "1", 200)]
    [InlineData("A", "PUT", "Users/{A}/CompletedOnboardingSteps", "{\"z_1\":1}", 403)]
    [InlineData("A", "PATCH", "Users/{A}", "{\"PushToken\":\"t\",\"CreatedTime\":9}", 403)]
    [InlineData("A", "PUT", "Users/{A}", "{\"PushToken\":\"t\"}", 403)]
    [InlineData("A", "PUT", "Settings/AllowAds", "false", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/Phase1DoneTime", "7", 200)]
    [InlineData("D", "PUT", "Games/Tellwyn/G/GameRound/Phase1DoneTime", "7", 403)]
    [InlineData("C", "PUT", "Games/Tellwyn/G/GameRound/Phase1DoneTime", "7", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/StartTime", "7", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/ViewedRecap/{A}", "2", 200)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/ViewedRecap/{B}", "2", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/LastMessageRead/{A}", "\"old\"", 200)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRoundHistory/0/ViewedScore/{A}", "1", 200)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRoundHistory/0/ViewedScore/{B}", "1", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRoundHistory/5/ViewedScore/{A}", "1", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/ChatMsgs/new1", "{\"PlayerId\":\"{A}\",\"TimeStamp\":{NOW},\"Message\":\"yo\"}", 200)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/ChatMsgs/new2", "{\"PlayerId\":\"{B}\",\"TimeStamp\":{NOW},\"Message\":\"fake\"}", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/ChatMsgs/old", "{\"PlayerId\":\"{A}\",\"TimeStamp\":{NOW},\"Message\":\"mine now\"}", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/GameRound/ChatMsgs/old/Message", "\"edited\"", 403)]
    [InlineData("A", "DELETE", "Games/Tellwyn/G/GameRound/ChatMsgs/old", null, 403)]
    [InlineData("C", "PUT", "Games/Tellwyn/G/GameRound/ChatMsgs/new3", "{\"PlayerId\":\"{C}\",\"TimeStamp\":{NOW},\"Message\":\"hi\"}", 403)]
    [InlineData("A", "PUT", "Games/Tellwyn/G/Players/{A}", "1", 403)]
    [InlineData("A", "PUT", "PhoneNumbers/tok/Acquaintances/{A}", "\"Bob from work\"", 200)]
    [InlineData("A", "PUT", "PhoneNumbers/tok/Acquaintances/{B}", "\"forged\"", 403)]
    public async Task Writes_follow_the_rules_and_a_refused_write_changes_nothing(string writer, string method, string path, string? body, int expected)
    {
        // Expanded once, so the value read before, the call and the value read after all concern
        // the same node.
        path = fixture.Expand(path);
        var before = fixture.Backend.Stored(path);

        var (status, reply) = await fixture.Backend.CallAsync(new HttpMethod(method), path, body is null ? null : fixture.Expand(body), fixture.Users[writer]);

        // Assert.True is used for its message, which shows the server's reply when a case fails.
        Assert.True(expected == status, $"{status}: {reply}");
        if (expected != 200) Assert.Equal(before, fixture.Backend.Stored(path));
    }

    /// <summary>
    /// A may write the child but not read the parent, so the reply must equal the body sent.
    /// Anything more would show A data of other users.
    /// </summary>
    [Theory]
    [InlineData("Users", "{A}/PushToken")]
    [InlineData("", "Users/{A}/PushToken")]
    [InlineData("PhoneNumbers", "tok/Acquaintances/{A}")]
    [InlineData("Games/Tellwyn", "G/GameRound/LastMessageRead/{A}")]
    public async Task An_update_through_an_unreadable_parent_answers_only_what_it_wrote(string parent, string child)
    {
        // With two dollar signs only double braces insert a value, so single ones stay as JSON.
        // The child's own {A} is filled in afterwards by Expand.
        var body = fixture.Expand($$"""{"{{child}}":"v"}""");

        var (status, reply) = await fixture.Backend.CallAsync(HttpMethod.Patch, parent, body, fixture.Users["A"]);

        Assert.Equal(200, status);
        Assert.Equal(body, reply);
    }

    [Fact]
    public async Task A_call_without_a_valid_token_is_refused()
    {
        var stranger = new Hosting.TestUser("nobody", "not-a-token");

        // A reads this same path with 200 in the cases above, so the 401 comes from the token
        // alone.
        Assert.Equal(401, (await fixture.Backend.CallAsync(HttpMethod.Get, "Settings", null, stranger)).Status);
        Assert.Equal(401, (await fixture.Backend.CallAsync(HttpMethod.Get, "Settings", null, null)).Status);
    }

    [Fact]
    public async Task A_subscription_is_refused_without_read_access_and_cancelled_when_access_ends()
    {
        await using (var refused = await fixture.Backend.SubscribeAsync("Games/Tellwyn/G", fixture.Users["C"]))
        {
            Assert.Equal(403, refused.Status);
        }
        // C is the only player here, which is what lets C subscribe at all.
        await fixture.Backend.SeedAsync("Games/Tellwyn/Gone", fixture.Expand("""{"Players":{"{C}":1}}"""));
        await using var stream = await fixture.Backend.SubscribeAsync("Games/Tellwyn/Gone", fixture.Users["C"]);
        // The current value comes as the first frame and has to be taken off before the cancel can
        // be seen.
        Assert.Equal("put", (await stream.NextAsync()).Name);

        // Replaces the whole Players node, so C drops out while the stream is open. The stream
        // must then send a cancel in place of the new value, and close.
        await fixture.Backend.SeedAsync("Games/Tellwyn/Gone/Players", fixture.Expand("""{"{A}":1}"""));

        Assert.Equal("cancel", (await stream.NextAsync()).Name);
        Assert.True(await stream.EndsAsync());
    }
}
