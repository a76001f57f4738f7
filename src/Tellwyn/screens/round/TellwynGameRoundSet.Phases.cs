using Tellwyn.Engine.UI;
using Tellwyn.Game;
using S = Tellwyn.Backend.PlayerGameRoundState;

namespace Tellwyn.Screens.Round;

// How the round screen puts a phase on screen: the pooled panels, the answer card stack, the intro popup in front
// of a new phase, and the callbacks through which the panels hand control back.
public partial class TellwynGameRoundSet
{
    /// <summary>The answer card template.</summary>
    public const string QuestionItemPath = "TellwynGameRound/TellwynGameRoundQuestion";
    /// <summary>The vote panel template.</summary>
    public const string CastVoteItemPath = "TellwynGameRound/TellwynGameRoundCastVote";
    /// <summary>The recap panel template.</summary>
    public const string RecapItemPath = "TellwynGameRound/TellwynGameRoundRecap";

    /// <summary>Where the topmost answer card of a sub-round's first question lies, as an anchored position.</summary>
    public Vector2 QuestionItemPos;

    /// <summary>Answer cards, at most one per question of a sub-round.</summary>
    public readonly List<TellwynGameRoundQuestion> QuestionItems = [];
    /// <summary>Vote panels; only the first is used.</summary>
    public readonly List<TellwynGameRoundCastVote> CastVoteItems = [];
    /// <summary>Recap panels; only the first is used.</summary>
    public readonly List<TellwynGameRoundRecap> RecapItems = [];

    /// <summary>Shows the pooled panels of <paramref name="state"/> and the round scores exactly in their own phase.</summary>
    public void DisableUI(PlayerGameRoundState state)
    {
        foreach (var item in CastVoteItems) SetActive(item, state == S.CastVote);
        foreach (var item in QuestionItems) SetActive(item, state == S.AnswerQuestions);
        foreach (var item in RecapItems) SetActive(item, state == S.Recap);
        SetActive(ScoreUI, state == S.Scores);
    }

    /// <summary>The card stack of sub-round <paramref name="round"/> from question <paramref name="qNum"/> on, the current card on top.</summary>
    public void SetupAnswerQuestionUI(int round, int qNum)
    {
        DisableUI(S.AnswerQuestions);
        var gameRound = Player.Game!.GameRound;
        var perRound = RoundPanelChoice.QuestionPerRound(gameRound);
        var questions = gameRound.Questions;
        var last = (round + 1) * perRound - 1;
        var onStack = State.LastState == S.AnswerQuestions;
        TellwynGameRoundQuestion? main = null;
        var used = 0;
        for (var q = last; q >= qNum; q--)
        {
            if (q < 0 || q >= questions.Count) continue;
            var card = GetQuestionItem(used++);
            if (card is null) continue;
            if (onStack)
            {
                card.RefreshUI(questions[q]);
            }
            else
            {
                card.Setup(round, q, questions[q], OnAnswerQuestionDone, OnAnswerQuestionError);
                var n = q - round * perRound + 1;
                if (card.transform is RectTransform rect) rect.anchoredPosition = QuestionItemPos + new Vector2(-15 * (n - perRound / 2), -30 - 15 * n);
                card.transform.SetAsLastSibling();
            }
            card.gameObject.SetActive(true);
            if (q == qNum) main = card;
            else card.ShowAnim?.ForceLerp(0);
        }
        for (var i = used; i < QuestionItems.Count; i++) SetActive(QuestionItems[i], false);

        if (!onStack)
        {
            State.LastState = S.AnswerQuestions;
            OpenRoundIntro(gameRound, round, S.AnswerQuestions, Unfold);
        }
        else if (State.LastQuestion != qNum)
        {
            Unfold();
        }
        State.LastRound = round;
        State.LastQuestion = qNum;

        void Unfold()
        {
            if (!Object.IsAlive(this) || !Object.IsAlive(main)) return;
            PlaySound("QuestionUnfold");
            if (main.ShowAnim is not { } show) return;
            show.AnimEndAction += HideInputBlock;
            RestartOrStartAnim(show);

            void HideInputBlock()
            {
                show.AnimEndAction -= HideInputBlock;
                if (Object.IsAlive(main)) main.InputBlock?.SetActive(false);
            }
        }
    }

