/*
 * Takes the friend's id from the first received dynamic link, looks up that profile and fetches it
 * when its name is empty, then shows one of two greetings until the player taps.
 */
using System.Collections;
using Tellwyn.Game;
using static Tellwyn.Screens.Lobby.FTUETextPanel;

namespace Tellwyn.Screens.Lobby;

/// <summary>Greets a player, naming the friend whose invitation brought them when there was one.</summary>
[TutorialID(2)]
public class CheckInviteToApp : TutorialBase
{
    /// <inheritdoc/>
    public override IEnumerator DoTutorial()
    {
        PublicProfile? friend = null;
        var links = ZbFirebaseDynLink.Inst.RecievedDynLinks;
        if (links.Count > 0 && PrivateProfile.GetPlayerIdFromDynamicLink(links[0]) is { Length: > 0 } friendId)
            friend = PublicProfileCache.Inst.GetPublicProfile(friendId);
        // FetchFriend also ends when the read fails, so the name can still be empty afterwards;
        // the pattern below then picks the greeting without a friend.
        if (friend is not null && string.IsNullOrEmpty(friend.Name)) yield return FetchFriend(friend);

        string text = friend is { Name: { Length: > 0 } name }
            ? Text("ftue__invited_to_app_by_friend", name)
            : Text("ftue__installed_without_invite");
        var panel = CreatePanel();
        try
        {
            yield return panel.ShowAndTapToContinue(text, AlignmentTypes.Middle);
        }
        finally
        {
            DestroyPanel(panel);
        }
    }
}
