using Tellwyn.Backend;
using Tellwyn.Core;
using Tellwyn.Game;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Window.Tests.Round;

/// <summary>
/// A game of three named players held in the model's mirror only, its current round at its scores, with the
/// multipliers 1, 2 and 3. A local backend runs behind the mirror so that its objects can listen; nobody signs in, so
/// it serves nothing and the mirror keeps what the test put there. Enough for the finished-round screens to draw.
/// </summary>
internal sealed class DetachedGame : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-shot-").FullName;
    private BackendServer _server = null!;
    private AuthClient _auth = null!;
    private RealtimeDatabase _database = null!;

    /// <summary>Starts the backend, waiting on the calling thread (window tests keep to the window's thread).</summary>
    public static DetachedGame Start()
    {
        var detached = new DetachedGame();
        detached._server = BackendServer.StartAsync(new ServerOptions
        {
            DataFolder = Path.Combine(detached._folder, "server"),
            PasswordIterations = 1000,
            ConsoleLogging = false,
        }).GetAwaiter().GetResult();
        detached._auth = new AuthClient(detached._server.BaseAddress);
        detached._database = new RealtimeDatabase(detached._auth, new MainThreadDispatcher());
        ZbFirebaseDB.Configure(new PlatformDatabaseClient(detached._database));
        return detached;
    }

    public static readonly string[] Ids = ["shot-ann", "shot-ben", "shot-cal"];
    public static readonly string[] Names = ["Ann", "Benedict", "Cal"];

    public TellwynGame Create(Action<GameFO>? change = null)
    {
        Player.SetupSettings(null, null);
        Player.Settings!.UpdateData(new FirebaseSettingFO { Multipliers = [1, 2, 3] }, CoreFirebaseObject.UpdateType.Override, false);
        for (var i = 0; i < Ids.Length; i++)
            PublicProfileCache.Inst.GetPublicProfile(Ids[i]).UpdateData(new PublicProfileFO { Name = Names[i] }, CoreFirebaseObject.UpdateType.Override, false);

        // Votes per sub-round (×1, ×2, ×3): Ann 3, Benedict 11, Cal 4.
        string[][] votes = [["shot-cal", "shot-cal", "shot-ben"], ["shot-ben", "shot-cal", "shot-ben"], ["shot-ben", "shot-ann", "shot-ben"]];
        var round = new GameRoundFO
        {
            StartTime = DateTimeExtensions.SecondsSinceEpoch(),
            RoundCount = 3,
            Questions = votes.Select((picked, q) => new GameRoundQuestionFO
            {
                Question = "Question " + q,
                EnteredOptions = Ids.ToDictionary(id => id, id => "answer of " + id),
                SelectedOptions = Ids.Select((id, v) => (id, picked[v])).ToDictionary(p => p.id, p => p.Item2),
            }).ToList(),
            ChatMsgs = new(),
        };
        var data = new GameFO
        {
            GameKey = "shot",
            GameName = "Friday crew",
            GameState = GameState.Active,
            GameRound = round,
            Players = Ids.ToDictionary(id => id, _ => PlayerState.Active),
            NamedPlayerPickedCount = new(),
            Scores = new() { ["shot-ann"] = 9, ["shot-ben"] = 2, ["shot-cal"] = 5 },
        };
        change?.Invoke(data);
        var game = CoreFirebaseObject.Create<TellwynGame>(GameFO.GetPath("shot"), null)!;
        game.UpdateData(data, CoreFirebaseObject.UpdateType.Override, false);
        Player.Game = game;
        return game;
    }

    public void Dispose()
    {
        Player.Game?.Dispose();
        Player.Game = null;
        Player.Unload();
        foreach (var id in Ids) PublicProfileCache.Inst.RemovePublicProfile(id);
        _database.Dispose();
        _auth.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }
}
