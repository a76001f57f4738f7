using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// One answer card of the round screen: the question with its title, the player's picture, a text field for the
/// answer and a submit button that hands the answer to the question of the game model.
/// </summary>
[TemplateComponent]
public class TellwynGameRoundQuestion : MonoBehaviour
{
    /// <summary>The title's look stays the same in the adult look.</summary>
    public Transform? TitleAdultIgnore;
    public GameObject? Round1GO;
    public GameObject? Round2GO;
    public GameObject? Round3GO;
    public ZbText? QuestionTitleText;
    public ZbText? QuestionText;
    public NativeEditBox? InputField;
    public ZbImage? ProfileImage;
    public Button? AnswerButton;
    /// <summary>Decoration mirrored at random on regular games.</summary>
    public GameObject[] PaperElements = EmptyArray<GameObject>.Inst;
    /// <summary>Blocks input to the card while shown: until the card has unfolded, and from a submit on.</summary>
    public GameObject? InputBlock;
    public UIAnim? ShowAnim;
    public UIAnim? HideAnim;

    /// <summary>The question shown.</summary>
    public GameRoundQuestion? Question { get; private set; }
    /// <summary>The sub-round of the question; -1 until set up.</summary>
    public int RoundNum { get; private set; } = -1;
    /// <summary>The index of the question in the round's question list.</summary>
    public int QuestionNum { get; private set; }
    /// <summary>Runs with the card when the answer was accepted.</summary>
    public Action<TellwynGameRoundQuestion>? OnDone { get; private set; }
    /// <summary>Runs with the card when the answer was refused.</summary>
    public Action<TellwynGameRoundQuestion>? OnError { get; private set; }
    /// <summary>The answer as last taken from the text field; empty after set-up.</summary>
    public string AnswerSubmitted { get; private set; } = "";

    /// <summary>Once, when the round screen creates the card: the text field and the submit button.</summary>
    public void Initialize()
    {
        InputField?.Initialize("", null, OnAnswerValueChanged, null, true, false, true);
        AnswerButton?.onClick.AddListener(OnSubmitClicked);
    }

    /// <summary>Shows <paramref name="question"/> of sub-round <paramref name="roundNum"/> with an empty answer.</summary>
    public void Setup(int roundNum, int questionNum, GameRoundQuestion question, Action<TellwynGameRoundQuestion>? onDone, Action<TellwynGameRoundQuestion>? onError)
    {
        RoundNum = roundNum;
        QuestionNum = questionNum;
        Question = question;
        OnDone = onDone;
        OnError = onError;
        AnswerSubmitted = "";
        InputField?.SetText("");
        if (Player.Game is not { IsAdult: true })
        {
            foreach (var element in PaperElements)
                if (Object.IsAlive(element)) element.transform.localScale = new Vector3(Tellwyn.Engine.Random.Range(0, 2) == 0 ? -1 : 1, 1, 1);
        }
        RefreshUI(question);
    }

    /// <summary>Shows <paramref name="question"/>: the player's picture, the question, the sub-round mark and the title.</summary>
    public void RefreshUI(GameRoundQuestion question)
    {
        Question = question;
        if (Player.Profile is not null) PanelHeader.ShowPicture(ProfileImage, Player.PublicProfile);
        if (QuestionText is not null) QuestionText.text = question.GetQuestionStr();
        PanelHeader.ShowRound(RoundNum, Round1GO, Round2GO, Round3GO);
        if (QuestionTitleText is not null) QuestionTitleText.text = PanelHeader.Title("Question {0} of {1}", QuestionNum, Player.Game?.GameRound?.QuestionPerRound ?? 0);
    }

    /// <summary>Empties the text field; the remembered answer and the button stay as they are.</summary>
    public void ResetAnswer() => InputField?.SetText("");

    /// <summary>The end of an edit: remembers the text and allows a submit exactly when it is not empty.</summary>
    public void OnAnswerValueChanged(string text)
    {
        AnswerSubmitted = text ?? "";
        if (AnswerButton is not null) AnswerButton.interactable = AnswerSubmitted.Length > 0;
    }

    /// <summary>Plays the hide animation, then blocks the card and sends the answer; a tap while it hides is ignored.</summary>
    public void OnSubmitClicked()
    {
        if (Object.IsAlive(HideAnim))
        {
            if (HideAnim.IsPlaying) return;
            HideAnim.Animate(Send);
        }
        else
        {
            Send();
        }

        void Send()
        {
            InputBlock?.SetActive(true);
            if (Question is null || Player.Game?.GameKey is not { } gameKey)
            {
                Assert.Never(LC.UI, "The answer card was submitted without a question or a current game");
                return;
            }
            OrvoAnalytics.TrackSubmitAnswer(AnswerSubmitted, Question.PickedNames);
            Question.SetAnswer(gameKey, AnswerSubmitted, QuestionNum, () => OnDone.SafeInvoke(this), () => OnError.SafeInvoke(this));
        }
    }
}
