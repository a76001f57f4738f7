using Tellwyn.Backend;
using Tellwyn.Desktop;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Platform.Native;
using Tellwyn.Screens.Lobby;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Assert = Xunit.Assert;

namespace Tellwyn.Window.Tests.Lobby;

/// <summary>
/// The shipped invite-players and create-game screens in the real window, for a player of a real local backend with
/// three named friends: the invite screen in the regular and the adult look with two friends selected, then the
/// create-game screen of that selection in each look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InviteAndCreateWindowTests(SharedWindow shared) : ShippedScreenWindowTest(shared, "invite-window")
{
    private static readonly Color32 s_avatarBlue = new(0x8F, 0xB8, 0xDE, 0xFF);

    [SkippableFact]
    public void Invite_players_in_both_looks_and_create_game_draw_their_paper_rows_pictures_and_buttons()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame inviteRegular, inviteAdult, createAdult, createRegular;
        using var boot = DesktopBoot.Install(Backend.BaseAddress, new ClipboardStandIn(), launchLink: null);
        try
        {
            var manager = ScreenHostApp.Create();
            window.Step();
            SignInWithFriends(ui);

            TellwynInvitePlayersSet? invite = null;
            manager.OpenSet<TellwynInvitePlayersSet>(s => invite = s);
            ui.WaitUntil(() => invite is not null && invite.PlayerInviteItems.Count(r => r.gameObject.activeSelf && r.PlayerNameText!.text.Length > 0) == 3,
                "three named friend rows", 600);
            Settle(ui, manager);
            ui.Click(invite!.PlayerInviteItems[0].gameObject);
            ui.Click(invite.PlayerInviteItems[1].gameObject);
            inviteRegular = window.StepAndCapture();

            ui.Click(ui.FindControl("Regular questions"));
            inviteAdult = window.StepAndCapture();

            ui.Click(ui.FindControl("Next"));
            Settle(ui, manager);
            createAdult = window.StepAndCapture();

            ui.Click(ui.FindNamed("Back"));
            Settle(ui, manager);
            ui.Click(ui.FindControl("Adult questions"));
            ui.Click(ui.FindControl("Next"));
            Settle(ui, manager);
            var create = manager.GetSetByTypeTopmost<TellwynCreateGameSet>(false)!;
            create.InputField!.EditMode = true;
            create.InputField.OnTextEndEdit("Friday crew", true);
            createRegular = window.StepAndCapture();
        }
        finally
        {
            window.RenderPasses.Clear();
            TellwynGameCache.Inst.ClearCache();
            Player.Unload();
            PublicProfileCache.Inst.ClearCache();
            ZbFirebaseManager.Reset();
        }
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        inviteRegular.SavePng(Path.Combine(folder, "invite-players-regular.png"));
        inviteAdult.SavePng(Path.Combine(folder, "invite-players-adult.png"));
        createRegular.SavePng(Path.Combine(folder, "create-game-regular.png"));
        createAdult.SavePng(Path.Combine(folder, "create-game-adult.png"));

        foreach (var (frame, paper, primary, look) in new[] { (inviteRegular, Paper, Teal, "regular"), (inviteAdult, AdultPaper, Purple, "adult") })
        {
            // Below the three rows the page is bare; the primary pill sits at the bottom; the title is drawn.
            AssertColour(frame, At(frame, 0, -330), paper, tolerance: 8, what: $"{look} page below the rows");
            Assert.True(Near(frame, At(frame, -400, -842), primary, 24), $"the {look} Next pill is not {primary}");
            Assert.NotNull(InkBox(frame, Px(frame, -300), Py(frame, 930), Px(frame, 300), Py(frame, 800), paper));
            Assert.True(Any(frame, Px(frame, -150), Py(frame, -810), Px(frame, 150), Py(frame, -874), new Color32(0xFA, 0xFA, 0xFA, 0xFF), 12), $"the {look} Next label is not white");
            // The first two rows (selected) carry the check; the third does not.
            Assert.True(Any(frame, Px(frame, 330), Py(frame, 440), Px(frame, 480), Py(frame, 320), Orange, 40) != (look == "adult"),
                $"the {look} first row's check is {(look == "adult" ? "still orange" : "not orange")}");
            Assert.False(Any(frame, Px(frame, 330), Py(frame, 40), Px(frame, 480), Py(frame, -80), look == "adult" ? Purple : Orange, 40),
                $"the {look} third row shows a check");
            // Each row's name is written on its slip.
            for (var row = 0; row < 3; row++)
            {
                var centre = 380 - row * 200;
                Assert.NotNull(InkBox(frame, Px(frame, -300), Py(frame, centre + 40), Px(frame, 200), Py(frame, centre - 40), Slip(look)));
            }
        }

        foreach (var (frame, paper, look) in new[] { (createRegular, Paper, "regular"), (createAdult, AdultPaper, "adult") })
        {
            AssertColour(frame, At(frame, -420, -620), paper, tolerance: 8, what: $"{look} create page");
            // The player and the two friends in the first row of pictures; the fourth place is empty.
            foreach (var x in new[] { -228, 0, 228 })
                Assert.True(Any(frame, Px(frame, x - 84), Py(frame, 576), Px(frame, x + 84), Py(frame, 408), s_avatarBlue, 30), $"no {look} picture at {x}");
            Assert.False(Any(frame, Px(frame, -312), Py(frame, 372), Px(frame, -144), Py(frame, 204), s_avatarBlue, 30), $"a {look} fourth picture shows");
        }
        Assert.NotNull(InkBox(createRegular, Px(createRegular, -420), Py(createRegular, -190), Px(createRegular, 420), Py(createRegular, -270), Slip("regular")));
        Assert.True(Near(createRegular, At(createRegular, -400, -842), Teal, 24), "the named game's Create pill is not teal");
    }

    // The shade of the row slips, which the names are written on.
    private static Color32 Slip(string look) => look == "adult" ? AdultSlipPaper : SlipPaper;
}
