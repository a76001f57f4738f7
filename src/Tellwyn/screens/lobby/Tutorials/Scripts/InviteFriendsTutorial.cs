using System.Collections;
using static Tellwyn.Screens.Lobby.FTUETextPanel;

namespace Tellwyn.Screens.Lobby;

/// <summary>Shows how to invite friends from the profile screen and back home again.</summary>
[TutorialID(4)]
public class InviteFriendsTutorial : TutorialBase
{
    /// <inheritdoc/>
    public override IEnumerator DoTutorial()
    {
        var panel = CreatePanel();
        try
        {
            yield return WaitForSetFocused<TellwynProfileSet>();
            if (Topmost<TellwynProfileSet>() is not { InviteButton: { } inviteButton } profile) yield break;
            yield return panel.ShowAndWaitForButtonPress(Text("ftue__invite_friends_intro"), inviteButton, AlignmentTypes.Top);
            yield return Null();
            // The flag clears when the invite link has come (just before the share sheet) or its request failed.
            while (Object.IsAlive(profile) && profile.WaitingToShareInvite) yield return null;
            yield return Null();
            yield return WaitForSetFocused<TellwynProfileSet>();
            if (Topmost<TellwynProfileSet>() is not { BackButton: { } backButton }) yield break;
            yield return panel.ShowAndWaitForButtonPress(Text("ftue__return_to_add_more_friends"), backButton, AlignmentTypes.Middle);
        }
        finally
        {
            DestroyPanel(panel);
        }
        yield return WaitForSetFocused<TellwynHomeSet>();
    }
}
