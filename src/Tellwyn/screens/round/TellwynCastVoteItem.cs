using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>One answer of the vote panel as a bubble: tapped it is selected, and its submit button casts the vote.</summary>
[TemplateComponent]
public class TellwynCastVoteItem : MonoBehaviour
{
    public ZbText? AnswerText;
    /// <summary>The selection mark.</summary>
    public GameObject? SelectedPanel;
    public Graphic? BubbleImage;
    /// <summary>The mark of the player's own answer.</summary>
    public GameObject? MyAnswerGO;
    public Button? SubmitButton;

    /// <summary>The opacity of the player's own answer.</summary>
    public const float kMyAnswerAlpha = 0.7f;

    /// <summary>Runs with the bubble when it is tapped.</summary>
    public Action<TellwynCastVoteItem>? OnSelected { get; private set; }
    /// <summary>Runs with the bubble when its submit button is tapped.</summary>
    public Action<TellwynCastVoteItem>? OnSubmit { get; private set; }
    /// <summary>The author of the answer.</summary>
    public string PlayerId { get; private set; } = "";
    /// <summary>The answer shown.</summary>
    public string Answer { get; private set; } = "";

    /// <summary>Binds the submit button and stores the panel's handlers.</summary>
    public void Initialize(Action<TellwynCastVoteItem>? onSelected, Action<TellwynCastVoteItem>? onSubmit)
    {
        SubmitButton?.onClick.RemoveAllListeners();
        SubmitButton?.onClick.AddListener(OnSubmitClicked);
        OnSelected = onSelected;
        OnSubmit = onSubmit;
    }

    /// <summary>Shows <paramref name="answer"/> of <paramref name="playerId"/>, not selected and not marked as the player's own.</summary>
    public void Setup(string playerId, string answer)
    {
        PlayerId = playerId;
        Answer = answer;
        if (AnswerText is not null) AnswerText.text = answer;
        SetSelected(false);
        SetMyAnswer(false);
    }

    /// <summary>Shows the selection mark and the submit button exactly when selected.</summary>
    public void SetSelected(bool isSelected)
    {
        SelectedPanel?.SetActive(isSelected);
        SubmitButton?.gameObject.SetActive(isSelected);
    }

    /// <summary>Draws the player's own answer faded and marked.</summary>
    public void SetMyAnswer(bool isMyAnswer)
    {
        var alpha = isMyAnswer ? kMyAnswerAlpha : 1f;
        SetAlpha(BubbleImage, alpha);
        SetAlpha(AnswerText, alpha);
        MyAnswerGO?.SetActive(isMyAnswer);
    }

    /// <summary>The bubble's own button.</summary>
    public void OnClicked() => OnSelected.SafeInvoke(this);

    /// <summary>The submit button.</summary>
    public void OnSubmitClicked() => OnSubmit.SafeInvoke(this);

    static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (!Object.IsAlive(graphic)) return;
        var color = graphic.color;
        color.a = alpha;
        graphic.color = color;
    }
}
