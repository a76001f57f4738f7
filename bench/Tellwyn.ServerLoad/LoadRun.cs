/*
 * Loads one game path with chat writes and reports write rate, delivery latency and server memory.
 * RunAsync opens the subscribers, adds two slow streams in a stalled run, and then starts one
 * WriteLoopAsync per writer until time or the write limit runs out. The loops share a counter that
 * numbers the messages and marks the end of the warm-up, and each message carries the timestamp of
 * its sending. Counter and clock are not reset, so an instance serves one run.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;

namespace Tellwyn.ServerLoad;

/// <summary>One measured run: open the streams, write from every writer until a bound is reached, gather the figures.</summary>
public sealed class LoadRun(LoadOptions options, ServerProcess server, HttpClient http,
    IReadOnlyList<(string Uid, string Token)> writers, IReadOnlyList<(string Uid, string Token)> listeners)
{
    public const string Game = "Games/Tellwyn/load";

    private readonly Stopwatch _clock = new();
    private long _clockStart;
    /// <summary>
    /// Numbers handed out to the writers, not writes made: each loop that meets the limit takes one
    /// number beyond it, so the total is summed from the loops' own counts.
    /// </summary>
    private int _started;
    /// <summary>
    /// Stopwatch timestamp taken as the last warm-up write begins. It stays 0 when the warm-up is 0
    /// or is not reached, and the warm-up then counts as taking no time.
    /// </summary>
    private long _warmUpEndTicks;
    private readonly string _padding = new('x', options.Payload);

    public async Task<string> RunAsync()
    {
        var memoryBefore = server.ResidentBytes;
        var subscribers = new List<Subscriber>();
        // Listeners are reused in turn: with 3 of them, subscriber 4 gets listener 1. The list
        // must not be empty.
        for (var i = 0; i < options.Subscribers; i++) subscribers.Add(await Subscriber.OpenAsync(http, Game, listeners[i % listeners.Count].Token));
        await Task.WhenAll(subscribers.Select(subscriber => subscriber.Ready));
        SlowStream? never = null, slow = null;
        if (options.Kind == LoadKind.Stalled)
        {
            never = await SlowStream.OpenAsync(server.BaseAddress, Game, listeners[0].Token, bytesPerSecond: 0);
            slow = await SlowStream.OpenAsync(server.BaseAddress, Game, listeners[1 % listeners.Count].Token, SlowReaderBytesPerSecond);
        }
        await Task.Delay(500);
        var memoryAfter = server.ResidentBytes;

        // The time limit starts with this constructor, so opening the streams above uses none of
        // it.
        using var stop = new CancellationTokenSource(options.Duration);
        _clockStart = Stopwatch.GetTimestamp();
        _clock.Start();
        // A refused write fails its own loop, but the exception surfaces here after the other
        // loops have finished too.
        var done = await Task.WhenAll(writers.Select(writer => Task.Run(() => WriteLoopAsync(writer, stop.Token))));
        var elapsed = _clock.Elapsed;
        var total = done.Sum();

        // Events can still be on their way when the last write returns. The wait ends once each
        // subscriber has the full total, or after 10 s, in which case the report shows the
        // shortfall.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (subscribers.Any(subscriber => subscriber.Received < total) && DateTime.UtcNow < deadline) await Task.Delay(50);
        var latencies = subscribers.SelectMany(subscriber => subscriber.LatenciesAfter(_warmUpEndTicks)).ToArray();
        Array.Sort(latencies);
        var memoryAtEnd = server.ResidentBytes;
        foreach (var subscriber in subscribers) subscriber.Dispose();
        var stalled = never is null ? "" : await DescribeStalledAsync(never, slow!);

        // Warm-up is taken out of both writes and time: 16,000 writes in 15 s, with 1,000 of them
        // in the first second, give 15,000 / 14, about 1,071 writes/s.
        var warmUp = _warmUpEndTicks == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(_clockStart, _warmUpEndTicks);
        var measuredSeconds = (elapsed - warmUp).TotalSeconds;
        var rate = Math.Max(0, total - options.WarmUpWrites) / measuredSeconds;
        // Needs the sorted array. With 200 latencies, 0.99 picks index 198, while 1 gives index
        // 200 and is capped to 199, the maximum.
        double Percentile(double p) => latencies.Length == 0 ? double.NaN
            : latencies[(int)Math.Min(latencies.Length - 1, p * latencies.Length)] * 1000.0 / Stopwatch.Frequency;
        return new StringBuilder()
            .AppendLine($"subscribers {options.Subscribers} on one game path{(options.Kind == LoadKind.Stalled ? " (and one never-reading, one slow stream)" : "")}, " +
                $"writers {options.Writers}, writes {total} of {options.Payload + 30} characters in {elapsed.TotalSeconds:F1} s")
            .AppendLine($"sustained writes/s (after {options.WarmUpWrites} warm-up writes): {rate:F0}")
            .AppendLine($"events delivered {subscribers.Sum(s => (long)s.Received)} of {(long)total * options.Subscribers} expected")
            .AppendLine($"delivery latency ms (write sent to event read): p50 {Percentile(0.50):F2}, p99 {Percentile(0.99):F2}, max {Percentile(1):F2}")
            .Append($"server memory per open stream: {(memoryAfter - memoryBefore) / (double)options.Subscribers / 1024:F1} KiB resident ")
            .Append($"({memoryBefore / 1048576} MiB before the streams, {memoryAfter / 1048576} MiB after, {memoryAtEnd / 1048576} MiB after the writes)")
            .Append(stalled)
            .ToString();
    }

    /// <summary>What the slow reader takes: far less than the writes send it.</summary>
    private const int SlowReaderBytesPerSecond = 20_000;

    // The server ends a stream whose backlog overflows, and its connection once a send has waited the write timeout.
    private static async Task<string> DescribeStalledAsync(SlowStream never, SlowStream slow)
    {
        // Read before draining begins, so the report shows the value as it stood when the writes
        // were over; null leaves the time out.
        var slowEnded = slow.EndedAfter;
        // Both drains run side by side, so their time limits overlap instead of adding up.
        var drained = await Task.WhenAll(never.DrainAsync(TimeSpan.FromSeconds(40)), slow.DrainAsync(TimeSpan.FromSeconds(40)));
        never.Dispose();
        slow.Dispose();
        string Fate(string name, (bool Ended, long Bytes) drain, TimeSpan? endedAfter) =>
            $"\n{name}: {(drain.Ended ? "ended by the server" : "still open 40 s after the writes")}" +
            (endedAfter is { } after ? $" {after.TotalSeconds:F1} s after it opened" : "") + $", {drain.Bytes / 1024} KiB sent to it in all";
        return Fate("never-reading stream", drained[0], null) + Fate($"slow stream ({SlowReaderBytesPerSecond / 1000} kB/s)", drained[1], slowEnded);
    }

    /// <summary>
    /// Returns the writes the server accepted. Stop is checked between writes and not passed to the
    /// send, so a request under way is finished and counted; the total would otherwise miss events
    /// that subscribers may receive.
    /// </summary>
    private async Task<int> WriteLoopAsync((string Uid, string Token) writer, CancellationToken stop)
    {
        var count = 0;
        while (!stop.IsCancellationRequested)
        {
            var number = Interlocked.Increment(ref _started);
            if (number > options.MaxWrites) break;
            // The increment gives each number to one loop, so this equality holds at most once in
            // a run.
            if (number == options.WarmUpWrites) Interlocked.Exchange(ref _warmUpEndTicks, Stopwatch.GetTimestamp());
            var sent = Stopwatch.GetTimestamp();
            var body = $$"""{"PlayerId":"{{writer.Uid}}","TimeStamp":{{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}},"Message":"t={{sent}};{{_padding}}"}""";
            // The number makes each key new (42 becomes m000000042), so a write adds a message
            // instead of replacing one.
            using var request = new HttpRequestMessage(HttpMethod.Put, $"db/{Game}/GameRound/ChatMsgs/m{number:D9}.json")
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", writer.Token);
            using var response = await http.SendAsync(request, CancellationToken.None);
            if (!response.IsSuccessStatusCode)
            {
                throw new InvalidOperationException($"A write was refused: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            }
            count++;
        }
        return count;
    }
}
