using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// One question of the results screen: its text and its best answer, or every answer once expanded, each with its
/// voters and drawn at a size that grows with its score.
/// </summary>
[TemplateComponent]
public class TellwynScoreQuestionItem : MonoBehaviour
{
    /// <summary>The template of the item, through the resource cache.</summary>
    public const string kTemplatePath = "TellwynPrefabs/TellwynScoreQuestionItem";
    /// <summary>The answer row of even positions.</summary>
    public const string kLeftAnswerPath = "TellwynPrefabs/TellwynScoreAnswerLeftItem";
    /// <summary>The answer row of odd positions.</summary>
    public const string kRightAnswerPath = "TellwynPrefabs/TellwynScoreAnswerRightItem";

    public ZbText? QuestionText;
    public Button? BackgroundButton;
    public Button? ExpandButton;
    /// <summary>Parent of the answer rows.</summary>
    public RectTransform? AnswerPanel;

    readonly List<TellwynScoreAnswerItem> _scoreAnswerItems = [];

    /// <summary>Draws the position of an answer after the best one; the seam of the display order's random source.</summary>
    internal Func<int, int, int> Range = ZbRandom.Range;

    public GameRoundQuestion? GameRoundQuestion { get; private set; }

    /// <summary>The position of the question in its round.</summary>
    public int QuestionNum { get; private set; }

    /// <summary>Whether every answer is shown rather than the best alone.</summary>
    public bool IsExpanded { get; private set; }

    /// <summary>The answer rows made so far, reused by position.</summary>
    public IReadOnlyList<TellwynScoreAnswerItem> ScoreAnswerItems => _scoreAnswerItems;

    /// <summary>Shows question <paramref name="questionNum"/> of the round under <paramref name="anchor"/>.</summary>
    public void Initialize(Transform anchor, GameRoundQuestion question, int questionNum)
    {
        transform.SetParent(anchor, false);
        GameRoundQuestion = question;
        QuestionNum = questionNum;
        gameObject.SetActive(true);
        RefreshUI();
    }

    protected override void Start()
    {
        BackgroundButton?.onClick.AddListener(OnBackgroundClicked);
        ExpandButton?.onClick.AddListener(OnExpandClicked);
    }

    /// <summary>A tap on a collapsed question expands it; on an expanded one it does nothing.</summary>
    public void OnBackgroundClicked()
    {
        if (IsExpanded) return;
        IsExpanded = true;
        RefreshUI();
    }

    /// <summary>Expands or collapses the question.</summary>
    public void OnExpandClicked()
    {
        IsExpanded = !IsExpanded;
        RefreshUI();
    }

    /// <summary>Shows the question and its answers in the recap's order and sizes; collapsed, the first alone.</summary>
    public void RefreshUI()
    {
        if (AnswerPanel is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(AnswerPanel);
        if (ExpandButton is not null) ExpandButton.transform.localEulerAngles = new Vector3(0, 0, IsExpanded ? 270 : 90);
        if (GameRoundQuestion is not { } question) return;

        var entered = question.EnteredOptions;
        var authors = entered.Keys.ToList();
        var multiplier = Player.Game?.GameRound.GetRoundMultipler(QuestionNum) ?? 1;
        var scores = question.GetQuestionScore(authors, multiplier);
        if (QuestionText is not null) QuestionText.text = question.GetQuestionStr();

        // A vote for a player who wrote no answer has no row to show.
        var order = AnswerDisplayOrder.Order(authors.Select(id => new KeyValuePair<string, long>(id, scores.GetValueOrDefault(id))), Range);
        var ordered = order.Select(answer => answer.PlayerId).ToList();
        var animations = new List<Tellwyn.UI.UIAnim>();
        var shown = 0;
        foreach (var answer in order)
        {
            if (AnswerPanel is null || GetAnswerItem(shown) is not { } row) break;
            var voters = PublicProfileCache.Inst.GetPublicProfileList(question.GetPlayersWhoVotedFor(answer.PlayerId, ordered));
            row.Initialize(AnswerPanel, PublicProfileCache.Inst.GetPublicProfile(answer.PlayerId), entered[answer.PlayerId],
                answer.IsTopScore, voters, answer.Scale, animations);
            row.transform.SetAsFirstSibling();
            shown++;
            if (!IsExpanded) break;
        }
        for (var i = shown; i < _scoreAnswerItems.Count; i++) _scoreAnswerItems[i].gameObject.SetActive(false);
        Tellwyn.UI.UIAnim.PlayAnimInSequence(animations);
    }

    TellwynScoreAnswerItem? GetAnswerItem(int index)
    {
        if (index < _scoreAnswerItems.Count) return _scoreAnswerItems[index];
        var path = index % 2 == 0 ? kLeftAnswerPath : kRightAnswerPath;
        var row = ResourceCache.Inst?.Create(path)?.GetComponent<TellwynScoreAnswerItem>();
        if (row is null)
        {
            ZbLog.Error(LC.UI, "The answer row template {0} gave no row", path);
            return null;
        }
        _scoreAnswerItems.Add(row);
        return row;
    }
}
