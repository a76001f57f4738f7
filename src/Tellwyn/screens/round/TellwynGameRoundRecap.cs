using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The outcome of one question after the votes: the question, who picked the player's answer, and every answer
/// with its author and voters, ordered and sized by <see cref="AnswerDisplayOrder"/>.
/// </summary>
[TemplateComponent]
public class TellwynGameRoundRecap : MonoBehaviour
{
    /// <summary>The title's look stays the same in the adult look.</summary>
    public Transform? TitleAdultIgnore;
    public GameObject? Round1GO;
    public GameObject? Round2GO;
    public GameObject? Round3GO;
    public ZbText? QuestionTitleText;
    public ZbText? QuestionText;
    /// <summary>Who picked the player's answer, in rich text.</summary>
    public ZbText? PickedText;
    /// <summary>The parent of the answer items.</summary>
    public Transform? Anchor;
    public Button? NextButton;
    public UIAnim? ShowAnim;

    /// <summary>The answer item pool, reused by index.</summary>
    public readonly List<TellwynScoreAnswerItem> AnswerItems = [];

    /// <summary>The round shown: the current or the previous one.</summary>
    public GameRound? GameRound { get; private set; }
    /// <summary>The question shown.</summary>
    public GameRoundQuestion? Question { get; private set; }
    /// <summary>Its sub-round.</summary>
    public int RoundNum { get; private set; }
    /// <summary>Its index in the round's question list.</summary>
    public int QuestionNum { get; private set; }
    /// <summary>Runs with the panel when the player goes on.</summary>
    public Action<TellwynGameRoundRecap>? OnDone { get; private set; }

    /// <summary>Draws the positions of the display order; tests put a scripted one in.</summary>
    internal Func<int, int, int> Range = ZbRandom.Range;

    /// <summary>Once, at creation: the next button.</summary>
    public void Initialize() => NextButton?.onClick.AddListener(OnNextClicked);

    /// <summary>Shows the outcome of <paramref name="question"/> of <paramref name="gameRound"/> and plays its animations.</summary>
    public void Setup(GameRound gameRound, int roundNum, int questionNum, GameRoundQuestion question, Action<TellwynGameRoundRecap>? onDone)
    {
        GameRound = gameRound;
        RoundNum = roundNum;
        QuestionNum = questionNum;
        Question = question;
        OnDone = onDone;
        PanelHeader.ShowRound(roundNum, Round1GO, Round2GO, Round3GO);
        if (QuestionTitleText is not null) QuestionTitleText.text = PanelHeader.Title("Results  {0}  of  {1}", questionNum, gameRound.QuestionPerRound);
        if (QuestionText is not null) QuestionText.text = question.GetQuestionStr();

        var answering = question.EnteredOptions.Keys.ToList();
        var scores = question.GetQuestionScore(answering, gameRound.GetRoundMultipler(questionNum));
        var cache = PublicProfileCache.Inst;
        var myVoters = question.GetPlayersWhoVotedFor(Player.PlayerID, answering);
        if (PickedText is not null)
        {
            PickedText.gameObject.SetActive(true);
            PickedText.text = PickedSentence(myVoters.ConvertAll(id => cache.GetPlayerNameById(id) ?? ""));
        }

        var anims = new List<Tellwyn.UI.UIAnim>();
        if (ShowAnim is not null) anims.Add(ShowAnim);
        var order = AnswerDisplayOrder.Order(answering.Select(id => new KeyValuePair<string, long>(id, scores.GetValueOrDefault(id))), Range);
        var shown = 0;
        foreach (var answer in order)
        {
            if (GetAnswerItem(shown) is not { } item || Anchor is null) break;
            var voters = cache.GetPublicProfileList(question.GetPlayersWhoVotedFor(answer.PlayerId, answering));
            item.Initialize(Anchor, cache.GetPublicProfile(answer.PlayerId), question.EnteredOptions[answer.PlayerId], answer.IsTopScore, voters, answer.Scale, anims);
            item.transform.SetAsFirstSibling();
            shown++;
        }
        for (var i = shown; i < AnswerItems.Count; i++)
            AnswerItems[i].gameObject.SetActive(false);
        UIAnim.PlayAnimInSequence(anims);
    }

    /// <summary>The picked line for the names of the voters for the player's answer, each escaped and in bold up to three.</summary>
    public static string PickedSentence(IReadOnlyList<string> names)
    {
        var bold = names.Select(name => RichText.Escape(name)).ToList();
        return bold.Count switch
        {
            0 => "",
            1 => string.Format("<b>{0}</b> picked your answer!", bold[0]),
            2 => string.Format("<b>{0}</b> and <b>{1}</b> picked your answer!", bold[0], bold[1]),
            3 => string.Format("<b>{0}</b>, <b>{1}</b>, and <b>{2}</b> picked your answer!", bold[0], bold[1], bold[2]),
            _ => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} players picked your answer!", bold.Count),
        };
    }

    /// <summary>Marks the recap of the question as seen and hands back to the round screen.</summary>
    public void OnNextClicked()
    {
        GameRound?.ViewRecap(QuestionNum);
        OnDone.SafeInvoke(this);
    }

    TellwynScoreAnswerItem? GetAnswerItem(int i)
    {
        if (i < AnswerItems.Count) return AnswerItems[i];
        var path = i % 2 == 1 ? "TellwynPrefabs/TellwynScoreAnswerRightItem" : "TellwynPrefabs/TellwynScoreAnswerLeftItem";
        if (ResourceCache.Inst?.Create(path)?.GetComponent<TellwynScoreAnswerItem>() is not { } item)
        {
            Assert.Never(LC.UI, "The answer item {0} could not be made", path);
            return null;
        }
        AnswerItems.Add(item);
        return item;
    }
}
