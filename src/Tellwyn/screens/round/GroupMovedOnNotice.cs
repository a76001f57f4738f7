namespace Tellwyn.Screens.Round;

/// <summary>
/// The notice of the screens of a finished round (results, leaderboard, next questions) once the group has started
/// its next round: who started it, and OK views the game again.
/// </summary>
public static class GroupMovedOnNotice
{
    /// <summary>The text when the next round came without a starter.</summary>
    public const string kNewDayText = "A new day has started and your group has recieved 5 new questions!";

    /// <summary>The text naming the player who started the next round.</summary>
    public const string kStartedByText = "{0} started another game!";

    /// <summary>Whether the current round of <paramref name="game"/> has left its scores, now.</summary>
    public static bool HasMovedOn(TellwynGame game) =>
        game.GetRoundState(DateTimeExtensions.SecondsSinceEpoch()) != GameRoundState.Scores;

    /// <summary>The notice text for the current round of <paramref name="game"/>, naming its starter (the local player too).</summary>
    public static string GetText(TellwynGame game) =>
        string.IsNullOrEmpty(game.GameRound.StartedBy)
            ? kNewDayText
            : string.Format(kStartedByText, PublicProfileCache.Inst.GetPlayerNameById(game.GameRound.StartedBy));

    /// <summary>Shows the notice through <paramref name="manager"/>, refilling a notice already open instead of stacking another.</summary>
    public static void Show(SetManager? manager, TellwynGame game)
    {
        if (manager is null)
        {
            ZbLog.Error(LC.UI, "No screen stack to show that the group moved on");
            return;
        }
        var text = GetText(game);
        manager.GoToSet<WarningPopup>(false, popup => popup.Ok(text, () => Player.ViewGame(Player.Game), null), true);
    }
}
