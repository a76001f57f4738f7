/*
 * Compares the event latency of one player's own path before and during a burst of stream opens on
 * a large game. Seed supplies the rows of that game, which the server must hold before RunAsync
 * starts, because each open reads until it has the game's size in bytes. RunAsync keeps ProbeAsync
 * writing timestamps in the background, first alone and then beside the opens, and afterwards
 * splits the recorded latencies by the timestamps that bound the two phases.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;

namespace Tellwyn.ServerLoad;

/// <summary>
/// Times one player's events on a path of their own, first alone, then while many streams open on a large game at
/// once: a first frame built while publications wait shows as a stall of the unrelated events.
/// </summary>
public sealed class OpenStallRun(LoadOptions options, ServerProcess server, HttpClient http, (string Uid, string Token) probe,
    IReadOnlyList<(string Uid, string Token)> listeners)
{
    public const string BigGame = "Games/Tellwyn/big";

    private const int MessageCharacters = 10_000;

    private static readonly TimeSpan s_baseline = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The default 20 MB gives 20 * 1,000,000 / 10,000 = 2,000 messages. Seed and RunAsync both use
    /// this, so they need the same options.
    /// </summary>
    public static int Messages(LoadOptions options) => options.GameMegabytes * 1_000_000 / MessageCharacters;

    /// <summary>The large game: its players and a chat of 10,000-character messages.</summary>
    public static void Seed(TreeRows rows, LoadOptions options, IEnumerable<string> players)
    {
        foreach (var player in players) rows.Number($"{BigGame}/Players/{player}", 1);
        rows.Number($"{BigGame}/GameRound/StartTime", 1);
        var text = new string('x', MessageCharacters);
        for (var i = 0; i < Messages(options); i++)
        {
            var message = $"{BigGame}/GameRound/ChatMsgs/m{i:D6}";
            rows.Text(message + "/PlayerId", "seed");
            rows.Number(message + "/TimeStamp", 1);
            rows.Text(message + "/Message", text);
        }
    }

    public async Task<string> RunAsync()
    {
        var path = $"Users/{probe.Uid}/PushToken";
        var probeStream = await Subscriber.OpenAsync(http, path, probe.Token);
        await probeStream.Ready;
        using var stop = new CancellationTokenSource();
        var writes = Task.Run(() => ProbeAsync(path, stop.Token));

        var baselineStart = Stopwatch.GetTimestamp();
        await Task.Delay(s_baseline);
        // This timestamp both ends the baseline and starts the opens, so the two phases meet
        // without a gap.
        var opensStart = Stopwatch.GetTimestamp();
        var memoryBefore = server.ResidentBytes;
        // Counts message text alone. Keys, player ids and timestamps come on top, so a frame
        // holding the whole game is longer than this and the read loop can reach it.
        var gameBytes = (long)Messages(options) * MessageCharacters;
        var opened = await Task.WhenAll(Enumerable.Range(0, options.Opens)
            .Select(i => Task.Run(() => OpenAndReadFirstFrameAsync(listeners[i % listeners.Count].Token, gameBytes))));
        var opensEnd = Stopwatch.GetTimestamp();
        var memoryPeak = server.ResidentBytes;
        // Gives events written towards the end of the opens time to arrive before the probe stops.
        await Task.Delay(500);
        await stop.CancelAsync();
        // Waits for the last write to finish; a failed probe write also surfaces here.
        await writes;
        // The streams stay open up to this point, so the opens add up on the server instead of
        // replacing one another.
        foreach (var stream in opened) stream.Dispose();
        probeStream.Dispose();

        // The latencies are read after the stream is disposed, so the subscriber has to keep them
        // past that.
        var before = Sorted(probeStream.LatenciesBetween(baselineStart, opensStart));
        var during = Sorted(probeStream.LatenciesBetween(opensStart, opensEnd));
        return new StringBuilder()
            .AppendLine($"{options.Opens} streams opened at once on a game of {gameBytes / 1_000_000} MB; all first frames read in " +
                $"{Stopwatch.GetElapsedTime(opensStart, opensEnd).TotalSeconds:F1} s")
            .AppendLine($"another player's events, alone ({before.Length}):        {Describe(before)}")
            .AppendLine($"another player's events, during the opens ({during.Length}): {Describe(during)}")
            .Append($"server memory: {memoryBefore / 1048576} MiB before the opens, {memoryPeak / 1048576} MiB after")
            .ToString();
    }

    /// <summary>
    /// Overwrites one value again and again, one write at a time with a 5 ms pause, so it makes at
    /// most about 200 writes a second. The outer quotes in the body make it a JSON string.
    /// </summary>
    private async Task ProbeAsync(string path, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var body = $"\"t={Stopwatch.GetTimestamp()};\"";
            using var request = new HttpRequestMessage(HttpMethod.Put, $"db/{path}.json") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", probe.Token);
            using var response = await http.SendAsync(request, CancellationToken.None);
            response.EnsureSuccessStatusCode();
            try
            {
                // Cancelling cuts this pause short, never a send. The exception is the normal end
                // of the loop; if it escaped, awaiting the probe would fail the run.
                await Task.Delay(5, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Returns the response undisposed, since disposing it would close the stream; the caller owns
    /// it. If the body ends early, the method returns without an error.
    /// </summary>
    private async Task<HttpResponseMessage> OpenAndReadFirstFrameAsync(string token, long atLeast)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, $"db/{BigGame}.json");
        request.Headers.Accept.ParseAdd("text/event-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Returns once the headers are in. Buffering the whole body would wait for the end of a
        // stream that is meant to stay open.
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[256 * 1024];
        long read = 0;
        int count;
        while (read < atLeast && (count = await body.ReadAsync(buffer)) > 0) read += count;
        return response;
    }

    private static double[] Sorted(IEnumerable<long> ticks)
    {
        var ms = ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).ToArray();
        Array.Sort(ms);
        return ms;
    }

    /// <summary>
    /// Expects ascending values: of 400, p50 is index 200, p99 index 396 and the maximum index 399.
    /// </summary>
    private static string Describe(double[] ms) => ms.Length == 0
        ? "none"
        : $"p50 {ms[ms.Length / 2]:F2} ms, p99 {ms[Math.Min(ms.Length - 1, (int)(0.99 * ms.Length))]:F2} ms, max {ms[^1]:F2} ms";
}
