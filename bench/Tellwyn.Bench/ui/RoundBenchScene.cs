/*
 * Brings up the round screen against a real local backend and leaves it settled for frame
 * benchmarks. The constructor starts the server, signs Ann in, seeds users and game straight into
 * the database, and only then connects the client, waits for the game to be mirrored, and opens
 * the screen past its intro with the chat showing. The caller's step function runs the frames
 * throughout: Wait and Until call it while backend or screen work is pending. The client side
 * lives in static state, which Dispose resets before it shuts the backend down and deletes the
 * folder.
 */
using System.Text;
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Platform;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Platform.Marketing;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;
using Tellwyn.Window.Tests.Controls;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Bench.UI;

/// <summary>
/// The round screen of a game of eight on the real local backend, as its player Ann sees it while answering the
/// first question: the answer cards, the group header and the chat log open with 200 messages. The game is written
/// straight into the backend's database; Ann's client mirrors it as the game does.
/// </summary>
public sealed class RoundBenchScene : IDisposable
{
    public const int PlayerCount = 8;
    public const int MessageCount = 200;
    const string GameKey = "bench-game";

    readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-round-bench-").FullName;
    readonly BackendServer _server;
    readonly AuthClient _auth;
    readonly RealtimeDatabase _database;

    /// <summary>The screen on top of the stack.</summary>
    public TellwynGameRoundSet Screen { get; }

