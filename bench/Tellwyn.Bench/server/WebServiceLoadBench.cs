/*
 * Loads the whole web service over HTTP and measures the latency of each call. Setup starts the
 * server and signs up fifty players, whose tokens serve for the whole run. Before each iteration
 * NewRounds creates one game for each group of five and lets the invitees join; the benchmark then
 * has all callers answer and, after that, vote. Timed collects latencies and refusals from the
 * parallel callers, Report prints them and keeps the measured ones, and Cleanup prints the overall
 * figures. A caller's number links the lists: it is the index in _players, and divided by
 * GroupSize the index in _games.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tellwyn.Backend;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Bench.Server;

/// <summary>
/// Fifty callers on loopback, each with one request in flight, answer every question of a fresh round and then vote
/// on every question: 900 web-service calls per operation, each one an atomic, durable change of the tree.
/// Requests per second follow from the operation time; the latencies are printed after each iteration.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: WarmupCount, iterationCount: 10, invocationCount: 1)]
public class WebServiceLoadBench
{
    /// <summary>
    /// Shared by the job attribute and Report, so that both agree on which iterations are warm-up.
    /// </summary>
    private const int WarmupCount = 2;
    private const int Callers = 50;
    /// <summary>
    /// Must divide Callers evenly, or the last callers would have no game: 50 / 5 gives ten games.
    /// </summary>
    private const int GroupSize = 5;
    /// <summary>
    /// Given to the server as its DevelopmentToken and sent in the body of each request; the
    /// player's own token travels in the header.
    /// </summary>
    private const string SettingsToken = "bench-token";

    /// <summary>
    /// A concurrent bag, because the callers add to it in parallel. It is emptied before each
    /// iteration.
    /// </summary>
    private readonly ConcurrentBag<double> _latencies = [];
    private readonly List<double> _all = [];
    private BackendServer _server = null!;
    private string _folder = "";
    private HttpClient _http = null!;
    private List<(string Id, string Token)> _players = [];
    private List<string> _games = [];
    private int _questions;
    /// <summary>
    /// Raised with Interlocked by the parallel callers and set back to zero before each iteration.
    /// </summary>
    private int _errors;
    private int _iterations;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tellwyn-bench-").FullName;
        // The long token lifetime matters because players sign up once and their tokens are reused
        // in each iteration.
        _server = BackendServer.StartAsync(new ServerOptions
        {
            DataFolder = _folder,
            PasswordIterations = 1000,
            ConsoleLogging = false,
            DevelopmentToken = SettingsToken,
            TokenLifetime = TimeSpan.FromHours(12),
        }).GetAwaiter().GetResult();
        // Allows one connection for each caller. With fewer, requests would wait in the client for
        // a free connection and the measured latency would include that wait.
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Callers }) { BaseAddress = _server.BaseAddress };
        for (var i = 0; i < Callers; i++)
        {
            using var response = _http.PostAsJsonAsync("auth/signup", new { email = $"bench{i}@device.test", password = "device-secret" }).GetAwaiter().GetResult();
            var reply = response.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
            var player = (reply.GetProperty("uid").GetString()!, reply.GetProperty("token").GetString()!);
            _players.Add(player);
            // Setup calls go through Expect, so a refusal stops the run here and does not show up
            // later as refused load.
            Expect(Send(player, "Profile.GetProfile", new GetProfileRequest()).GetAwaiter().GetResult());
        }
    }

    [IterationSetup]
    public void NewRounds()
    {
        _latencies.Clear();
        _errors = 0;
        _games = [];
        // Games are added in group order, which Answer and Vote rely on when they index _games by
        // caller / GroupSize.
        for (var g = 0; g < Callers / GroupSize; g++)
        {
            var group = _players.Skip(g * GroupSize).Take(GroupSize).ToList();
            // The first player of the group creates the game and invites the other four.
            var created = Send(group[0], "Game.CreateGame", new CreateGameRequest
            {
                GameName = "Bench " + g,
                SelectedPlayers = group.Skip(1).Select(player => player.Id).ToList(),
            }).GetAwaiter().GetResult();
            Expect(created);
            var key = JsonDocument.Parse(created).RootElement.GetProperty("Game").GetProperty("GameKey").GetString()!;
            // Taken from the reply, so the load follows the number of questions the server dealt.
            // Nine questions give 50 * 9 * 2 = 900 calls.
            _questions = JsonDocument.Parse(created).RootElement.GetProperty("Game").GetProperty("GameRound").GetProperty("Questions").GetArrayLength();
            foreach (var invitee in group.Skip(1)) Expect(Send(invitee, "Game.AcceptInvite", new AcceptInviteRequest { GameKey = key }).GetAwaiter().GetResult());
            _games.Add(key);
        }
    }

    [Benchmark]
    public async Task AnswerAndVoteARound()
    {
        // The first WhenAll is a barrier: no vote is sent until each caller has answered all its
        // questions, so the answer voted for already exists.
        await Task.WhenAll(Enumerable.Range(0, Callers).Select(Answer));
        await Task.WhenAll(Enumerable.Range(0, Callers).Select(Vote));
    }

    /// <summary>
    /// Must add the latencies to the overall list now, because NewRounds clears them before the
    /// next iteration.
    /// </summary>
    [IterationCleanup]
    public void Report()
    {
        var sorted = _latencies.Order().ToArray();
        // The overall figures leave out the warm-up iterations, as the benchmark's own result does.
        if (++_iterations > WarmupCount) _all.AddRange(sorted);
        Console.WriteLine($"// Iteration: {sorted.Length} calls, {_errors} refused, p50 {Percentile(sorted, 0.50):F2} ms, p99 {Percentile(sorted, 0.99):F2} ms");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var sorted = _all.Order().ToArray();
        Console.WriteLine($"// Measured iterations: {sorted.Length} calls, p50 {Percentile(sorted, 0.50):F2} ms, p99 {Percentile(sorted, 0.99):F2} ms");
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    private async Task Answer(int caller)
    {
        var key = _games[caller / GroupSize];
        // Awaiting each call inside the loop keeps one request in flight for each caller.
        for (var q = 0; q < _questions; q++)
            await Timed(caller, "Game.SubmitAnswer", new GameSubmitAnswerRequest { GameKey = key, Answer = $"answer {caller} {q}", QuestionNumber = q });
    }

    private async Task Vote(int caller)
    {
        var key = _games[caller / GroupSize];
        // Picks the next player in the caller's own group, wrapping at its end. Caller 7 gives 5 +
        // 8 % 5 = 8, and caller 9 gives 5 + 10 % 5 = 5, so nobody votes for their own answer.
        var author = _players[caller / GroupSize * GroupSize + (caller + 1) % GroupSize].Id;
        for (var q = 0; q < _questions; q++)
            await Timed(caller, "Game.CastVote", new GameCastVoteRequest { GameKey = key, PlayerId = author, QuestionNumber = q });
    }

    private async Task Timed(int caller, string method, BaseRequest request)
    {
        var started = Stopwatch.GetTimestamp();
        var reply = await Send(_players[caller], method, request);
        // The time covers serializing the request, sending it and reading the full reply. Refused
        // calls are counted in the latencies too.
        _latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        // A plain text search avoids parsing the reply inside the load. It needs the server to
        // write a null Error, without spaces; a reply lacking that text counts as refused.
        if (!reply.Contains("\"Error\":null", StringComparison.Ordinal)) Interlocked.Increment(ref _errors);
    }

    private async Task<string> Send((string Id, string Token) player, string method, BaseRequest request)
    {
        // Fills the common fields on the caller's object, so each call needs its own request
        // instance.
        request.Method = method;
        request.Token = SettingsToken;
        request.AuthId = player.Id;
        // Serialized by its runtime type, as the parameter's type is only BaseRequest and the
        // fields of the derived request must be sent too.
        using var message = new HttpRequestMessage(HttpMethod.Post, "webservice")
        {
            Content = new StringContent(WireJson.Serialize(request, request.GetType()), Encoding.UTF8, "application/json"),
        };
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var response = await _http.SendAsync(message);
        return await response.Content.ReadAsStringAsync();
    }

    private static void Expect(string reply)
    {
        if (!reply.Contains("\"Error\":null", StringComparison.Ordinal)) throw new InvalidOperationException("Setting up the load failed: " + reply);
    }

    /// <summary>
    /// Nearest-rank percentile over an ascending array; share must be above 0. For 900 values and
    /// 0.50 the rank is 450, so index 449 is returned. An empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
}
