/*
 * Writes chat messages to a backend that runs on a hand-moved clock and with a small message
 * allowance. InitializeAsync signs up one player and seeds a game with that player in it, and
 * xUnit repeats this for each case, so each starts with a full allowance. Expand turns markers in
 * the bodies into the player's id, long texts and times taken from the same clock as the server's.
 * The first test covers single messages, the other two the rate limit.
 */
using System.Globalization;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Database;

/// <summary>Chat messages players write: their shape, their length, their time stamp and how fast they may come.</summary>
public sealed class ChatRuleTests : IAsyncLifetime
{
    /// <summary>
    /// Time stands still unless a test calls Advance, so cases one second either side of a limit
    /// don't depend on how fast the machine is.
    /// </summary>
    private readonly ManualClock _clock = new();
    private TestBackend _backend = null!;
    private TestUser _me = null!;
    private int _next;

    private const string Chat = "Games/Tellwyn/G/GameRound/ChatMsgs";

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync(_clock, configure: options =>
        {
            // A burst of 3 with 1 a second means the fourth message at one instant is refused, and
            // each second that passes allows one more. The counts in the tests below follow from
            // these two numbers.
            options.Limits.ChatMessageBurst = 3;
            options.Limits.ChatMessagesPerSecond = 1;
        });
        _me = await _backend.SignUpAsync("me");
        // Three dollar signs make triple braces the insertion mark, so the JSON's own braces can
        // stand as they are.
        await _backend.SeedAsync("Games/Tellwyn/G", $$$"""{"Players":{"{{{_me.Uid}}}":1},"GameRound":{"StartTime":1}}""");
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    /// <summary>
    /// Each row is a label for the failure message, a body with markers and the expected status.
    /// The time stamp may be 59 seconds off in either direction but not 61, and the text may have
    /// 1,000 characters but not 1,001. Empty text is allowed, missing text is not.
    /// </summary>
    public static TheoryData<string, string, int> Messages => new()
    {
        { "plain", """{"PlayerId":"{me}","TimeStamp":{now},"Message":"see you at eight"}""", 200 },
        { "empty text", """{"PlayerId":"{me}","TimeStamp":{now},"Message":""}""", 200 },
        { "1,000 characters", """{"PlayerId":"{me}","TimeStamp":{now},"Message":"{1000}"}""", 200 },
        { "1,001 characters", """{"PlayerId":"{me}","TimeStamp":{now},"Message":"{1001}"}""", 400 },
        { "250 kB", """{"PlayerId":"{me}","TimeStamp":{now},"Message":"{250000}"}""", 400 },
        { "an unknown child", """{"PlayerId":"{me}","TimeStamp":{now},"Message":"hi","Picture":"x"}""", 400 },
        { "no text", """{"PlayerId":"{me}","TimeStamp":{now}}""", 400 },
        { "no time stamp", """{"PlayerId":"{me}","Message":"hi"}""", 400 },
        { "a time stamp as text", """{"PlayerId":"{me}","TimeStamp":"{now}","Message":"hi"}""", 400 },
        { "a text that is a number", """{"PlayerId":"{me}","TimeStamp":{now},"Message":5}""", 400 },
        { "59 s early", """{"PlayerId":"{me}","TimeStamp":{now-59},"Message":"hi"}""", 200 },
        { "61 s early", """{"PlayerId":"{me}","TimeStamp":{now-61},"Message":"hi"}""", 400 },
        { "59 s late", """{"PlayerId":"{me}","TimeStamp":{now+59},"Message":"hi"}""", 200 },
        { "61 s late", """{"PlayerId":"{me}","TimeStamp":{now+61},"Message":"hi"}""", 400 },
        { "a year ago", """{"PlayerId":"{me}","TimeStamp":5,"Message":"hi"}""", 400 },
        { "a plain text", "\"hi\"", 400 },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public async Task A_chat_message_holds_exactly_its_three_children_a_short_text_and_the_time_of_now(string why, string body, int expected)
    {
        var before = _backend.Stored(Chat);

        var (status, reply) = await _backend.CallAsync(HttpMethod.Put, $"{Chat}/m{_next++}", Expand(body), _me);

        // The reply is cut to 300 characters to keep a failure message short, even if a long body
        // were echoed.
        Assert.True(expected == status, $"{why}: {status} {reply[..Math.Min(reply.Length, 300)]}");
        if (expected != 200) Assert.Equal(before, _backend.Stored(Chat));
    }

    [Fact]
    public async Task A_player_writes_a_burst_of_messages_then_as_many_a_second_as_the_rate_allows()
    {
        // The same text is sent again after the clock moves on; its time stamp is then one second
        // old, well within the allowed span.
        var message = Expand("""{"PlayerId":"{me}","TimeStamp":{now},"Message":"hi"}""");
        var statuses = new List<int>();
        // Sent one after another, so it is certain that the fourth is the one refused.
        for (var i = 0; i < 4; i++) statuses.Add((await _backend.CallAsync(HttpMethod.Put, $"{Chat}/b{i}", message, _me)).Status);
        // One second at a rate of 1 gives back a single message: b4 takes it and b5 is refused.
        _clock.Advance(TimeSpan.FromSeconds(1));
        var afterASecond = (await _backend.CallAsync(HttpMethod.Put, $"{Chat}/b4", message, _me)).Status;
        var rightAfter = await _backend.CallAsync(HttpMethod.Put, $"{Chat}/b5", message, _me);

        Assert.Equal([200, 200, 200, 429], statuses);
        Assert.Equal(200, afterASecond);
        Assert.Equal(429, rightAfter.Status);
        Assert.Contains("Too many chat messages", rightAfter.Body);
        Assert.Equal("null", _backend.Stored($"{Chat}/b3"));
    }

    /// <summary>
    /// The limit counts messages, not calls, so putting many in one update is no way round it.
    /// </summary>
    [Fact]
    public async Task An_update_of_many_messages_at_once_counts_each_message()
    {
        string Message(int i) => $"\"ChatMsgs/u{i}\":" + Expand("""{"PlayerId":"{me}","TimeStamp":{now},"Message":"hi"}""");
        var four = "{" + string.Join(',', Enumerable.Range(0, 4).Select(Message)) + "}";
        var three = "{" + string.Join(',', Enumerable.Range(4, 3).Select(Message)) + "}";

        // Four exceed the burst of 3 and the update is refused whole. It must use up nothing,
        // because the clock does not move and the three sent next still have to fit.
        var (tooMany, _) = await _backend.CallAsync(HttpMethod.Patch, "Games/Tellwyn/G/GameRound", four, _me);
        var (fits, _) = await _backend.CallAsync(HttpMethod.Patch, "Games/Tellwyn/G/GameRound", three, _me);

        Assert.Equal(429, tooMany);
        Assert.Equal(200, fits);
        Assert.Equal("null", _backend.Stored($"{Chat}/u0"));
    }

    /// <summary>
    /// Times are in milliseconds: with the clock at 1,000,000, {now-59} becomes 941000. Each marker
    /// includes its closing brace, so {now} does not match the start of {now-59}.
    /// </summary>
    private string Expand(string body)
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        string Ms(long value) => value.ToString(CultureInfo.InvariantCulture);
        return body.Replace("{me}", _me.Uid, StringComparison.Ordinal)
            .Replace("{now-59}", Ms(now - 59_000), StringComparison.Ordinal)
            .Replace("{now-61}", Ms(now - 61_000), StringComparison.Ordinal)
            .Replace("{now+59}", Ms(now + 59_000), StringComparison.Ordinal)
            .Replace("{now+61}", Ms(now + 61_000), StringComparison.Ordinal)
            .Replace("{now}", Ms(now), StringComparison.Ordinal)
            .Replace("{1000}", new string('a', 1000), StringComparison.Ordinal)
            .Replace("{1001}", new string('a', 1001), StringComparison.Ordinal)
            .Replace("{250000}", new string('a', 250_000), StringComparison.Ordinal);
    }
}