    /// <summary>Builds the scene; <paramref name="step"/> runs one frame (headless or in the window).</summary>
    public RoundBenchScene(Action step)
    {
        TemplateTypes.Register(typeof(App).Assembly);
        Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "resources"));
        _server = Wait(BackendServer.StartAsync(new ServerOptions { DataFolder = _folder, PasswordIterations = 1000, ConsoleLogging = false }), step);
        _auth = new AuthClient(_server.BaseAddress);
        // Ann's id comes from the sign-up, so the account must exist before Seed can write her as
        // a player.
        var ann = Wait(_auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@bench.test", "bench-secret"), step).UserId;
        _database = new RealtimeDatabase(_auth, new MainThreadDispatcher(), new DatabaseOptions());
        // Written before the client is configured, so the data is complete when the mirror first
        // asks for it.
        Seed(ann, step);

        var manager = ScreenHostApp.Create();
        step();
        MarketingClient.ConfigureDefault(new MarketingClient(new PlatformProfile(_folder), PlatformLog.Detached()));
        WebRequestPolicy.BackendOrigin = _server.BaseAddress;
        // Clears the manager before the new database client is set, and Dispose does so again
        // afterwards, so that one scene does not carry its state into the next.
        ZbFirebaseManager.Reset();
        ZbFirebaseDB.Configure(new PlatformDatabaseClient(_database));
        Player.SetupProfile(new PrivateProfileFO { PlayerId = ann, Profile = new PublicProfileFO { Name = "Ann" }, CurrentGames = [GameKey] });
        // Set by the success callback; the wait below needs it as well as the game. A failed
        // binding throws.
        var bound = false;
        Player.SetupSettings(() => bound = true, e => throw new InvalidOperationException("The bench could not bind the remote settings.", e));
        var game = TellwynGameCache.Inst.GetTellwynGame(GameKey);
        // The pieces may arrive over several frames, so the wait checks for the full message count
        // and the nine questions that Seed writes.
        Until(() => bound && game.GameRound.ChatMsgsFO.Children.Count == MessageCount && game.GameRound.Questions.Count == 9, "the game to arrive", step);
        // Set before the screen is opened, and only once the game has arrived whole.
        Player.Game = game;

        TellwynGameRoundSet? screen = null;
        manager.OpenSet<TellwynGameRoundSet>(s => screen = s);
        // The intro popup covers the screen at first. It has to appear before it can be continued,
        // and must be gone before the chat is opened.
        Until(() => manager.GetSetByTypeTopmost<TellwynRoundIntroPopup>(false) is not null, "the answer intro", step);
        manager.GetSetByTypeTopmost<TellwynRoundIntroPopup>(false)!.OnContinueClicked();
        Until(() => manager.GetSetByTypeTopmost<TellwynRoundIntroPopup>(false) is null, "the intro to close", step);
        Screen = screen!;
        Screen.OnChatClicked();
        // Lets the opening chat log settle, so its layout and animation stay out of the measured
        // frames. At a step of 1/60 second this is two seconds of engine time.
        for (var i = 0; i < 120; i++) step();
    }

    void Seed(string ann, Action step)
    {
        // Ann is at index 0, followed by player1 to player7. The names below are matched by index,
        // so that array needs at least PlayerCount entries.
        var players = new[] { ann }.Concat(Enumerable.Range(1, PlayerCount - 1).Select(i => $"player{i}")).ToList();
        var names = new[] { "Ann", "Ben", "Cal", "Dee", "Eli", "Fay", "Gus", "Hal" };
        for (var i = 0; i < players.Count; i++)
            Write($"Users/{players[i]}", WireJson.Serialize(new PrivateProfileFO { PlayerId = players[i], Profile = new PublicProfileFO { Name = names[i] }, CurrentGames = [GameKey] }), step);
        // Real current time in seconds, so that the round has only just begun when the screen
        // opens.
        var start = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The option maps start empty: nobody has answered yet, which leaves Ann at the first
        // question. Message times are in milliseconds, one second apart and all before the start:
        // message 0 lies 200 seconds before it and message 199 one second before. Every third
        // message is a long one, so the log holds texts of different lengths.
        var round = new GameRoundFO
        {
            StartTime = start,
            RoundCount = 3,
            Questions = Enumerable.Range(0, 9).Select(i => new GameRoundQuestionFO { Question = $"What would {{0}} bring to a desert island? ({i + 1})", PickedNames = [players[1]], EnteredOptions = new(), SelectedOptions = new() }).ToList(),
            ChatMsgs = Enumerable.Range(0, MessageCount).ToDictionary(i => $"m{i:D3}", i => new ChatMsgFO
            {
                PlayerId = players[i % players.Count],
                TimeStamp = (start - MessageCount + i) * 1000,
                Message = i % 3 == 0 ? "ha! that is exactly what I would have said, no doubt about it" : $"message {i}",
            }),
        };
        var game = new GameFO
        {
            GameKey = GameKey,
            GameName = "Bench night",
            HostPlayerId = ann,
            StartTime = start,
            GameState = GameState.Active,
            Players = players.ToDictionary(p => p, _ => PlayerState.Active),
            Scores = new(),
            NamedPlayerPickedCount = new(),
            GameRound = round,
        };
        Write($"Games/Tellwyn/{GameKey}", WireJson.Serialize(game), step);
    }

    /// <summary>
    /// Writes through the server's database service and not through Ann's client. A refused write
    /// comes back in the result, so it is turned into an exception here.
    /// </summary>
    void Write(string path, string json, Action step)
    {
        var result = Wait(_server.Services.Database.SetAsync(null, DbPath.Parse(path), NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node), step);
        if (!result.Succeeded) throw new InvalidOperationException($"The bench could not write {path}: {result.Error}");
    }

    /// <summary>
    /// Keeps frames running while the task is pending, where blocking on it would stop them. Once
    /// it is complete, GetResult returns at once or throws the task's own exception.
    /// </summary>
    static T Wait<T>(Task<T> task, Action step)
    {
        Until(() => task.IsCompleted, "the backend", step);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Tests the condition before each frame, so a condition that already holds costs no step. The
    /// short sleep gives the backend's threads time to work, and the frame limit turns a hang into
    /// an error naming what was awaited.
    /// </summary>
    static void Until(Func<bool> done, string what, Action step)
    {
        for (var frame = 0; !done(); frame++)
        {
            if (frame > 6000) throw new InvalidOperationException($"The round bench waited 6000 frames for {what}.");
            step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // The static client state is dropped while the connection still exists; then database
        // client, sign-in client and server go in that order. The SQLite pools are cleared last
        // before the delete, since pooled connections can keep the database file open.
        TellwynGameCache.Inst.ClearCache();
        Player.Game = null;
        Player.Unload();
        ZbFirebaseManager.Reset();
        WebRequestPolicy.BackendOrigin = null;
        _database.Dispose();
        _auth.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
