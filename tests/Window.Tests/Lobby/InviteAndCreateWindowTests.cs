using System.Text;
using Tellwyn.Backend;
using Tellwyn.Desktop;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Native;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;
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
public sealed class InviteAndCreateWindowTests : IDisposable
{
    private static readonly Color s_paper = new(0xFB / 255f, 0xF4 / 255f, 0xE4 / 255f, 1);
    private static readonly Color s_adultPaper = new(0x1C / 255f, 0x1B / 255f, 0x1F / 255f, 1);
    private static readonly Color32 s_teal = new(0x2D, 0xA9, 0xB3, 0xFF);
    private static readonly Color32 s_purple = new(180, 122, 181, 0xFF);
    private static readonly Color32 s_orange = new(0xFF, 0xA7, 0x00, 0xFF);
    private static readonly Color32 s_avatarBlue = new(0x8F, 0xB8, 0xDE, 0xFF);
    private static readonly string[] s_friends = ["Ben", "Cal", "Dana"];

    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-invite-window-").FullName;
    private readonly DataFolders _previousFolders = Application.dataFolders;
    private readonly BackendServer _server;

    public InviteAndCreateWindowTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
        Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "resources"));
        Application.dataFolders = DataFolders.ForProfile("invite-window", _folder);
        // Started and stopped in place: the window's drawing context belongs to the test's thread, which an await could leave.
        _server = BackendServer.StartAsync(new ServerOptions
        {
            DataFolder = Path.Combine(_folder, "server"),
            PasswordIterations = 1000,
            ConsoleLogging = false,
        }).GetAwaiter().GetResult();
    }

    [SkippableFact]
    public void Invite_players_in_both_looks_and_create_game_draw_their_paper_rows_pictures_and_buttons()
    {
        var window = _shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(_pass);
        CapturedFrame inviteRegular, inviteAdult, createAdult, createRegular;
        using var boot = DesktopBoot.Install(_server.BaseAddress, new ClipboardStandIn(), launchLink: null);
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

        foreach (var (frame, paper, primary, look) in new[] { (inviteRegular, s_paper, s_teal, "regular"), (inviteAdult, s_adultPaper, s_purple, "adult") })
        {
            // Below the three rows the page is bare; the primary pill sits at the bottom; the title is drawn.
            AssertColour(frame, PageAt(frame, 0, -330), paper, tolerance: 8, what: $"{look} page below the rows");
            Assert.True(Near(frame, PageAt(frame, -400, -842), primary, 24), $"the {look} Next pill is not {primary}");
            Assert.NotNull(InkBox(frame, PageX(frame, -300), PageY(frame, 930), PageX(frame, 300), PageY(frame, 800), paper));
            Assert.True(Any(frame, PageX(frame, -150), PageY(frame, -810), PageX(frame, 150), PageY(frame, -874), new Color32(0xFA, 0xFA, 0xFA, 0xFF), 12), $"the {look} Next label is not white");
            // The first two rows (selected) carry the check; the third does not.
            Assert.True(Any(frame, PageX(frame, 330), PageY(frame, 440), PageX(frame, 480), PageY(frame, 320), s_orange, 40) != (look == "adult"),
                $"the {look} first row's check is {(look == "adult" ? "still orange" : "not orange")}");
            Assert.False(Any(frame, PageX(frame, 330), PageY(frame, 40), PageX(frame, 480), PageY(frame, -80), look == "adult" ? s_purple : s_orange, 40),
                $"the {look} third row shows a check");
            // Each row's name is written on its slip.
            for (var row = 0; row < 3; row++)
            {
                var centre = 380 - row * 200;
                Assert.NotNull(InkBox(frame, PageX(frame, -300), PageY(frame, centre + 40), PageX(frame, 200), PageY(frame, centre - 40), Slip(look)));
            }
        }

        foreach (var (frame, paper, look) in new[] { (createRegular, s_paper, "regular"), (createAdult, s_adultPaper, "adult") })
        {
            AssertColour(frame, PageAt(frame, -420, -620), paper, tolerance: 8, what: $"{look} create page");
            // The player and the two friends in the first row of pictures; the fourth place is empty.
            foreach (var x in new[] { -228, 0, 228 })
                Assert.True(Any(frame, PageX(frame, x - 84), PageY(frame, 576), PageX(frame, x + 84), PageY(frame, 408), s_avatarBlue, 30), $"no {look} picture at {x}");
            Assert.False(Any(frame, PageX(frame, -312), PageY(frame, 372), PageX(frame, -144), PageY(frame, 204), s_avatarBlue, 30), $"a {look} fourth picture shows");
        }
        Assert.NotNull(InkBox(createRegular, PageX(createRegular, -420), PageY(createRegular, -190), PageX(createRegular, 420), PageY(createRegular, -270), Slip("regular")));
        Assert.True(Near(createRegular, PageAt(createRegular, -400, -842), s_teal, 24), "the named game's Create pill is not teal");
    }

    // Signs a device account in, writes its profile and three named friends as the server, and binds the profile.
    private void SignInWithFriends(UiDriver ui)
    {
        var user = AuthClient.DefaultInstance.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret").GetAwaiter().GetResult();
        var friends = s_friends.ToDictionary(name => "friend-" + name.ToLowerInvariant(), name => name);
        foreach (var (id, name) in friends)
            Seed($"Users/{id}/Profile", $$"""{ "Name": "{{name}}" }""");
        var friendMap = string.Join(", ", friends.Keys.Select(id => $"\"{id}\": \"{id}\""));
        Seed($"Users/{user.UserId}", $$"""{ "PlayerId": "{{user.UserId}}", "Profile": { "Name": "Ann" }, "Friends": { {{friendMap}} } }""");
        Player.SetupProfile(new PrivateProfileFO
        {
            PlayerId = user.UserId,
            Profile = new PublicProfileFO { Name = "Ann" },
            Friends = friends.Keys.ToDictionary(id => id, id => id),
        });
        ui.WaitUntil(() => Player.Profile?.Friends.Count == 3, "Ann's three friends", 600);
    }

    private void Seed(string path, string json)
    {
        var result = _server.Services.Database.SetAsync(null, DbPath.Parse(path), NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node).GetAwaiter().GetResult();
        Assert.True(result.Succeeded, result.Error);
    }

    private static void Settle(UiDriver ui, Screens.OrvoSetManager manager) =>
        ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the screen stack to settle", 120);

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

    public void Dispose()
    {
        EngineLoop.Reset();
        Resources.UseRoot(Resources.DefaultRoot);
        _pass.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        Application.dataFolders = _previousFolders;
        Directory.Delete(_folder, recursive: true);
    }
}
