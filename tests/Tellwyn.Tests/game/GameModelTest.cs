using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Platform.Marketing;
using System.Text.Json.Nodes;
using Tellwyn.Screens;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Screens;

namespace Tellwyn.Tests.Game;

/// <summary>
/// Three players of the real local backend on the game's own screen stack: Ann plays through the model (her database
/// client, her web-service session, her bound profile and settings); Ben and Cal send through the protocol. The
/// screens the model opens are recorded by their class names.
/// </summary>
public abstract class GameModelTest : GameScreenTest, IAsyncLifetime
{
    readonly StorageRoot _storage = new();
    ThreePlayerBackend _backend = null!;
    internal ProtocolPlayer Ann = null!;
    internal ProtocolPlayer Ben = null!;
    internal ProtocolPlayer Cal = null!;

    /// <summary>The class names of the screens the stack was asked to open, in order.</summary>
    protected readonly List<string> Opened = [];

    protected GameModelTest()
    {
        Manager.OnWillOpenSetEvent += Opened.Add;
        // xUnit lends the test another thread at each await, and the one that made the root may meanwhile finish
        // network replies: hand-overs wait in the queue, and only the thread driving frames runs them.
        ZbApp.ReleaseMainThread();
    }

    public virtual async Task InitializeAsync()
    {
        _backend = await ThreePlayerBackend.StartAsync(_storage.Root, RunUntil);
        (Ann, Ben, Cal) = (_backend.Ann, _backend.Ben, _backend.Cal);
    }

    public virtual async Task DisposeAsync() => await _backend.DisposeAsync();

    public override void Dispose()
    {
        base.Dispose();
        _storage.Dispose();
    }

    /// <summary>The local backend, for writes as the server itself.</summary>
    internal LocalServer Server => _backend.Server;

    /// <summary>Runs frames until <paramref name="done"/> holds.</summary>
    protected void RunUntil(Func<bool> done) => Ui.FramesUntil(done);

    /// <summary>Runs frames for a while, so an outcome that should not come has the chance to.</summary>
    protected void RunFor(int milliseconds) => Ui.FramesFor(milliseconds);

    /// <summary>Writes <paramref name="json"/> at <paramref name="path"/> as the server itself, past the rules: a scripted game state.</summary>
    internal Task Seed(string path, string json) => _backend.Server.SeedAsync(path, json);

    /// <summary>The analytics events recorded by the marketing stand-in, in order.</summary>
    protected static List<JsonObject> AnalyticsEvents() =>
        File.Exists(MarketingClient.DefaultInstance.FilePath)
            ? File.ReadAllLines(MarketingClient.DefaultInstance.FilePath).Select(l => JsonNode.Parse(l)!.AsObject())
                .Where(l => (string?)l["kind"] == "event").ToList()
            : [];

    /// <summary>Ann creates a game with Ben and Cal through the model and waits for it.</summary>
    protected TellwynGame CreateGame(string name = "Friday crew")
    {
        TellwynGame? game = null;
        TellwynGame.CreateGame(name, false, [Ben.Id, Cal.Id], g => game = g, e => Assert.Fail($"Creating the game failed: {e}"));
        RunUntil(() => game is not null);
        return game!;
    }

    /// <summary>Writes <paramref name="game"/> under <paramref name="key"/> as the server itself would, and waits for its live copy.</summary>
    protected async Task<TellwynGame> SeedGameAsync(string key, GameFO game)
    {
        game.GameKey = key;
        game.GameName ??= "Game " + key;
        await _backend.Server.SeedAsync(GameFO.GetPath(key), WireJson.Serialize(game));
        var live = TellwynGameCache.Inst.GetTellwynGame(key);
        RunUntil(() => live.GameName == game.GameName && live.GameRound.QuestionsFirebase.Count == (game.GameRound?.Questions?.Count ?? 0));
        return live;
    }

    /// <summary>Writes one value at <paramref name="path"/> as the server itself would.</summary>
    protected Task SeedValueAsync<T>(string path, T value) => _backend.Server.SeedAsync(path, WireJson.Serialize(value));

    /// <summary>Gives the three players their names, as the server would store them.</summary>
    protected async Task NamePlayersAsync()
    {
        foreach (var (player, name) in new[] { (Ann, "Ann"), (Ben, "Ben"), (Cal, "Cal") })
            await SeedValueAsync(PublicProfileFO.GetPath(player.Id) + "/Name", name);
        RunUntil(() => PublicProfileCache.Inst.GetPlayerNameById(Cal.Id) == "Cal" && PublicProfileCache.Inst.GetPlayerNameById(Ann.Id) == "Ann"
            && PublicProfileCache.Inst.GetPlayerNameById(Ben.Id) == "Ben");
    }

    /// <summary>Sends <paramref name="request"/> as <paramref name="player"/>, Ann's session staying installed around it.</summary>
    internal T As<T>(ProtocolPlayer player, ServiceMethod method, BaseRequest? request) where T : BaseResponse =>
        _backend.As<T>(player, method, request);

    /// <summary>The warning popup on top of the stack, once it is shown.</summary>
    protected WarningPopup ShownWarning()
    {
        RunUntil(() => Manager.GetSetByTypeTopmost<WarningPopup>(false) is not null);
        Settle();
        return Manager.GetSetByTypeTopmost<WarningPopup>(false)!;
    }
}
