using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The vote on one question: every answer entered for it as a bubble, in an order shuffled once per question; the
/// player selects another player's answer and confirms with the submit button on it.
/// </summary>
[TemplateComponent]
public class TellwynGameRoundCastVote : MonoBehaviour
{
    /// <summary>The message for a vote on the player's own answer.</summary>
    public const string OwnAnswerText = "You can't vote for your own answer!";

    /// <summary>The title's look stays the same in the adult look.</summary>
    public GameObject? Title;
    public GameObject? Round1GO;
    public GameObject? Round2GO;
    public GameObject? Round3GO;
    public ZbText? QuestionTitleText;
    public ZbText? QuestionText;
    /// <summary>The parent of the bubbles.</summary>
    public Transform? AnswerAnchor;
    public UIAnim? ShowAnim;

    /// <summary>The bubble pool, reused by index.</summary>
    public readonly List<TellwynCastVoteItem> VoteItems = [];

    /// <summary>The question voted on.</summary>
    public GameRoundQuestion? Question { get; private set; }
    /// <summary>Its sub-round.</summary>
    public int RoundNum { get; private set; }
    /// <summary>Its index in the round's question list; -1 before the first set-up.</summary>
    public int QuestionNum { get; private set; } = -1;
    /// <summary>Runs with the panel once the vote was accepted.</summary>
    public Action<TellwynGameRoundCastVote>? OnSubmitReady { get; private set; }
    /// <summary>The bubble picked, if any.</summary>
    public TellwynCastVoteItem? SelectedAnswer { get; private set; }
    /// <summary>The question's answers (author to answer) in the shuffled order; null until the first refresh of a question.</summary>
    public List<KeyValuePair<string, string>>? EnteredOptions { get; private set; }

    /// <summary>Makes the generator of each shuffle; a new one per shuffle. Tests put a seeded one in.</summary>
    internal Func<System.Random> NewShuffleGenerator = static () => new System.Random();

    /// <summary>Nothing to set up: bubbles are made on demand.</summary>
    public void Initialize()
    {
    }

    /// <summary>Shows the vote on <paramref name="question"/>; another question than before is shuffled anew and starts unselected.</summary>
    public void Setup(int roundNum, int questionNum, GameRoundQuestion question, Action<TellwynGameRoundCastVote>? onSubmitReady)
    {
        if (questionNum != QuestionNum) EnteredOptions = null;
        RoundNum = roundNum;
        QuestionNum = questionNum;
        Question = question;
        OnSubmitReady = onSubmitReady;
        SelectedAnswer = null;
        RefreshUI(question);
    }

    /// <summary>Shows the title, the question and a bubble per answer, keeping the shuffled order and the selection.</summary>
    public void RefreshUI(GameRoundQuestion question)
    {
        Question = question;
        if (QuestionTitleText is not null) QuestionTitleText.text = PanelHeader.Title("Vote  {0}  of  {1}", QuestionNum, Player.Game?.GameRound?.QuestionPerRound ?? 0);
        PanelHeader.ShowRound(RoundNum, Round1GO, Round2GO, Round3GO);
        if (QuestionText is not null) QuestionText.text = question.GetQuestionStr();
        EnteredOptions ??= Shuffle(question.EnteredOptions, NewShuffleGenerator());

        for (var i = 0; i < EnteredOptions.Count; i++)
        {
            var (playerId, answer) = EnteredOptions[i];
            if (GetVoteItem(i) is not { } item) break;
            item.Setup(playerId, answer);
            item.SetSelected(item == SelectedAnswer);
            item.SetMyAnswer(playerId == Player.PlayerID);
            item.gameObject.SetActive(true);
        }
        for (var i = EnteredOptions.Count; i < VoteItems.Count; i++)
            VoteItems[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// The entries of <paramref name="options"/> ordered by a random non-negative key each; equal keys keep the
    /// map's order.
    /// </summary>
    public static List<KeyValuePair<string, string>> Shuffle(IEnumerable<KeyValuePair<string, string>> options, System.Random generator) =>
        options.Select(entry => (Key: generator.Next(), Entry: entry)).OrderBy(keyed => keyed.Key).Select(keyed => keyed.Entry).ToList();

    /// <summary>Selects a bubble other than the player's own.</summary>
    public void OnAnswerClicked(TellwynCastVoteItem bubble)
    {
        if (bubble.PlayerId == Player.PlayerID) return;
        SelectedAnswer = bubble;
        foreach (var item in VoteItems) item.SetSelected(item == SelectedAnswer);
    }

    /// <summary>Casts the vote for the selected answer; the player's own answer is refused with a message.</summary>
    public void OnAnswerSubmitClicked(TellwynCastVoteItem bubble)
    {
        // Only the selected bubble shows a submit button, so the vote goes to the selection; without one nothing is sent.
        if (SelectedAnswer is not { } selected) return;
        if (selected.PlayerId == Player.PlayerID)
        {
            App.Inst?.SetManager?.OpenSet<WarningPopup>(popup => popup.Ok(OwnAnswerText, null, null));
            return;
        }
        if (Question is null || Player.Game?.GameKey is not { } gameKey)
        {
            Assert.Never(LC.UI, "A vote was submitted without a question or a current game");
            return;
        }
        OrvoAnalytics.TrackSubmitVote(selected.PlayerId, selected.Answer, Question.PickedNames, QuestionNum);
        Question.CastVote(gameKey, selected.PlayerId, QuestionNum, () => OnSubmitReady.SafeInvoke(this), null);
    }

    TellwynCastVoteItem? GetVoteItem(int i)
    {
        if (i < VoteItems.Count) return VoteItems[i];
        var path = i % 2 == 1 ? "TellwynPrefabs/TellwynCastVoteRightItem" : "TellwynPrefabs/TellwynCastVoteLeftItem";
        if (ResourceCache.Inst?.Create(path)?.GetComponent<TellwynCastVoteItem>() is not { } item)
        {
            Assert.Never(LC.UI, "The vote bubble {0} could not be made", path);
            return null;
        }
        item.Initialize(OnAnswerClicked, OnAnswerSubmitClicked);
        if (AnswerAnchor is not null) item.transform.SetParent(AnswerAnchor, false);
        VoteItems.Add(item);
        return item;
    }
}
