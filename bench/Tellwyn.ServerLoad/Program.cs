using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tellwyn.ServerLoad;

// Load on the backend, run here on loopback as its own process; nothing else is contacted, and every run is bounded by
// its counts and --seconds. "fanout" (the default): subscribers stream one game's path while writers post chat messages
// into its round; "stalled": the same beside one stream that never reads and one that reads slowly; "opens": many
// streams opened at once on a large game while another player's events are timed; "profile": the replies a long-lived
// player gets, against the client's caps.
var options = LoadOptions.Parse(args);
var folder = Directory.CreateTempSubdirectory("tellwyn-load-").FullName;
var names = Enumerable.Range(0, options.Writers).Select(i => $"writer{i}")
    .Concat(Enumerable.Range(0, Math.Min(options.Subscribers, 10)).Select(i => $"listener{i}"))
    .ToList();
try
{
    // Games are the web service's to write, so they go into the stored tree while the server is down.
    var uids = new List<string>();
    using (var first = await ServerProcess.StartAsync(folder))
    {
        using var setup = new HttpClient { BaseAddress = first.BaseAddress };
        foreach (var name in names) uids.Add((await SignInAsync(setup, "auth/signup", name)).Uid);
    }
    using (var rows = new TreeRows(folder))
    {
        switch (options.Kind)
        {
            case LoadKind.Opens: OpenStallRun.Seed(rows, options, uids); break;
            case LoadKind.Profile: ProfileSizeRun.Seed(rows, options, uids[0]); break;
            default: SeedGame(rows, LoadRun.Game, uids); break;
        }
    }

    using var server = await ServerProcess.StartAsync(folder);
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4096 }) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromMinutes(2) };
    var accounts = new List<(string Uid, string Token)>();
    foreach (var name in names) accounts.Add(await SignInAsync(http, "auth/signin", name));
    var writers = accounts.Take(options.Writers).ToList();
    var listeners = accounts.Skip(options.Writers).ToList();
    var report = options.Kind switch
    {
        LoadKind.Opens => await new OpenStallRun(options, server, http, writers[0], listeners).RunAsync(),
        LoadKind.Profile => await new ProfileSizeRun(options, http, accounts[0]).RunAsync(),
        _ => await new LoadRun(options, server, http, writers, listeners).RunAsync(),
    };
    Console.WriteLine(report);
    return 0;
}
finally
{
    SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}

static async Task<(string Uid, string Token)> SignInAsync(HttpClient client, string route, string name)
{
    using var response = await client.PostAsJsonAsync(route, new { email = $"{name}@load.test", password = "load-secret" });
    response.EnsureSuccessStatusCode();
    var reply = await response.Content.ReadFromJsonAsync<JsonElement>();
    return (reply.GetProperty("uid").GetString()!, reply.GetProperty("token").GetString()!);
}

static void SeedGame(TreeRows rows, string game, IEnumerable<string> players)
{
    foreach (var player in players) rows.Number($"{game}/Players/{player}", 1);
    rows.Number($"{game}/GameRound/StartTime", 1);
}
