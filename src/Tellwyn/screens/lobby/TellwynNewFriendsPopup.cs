namespace Tellwyn.Screens.Lobby;

/// <summary>The popup that shows the player's new friends.</summary>
[TemplateComponent]
public class TellwynNewFriendsPopup : Popup
{
    /// <summary>
    /// Opens the popup on the application root's stack once the login has completed, when the session's profile has a
    /// new friend and no such popup is open or queued; whether it opened one.
    /// </summary>
    public static bool CheckAndCreate()
    {
        if (App.Inst is not { AppInitialized: true, SetManager: { } manager }) return false;
        if (Player.Profile is not { HasNewFriends: true }) return false;
        if (manager.IsSetOnStackOrQueued<TellwynNewFriendsPopup>()) return false;
        manager.OpenSet<TellwynNewFriendsPopup>(null);
        return true;
    }
}
