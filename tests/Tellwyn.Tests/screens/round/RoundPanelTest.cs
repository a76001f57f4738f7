using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Tests.Game;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>
/// A game of Ann, Ben and Cal on the real backend, all three active and named, viewed by Ann; the panels of the
/// round screen are made from their shipped templates on a page of their own.
/// </summary>
public abstract class RoundPanelTest : GameModelTest
{
    protected TellwynGame Game = null!;
    protected RectTransform Page = null!;
    protected AdultMode Look = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Game = CreateGame();
        As<AcceptInviteResponse>(Ben, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = Game.GameKey });
        As<AcceptInviteResponse>(Cal, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = Game.GameKey });
        foreach (var (player, name) in new[] { (Ann, "Ann"), (Ben, "Ben"), (Cal, "Cal") })
            await player.Database.GetReference($"Users/{player.Id}/Profile/Name").SetValueAsync(name);
        RunUntil(() => Game.Players.Values.All(state => state == PlayerState.Active)
            && new[] { Ann, Ben, Cal }.All(p => PublicProfileCache.Inst.GetPlayerNameById(p.Id) is { Length: > 0 }));
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
        Player.Game = Game;

        var page = new GameObject("Page", typeof(RectTransform));
        page.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = page.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 1;
        page.AddComponent<GraphicRaycaster>();
        Look = page.AddComponent<AdultMode>();
        Page = (RectTransform)page.transform;
        Opened.Clear();
    }

    /// <summary>A panel or row made from the template at <paramref name="path"/>, stretched over the page.</summary>
    protected T Make<T>(string path) where T : Component
    {
        var made = Tellwyn.Content.ResourceCache.Inst!.Create(path);
        Assert.NotNull(made);
        made!.transform.SetParent(Page, false);
        Ui.Frames(1);
        return made.GetComponent<T>()!;
    }

    /// <summary>Sends the answers of <paramref name="answers"/> (player, text) to question <paramref name="question"/> and waits for Ann's mirror.</summary>
    internal void Answer(int question, params (ProtocolPlayer Player, string Text)[] answers)
    {
        foreach (var (player, text) in answers)
            As<GameSubmitAnswerResponse>(player, ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = Game.GameKey, Answer = text, QuestionNumber = question });
        var entered = Game.GameRound.Questions[question].EnteredOptions;
        RunUntil(() => answers.All(a => entered.ContainsKey(a.Player.Id)));
    }

    /// <summary>Sends the votes (voter, author) on question <paramref name="question"/> and waits for Ann's mirror.</summary>
    internal void Vote(int question, params (ProtocolPlayer Voter, ProtocolPlayer Author)[] votes)
    {
        foreach (var (voter, author) in votes)
            As<GameCastVoteResponse>(voter, ServiceMethod.GameCastVote, new GameCastVoteRequest { GameKey = Game.GameKey, PlayerId = author.Id, QuestionNumber = question });
        var selected = Game.GameRound.Questions[question].SelectedOptions;
        RunUntil(() => votes.All(v => selected.ContainsKey(v.Voter.Id)));
    }

    /// <summary>The path of the game's round in the database.</summary>
    protected string RoundPath => $"{GameFO.GetPath(Game.GameKey!)}/GameRound";

    /// <summary>Writes the votes (voter, author) on question <paramref name="question"/> as the server, whatever the phase, and waits for Ann's mirror.</summary>
    internal async Task SeedVotes(int question, params (ProtocolPlayer Voter, ProtocolPlayer Author)[] votes)
    {
        var json = "{" + string.Join(",", votes.Select(v => $"\"{v.Voter.Id}\":\"{v.Author.Id}\"")) + "}";
        await Seed($"{RoundPath}/Questions/{question}/SelectedOptions", json);
        RunUntil(() => Game.GameRound.Questions[question].SelectedOptions.Count == votes.Length);
    }

    /// <summary>Writes answers of <paramref name="players"/> to questions <paramref name="first"/> to <paramref name="last"/> as the server and waits for the mirror.</summary>
    internal async Task SeedAnswers(int first, int last, params ProtocolPlayer[] players)
    {
        var json = "{" + string.Join(",", players.Select(p => $"\"{p.Id}\":\"answer of {p.Id[..4]}\"")) + "}";
        for (var q = first; q <= last; q++) await Seed($"{RoundPath}/Questions/{q}/EnteredOptions", json);
        RunUntil(() => Enumerable.Range(first, last - first + 1).All(q => Game.GameRound.Questions[q].EnteredOptions.Count == players.Length));
    }

    public override async Task DisposeAsync()
    {
        Player.Game = null;
        await base.DisposeAsync();
    }
}
