namespace Tellwyn.Screens.Round;

/// <summary>What the round screen remembers between refreshes: the panel set up last and the previous-round walk.</summary>
public sealed class RoundScreenState
{
    /// <summary>The phase whose panel was set up last; written only by the panel set-ups.</summary>
    public PlayerGameRoundState LastState { get; set; } = PlayerGameRoundState.None;

    /// <summary>Sub-round of the last panel set-up.</summary>
    public long LastRound { get; set; } = -1;

    /// <summary>Question index of the last panel set-up; -1 after a refused answer, so the same card unfolds again.</summary>
    public long LastQuestion { get; set; } = -1;

    /// <summary>The player pressed the waiting panel's next button, which lets the screen leave a waiting state.</summary>
    public bool ReadyToContinue { get; set; }

    /// <summary>The group list is shown over the phase panel.</summary>
    public bool ShowGroupInfo { get; set; }

    /// <summary>Finished rounds in the game's history when the screen last looked; -1 before the first refresh.</summary>
    public int HistoryCount { get; set; } = -1;

    /// <summary>The screen walks the player through the end of the previous round; stays set once set.</summary>
    public bool showingPreviousGame { get; set; }

    /// <summary>Position, within the previous round's last sub-round, of the recap shown; its question count once all were seen.</summary>
    public int prevGameQnum { get; set; }

    /// <summary>The player has seen the previous round's last scores; the next refresh opens its results.</summary>
    public bool showPreviousFinalScores { get; set; }

    /// <summary>The waiting panel is up and may only be left by its next button.</summary>
    public bool IsWaitingSticky => IsWaiting(LastState) && !ReadyToContinue;

    /// <summary>WaitingForAnswers or WaitingForVotes.</summary>
    public static bool IsWaiting(PlayerGameRoundState state) =>
        state is PlayerGameRoundState.WaitingForAnswers or PlayerGameRoundState.WaitingForVotes;
}
