/*
 * OpenAsync sends the request, and once the headers are in, starts ReadAsync in the background,
 * which runs until the stream ends or Dispose cancels it. Each data line completes Ready, and a
 * line carrying a "t=" send time also adds an arrival and raises Received. The reading task and
 * the callers share the arrivals list, so both sides lock it. Send times must be Stopwatch
 * timestamps from this machine, or the latencies mean nothing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;

namespace Tellwyn.ServerLoad;

/// <summary>One event stream of the game path; notes when each chat message arrives.</summary>
public sealed class Subscriber : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly List<(long Sent, long Latency)> _arrivals = new(64 * 1024);
    /// <summary>
    /// Code awaiting Ready resumes on another thread, so it can't hold up the read loop and inflate
    /// the latencies.
    /// </summary>
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _received;

    private Subscriber()
    {
    }

    /// <summary>Completes when the stream delivered its first value.</summary>
    public Task Ready => _ready.Task;

    /// <summary>The chat messages received.</summary>
    public int Received => Volatile.Read(ref _received);

    public static async Task<Subscriber> OpenAsync(HttpClient http, string path, string token)
    {
        var subscriber = new Subscriber();
        var request = new HttpRequestMessage(HttpMethod.Get, $"db/{path}.json");
        request.Headers.Accept.ParseAdd("text/event-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Returns at the headers; waiting for the whole body would mean waiting for the event
        // stream to end.
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        _ = Task.Run(() => subscriber.ReadAsync(response));
        return subscriber;
    }

    /// <summary>The latencies, in stopwatch ticks, of messages sent from <paramref name="fromTicks"/> until before <paramref name="toTicks"/>.</summary>
    public IEnumerable<long> LatenciesBetween(long fromTicks, long toTicks)
    {
        // ToList runs the query inside the lock; a lazy result would walk the list after its
        // release, while ReadAsync adds to it.
        lock (_arrivals) return _arrivals.Where(arrival => arrival.Sent >= fromTicks && arrival.Sent < toTicks).Select(arrival => arrival.Latency).ToList();
    }

    /// <summary>The latencies, in stopwatch ticks, of messages sent after <paramref name="fromTicks"/>.</summary>
    public IEnumerable<long> LatenciesAfter(long fromTicks)
    {
        lock (_arrivals) return _arrivals.Where(arrival => arrival.Sent >= fromTicks).Select(arrival => arrival.Latency).ToList();
    }

    private async Task ReadAsync(HttpResponseMessage response)
    {
        using (response)
        {
            try
            {
                using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(_stop.Token));
                while (await reader.ReadLineAsync(_stop.Token) is { } line)
                {
                    if (!line.StartsWith("data: ", StringComparison.Ordinal)) continue;
                    // Later data lines get here too, so this must be the Try form, which ignores a
                    // repeat.
                    _ready.TrySetResult();
                    var mark = line.IndexOf("\"t=", StringComparison.Ordinal);
                    if (mark < 0) continue;
                    var end = line.IndexOf(';', mark);
                    // In data: "t=5000;hi" the mark is at 6 and the semicolon at 13, so the digits
                    // start at 9 and run for 13 - 6 - 3 = 4 characters.
                    var sent = long.Parse(line.AsSpan(mark + 3, end - mark - 3), CultureInfo.InvariantCulture);
                    var latency = Stopwatch.GetTimestamp() - sent;
                    lock (_arrivals) _arrivals.Add((sent, latency));
                    Interlocked.Increment(ref _received);
                }
            }
            catch (OperationCanceledException)
            {
                // The run is over.
            }
        }
    }

    public void Dispose() => _stop.Cancel();
}
