using Tellwyn.Backend;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Round;

/// <summary>
/// Announces a phase of the round screen (answering or voting in a sub-round, or the recap) and closes itself after
/// five seconds of real time or on continue, then runs the round screen's completion action.
/// </summary>
[TemplateComponent]
public class TellwynRoundIntroPopup : Popup
{
    /// <summary>One look of the announcement: its object and the animation that hides it.</summary>
    [Serializable]
    public class IntoPanel
    {
        public GameObject? PanelGO;
        public UIAnim? HideAnim;
    }

    /// <summary>How long the popup stays before it hides itself, in real seconds.</summary>
    public const float kAutoCloseSeconds = 5;

    /// <summary>The look switcher of the popup.</summary>
    public AdultMode? AdultMode;
    public Button? ContinueButton;
    /// <summary>The answer and vote announcement.</summary>
    public GameObject? RoundIntroPanel;
    public GameObject? Round1GO;
    public GameObject? Round2GO;
    public GameObject? Round3GO;
    /// <summary>Shown only when the sub-round's multiplier is above 1.</summary>
    public GameObject? MultiplierPanel;
    public ZbText? MultiplierText;
    public UIAnim? RoundHideAnim;
    /// <summary>The recap announcement.</summary>
    public GameObject? RoundRecapPanel;
    public ZbText? RoundRecapTitleText;
    public ZbText? RecapRoundText;
    public IntoPanel QuestionIntro = new();
    public IntoPanel VoteIntro = new();
    public IntoPanel RecapIntro = new();
    public IntoPanel QuestionAdultIntro = new();
    public IntoPanel VoteAdultIntro = new();
    public IntoPanel RecapAdultIntro = new();

    /// <summary>The round announced.</summary>
    public GameRound? GameRound { get; private set; }

    /// <summary>Runs once per hide, after the popup closed.</summary>
    public Action? OnComplete { get; private set; }

    /// <summary>The intro panel shown, or null before <see cref="Setup"/>.</summary>
    public IntoPanel? CurrentActivePanel { get; private set; }

    // Set once the hide began, so a timer firing after the button's close leaves the popup alone.
    bool _hiding;

    /// <summary>The game popup's set-up, then the continue button.</summary>
    public override void Initialize()
    {
        base.Initialize();
        ContinueButton?.onClick.AddListener(OnContinueClicked);
    }

    /// <summary>Fills the announcement of <paramref name="state"/> in sub-round <paramref name="round"/> and starts the five-second close.</summary>
    public void Setup(GameRound gameRound, int round, PlayerGameRoundState state, bool isAdult, Action? onComplete)
    {
        GameRound = gameRound;
        OnComplete = onComplete;
        var isRecap = state is PlayerGameRoundState.Recap or PlayerGameRoundState.Scores;
        RoundIntroPanel?.SetActive(!isRecap);
        RoundRecapPanel?.SetActive(isRecap);
        if (!isRecap)
        {
            Round1GO?.SetActive(round == 0);
            Round2GO?.SetActive(round == 1);
            Round3GO?.SetActive(round == 2);
            var multiplier = GetSubRoundMultiplier(Player.Settings?.Multipliers, round);
            MultiplierPanel?.SetActive(multiplier > 1);
            if (MultiplierText is not null) MultiplierText.text = GetMultiplierText(multiplier);
        }
        else
        {
            if (RoundRecapTitleText is not null)
                RoundRecapTitleText.text = round == gameRound.RoundCount - 1 ? "the final results" : string.Format("vote for Round {0}...", round + 2);
            if (RecapRoundText is not null) RecapRoundText.text = string.Format("for Round {0}", round + 1);
        }

        CurrentActivePanel = state switch
        {
            PlayerGameRoundState.AnswerQuestions => isAdult ? QuestionAdultIntro : QuestionIntro,
            PlayerGameRoundState.CastVote => isAdult ? VoteAdultIntro : VoteIntro,
            PlayerGameRoundState.Recap => isAdult ? RecapAdultIntro : RecapIntro,
            _ => null,
        };
        if (CurrentActivePanel is null)
        {
            Assert.Never("TellwynRoundIntroPopup does not support PlayerGameRoundState: " + state);
            CloseSet();
            return;
        }
        CurrentActivePanel.PanelGO?.SetActive(true);

        if (AdultMode is not null)
        {
            AdultMode.IsAdult = Player.Game?.IsAdult ?? isAdult;
            AdultMode.TurnAdultMode();
        }
        RoutineRunner.WaitForRealSeconds(kAutoCloseSeconds, PlayHideAnimAndClose);
    }

    /// <summary>The text of a score multiplier: "Doubled", "Tripled", "Quadruple", else "x" and the number.</summary>
    public static string GetMultiplierText(long multiplier) => multiplier switch
    {
        2 => "Doubled",
        3 => "Tripled",
        4 => "Quadruple",
        _ => string.Format("x{0}", multiplier),
    };

    /// <summary>The multiplier of sub-round <paramref name="round"/>; a missing entry counts as 1.</summary>
    public static long GetSubRoundMultiplier(IList<long>? multipliers, int round)
    {
        if (multipliers is not null && round >= 0 && round < multipliers.Count) return multipliers[round];
        ZbLog.Error(LC.UI, "No score multiplier for sub-round {0}; counting 1", round);
        return 1;
    }

    /// <summary>The continue button hides the popup.</summary>
    public void OnContinueClicked() => PlayHideAnimAndClose();

    /// <summary>Starts the hide animations once; their end closes the popup and runs <see cref="OnComplete"/>.</summary>
    public void PlayHideAnimAndClose()
    {
        if (!Object.IsAlive(this) || CurrentActivePanel is null || _hiding) return;
        var hide = CurrentActivePanel.HideAnim;
        if (Object.IsAlive(hide) && hide.IsPlaying) return;
        _hiding = true;
        if (Object.IsAlive(RoundHideAnim)) RoundHideAnim.Animate(null);
        if (!Object.IsAlive(hide))
        {
            Close();
            return;
        }
        hide.Animate(Close);

        void Close()
        {
            PaperSound.PlayHide();
            CloseSet();
            OnComplete.SafeInvoke();
        }
    }
}
