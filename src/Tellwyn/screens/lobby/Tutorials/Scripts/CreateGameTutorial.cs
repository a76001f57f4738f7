/*
 * Points at the home screen's start button, then explains choosing friends on the invite screen
 * and ends at a tap, without checking that anyone was chosen.
 */
using System.Collections;
using static Tellwyn.Screens.Lobby.FTUETextPanel;

namespace Tellwyn.Screens.Lobby;

/// <summary>Shows how to start a game, up to choosing the friends.</summary>
[TutorialID(6)]
public class CreateGameTutorial : TutorialBase
{
    /// <inheritdoc/>
    public override IEnumerator DoTutorial()
    {
        var panel = CreatePanel();
        try
        {
            yield return WaitForSetFocused<TellwynHomeSet>();
            if (Topmost<TellwynHomeSet>() is not { StartGameButton: { } startButton }) yield break;
            yield return panel.ShowAndWaitForButtonPress(Text("ftue__create_game_intro"), startButton, AlignmentTypes.Middle);
            // The press only starts the change of screen; without this wait the text about
            // choosing friends could appear over the home screen.
            yield return WaitForSetFocused<TellwynInvitePlayersSet>();
            yield return panel.ShowAndTapToContinue(Text("ftue__select_friends_for_game"), AlignmentTypes.Middle);
        }
        finally
        {
            DestroyPanel(panel);
        }
    }
}
