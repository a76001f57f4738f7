/*
 * Shows a single message about naming the game and ends at the player's tap; the name itself is
 * neither read nor checked here.
 */
using System.Collections;
using static Tellwyn.Screens.Lobby.FTUETextPanel;

namespace Tellwyn.Screens.Lobby;

/// <summary>Asks the player to name the new game.</summary>
[TutorialID(8)]
public class SetGameNameTutorial : TutorialBase
{
    /// <inheritdoc/>
    public override IEnumerator DoTutorial()
    {
        var panel = CreatePanel();
        try
        {
            yield return panel.ShowAndTapToContinue(Text("ftue__set_game_name"), AlignmentTypes.Middle);
        }
        finally
        {
            DestroyPanel(panel);
        }
    }
}
