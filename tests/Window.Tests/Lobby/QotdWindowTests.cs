using Tellwyn.Backend;
using Tellwyn.Desktop;
using Tellwyn.Engine;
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

namespace Tellwyn.Window.Tests.Lobby;

/// <summary>
/// The shipped question-of-the-day screens in the real window for a player of a real local backend whose three named
/// friends answered today's question: the vote screen with a pair, the answer screen and the top answers, each in the
/// regular and the adult look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QotdWindowTests(SharedWindow shared) : ShippedScreenWindowTest(shared, "qotd-window")
{
    [SkippableFact]
    public void Vote_answer_and_top_answers_screens_draw_their_cards_slips_and_rows_in_both_looks()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        var shots = new Dictionary<string, CapturedFrame>();
        using var boot = DesktopBoot.Install(Backend.BaseAddress, new ClipboardStandIn(), launchLink: null);
        try
        {
            var manager = ScreenHostApp.Create();
            window.Step();
            SignInWithAnsweringFriends(ui);

            Player.Qotd.VotingTuples =
            [
                new VotingTuple { PlayerId1 = "friend-ben", Answer1 = "A picnic on the roof", PlayerId2 = "friend-cal", Answer2 = "Karaoke until sunrise" },
            ];
            manager.OpenSet<TellwynQOTDAnswerSet>(s => s.Setup(false));
            var vote = manager.GetSetByTypeTopmost<TellwynQOTDAnswerSet>(false)!;
            ui.WaitUntil(() => vote.AnswerPanel!.activeSelf && !vote.ShowAnim!.IsPlaying, "the pair to slide in", 600);
            Settle(ui, manager);
            Capture(window, vote, "qotd-vote", shots);
            vote.CloseSet();
            Settle(ui, manager);

            manager.OpenSet<TellwynQOTDSet>(null);
            var answer = manager.GetSetByTypeTopmost<TellwynQOTDSet>(false)!;
            Settle(ui, manager);
            answer.InputField!.EditMode = true;
            answer.InputField.OnTextEndEdit("Board games and pizza", true);
            Capture(window, answer, "qotd-answer", shots);
            answer.CloseSet();
            Settle(ui, manager);

            // The screen's fetch finds its method in flight and is dropped, so the lists show the model's answers.
            var getInfo = ServiceMethodMap.Methods[ServiceMethod.QOTDGetInfo]!;
            ZbWebService.RequestsList[getInfo] = double.MaxValue;
            manager.OpenSet<TellwynQOTDTopAnswersSet>(null);
            var top = manager.GetSetByTypeTopmost<TellwynQOTDTopAnswersSet>(false)!;
            ui.WaitUntil(() => top.FriendQOTDItems.Count(r => r.gameObject.activeSelf && r.PlayerNameText!.text == "Ben") == 1, "Ben's named row", 600);
            Settle(ui, manager);
            Capture(window, top, "qotd-top-answers", shots);

            manager.OpenSet<TellwynQOTDReportPopup>(popup => popup.Setup(Player.Qotd.VotingTuples.FirstOrDefault()
                ?? new VotingTuple { PlayerId1 = "friend-ben", Answer1 = "A picnic on the roof", PlayerId2 = "friend-cal", Answer2 = "Karaoke until sunrise" }));
            var report = manager.GetSetByTypeTopmost<TellwynQOTDReportPopup>(false)!;
            Settle(ui, manager);
            Capture(window, report, "qotd-report", shots);
            AssertWholeTexts(report);
            report.CloseSet();
            Settle(ui, manager);

            manager.OpenSet<TellwynQOTDWinnerPopup>(null);
            var winner = manager.GetSetByTypeTopmost<TellwynQOTDWinnerPopup>(false)!;
            Settle(ui, manager);
            Capture(window, winner, "qotd-winner", shots);
            AssertWholeTexts(winner);
        }
        finally
        {
            ZbWebService.RequestsList.Remove(ServiceMethodMap.Methods[ServiceMethod.QOTDGetInfo]!);
            ForgetQuestion();
            window.RenderPasses.Clear();
            Player.Unload();
            PublicProfileCache.Inst.ClearCache();
            ZbFirebaseManager.Reset();
        }
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        foreach (var (name, frame) in shots) frame.SavePng(Path.Combine(folder, name + ".png"));

        foreach (var look in new[] { "regular", "adult" })
        {
            var primary = look == "adult" ? Purple : Teal;
            var voteShot = shots[$"qotd-vote-{look}"];
            // The question on its card, both answers on their slips, the votes left in the accent colour.
            AssertInk(voteShot, (-440, 580), (-400, 560, 400, 360), $"{look} vote question");
            AssertInk(voteShot, (-440, -230), (-440, 0, 300, -250), $"{look} left answer");
            AssertInk(voteShot, (-440, -630), (-440, -400, 300, -650), $"{look} right answer");
            Assert.True(Any(voteShot, (-400, -690, 400, -760), look == "adult" ? Purple : Orange, 40), $"the {look} votes-left line is not in the accent colour");

            var answerShot = shots[$"qotd-answer-{look}"];
            AssertInk(answerShot, (-440, 580), (-400, 560, 400, 320), $"{look} answer question");
            AssertInk(answerShot, (-440, -300), (-440, -30, 440, -160), $"{look} typed answer");
            Assert.True(Any(answerShot, (-400, -780, 400, -850), primary, 24), $"the {look} submit pill is not {primary}");

            // The popups' cards carry their title and answers or trophy over the dimmed screen.
            AssertInk(shots[$"qotd-report-{look}"], (-400, 380), (-300, 380, 300, 280), $"{look} report title");
            AssertInk(shots[$"qotd-report-{look}"], (-400, 380), (-380, 150, 380, -300), $"{look} report answers");
            AssertInk(shots[$"qotd-winner-{look}"], (-400, 380), (-300, 420, 300, 320), $"{look} winner title");
            AssertInk(shots[$"qotd-winner-{look}"], (-400, 380), (-380, 20, 380, -170), $"{look} winner message");

            var topShot = shots[$"qotd-top-answers-{look}"];
            // Three friends' rows, each with a name and an answer on its slip.
            foreach (var (paperY, centre) in new[] { (208, 144), (-52, -116), (-262, -326) })
                AssertInk(topShot, (380, paperY), (-240, centre + 60, 300, centre - 60), $"{look} friend row at {centre}");
        }
    }

    // Frames first, so the buttons' colour fades have ended.
    private static void Capture(GameWindow window, Set screen, string name, Dictionary<string, CapturedFrame> shots)
    {
        for (var i = 0; i < 20; i++) window.Step();
        shots[name + "-regular"] = window.StepAndCapture();
        var look = screen.GetComponent<AdultMode>()!;
        look.IsAdult = true;
        look.TurnAdultMode();
        for (var i = 0; i < 20; i++) window.Step();
        shots[name + "-adult"] = window.StepAndCapture();
    }

    // Every label of a popup shows its whole text: none is cut off at the bottom of its box.
    private static void AssertWholeTexts(Set popup)
    {
        static string Words(string text) => string.Join(' ', text.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        foreach (var label in popup.GetComponentsInChildren<Tellwyn.Engine.UI.Text>())
            if (label.isActiveAndEnabled && label.text.Length > 0)
                Assert.Equal(Words(label.text), Words(UiDriver.VisibleText(label)));
    }

    // Ink inside a box, measured against the paper colour sampled at a bare point of the same card.
    private static void AssertInk(CapturedFrame frame, (float X, float Y) paperAt, (float Left, float Top, float Right, float Bottom) box, string what)
    {
        var (r, g, b, _) = frame.PixelAt(Px(frame, paperAt.X), Py(frame, paperAt.Y));
        var paper = new Color32(r, g, b, 0xFF);
        Assert.True(InkBox(frame, Px(frame, box.Left), Py(frame, box.Top), Px(frame, box.Right), Py(frame, box.Bottom), paper) is not null,
            $"nothing is drawn on the {what} (paper {paper.r}, {paper.g}, {paper.b})");
    }

    private static bool Any(CapturedFrame frame, (float Left, float Top, float Right, float Bottom) box, Color32 colour, int tolerance) =>
        Rendering.Pixels.Any(frame, Px(frame, box.Left), Py(frame, box.Top), Px(frame, box.Right), Py(frame, box.Bottom), colour, tolerance);

    // The model's question of the day is process-wide: later tests start without this one's.
    private static void ForgetQuestion()
    {
        var qotd = Player.Qotd;
        (qotd.Hash, qotd.Question, qotd.PrevHash, qotd.PrevQuestion) = (null, null, null, null);
        qotd.FriendAnswerInfo.Clear();
        qotd.OverallAnswerInfo.Clear();
        qotd.VotingTuples.Clear();
    }

    // Signs a device account in with three named friends and gives the model today's question with their answers.
    private void SignInWithAnsweringFriends(UiDriver ui)
    {
        SignInWithFriends(ui);

        var qotd = Player.Qotd;
        qotd.Hash = "today";
        qotd.Question = "What is the perfect Friday night?";
        var answers = new (string Id, string Answer, long Score)[]
        {
            ("friend-ben", "A picnic on the roof", 7), ("friend-cal", "Karaoke until sunrise", 3), ("friend-dana", "Reading in the bath", 0),
        };
        qotd.FriendAnswerInfo = answers.ToDictionary(a => a.Id, a => new TopQOTDAnswerInfo { PlayerId = a.Id, Answer = a.Answer, Score = a.Score });
        qotd.OverallAnswerInfo = answers.ToDictionary(a => a.Id, a => new TopQOTDAnswerInfo { PlayerId = a.Id, Answer = a.Answer, Score = a.Score });
    }

}
