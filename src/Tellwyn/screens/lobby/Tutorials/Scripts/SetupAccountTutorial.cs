/*
 * Guides the player from the home screen's profile button to the name field, then removes the
 * panel and waits for a name to be present.
 */
using System.Collections;
using Tellwyn.Game;
using static Tellwyn.Screens.Lobby.FTUETextPanel;

namespace Tellwyn.Screens.Lobby;

/// <summary>Leads to the profile screen and does not end until the player has a name.</summary>
[TutorialID(3)]
public class SetupAccountTutorial : TutorialBase
{
    /// <inheritdoc/>
    public override IEnumerator DoTutorial()
    {
        var panel = CreatePanel();
        try
        {
            if (Topmost<TellwynHomeSet>() is not { ProfileButton: { } profileButton }) yield break;
            yield return panel.ShowAndWaitForButtonPress(Text("ftue__setup_account_tap_profile"), profileButton, AlignmentTypes.Middle);
            yield return WaitForSetFocused<TellwynProfileSet>();
            yield return panel.ShowAndTapToContinue(Text("ftue__profile_intro"), AlignmentTypes.Middle);
            // A player who already has a name skips the field and sees only the introduction.
            if (string.IsNullOrEmpty(Player.PublicProfile.Name))
            {
                if (Topmost<TellwynProfileSet>() is not { InputField: { } nameField }) yield break;
                yield return panel.ShowAndWaitForNativeEditBox(Text("ftue__enter_name"), nameField, AlignmentTypes.Top);
            }
            yield return Null();
        }
        finally
        {
            DestroyPanel(panel);
        }
        // Selecting the field does not yet give a name, so this wait covers the typing; it follows
        // the finally block so the panel is gone meanwhile.
        yield return WaitFor(() => !string.IsNullOrEmpty(Player.PublicProfile.Name), null);
    }
}
