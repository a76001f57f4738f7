/*
 * Runs the login against a local backend until the welcome card appears, opens the explanation
 * over it, and captures both in the regular and the adult look. Much of the state involved is
 * static, so the test resets it before the first screen opens and again in the finally block,
 * whatever happened between. One pass through the login yields all four pictures, because
 * TurnAdult changes the look of a screen that is already open. The pictures are saved first and
 * then probed at the same positions in both looks, so a look that moved the probed parts would
 * fail.
 */
using Tellwyn.Backend;
using Tellwyn.Desktop;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Platform.Native;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Assert = Xunit.Assert;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Lobby;

/// <summary>
/// The login's welcome card and the social-login explanation over it, in the regular and the adult look, for a
/// fresh installation of a real local backend: the looks swap the paper and the accents, never the layout.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LoginLooksWindowTests(SharedWindow shared) : ShippedScreenWindowTest(shared, "login-window")
{
    [SkippableFact]
    public void The_welcome_card_and_the_explanation_draw_in_both_looks()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame welcome, welcomeAdult, explain, explainAdult;
        // Web requests go only to the backend the client set-up names first: not to one an earlier test left.
        WebRequestPolicy.BackendOrigin = null;
        // The list is static, so requests left by an earlier test would otherwise still be in it
        // when this client starts.
        ZbWebService.RequestsList.Clear();
        using var boot = DesktopBoot.Install(Backend.BaseAddress, new ClipboardStandIn(), launchLink: null);
        try
        {
            // A fresh process: nothing started or signed in by an earlier test of this one.
            LoginScreenSet.StepRunning += RecordStep;
            // These resets come after the client set-up and before the screen host exists, so the
            // login finds no player, sign-in or consent state to continue from.
            Player.Unload();
            ZbFirebaseManager.Reset();
            ZbFacebook.Reset();
            GDPRManager.Reset();
            var manager = ScreenHostApp.Create();
            window.Step();
            // A static flag, set before the screen opens and put back to false in the finally
            // block.
            LoginScreenSet.FirstLoad = true;
            manager.OpenSet<LoginScreenSet>(null);
            // Without the consent client started the consent cards are passed; a nameless player gets the welcome card.
            try
            {
                // The null checks keep the condition false while the login or its panel does not
                // exist yet. The login has to run all its steps up to this card, so the limit is
                // 3600 here against 120 for the popup.
                ui.WaitUntil(() => manager.GetSetByTypeTopmost<LoginScreenSet>(false)?.ProfilePanel?.activeInHierarchy == true, "the welcome card", 3600);
            }
            catch (UiDriverException e)
            {
                // A bare timeout would not tell where the login stuck, so the message adds the
                // current step, the topmost screen with its text if that is a server error, and
                // the steps run so far. Distinct names a repeated step once, at its first place.
                throw new UiDriverException($"{e.Message} The login is at {manager.GetSetByTypeTopmost<LoginScreenSet>(false)?.CurrentStep}; on top: {manager.CurrentSet?.name} {(manager.CurrentSet as ServerErrorPopup)?.BodyText?.text}. Steps run: {string.Join(",", _steps.Distinct())}.");
            }
            Settle(ui, manager);
            var login = manager.GetSetByTypeTopmost<LoginScreenSet>(false)!;
            welcome = window.StepAndCapture();
            // The login stays adult while the popup opens, so the adult explanation is captured
            // over a screen in the same look.
            TurnAdult(login);
            welcomeAdult = window.StepAndCapture();

            ui.Click(ui.FindControl("Connect friends"));
            ui.WaitUntil(() => manager.CurrentSet is TellwynFBExplainPopup, "the explanation", 120);
            Settle(ui, manager);
            ui.Frames(20);
            var popup = (TellwynFBExplainPopup)manager.CurrentSet!;
            TurnAdult(popup);
            explainAdult = window.StepAndCapture();
            // Both screens are turned back, since the login still lies under the popup when the
            // regular picture is taken.
            TurnAdult(popup, adult: false);
            TurnAdult(login, adult: false);
            explain = window.StepAndCapture();
            popup.OnCancelClicked();
            ui.Frames(20);
        }
        finally
        {
            // The event is static: without this it would keep the test instance alive and go on
            // filling its list during later tests.
            LoginScreenSet.StepRunning -= RecordStep;
            window.RenderPasses.Clear();
            LoginScreenSet.FirstLoad = false;
            LoginScreenSet.OnLoginScreenComplete = null;
            TellwynGameCache.Inst.ClearCache();
            Player.Unload();
            PublicProfileCache.Inst.ClearCache();
            ZbFirebaseManager.Reset();
            ZbFacebook.Reset();
            GDPRManager.Reset();
            ZbWebService.RequestsList.Clear();
            WebRequestPolicy.BackendOrigin = null;
        }
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        welcome.SavePng(Path.Combine(folder, "login-welcome-regular.png"));
        welcomeAdult.SavePng(Path.Combine(folder, "login-welcome-adult.png"));
        explain.SavePng(Path.Combine(folder, "social-login-explanation-regular.png"));
        explainAdult.SavePng(Path.Combine(folder, "social-login-explanation-adult.png"));

        foreach (var (frame, paper, accent, look) in new[] { (welcome, Paper, Teal, "regular"), (welcomeAdult, AdultPaper, Purple, "adult") })
        {
            // The card beside the friends drawing, the title written on it, the connect pill in the look's accent.
            AssertColour(frame, At(frame, -380, 300), paper, tolerance: 8, what: $"{look} welcome card");
            Assert.NotNull(InkBox(frame, Px(frame, -380), Py(frame, 640), Px(frame, 380), Py(frame, 560), Color32(paper)));
            Assert.True(Distance(frame, Px(frame, -250), Py(frame, -238), accent) <= 72, $"the {look} connect pill is not {accent}");
        }
        foreach (var (frame, paper, accent, look) in new[] { (explain, Paper, Teal, "regular"), (explainAdult, AdultPaper, Purple, "adult") })
        {
            AssertColour(frame, At(frame, -400, 0), paper, tolerance: 8, what: $"{look} explanation card");
            // Ink anywhere between y 20 and -200 is enough, so this proves that something is
            // written on the card, not which words.
            Assert.NotNull(InkBox(frame, Px(frame, -380), Py(frame, 20), Px(frame, 380), Py(frame, -200), Color32(paper)));
            Assert.True(Distance(frame, Px(frame, 60), Py(frame, -410), accent) <= 72, $"the {look} connect pill is not {accent}");
        }
    }

    /// <summary>
    /// Filled by RecordStep during the run and read only for the message when the welcome card
    /// fails to appear.
    /// </summary>
    private readonly List<LoginScreenSet.DataStep> _steps = [];

    private void RecordStep(LoginScreenSet.DataStep step) => _steps.Add(step);

    /// <summary>
    /// The flag is set first because TurnAdultMode takes no argument and has to go by what the
    /// component holds. The screen needs an AdultMode on its own object; without one, setting the
    /// flag throws.
    /// </summary>
    private static void TurnAdult(Component screen, bool adult = true)
    {
        var look = screen.GetComponent<AdultMode>()!;
        look.IsAdult = adult;
        look.TurnAdultMode();
    }

    /// <summary>
    /// The casts cut the fraction off, so a channel of 0.5 becomes 127, not 128. Channels must lie
    /// within 0 to 1 to fit a byte, and the alpha of the given colour is ignored in favour of full
    /// opacity.
    /// </summary>
    private static Color32 Color32(Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), 0xFF);

}