    /// <summary>The vote panel on question <paramref name="qNum"/>; the same question keeps its order and selection.</summary>
    public void SetupCastVoteUI(int round, int qNum)
    {
        DisableUI(S.CastVote);
        var gameRound = Player.Game!.GameRound;
        var questions = gameRound.Questions;
        var panel = GetCastVoteItem(0);
        if (panel is not null && qNum >= 0 && qNum < questions.Count)
        {
            if (State.LastQuestion == qNum)
            {
                panel.RefreshUI(questions[qNum]);
            }
            else
            {
                panel.Setup(round, qNum, questions[qNum], OnCastVoteDone);
                panel.transform.SetAsLastSibling();
            }
            panel.gameObject.SetActive(true);
        }
        State.LastQuestion = qNum;
        if (State.LastState != S.CastVote)
        {
            State.LastState = S.CastVote;
            OpenRoundIntro(gameRound, round, S.CastVote, () =>
            {
                if (Object.IsAlive(panel) && panel.ShowAnim is { } show) RestartOrStartAnim(show);
            });
        }
        State.LastRound = round;
    }

    /// <summary>The recap of question <paramref name="qNum"/> of the round shown; a new recap fills only after its intro.</summary>
    public void SetupRecapUI(int round, int qNum)
    {
        DisableUI(S.Recap);
        var panel = GetRecapItem(0);
        if (panel is not null)
        {
            panel.transform.SetAsLastSibling();
            panel.gameObject.SetActive(true);
        }
        var shown = RoundShown();
        if (State.LastState == S.Recap)
        {
            if (qNum != State.LastQuestion) Fill();
        }
        else
        {
            State.LastState = S.Recap;
            OpenRoundIntro(shown, round, S.Recap, () =>
            {
                if (!Object.IsAlive(this)) return;
                Fill();
                RefreshAdultMode();
            });
        }
        State.LastRound = round;
        State.LastQuestion = qNum;

        void Fill()
        {
            var questions = shown.Questions;
            if (Object.IsAlive(panel) && qNum >= 0 && qNum < questions.Count)
                panel.Setup(shown, round, qNum, questions[qNum], OnRecapDone);
        }
    }

    /// <summary>The round scores of sub-round <paramref name="round"/>, set up once per visit.</summary>
    public void SetupScoreUI(int round, int qNum)
    {
        if (State.LastState == S.Scores) return;
        OrvoAnalytics.TrackViewsRoundResults();
        DisableUI(S.Scores);
        if (Object.IsAlive(ScoreUI))
        {
            ScoreUI.gameObject.SetActive(true);
            ScoreUI.RefreshUI(RoundShown(), round);
        }
        State.LastState = S.Scores;
        State.LastRound = round;
    }

    /// <summary>The waiting panel for <paramref name="currState"/>, alone or, with the group shown, over the phase panel.</summary>
    public void SetupWaitingUI(int roundNum, PlayerGameRoundState currState)
    {
        if (!State.ShowGroupInfo) DisableUI(S.WaitingForAnswers);
        if (RoundScreenState.IsWaiting(currState)) State.LastState = currState;
        if (!Object.IsAlive(WaitingUI)) return;
        WaitingUI.NextButton?.gameObject.SetActive(!AnyPhasePanelShown());
        if (!State.ShowGroupInfo)
        {
            WaitingUI.RefreshUI(roundNum, currState);
            return;
        }
        switch (currState)
        {
            case S.Recap or S.Scores:
                WaitingUI.gameObject.SetActive(false);
                break;
            case S.CastVote:
                WaitingUI.RefreshUI(roundNum, S.WaitingForVotes);
                break;
            case S.AnswerQuestions:
                WaitingUI.RefreshUI(roundNum, S.WaitingForAnswers);
                break;
        }
    }

    /// <summary>Starts <paramref name="anim"/>, or sends it back to its start when it is playing.</summary>
    public void RestartOrStartAnim(UIAnim anim)
    {
        if (!Object.IsAlive(this) || !Object.IsAlive(anim)) return;
        if (anim.IsPlaying) anim.ForceLerp(0);
        else anim.Animate(null);
    }

