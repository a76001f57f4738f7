/*
 * Polls the home screen's game rows until one holds a pending invitation, makes sure the host's
 * name has been asked for, then points at that row's button until it is pressed.
 */
using System.Collections;
using Tellwyn.Backend;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using static Tellwyn.Screens.Lobby.FTUETextPanel;

namespace Tellwyn.Screens.Lobby;

/// <summary>Points at a game the player is invited to, naming its host.</summary>
[TutorialID(9)]
public class PendingGameInviteTutorial : TutorialBase
{
    /// <inheritdoc/>
    public override IEnumerator DoTutorial()
    {
        var panel = CreatePanel();
        try
        {
            if (Topmost<TellwynHomeSet>() is not { } home) yield break;
            yield return Null();
            TellwynGameItem? invited;
            while ((invited = FirstPendingInvite(home)) is null)
            {
                // A destroyed home screen also makes FirstPendingInvite return null, so without
                // this check the loop would poll forever.
                if (!Object.IsAlive(home)) yield break;
                yield return null;
            }
            var friend = PublicProfileCache.Inst.GetPublicProfile(invited.Game!.HostPlayerId ?? "");
            if (string.IsNullOrEmpty(friend.Name)) yield return FetchFriend(friend);
            yield return WaitForSetFocused<TellwynHomeSet>();
            // The row was found before waits that can span many frames, so it may have been
            // destroyed since and is checked again before its button is used.
            if (!Object.IsAlive(invited) || invited.GetComponent<Button>() is not { } button) yield break;
            yield return panel.ShowAndWaitForButtonPress(Text("ftue__invited_to_game", friend.Name ?? ""), button, AlignmentTypes.Top);
        }
        finally
        {
            DestroyPanel(panel);
        }
    }

    /// <summary>The first shown row whose game lists the player as invited; a player missing from the map counts as not in it.</summary>
    static TellwynGameItem? FirstPendingInvite(TellwynHomeSet home)
    {
        if (!Object.IsAlive(home)) return null;
        foreach (var item in home.GameItems)
        {
            // An inactive row cannot be tapped, and a row without a game has no player map to
            // search.
            if (!Object.IsAlive(item) || !item.gameObject.activeInHierarchy || item.Game is not { } game) continue;
            if (game.Players.TryGetValue(Player.PlayerID, out var state) && state == PlayerState.Pending) return item;
        }
        return null;
    }
}
