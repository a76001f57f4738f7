/*
 * Leads the player through two button presses with one shared panel, from the home screen's
 * profile button to the profile screen's invite button, waiting for each screen's focus before
 * looking up its control.
 */
using System.Collections;
using static Tellwyn.Screens.Lobby.FTUETextPanel;

namespace Tellwyn.Screens.Lobby;

/// <summary>Sends a player without enough friends to the profile screen's invite button.</summary>
[TutorialID(7)]
public class ClickedStartGameWithoutFriendsTutorial : TutorialBase
{
    /// <inheritdoc/>
    public override IEnumerator DoTutorial()
    {
        var panel = CreatePanel();
        try
        {
            yield return WaitForSetFocused<TellwynHomeSet>();
            // Without the screen or its button there is nothing to point at, so the tutorial ends;
            // yield break still runs the finally block.
            if (Topmost<TellwynHomeSet>() is not { ProfileButton: { } profileButton }) yield break;
            yield return panel.ShowAndWaitForButtonPress(Text("ftue__not_enough_friends"), profileButton, AlignmentTypes.Middle);
            yield return WaitForSetFocused<TellwynProfileSet>();
            if (Topmost<TellwynProfileSet>() is not { InviteButton: { } inviteButton }) yield break;
            yield return panel.ShowAndWaitForButtonPress(Text("ftue__invite_friends_intro"), inviteButton, AlignmentTypes.Top);
        }
        finally
        {
            DestroyPanel(panel);
        }
    }
}
