/*
 * Exercises the checks that run before an answer, vote, read marker or video count is stored, and
 * what the player and the caller then get. Each test starts from the same state: Ann is the
 * model's player, Ben and Cal have accepted, and Ben has answered "pizza" to question 0. Model
 * calls go through Ann's session and report through a success or an error callback, while `As`
 * sends protocol requests for a named player. Replies and database events arrive only while
 * `RunUntil` or `RunFor` drives the main thread, so assertions placed straight after a call see
 * what it did synchronously.
 */
using Tellwyn.Backend;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>The checks of answers, votes and chat markers in a live game of three, and what the player sees of them.</summary>
[Collection(WebCollection.Name)]
public sealed class RoundChecksTests : GameModelTest
{
    TellwynGame _game = null!;
    /// <summary>
    /// Question 0, which holds Ben's "pizza" once set-up ends. The duplicate checks and the
    /// accepted vote for Ben both depend on that entry.
    /// </summary>
    GameRoundQuestion _first = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _game = CreateGame();
        As<AcceptInviteResponse>(Ben, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = _game.GameKey });
        As<AcceptInviteResponse>(Cal, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = _game.GameKey });
        As<GameSubmitAnswerResponse>(Ben, ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = _game.GameKey, Answer = "pizza", QuestionNumber = 0 });
        _first = _game.GameRound.Questions[0];
        // Ben's answer reaches Ann's copy through the database listener, not through his reply.
        // Without this wait a duplicate could pass the local check, or a vote for Ben find no
        // answer.
        RunUntil(() => _first.EnteredOptions.ContainsKey(Ben.Id));
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
        // Creating the game opens a loading popup, so the record is emptied once that popup has
        // closed. What a test later finds in `Opened` then comes from its own calls.
        Opened.Clear();
    }

    /// <summary>
    /// The first four answers keep no ASCII letter or digit and so count as empty. The last two
    /// reduce to "Pizza" and "PIZZA", which match Ben's "pizza" because case is ignored.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "   ", GameRoundQuestion.EmptyAnswerText },
        { "?! ...", GameRoundQuestion.EmptyAnswerText },
        { "🍕🍕", GameRoundQuestion.EmptyAnswerText },
        { "ピザ", GameRoundQuestion.EmptyAnswerText },
        { "Pizza!", GameRoundQuestion.DuplicateAnswerText },
        { " P-I-Z-Z-A ", GameRoundQuestion.DuplicateAnswerText },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_answer_shows_its_warning_sends_nothing_and_OK_runs_the_error_callback(string answer, string warning)
    {
        var outcomes = new List<string>();
        _first.SetAnswer(_game.GameKey!, answer, 0, () => outcomes.Add("success"), () => outcomes.Add("error"));

        var popup = ShownWarning();
        Assert.Equal(warning, popup.MessageText!.text);
        Assert.Empty(ZbWebService.RequestsList);
        // The error callback waits for the player to press OK; showing the warning alone must not
        // run it.
        Assert.Empty(outcomes);
        Ui.Click(Ui.FindControl("Ok"));
        Assert.Equal(["error"], outcomes);
        Assert.DoesNotContain(nameof(LoadingPopup), Opened);
        Assert.False(_first.EnteredOptions.ContainsKey(Ann.Id));
    }

    [Fact]
    public void My_own_earlier_answer_is_refused_as_a_repeat_and_the_accepted_one_is_kept_locally_once()
    {
        var outcomes = new List<string>();
        // The success callback reads Ann's entry by key, so it also proves that the answer is
        // stored before the callback runs; a missing entry would throw there.
        _first.SetAnswer(_game.GameKey!, "A Cat, Named BOB!", 0, () => outcomes.Add(_first.EnteredOptions[Ann.Id]), () => outcomes.Add("error"));
        Assert.Equal([nameof(LoadingPopup)], Opened);
        RunUntil(() => outcomes.Count > 0);
        Assert.Equal(["a cat, named bob!"], outcomes);

        // Both texts reduce to "acatnamedbob" once spaces, punctuation and case are ignored, so
        // the player's own stored answer blocks the repeat just as another player's would.
        _first.SetAnswer(_game.GameKey!, "acatnamedbob", 0, () => outcomes.Add("success"), () => outcomes.Add("error"));
        Assert.Equal(GameRoundQuestion.DuplicateAnswerText, ShownWarning().MessageText!.text);
        Ui.Click(Ui.FindControl("Ok"));
        Assert.Equal(["a cat, named bob!", "error"], outcomes);
    }

    [Fact]
    public void A_second_answer_while_the_first_is_in_flight_is_dropped_without_a_callback()
    {
        var second = _game.GameRound.Questions[1];
        var outcomes = new List<string>();
        _first.SetAnswer(_game.GameKey!, "first", 0, () => outcomes.Add("first"), () => outcomes.Add("first failed"));
        // No frame runs between the two calls, so the first request is still pending here. The
        // guard spans questions: this call goes to another question and is dropped all the same.
        second.SetAnswer(_game.GameKey!, "second", 1, () => outcomes.Add("second"), () => outcomes.Add("second failed"));
        RunUntil(() => outcomes.Count > 0);
        // Extra frames give a late callback or a second popup the chance to appear before their
        // absence is asserted.
        RunFor(300);

        Assert.Equal(["first"], outcomes);
        Assert.Single(Opened, nameof(LoadingPopup));
        Assert.False(second.EnteredOptions.ContainsKey(Ann.Id));
    }

    [Fact]
    public void A_server_refusal_of_an_answer_closes_the_popup_logs_and_calls_the_error_callback()
    {
        // Ann's answer goes in through the protocol, past the model. The text sent next differs
        // from it, so the local duplicate check lets it through and the refusal has to come from
        // the server.
        As<GameSubmitAnswerResponse>(Ann, ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = _game.GameKey, Answer = "sent elsewhere", QuestionNumber = 1 });
        using var log = new LogCapture();
        var outcome = "";
        _game.GameRound.Questions[1].SetAnswer(_game.GameKey!, "from the model", 1, () => outcome = "success", () => outcome = "error");
        RunUntil(() => outcome.Length > 0);

        Assert.Equal("error", outcome);
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Channel == LC.Trace && e.Msg.StartsWith("Unable to add player answer: ", StringComparison.Ordinal));
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
    }

    [Fact]
    public void A_vote_for_a_player_without_an_answer_sends_nothing_and_calls_nothing()
    {
        var outcomes = new List<string>();
        // Cal is in the game but has not answered, and "nobody" is no player at all; both are
        // stopped because the question holds no answer under that id.
        _first.CastVote(_game.GameKey!, Cal.Id, 0, () => outcomes.Add("success"), () => outcomes.Add("error"));
        _first.CastVote(_game.GameKey!, "nobody", 0, () => outcomes.Add("success"), () => outcomes.Add("error"));
        Assert.Empty(ZbWebService.RequestsList);
        RunFor(200);
        Assert.Empty(outcomes);
        Assert.Empty(Opened);
        Assert.Empty(_first.SelectedOptions);
    }

    [Fact]
    public void A_refused_vote_logs_and_calls_the_error_callback_and_an_accepted_one_is_kept_locally()
    {
        using var log = new LogCapture();
        var outcomes = new List<string>();
        // The server refuses a vote for the wrong question number: the answer exists locally only for question 0.
        _first.CastVote(_game.GameKey!, Ben.Id, 99, () => outcomes.Add("success"), () => outcomes.Add("error"));
        RunUntil(() => outcomes.Count > 0);
        Assert.Equal(["error"], outcomes);
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Channel == LC.Trace && e.Msg.StartsWith("Unable to cast vote: ", StringComparison.Ordinal));

        // Reading the vote inside the callback shows it is stored before success is reported. The
        // earlier refusal does not block this second try.
        _first.CastVote(_game.GameKey!, Ben.Id, 0, () => outcomes.Add(_first.SelectedOptions[Ann.Id]), () => outcomes.Add("error"));
        RunUntil(() => outcomes.Count > 1);
        Assert.Equal(["error", Ben.Id], outcomes);
    }

    [Fact]
    public void The_last_read_marker_refuses_a_key_that_is_no_message_of_the_round()
    {
        using var log = new LogCapture();
        var outcome = "";
        _game.GameRound.SetLastMessageRead("not-a-message", () => outcome = "success", () => outcome = "error");

        // No frames are run first: an unknown key is refused within the call itself, and the
        // callback has already run when it returns.
        Assert.Equal("error", outcome);
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg == "Tried to set last read message to an invalid message");
        Assert.Empty(_game.GameRound.LastMessageRead);
        Assert.Null(_game.GameRound.GetMyLastReadMessage());
    }

    [Fact]
    public void A_sponsor_video_count_not_above_the_stored_one_is_not_written()
    {
        var round = _game.GameRound;
        round.ViewAd(2);
        Assert.Equal(2, round.ViewedAds[Ann.Id]);
        // The stored count only rises: after 2, both 1 and a repeated 2 leave it alone, and 3
        // replaces it.
        round.ViewAd(1);
        round.ViewAd(2);
        Assert.Equal(2, round.ViewedAds[Ann.Id]);
        round.ViewAd(3);
        Assert.Equal(3, round.ViewedAds[Ann.Id]);
    }

    [Fact]
    public async Task The_question_names_the_picked_players_once_their_profiles_arrive()
    {
        // Only a question with picked players has names to fill in, so one without them would
        // prove nothing about profiles.
        var question = _game.GameRound.Questions.First(q => q.PickedNames.Count > 0);
        var names = new Dictionary<string, string> { [Ann.Id] = "Ann", [Ben.Id] = "Ben", [Cal.Id] = "Cal" };
        foreach (var player in new[] { Ann, Ben, Cal })
            await player.Database.GetReference($"Users/{player.Id}/Profile/Name").SetValueAsync(names[player.Id]);

        // Placeholder {0} takes the name of the first id in `PickedNames`, {1} the second, so the
        // expected text depends on the order of that list.
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, question.Question!,
            question.PickedNames.Select(id => (object?)names[id]).ToArray());
        RunUntil(() => question.GetQuestionStr() == expected);
    }
}
