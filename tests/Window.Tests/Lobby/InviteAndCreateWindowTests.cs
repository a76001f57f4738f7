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
using Color = Tellwyn.Engine.Color;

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
            AssertColour(frame, PageAt(frame, 0, -330), paper, tolerance: 8, what: $"{look} page below the rows");
            Assert.True(Near(frame, PageAt(frame, -400, -842), primary, 24), $"the {look} Next pill is not {primary}");
            Assert.NotNull(InkBox(frame, PageX(frame, -300), PageY(frame, 930), PageX(frame, 300), PageY(frame, 800), paper));
            Assert.True(Any(frame, PageX(frame, -150), PageY(frame, -810), PageX(frame, 150), PageY(frame, -874), new Color32(0xFA, 0xFA, 0xFA, 0xFF), 12), $"the {look} Next label is not white");
            // The first two rows (selected) carry the check; the third does not.
            Assert.True(Any(frame, PageX(frame, 330), PageY(frame, 440), PageX(frame, 480), PageY(frame, 320), Orange, 40) != (look == "adult"),
                $"the {look} first row's check is {(look == "adult" ? "still orange" : "not orange")}");
            Assert.False(Any(frame, PageX(frame, 330), PageY(frame, 40), PageX(frame, 480), PageY(frame, -80), look == "adult" ? Purple : Orange, 40),
                $"the {look} third row shows a check");
            // Each row's name is written on its slip.
            for (var row = 0; row < 3; row++)
            {
                var centre = 380 - row * 200;
                Assert.NotNull(InkBox(frame, PageX(frame, -300), PageY(frame, centre + 40), PageX(frame, 200), PageY(frame, centre - 40), Slip(look)));
            }
        }

        foreach (var (frame, paper, look) in new[] { (createRegular, Paper, "regular"), (createAdult, AdultPaper, "adult") })
        {
            AssertColour(frame, PageAt(frame, -420, -620), paper, tolerance: 8, what: $"{look} create page");
            // The player and the two friends in the first row of pictures; the fourth place is empty.
            foreach (var x in new[] { -228, 0, 228 })
                Assert.True(Any(frame, PageX(frame, x - 84), PageY(frame, 576), PageX(frame, x + 84), PageY(frame, 408), s_avatarBlue, 30), $"no {look} picture at {x}");
            Assert.False(Any(frame, PageX(frame, -312), PageY(frame, 372), PageX(frame, -144), PageY(frame, 204), s_avatarBlue, 30), $"a {look} fourth picture shows");
        }
        Assert.NotNull(InkBox(createRegular, PageX(createRegular, -420), PageY(createRegular, -190), PageX(createRegular, 420), PageY(createRegular, -270), Slip("regular")));
        Assert.True(Near(createRegular, PageAt(createRegular, -400, -842), Teal, 24), "the named game's Create pill is not teal");
    }

    // The shade of the row slips, which the names are written on.
    private static Color32 Slip(string look) => look == "adult" ? new Color32(0x2A, 0x28, 0x30, 0xFF) : new Color32(0xEF, 0xE4, 0xCC, 0xFF);

    private static bool Near(CapturedFrame frame, Vector2 at, Color32 colour, int tolerance) => Distance(frame, (int)at.x, (int)at.y, colour) <= tolerance * 3;

    // Whether some pixel of the box is within the tolerance (per channel, summed) of the colour.
    private static bool Any(CapturedFrame frame, int left, int top, int right, int bottom, Color32 colour, int tolerance)
    {
        for (var y = Math.Max(0, top); y < Math.Min(frame.Height, bottom); y++)
            for (var x = Math.Max(0, left); x < Math.Min(frame.Width, right); x++)
                if (Distance(frame, x, y, colour) <= tolerance * 3) return true;
        return false;
    }

}
