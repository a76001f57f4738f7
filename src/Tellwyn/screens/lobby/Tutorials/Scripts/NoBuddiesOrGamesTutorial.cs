using System.Collections;
using static Tellwyn.Screens.Lobby.FTUETextPanel;

namespace Tellwyn.Screens.Lobby;

/// <summary>Tells a player with neither friends nor games how to begin.</summary>
[TutorialID(5)]
public class NoBuddiesOrGamesTutorial : TutorialBase
{
    /// <inheritdoc/>
    public override IEnumerator DoTutorial()
    {
        var panel = CreatePanel();
        try
        {
            yield return panel.ShowAndTapToContinue(Text("ftue__no_buddies_and_no_games"), AlignmentTypes.Middle);
        }
        finally
        {
            DestroyPanel(panel);
        }
    }
}
