/*
 * Plays a game from creation to an answer against the live backend without an application root,
 * which shows that the model does not depend on a screen stack. Replies wait in the main-thread
 * queue, so MainThread.RunUntil drains it here where the screen tests run frames; the backend's
 * start-up is given the same pump.
 */
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>The model without any screen: no application root, the main-thread queue drained by the test.</summary>
[Collection(WebCollection.Name)]
public sealed class HeadlessGameTests : IAsyncLifetime
{
    readonly StorageRoot _storage = new();
    ThreePlayerBackend _backend = null!;

    public async Task InitializeAsync()
    {
        // Removes a root another test may have left, before the backend starts and the players
        // sign in.
        ZbApp.Inst = null;
        _backend = await ThreePlayerBackend.StartAsync(_storage.Root, done => MainThread.RunUntil(done));
    }

    public async Task DisposeAsync()
    {
        await _backend.DisposeAsync();
        _storage.Dispose();
    }

    [Fact]
    public void A_game_is_created_accepted_and_answered_and_a_refused_answer_is_logged_and_reported_at_once()
    {
        var (ann, ben, cal) = (_backend.Ann, _backend.Ben, _backend.Cal);
        TellwynGame? game = null;
        TellwynGame.CreateGame("No screens", false, [ben.Id, cal.Id], g => game = g, e => Assert.Fail($"Creating failed: {e}"));
        MainThread.RunUntil(() => game is not null);
        _backend.As<AcceptInviteResponse>(ben, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = game!.GameKey });
        // Ben's reply does not update Ann's copy; her game shows him as active once the database
        // change reaches it.
        MainThread.RunUntil(() => game.Players[ben.Id] == PlayerState.Active);

        var question = game.GameRound.Questions[0];
        using var log = new LogCapture();
        var outcomes = new List<string>();
        question.SetAnswer(game.GameKey!, "?!", 0, () => outcomes.Add("success"), () => outcomes.Add("refused"));
        // Checked without draining the queue: an answer of punctuation alone counts as empty and
        // is refused before anything is sent.
        Assert.Equal(["refused"], outcomes);
        Assert.Contains(log.Entries, e => e.Level == eLL.Warn && e.Msg == GameRoundQuestion.EmptyAnswerText);

        question.SetAnswer(game.GameKey!, "Headless", 0, () => outcomes.Add("success"), () => outcomes.Add("refused"));
        MainThread.RunUntil(() => outcomes.Count > 1);
        Assert.Equal(["refused", "success"], outcomes);
        // "Headless" is kept as "headless", so code that compares entered answers must expect
        // lower case.
        Assert.Equal("headless", question.EnteredOptions[ann.Id]);
        Assert.Empty(ann.Failures);
    }
}
