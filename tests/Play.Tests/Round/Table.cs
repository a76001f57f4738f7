using System.Text.Json.Nodes;
using Tellwyn.Backend;
using Tellwyn.Server.Database;
using S = Tellwyn.Backend.PlayerGameRoundState;

namespace Tellwyn.Play.Tests.Round;

/// <summary>
/// The three players of a game and what the backend holds of it: the round screen's phases played by each player
/// from what their screen shows, checked against the game the server keeps.
/// </summary>
public sealed class Table(PlayServer backend, IReadOnlyList<Seat> seats)
{
    public const string Round = "TellwynGameRoundSet";
    public const string Content = Round + "/ContentPanel";
    public const string Waiting = Round + "/TellwynGameRoundWaiting";
    public const string Scores = Round + "/TellwynGameRoundScores";
    public const string Intro = "TellwynRoundIntroPopup";

    /// <summary>Each seat's account id, by name.</summary>
    public Dictionary<string, string> Ids { get; } = [];

    /// <summary>The key of the game played.</summary>
    public string GameKey { get; set; } = "";

    /// <summary>The phases each seat played, in order, as "kind round/sub-round" (for example "answer 0/2").</summary>
    public Dictionary<string, List<string>> Played { get; } = [];

    /// <summary>The phases <paramref name="seat"/> played.</summary>
    public List<string> PlayedBy(Seat seat) => Played.TryGetValue(seat.Name, out var played) ? played : Played[seat.Name] = [];

    /// <summary>The game as the server holds it now.</summary>
    public GameFO Game()
    {
        var node = ServerNode($"Games/Tellwyn/{GameKey}") ?? throw new Xunit.Sdk.XunitException($"The server holds no game {GameKey}.");
        return WireJson.Deserialize<GameFO>(node.ToJsonString())!;
    }

    /// <summary>The node at the "/"-joined <paramref name="path"/> of the server's database now, or null.</summary>
    public JsonNode? ServerNode(string path)
    {
        var node = JsonNode.Parse(Node.ToJson(backend.Server.Services.Database.Root));
        foreach (var key in path.Split('/')) node = node is JsonObject map ? map[key] : null;
        return node;
    }

    /// <summary>Where the model has <paramref name="seat"/> now.</summary>
    public (S State, int SubRound, int Question) Position(Seat seat)
    {
        Game().GetCurrentPlayerRoundInfo(Ids[seat.Name], DateTimeOffset.UtcNow.ToUnixTimeSeconds(), out var state, out var round, out var question);
        return (state, round, question);
    }

    /// <summary>The answer <paramref name="seat"/> gives to question <paramref name="question"/> of round <paramref name="round"/>.</summary>
    public static string AnswerOf(string seat, int round, int question) => $"{seat.ToLowerInvariant()} says {round}-{question}";

    /// <summary>
    /// Plays every seat round-robin, one step each, until <paramref name="done"/> holds for all of them; fails with what
    /// each seat showed when the steps run out.
    /// </summary>
    public void PlayUntil(Func<Seat, bool> done, int round, int stepLimit = 2000)
    {
        for (var step = 0; step < stepLimit; step++)
        {
            var moved = false;
            foreach (var seat in seats)
            {
                if (done(seat)) continue;
                moved |= Step(seat, round);
            }
            if (seats.All(done)) return;
            if (!moved) foreach (var seat in seats) seat.Frames(10);
        }
        throw new Xunit.Sdk.XunitException("The players did not get there: " + string.Join("; ", seats.Select(s => $"{s.Name} on {s.Top()} after [{string.Join(", ", PlayedBy(s))}]")));
    }

    /// <summary>One thing <paramref name="seat"/> does on the round screen now; false when the seat can only wait.</summary>
    public bool Step(Seat seat, int round)
    {
        switch (seat.Top())
        {
            case Intro:
                seat.Shot("intro-" + PlayedBy(seat).Count);
                // It closes itself after five seconds; a player taps it away instead.
                return seat.TryDo(new JsonObject { ["op"] = "click", ["path"] = Intro + "/Card/Content/Continue" });
            case "TellwynInterstitialAds":
                seat.Shot("sponsor-video");
                if (!seat.IsActive("TellwynInterstitialAds/Close")) return false;
                seat.Click("TellwynInterstitialAds/Close");
                PlayedBy(seat).Add("video");
                return true;
            case "WarningPopup":
                // The push prompt while waiting: not now.
                seat.Shot("push-prompt");
                return seat.TryDo(new JsonObject { ["op"] = "click", ["path"] = "WarningPopup/Card/Buttons/Cancel" });
            case Round:
                return StepOnRoundScreen(seat, round);
            default:
                return false;
        }
    }

