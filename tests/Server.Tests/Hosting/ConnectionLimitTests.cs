/*
 * Fills a backend started with small caps, checks that the next connection or stream is refused,
 * then closes one and checks that a newcomer gets in. The server notices openings and closings
 * with a delay, so those steps are retried until they show the expected status or time runs out.
 * The last test checks how refusals are logged, on a clock it moves by hand.
 */
using System.Net.Http.Headers;
using System.Net.Sockets;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>Connections and event streams past their caps are refused with a clear status, and the server goes on.</summary>
public sealed class ConnectionLimitTests
{
    [Fact]
    public async Task A_connection_past_the_cap_is_answered_503_and_one_closing_lets_the_next_in()
    {
        await using var backend = await TestBackend.StartAsync(configure: options => options.Limits.MaxConnections = 3);
        var idle = new List<TcpClient>();
        // These clients connect and send nothing, so an open connection must count towards the cap
        // even without a request.
        for (var i = 0; i < 3; i++)
        {
            var client = new TcpClient();
            await client.ConnectAsync(backend.BaseAddress.Host, backend.BaseAddress.Port);
            idle.Add(client);
        }

        var (refused, body) = await UntilAsync(reply => reply.Status == 503, () => GetOnNewConnectionAsync(backend, "db/.info/connected.json"));
        idle[0].Dispose();
        var (admitted, _) = await UntilAsync(reply => reply.Status != 503, () => GetOnNewConnectionAsync(backend, "db/.info/connected.json"));

        Assert.Equal(503, refused);
        Assert.Contains("connections open", body);
        // The request carries no token, so 401 shows that it got past the connection cap and was
        // answered by the server's ordinary checks.
        Assert.Equal(401, admitted);
        foreach (var client in idle) client.Dispose();
    }

    [Fact]
    public async Task Streams_past_a_players_cap_or_an_addresss_cap_are_refused_with_429_until_one_closes()
    {
        // The streams all come from one machine and share its address. Player a fills its own cap
        // with three, so its fourth is refused while the address holds only three. Two of b's
        // bring the address to five, so b's third is refused by the address cap though b is below
        // its own.
        await using var backend = await TestBackend.StartAsync(configure: options =>
        {
            options.Limits.MaxStreamsPerAccount = 3;
            options.Limits.MaxStreamsPerAddress = 5;
        });
        var a = await backend.SignUpAsync("a");
        var b = await backend.SignUpAsync("b");
        var streams = new List<EventStream>();
        for (var i = 0; i < 3; i++) streams.Add(await backend.SubscribeAsync("Settings", a));
        await using var fourthOfA = await backend.SubscribeAsync("Settings", a);
        for (var i = 0; i < 2; i++) streams.Add(await backend.SubscribeAsync($"Users/{b.Uid}", b));
        await using var sixthOfTheAddress = await backend.SubscribeAsync($"Users/{b.Uid}", b);

        Assert.All(streams, stream => Assert.Equal(200, stream.Status));
        Assert.Equal(429, fourthOfA.Status);
        Assert.Equal(429, sixthOfTheAddress.Status);
        // An ordinary read by the same player still succeeds, so the caps hold for streams alone.
        Assert.Equal(200, (await backend.CallAsync(HttpMethod.Get, "Settings", null, a)).Status);

        await streams[0].DisposeAsync();
        var reopened = await UntilAsync(stream => stream.Status == 200, () => backend.SubscribeAsync("Settings", a));
        Assert.Equal(200, reopened.Status);
        await reopened.DisposeAsync();
        foreach (var stream in streams.Skip(1)) await stream.DisposeAsync();
    }

    [Fact]
    public void Refusals_are_logged_once_per_interval_with_their_count()
    {
        var clock = new ManualClock();
        var log = new RecordingLog();
        var refusals = new RefusalLog(log, clock, TimeSpan.FromSeconds(10), "connections past the cap of 3");

        for (var i = 0; i < 50; i++) refusals.Refused();
        clock.Advance(TimeSpan.FromSeconds(10));
        refusals.Refused();

        // The first refusal is reported at once with a count of 1. The other 49 fall within the
        // interval and are held back, and the one after ten seconds reports them with itself: 49 +
        // 1 = 50.
        Assert.Equal(["Refused 1 connections past the cap of 3 since the last report", "Refused 50 connections past the cap of 3 since the last report"],
            log.Lines);
    }

    /// <summary>
    /// Returns the last result even when time runs out, so callers must still assert on it. The
    /// result returned is left open for the caller to dispose.
    /// </summary>
    private static async Task<T> UntilAsync<T>(Func<T, bool> done, Func<Task<T>> attempt)
    {
        // A loaded machine can take a while to accept the idle connections the cap is meant to count.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var result = await attempt();
            if (done(result) || DateTime.UtcNow > deadline) return result;
            // A refused attempt is released before the next, so that retries don't pile up open
            // responses.
            if (result is IAsyncDisposable disposable) await disposable.DisposeAsync();
            await Task.Delay(50);
        }
    }

    private static async Task<(int Status, string Body)> GetOnNewConnectionAsync(TestBackend backend, string path)
    {
        using var http = new HttpClient { BaseAddress = backend.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
        // Closing after the reply, with a client of its own for each call, makes every attempt a
        // new connection that doesn't linger in a pool and count towards the cap.
        http.DefaultRequestHeaders.ConnectionClose = true;
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var response = await http.GetAsync(path);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