    /// <summary>An accepted answer: the card goes, the next one comes.</summary>
    public void OnAnswerQuestionDone(TellwynGameRoundQuestion item)
    {
        SetActive(item, false);
        RefreshUI();
    }

    /// <summary>A refused answer: the same card unfolds again with an empty field.</summary>
    public void OnAnswerQuestionError(TellwynGameRoundQuestion item)
    {
        if (Object.IsAlive(item)) item.ResetAnswer();
        SetActive(item, false);
        State.LastQuestion = -1;
        RefreshUI();
    }

    /// <summary>An accepted vote.</summary>
    public void OnCastVoteDone(TellwynGameRoundCastVote item)
    {
        SetActive(item, false);
        RefreshUI();
    }

    /// <summary>Next on a recap; in the previous round's walk it moves on one question.</summary>
    public void OnRecapDone(TellwynGameRoundRecap item)
    {
        if (State.showingPreviousGame) State.prevGameQnum++;
        SetActive(item, false);
        RefreshUI();
    }

    /// <summary>Next on the round scores; in the previous round's walk the results come next.</summary>
    public void OnScoresDone()
    {
        if (State.showingPreviousGame) State.showPreviousFinalScores = true;
        SetActive(ScoreUI, false);
        RefreshUI();
    }

    /// <summary>Next on the waiting panel: the screen may leave the waiting state.</summary>
    public void OnWaitingDone()
    {
        State.ReadyToContinue = true;
        SetActive(WaitingUI, false);
        RefreshUI();
    }

    GameRound RoundShown() => State.showingPreviousGame && previousGame is not null ? previousGame : Player.Game!.GameRound;

    void OpenRoundIntro(GameRound round, int subRound, PlayerGameRoundState state, Action onComplete)
    {
        var isAdult = Player.Game?.IsAdult ?? false;
        Manager?.GoToSet<TellwynRoundIntroPopup>(true, popup => popup.Setup(round, subRound, state, isAdult, onComplete), true);
    }

    bool AnyPhasePanelShown()
    {
        if (!Object.IsAlive(ContentPanel)) return false;
        for (var i = 0; i < ContentPanel.childCount; i++)
        {
            if (ContentPanel.GetChild(i).gameObject.activeSelf) return true;
        }
        return false;
    }

    TellwynGameRoundQuestion? GetQuestionItem(int i) => GetPoolItem(QuestionItems, i, QuestionItemPath, card => card.TitleAdultIgnore, card => card.Initialize());

    TellwynGameRoundCastVote? GetCastVoteItem(int i) => GetPoolItem(CastVoteItems, i, CastVoteItemPath, panel => panel.Title?.transform, null);

    TellwynGameRoundRecap? GetRecapItem(int i) => GetPoolItem(RecapItems, i, RecapItemPath, panel => panel.TitleAdultIgnore, panel => panel.Initialize());

    T? GetPoolItem<T>(List<T> pool, int i, string path, Func<T, Transform?> title, Action<T>? initialize) where T : Component
    {
        if (pool.Count > i) return pool[i];
        var made = ResourceCache.Inst?.Create(path);
        if (made?.GetComponent<T>() is not { } item)
        {
            ZbLog.Error(LC.UI, "The round screen could not make a panel from \"{0}\"", path);
            if (made is not null) Object.Destroy(made);
            return null;
        }
        // Numbered, so each pooled panel has a path of its own (tests and the automation find them by it).
        item.gameObject.name = typeof(T).Name + pool.Count;
        pool.Add(item);
        item.transform.SetParent(ContentPanel, false);
        IgnoreInAdultMode(title(item));
        RefreshAdultMode();
        initialize?.Invoke(item);
        return item;
    }

    void IgnoreInAdultMode(Transform? title)
    {
        if (!Object.IsAlive(AdultMode) || !Object.IsAlive(title)) return;
        AdultMode.Ignore = [.. AdultMode.Ignore, title];
    }

    static void SetActive(Component? component, bool active)
    {
        if (Object.IsAlive(component)) component.gameObject.SetActive(active);
    }
}
