using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tellwyn.ServerLoad;

// Load on one game: subscribers stream the game's path while writers post chat messages into its round. Bounded by
// --writes and --seconds; the server runs here on loopback as its own process, and nothing else is contacted.
var options = LoadOptions.Parse(args);
var folder = Directory.CreateTempSubdirectory("tellwyn-load-").FullName;
var names = Enumerable.Range(0, options.Writers).Select(i => $"writer{i}")
    .Concat(Enumerable.Range(0, Math.Min(options.Subscribers, 10)).Select(i => $"listener{i}"))
    .ToList();
try
{
    // Games are the web service's to write, so the game goes into the stored tree while the server is down.
    var uids = new List<string>();
    using (var first = await ServerProcess.StartAsync(folder))
    {
        using var setup = new HttpClient { BaseAddress = first.BaseAddress };
        foreach (var name in names) uids.Add((await SignInAsync(setup, "auth/signup", name)).Uid);
    }
    SeedGame(folder, LoadRun.Game, uids);

    using var server = await ServerProcess.StartAsync(folder);
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4096 }) { BaseAddress = server.BaseAddress };
    var accounts = new List<(string Uid, string Token)>();
    foreach (var name in names) accounts.Add(await SignInAsync(http, "auth/signin", name));
    var report = await new LoadRun(options, server, http, accounts.Take(options.Writers).ToList(), accounts.Skip(options.Writers).ToList()).RunAsync();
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

static void SeedGame(string folder, string game, IEnumerable<string> players)
{
    using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "tellwyn.db")};Pooling=False");
    connection.Open();
    using var transaction = connection.BeginTransaction();
    void Put(string path, string json)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO tree (path, value) VALUES ($path, $value);";
        command.Parameters.AddWithValue("$path", path);
        command.Parameters.AddWithValue("$value", json);
        command.ExecuteNonQuery();
    }
    foreach (var player in players) Put($"{game}/Players/{player}", "1");
    Put($"{game}/GameRound/StartTime", "1");
    transaction.Commit();
}
