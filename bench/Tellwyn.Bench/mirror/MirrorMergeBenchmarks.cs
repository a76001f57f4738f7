/*
 * Times the merge of database data into the live game object, apart from the cost of fetching it.
 * Setup starts a real backend in a temporary folder, writes a generated game into its database,
 * reads it back once as a snapshot and merges that into a held game. The benchmarks then reuse the
 * snapshot, the held game and a fixed patch, so no network call falls inside a measurement.
 * GameJson builds the record as text, and Cleanup takes the client and server down before it
 * deletes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Server.Database;
using Tellwyn.Server.Games;
using Tellwyn.Server.Hosting;
using static Tellwyn.Backend.CoreFirebaseObject;

namespace Tellwyn.Bench.Mirror;

/// <summary>
/// What one database event costs the client: a game of eight players with three finished rounds and 200 chat
/// messages, read from the real backend, merged into a new live game and into one that holds it already (each
/// merge also works out the round state and tells the game cache); and a single-field patch into the held game.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MirrorMergeBenchmarks
{
    private const string GamePath = "Games/Tellwyn/bench";

    /// <summary>
    /// Holds one key relative to the round, not to the game, since it is merged through GameRound.
    /// The seeded value is 1, so the first merge changes the field; later calls carry the same
    /// value again.
    /// </summary>
    private readonly Dictionary<string, object?> _patch = new(StringComparer.Ordinal) { ["Phase1DoneTime"] = 1_700_043_200L };
    private string _folder = null!;
    private BackendServer _server = null!;
    private AuthClient _auth = null!;
    private RealtimeDatabase _database = null!;
    private IDataSnapshot _snapshot = null!;
    private TellwynGame _held = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tellwyn-bench-").FullName;
        _server = BackendServer.StartAsync(new ServerOptions { DataFolder = _folder, PasswordIterations = 1000, ConsoleLogging = false }).GetAwaiter().GetResult();
        _auth = new AuthClient(_server.BaseAddress);
        // The signed-in user becomes the first player and the host of the seeded game, so the
        // account must exist before the JSON is built.
        var uid = _auth.CreateUserWithEmailAndPasswordAsync("bench@device.test", "device-secret").GetAwaiter().GetResult().UserId;
        var game = NodeParser.Parse(Encoding.UTF8.GetBytes(GameJson(uid))).Node;
        var written = _server.Services.Database.SetAsync(null, DbPath.Parse(GamePath), game).GetAwaiter().GetResult();
        // SetAsync reports a refused write in its result, so without this check the benchmark
        // would go on with no game in the database.
        if (!written.Succeeded) throw new InvalidOperationException("Seeding the benchmark game failed: " + written.Error);
        _database = new RealtimeDatabase(_auth, new MainThreadDispatcher());
        // Read through the client's own path, so the benchmarks merge the snapshot type that the
        // game receives from the platform client.
        _snapshot = new PlatformDatabaseClient(_database).GetValueAsync(GamePath).GetAwaiter().GetResult();
        _held = Create<TellwynGame>(GamePath, null)!;
        _held.UpdateData(_snapshot, UpdateType.Override, true);
        // Guards against timing a partial merge: the numbers match GameJson, which puts 200
        // messages in the current round and three rounds in the history.
        if (_held.GameRound.ChatMsgsFO.Count != 200 || _held.GameRoundHistory.Count != 3) throw new InvalidOperationException("The benchmark game did not arrive whole.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _database.Dispose();
        _auth.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Microsoft.Data.Sqlite keeps pooled connections open after use, and these can hold the
        // database file; they are closed before the folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int Snapshot_into_a_new_game()
    {
        // The new object is created inside the measurement, so its construction counts as part of
        // the cost.
        var game = Create<TellwynGame>(GamePath, null)!;
        game.UpdateData(_snapshot, UpdateType.Override, true);
        return game.Version;
    }

    [Benchmark]
    public int Snapshot_into_the_held_game()
    {
        // The held game already has this snapshot's data from Setup, so this shows the cost of an
        // override that brings nothing new.
        _held.UpdateData(_snapshot, UpdateType.Override, true);
        return _held.Version;
    }

    [Benchmark]
    public int Single_field_patch_into_the_held_game()
    {
        // Only the current round is given the patch. The version is still read from the game, and
        // returning it gives the benchmark a result to consume.
        _held.GameRound.UpdateData(_patch, UpdateType.Patch, true);
        return _held.Version;
    }

    private static string GameJson(string uid)
    {
        // Eight ids: the real uid followed by p1 to p7.
        var players = new[] { uid }.Concat(Enumerable.Range(1, 7).Select(i => "p" + i)).ToArray();
        // Writes a JSON object with one entry for each player. The callback must return finished
        // JSON, so text values bring their own quotes: "8" becomes a number and "\"-Nm0\"" a
        // string.
        string Map(Func<string, string> value) => "{" + string.Join(',', players.Select(p => $"\"{p}\":{value(p)}")) + "}";
        string Round(int round, int chat)
        {
            // Nine questions over eight players, so the picked name wraps: question 8 takes
            // players[0] again. Each player selects the next one in the array, and p7 at index 7
            // gets (7 + 1) % 8 = 0, the uid. The doubled braces leave a literal {0} in the
            // question text.
            var questions = string.Join(',', Enumerable.Range(0, 9).Select(q =>
                $"{{\"Question\":\"What would {{0}} do on day {q}?\",\"PickedNames\":[\"{players[q % 8]}\"],\"EnteredOptions\":{Map(p => $"\"answer of {p} {q}\"")},\"SelectedOptions\":{Map(p => $"\"{players[(Array.IndexOf(players, p) + 1) % 8]}\"")}}}"));
            // The index is padded to five digits so that the keys sort as text in message order:
            // round 3 runs from "-Nm300000" to "-Nm300199". The timestamps rise by one millisecond
            // in the same order.
            var messages = string.Join(',', Enumerable.Range(0, chat).Select(i =>
                $"\"-Nm{round}{i:D5}\":{{\"PlayerId\":\"{players[i % 8]}\",\"TimeStamp\":{1_767_139_200_000L + i},\"Message\":\"message number {i}\"}}"));
            // With no chat the ChatMsgs key is left out altogether and not written as an empty
            // object. The closing brace is added after the condition, so it is there in both
            // cases.
            return $"{{\"StartTime\":{1_700_000_000 + round},\"Phase1DoneTime\":1,\"Phase2DoneTime\":2,\"Phase3DoneTime\":3,\"Phase4DoneTime\":4,\"StartedBy\":\"{uid}\",\"RoundCount\":3," +
                $"\"ViewedRecap\":{Map(_ => "8")},\"ViewedScore\":{Map(_ => "2")},\"ViewedAds\":{Map(_ => "1")},\"Questions\":[{questions}],\"LastMessageRead\":{Map(_ => "\"-Nm0\"")}" +
                (chat > 0 ? $",\"ChatMsgs\":{{{messages}}}" : "") + "}";
        }
        // The current round is number 3 and has the chat; rounds 0 to 2 form the history and have
        // none.
        return $"{{\"GameKey\":\"bench\",\"GameName\":\"Benchmark friends\",\"HostPlayerId\":\"{uid}\",\"StartTime\":1700000000,\"IsAdult\":false,\"GameState\":1," +
            $"\"LastRoundQIndex\":{{\"{Dealer.RegularCursor}\":27}},\"Scores\":{Map(_ => "12")},\"Players\":{Map(_ => "1")},\"NamedPlayerPickedCount\":{Map(_ => "3")}," +
            $"\"GameRound\":{Round(3, 200)},\"GameRoundHistory\":[{Round(0, 0)},{Round(1, 0)},{Round(2, 0)}]}}";
    }
}
