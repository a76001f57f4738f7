using Tellwyn.Backend;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Lobby;

/// <summary>A row of the home screen's game list: the game's name, its players' pictures and the player's state in it.</summary>
[TemplateComponent]
public class TellwynGameItem : MonoBehaviour
{
    /// <summary>The look switcher of the row: an adult game's row is drawn in the adult look.</summary>
    public AdultMode? AdultMode;
    public ZbText? GameNameText;
    public ZbText? GameStatusText;
    public ZbImage? InvitedImage;
    public ZbImage? QuestionsImage;
    public ZbImage? AnswersImage;
    public ZbImage? WaitingQuestionsImage;
    public ZbImage? WaitingVotesImage;
    public ZbImage? ResultsImage;
    public ZbImage? FinalScoreImage;
    /// <summary>One per shown player, in the order of the game's player map.</summary>
    public ZbImage[] PlayerImages = EmptyArray<ZbImage>.Inst;
    public Action<TellwynGameItem>? OnClickCallback;

    /// <summary>The game shown.</summary>
    public TellwynGame? Game { get; private set; }

    /// <summary>Keeps the callback of a click on the row.</summary>
    public void Initialize(Action<TellwynGameItem>? onClickCallback) => OnClickCallback = onClickCallback;

    /// <summary>Shows <paramref name="game"/>.</summary>
    public void Setup(TellwynGame? game)
    {
        Game = game;
        RefreshUI();
    }

    /// <summary>Bound to the row's click in the template.</summary>
    public void OnClicked() => OnClickCallback?.Invoke(this);

    /// <summary>The pictures, the name, the status text and icon of the player's state in the game now.</summary>
    public void RefreshUI()
    {
        if (Game is not { } game)
        {
            Assert.Never("Null game!");
            gameObject.SetActive(false);
            return;
        }
        var me = Player.PlayerID;
        var state = game.GetRoundState(me, DateTimeExtensions.SecondsSinceEpoch());
        if (state == PlayerGameRoundState.None)
        {
            Assert.Never("Invalid game state!");
            gameObject.SetActive(false);
            return;
        }

        var players = game.GetActivePendingPlayers();
        for (var i = 0; i < PlayerImages.Length; i++)
        {
            var image = PlayerImages[i];
            if (!Object.IsAlive(image)) continue;
            var shown = i < players.Count;
            image.gameObject.SetActive(shown);
            if (shown) TellwynHomeSet.ShowPicture(image, PublicProfileCache.Inst.GetPublicProfile(players[i]));
        }

        if (GameNameText is not null) GameNameText.text = game.GameName ?? "";
        if (GameStatusText is not null) GameStatusText.text = StatusText(state);

        var scoresSeen = game.GameRound.HasViewedScores((int)game.GameRound.RoundCount, me);
        SetShown(InvitedImage, state == PlayerGameRoundState.PendingInvite);
        SetShown(QuestionsImage, state == PlayerGameRoundState.AnswerQuestions);
        SetShown(AnswersImage, state == PlayerGameRoundState.CastVote);
        SetShown(ResultsImage, state == PlayerGameRoundState.Scores && !scoresSeen);
        SetShown(FinalScoreImage, state == PlayerGameRoundState.Scores && scoresSeen);
        SetShown(WaitingQuestionsImage, state == PlayerGameRoundState.WaitingForAnswers);
        SetShown(WaitingVotesImage, state == PlayerGameRoundState.WaitingForVotes);

        if (AdultMode is not null)
        {
            AdultMode.IsAdult = game.IsAdult;
            AdultMode.TurnAdultMode();
        }
    }

    /// <summary>The status line of a state.</summary>
    public static string StatusText(PlayerGameRoundState state)
    {
        switch (state)
        {
            case PlayerGameRoundState.PendingInvite: return "Pending Invite";
            case PlayerGameRoundState.AnswerQuestions: return "Answer Questions";
            case PlayerGameRoundState.CastVote: return "Cast your vote";
            case PlayerGameRoundState.Recap: return "Recap";
            case PlayerGameRoundState.Scores: return "Scores";
            case PlayerGameRoundState.WaitingForAnswers: return "Waiting for Answers";
            case PlayerGameRoundState.WaitingForVotes: return "Waiting for Votes";
            case PlayerGameRoundState.PreviousGame: return "View Previous Scores";
            default:
                ZbLog.Error(LC.Trace, "Bad state ToString");
                return state.ToString();
        }
    }

    static void SetShown(ZbImage? image, bool shown)
    {
        if (Object.IsAlive(image)) image.gameObject.SetActive(shown);
    }
}