    bool StepOnRoundScreen(Seat seat, int round)
    {
        var (state, sub, question) = Position(seat);
        if (seat.IsActive(Waiting))
        {
            seat.Shot($"waiting-{PlayedBy(seat).Count}");
            if (seat.Read(Waiting + "/Next") == "Waiting") return false;
            if (!seat.TryClick(Waiting + "/Next")) return false;
            PlayedBy(seat).Add($"waited {round}/{sub}");
            return true;
        }
        if (seat.IsActive(Scores))
        {
            Assert.Equal(S.Scores, state);
            seat.Shot($"scores-{round}-{sub}");
            if (!seat.TryClick(Scores + "/Next")) return false;
            PlayedBy(seat).Add($"scores {round}/{sub}");
            seat.Frames(5);
            Assert.True(Game().GameRound!.HasViewedScores(sub, Ids[seat.Name]), $"{seat.Name}'s scores of sub-round {sub} are not marked seen");
            return true;
        }
        var recap = Content + "/TellwynGameRoundRecap0";
        if (seat.IsActive(recap) && seat.IsActive(recap + "/Page/NextButton"))
        {
            Assert.Equal(S.Recap, state);
            seat.Shot($"recap-{round}-{sub}");
            if (!seat.TryClick(recap + "/Page/NextButton")) return false;
            PlayedBy(seat).Add($"recap {round}/{sub}");
            return true;
        }
        var vote = Content + "/TellwynGameRoundCastVote0";
        if (seat.IsActive(vote) && state == S.CastVote)
        {
            seat.Shot($"vote-{round}-{sub}");
            var other = seats.First(s => s != seat).Name;
            var text = seat.Shown().FirstOrDefault(l => l.Path.StartsWith(vote, StringComparison.Ordinal)
                && string.Equals(l.Text, AnswerOf(other, round, question), StringComparison.OrdinalIgnoreCase)).Text;
            // The panel slides in after its intro; its answers take a tap once they are on the screen.
            if (text is null || !seat.TryDo(new JsonObject { ["op"] = "click", ["text"] = text })) return false;
            seat.Frames(5);
            seat.Do(new JsonObject { ["op"] = "click", ["name"] = "SubmitButton" });
            PlayedBy(seat).Add($"vote {round}/{sub}");
            WaitForModel(seat, () => Game().GameRound!.Questions![question].SelectedOptions?.ContainsKey(Ids[seat.Name]) == true, $"{seat.Name}'s vote on {question}");
            return true;
        }
        if (state == S.AnswerQuestions)
        {
            var last = (sub + 1) * 3 - 1;
            var card = $"{Content}/TellwynGameRoundQuestion{last - question}";
            // The card takes input once it has unfolded.
            if (!seat.IsActive(card + "/Card/Content/AnswerButton") || seat.IsActive(card + "/InputBlock")) return false;
            seat.Shot($"answer-{round}-{sub}");
            seat.TypeInto(card + "/Card/Content/AnswerSlip/InputField", AnswerOf(seat.Name, round, question));
            seat.Click(card + "/Card/Content/AnswerButton");
            PlayedBy(seat).Add($"answer {round}/{sub}");
            WaitForModel(seat, () => Game().GameRound!.Questions![question].EnteredOptions?.ContainsKey(Ids[seat.Name]) == true, $"{seat.Name}'s answer to {question}");
            return true;
        }
        return false;
    }

    static void WaitForModel(Seat seat, Func<bool> done, string what)
    {
        for (var i = 0; i < 120 && !done(); i++) seat.Frames(5);
        Assert.True(done(), $"The server never got {what}.");
    }
}
