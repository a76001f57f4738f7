/*
 * Drives the home screen through three states by stepping the shared window and keeps one captured
 * frame of each: no games, four games, and the invitation opened from the first row. Seed writes
 * the games straight into the static game cache, and a profile update then names their keys, which
 * makes the rows appear. The captures are taken first, the render pass and the cached games are
 * removed next, and only then are the pictures saved and checked. The checks combine pixel probes
 * in canvas coordinates, centred with y upwards, with texts read from the live screen objects.
 */
using Tellwyn.Backend;
using Tellwyn.Core;
using Tellwyn.UI;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens.Lobby;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Round;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Assert = Xunit.Assert;

namespace Tellwyn.Window.Tests.Lobby;

/// <summary>
/// The shipped home screen in the real window over games held in the model's mirror: first with no game (the empty
/// notebook), then with four games (one of adult questions), then the invitation popup opened from the invited row.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    /// <summary>
    /// The first detached player is the local one, shown as Ann; the second, Ben, hosts the seeded
    /// games.
    /// </summary>
    private static readonly string s_me = DetachedGame.Ids[0];

    [SkippableFact]
    public void Home_without_and_with_games_and_the_invitation_draw_their_paper_rows_and_texts()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame empty, listed, invited;
        TellwynHomeSet? home = null;
        TellwynInvitedPopup? popup = null;
        // Declared outside the try, so it is disposed at the end of the method, after the finally
        // block and after the checks that still read the live screens.
        using var detached = DetachedGame.Start();
        try
        {
            var manager = ScreenHostApp.Create();
            window.Step();
            // The names go into the profile cache by hand; the invitation's host name is later
            // checked against the second of them.
            for (var i = 0; i < DetachedGame.Ids.Length; i++)
                PublicProfileCache.Inst.GetPublicProfile(DetachedGame.Ids[i]).UpdateData(new PublicProfileFO { Name = DetachedGame.Names[i] }, CoreFirebaseObject.UpdateType.Override, false);
            Player.SetupProfile(new PrivateProfileFO { PlayerId = s_me, Profile = new PublicProfileFO { Name = "Ann" } });

            // The callback hands over the opened instance, which the waits and checks further down
            // read.
            manager.OpenSet<TellwynHomeSet>(h => home = h);
            Settle(ui, manager);
            empty = window.StepAndCapture();

            // The games are cached before the profile names their keys, so a row built for a key
            // can already find its data. The four differ in what a row has to show: an invitation,
            // an answer still due, an adult game and an answer already given.
            Seed("shot-invite", "Ben's birthday", PlayerState.Pending, answered: false, adult: false);
            Seed("shot-answer", "Friday crew", PlayerState.Active, answered: false, adult: false);
            Seed("shot-late", "After hours", PlayerState.Active, answered: false, adult: true);
            Seed("shot-wait", "Book club", PlayerState.Active, answered: true, adult: false);
            // This update is what lists the games, three as current and one as an invitation. The
            // invitation comes out first although it is set after the current games, so the rows
            // read invite, answer, late, wait.
            Player.Profile!.UpdateData(new PrivateProfileFO
            {
                PlayerId = s_me,
                CurrentGames = ["shot-answer", "shot-late", "shot-wait"],
                PendingInvites = new() { ["shot-invite"] = "shot-invite" },
                Friends = new() { [DetachedGame.Ids[1]] = DetachedGame.Ids[1], [DetachedGame.Ids[2]] = DetachedGame.Ids[2] },
            }, CoreFirebaseObject.UpdateType.Override, false);
            // Rows that are switched off do not count, so the wait ends only when exactly four are
            // showing.
            ui.WaitUntil(() => home!.GameItems.Count(row => row.gameObject.activeSelf) == 4, "four game rows", 120);
            Settle(ui, manager);
            listed = window.StepAndCapture();

            // Row 0 is the pending game, so its click leads to the invitation popup.
            ui.Click(home!.GameItems[0].gameObject);
            // The condition also stores the popup, so the variable is set as soon as the wait
            // ends; null means that it is not open yet.
            ui.WaitUntil(() => (popup = manager.GetSetByTypeTopmost<TellwynInvitedPopup>(false)) is not null, "the invitation", 120);
            Settle(ui, manager);
            invited = window.StepAndCapture();
        }
        finally
        {
            window.RenderPasses.Clear();
            // The game cache is static and outlives the test, so the seeded keys are taken out
            // even when a step above throws.
            foreach (var key in new[] { "shot-invite", "shot-answer", "shot-late", "shot-wait" }) TellwynGameCache.Inst.RemoveTellwynGame(key);
        }
        // Saved before the first check, so a failed check still leaves the pictures to look at.
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        empty.SavePng(Path.Combine(folder, "home-no-games.png"));
        listed.SavePng(Path.Combine(folder, "home-games.png"));
        invited.SavePng(Path.Combine(folder, "home-invitation.png"));

        // No game: the title, the empty notebook and its sentence on the bare page, the start pill at the bottom.
        AssertColour(empty, At(empty, -480, 300), Paper, tolerance: 6, what: "the page beside the notebook");
        // InkBox takes left, top, right and bottom, with the higher y first, and a null result
        // means that no ink stood out from the paper in that area.
        Assert.NotNull(InkBox(empty, Px(empty, -250), Py(empty, 940), Px(empty, 250), Py(empty, 800), Paper));
        Assert.NotNull(InkBox(empty, Px(empty, -200), Py(empty, 440), Px(empty, 200), Py(empty, 160), Paper));
        Assert.NotNull(InkBox(empty, Px(empty, -400), Py(empty, 90), Px(empty, 400), Py(empty, -90), Paper));
        Assert.True(Near(empty, At(empty, -400, -842), Teal, 24), "the start pill is not teal");

        // Four rows, in the order of Ann's state: each name written on its slip, the adult game's slip dark.
        Assert.Equal(["Ben's birthday", "Friday crew", "After hours", "Book club"], home!.GameItems.Select(row => row.GameNameText!.text));
        for (var row = 0; row < 4; row++)
        {
            // The slip centres are 208 units apart: 452, 244, 36 and -172. For the adult row 2 the
            // bare slip is probed at 36 - 60 = -24, and the name is sought from 96 down to 44.
            var centre = 452 - row * 208;
            var slip = row == 2 ? AdultSlipPaper : SlipPaper;
            Assert.True(Near(listed, At(listed, 300, centre - 60), slip, 10), $"row {row} is not on its slip");
            Assert.NotNull(InkBox(listed, Px(listed, -300), Py(listed, centre + 60), Px(listed, 250), Py(listed, centre + 8), slip));
            // The status badge on the right.
            Assert.NotNull(InkBox(listed, Px(listed, 360), Py(listed, centre + 50), Px(listed, 450), Py(listed, centre - 50), slip));
        }
        // The empty notebook of the first picture must be switched off once there are rows.
        Assert.False(home.NoGamesGO!.activeSelf);

        // The invitation: the host's name under the host's picture, the pass and play pills.
        Assert.Equal(DetachedGame.Names[1], popup!.HostNameText!.text);
        AssertColour(invited, At(invited, -420, 0), Paper, tolerance: 6, what: "the invitation card");
        Assert.NotNull(InkBox(invited, Px(invited, -300), Py(invited, 130), Px(invited, 300), Py(invited, 50), Paper));
        Assert.True(Near(invited, At(invited, -330, -418), Orange, 24), "the pass pill is not orange");
        Assert.True(Near(invited, At(invited, 330, -418), Teal, 24), "the play pill is not teal");
    }

    // A game hosted by Ben with Ann in the given state; answered: Ann wrote her answer to the first sub-round.
    private static void Seed(string key, string name, PlayerState me, bool answered, bool adult)
    {
        var now = DateTimeExtensions.SecondsSinceEpoch();
        // With answered true, only question 0 holds Ann's text; the other two stay empty, as do
        // the selected options of all three.
        var round = new GameRoundFO
        {
            StartTime = now,
            RoundCount = 3,
            Questions = Enumerable.Range(0, 3).Select(q => new GameRoundQuestionFO
            {
                Question = "Question " + q,
                EnteredOptions = answered && q == 0 ? new() { [s_me] = "an answer" } : new(),
                SelectedOptions = new(),
            }).ToList(),
            ChatMsgs = new(),
        };
        var data = new GameFO
        {
            GameKey = key,
            GameName = name,
            HostPlayerId = DetachedGame.Ids[1],
            IsAdult = adult,
            GameState = GameState.Active,
            GameRound = round,
            Players = new() { [s_me] = me, [DetachedGame.Ids[1]] = PlayerState.Active, [DetachedGame.Ids[2]] = PlayerState.Active },
            NamedPlayerPickedCount = new(),
        };
        TellwynGameCache.Inst.GetTellwynGame(key).UpdateData(data, CoreFirebaseObject.UpdateType.Override, false);
    }

    /// <summary>
    /// While the input blocker is active the screen stack is still changing, so every capture waits
    /// for it to go off, up to the limit of 120.
    /// </summary>
    private static void Settle(UiDriver ui, Screens.OrvoSetManager manager) =>
        ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the screen stack to settle", 120);
}
