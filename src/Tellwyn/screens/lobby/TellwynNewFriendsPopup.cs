using Tellwyn.Backend;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Lobby;

/// <summary>The popup that lists the player's new friends and marks them all seen on OK.</summary>
[TemplateComponent]
public class TellwynNewFriendsPopup : Popup
{
    /// <summary>The row template of the friends list.</summary>
    public const string kPlayerItemTemplate = "TellwynPrefabs/TellwynPlayerInviteItem";

    /// <summary>The rows are placed under it.</summary>
    public RectTransform? PlayerAnchor;
    public Button? OKButton;

    /// <summary>The rows made so far, reused by position.</summary>
    public readonly List<TellwynPlayerInviteItem> PlayerInviteItems = new();

    public VersionTrackerMonitor? PrivateProfileMonitor;
    public VersionTrackerMonitor? ProfileCacheMonitor;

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

    /// <summary>The game screen's set-up, then the OK button.</summary>
    public override void Initialize()
    {
        base.Initialize();
        OKButton?.onClick.AddListener(OnOkClicked);
    }

    /// <summary>The back key does nothing.</summary>
    public override void OnBackClicked() { }

    /// <summary>Rebuilds when the profile or, failing that, the profile cache moved.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        VersionTrackerMonitor.SafeInitAndUpdate(ref PrivateProfileMonitor, Player.Profile);
        var changed = PrivateProfileMonitor.SafeCheckAndUpdateVersion();
        if (!changed)
        {
            VersionTrackerMonitor.SafeInitAndUpdate(ref ProfileCacheMonitor, PublicProfileCache.Inst);
            changed = ProfileCacheMonitor.SafeCheckAndUpdateVersion();
        }
        if (changed) RefreshUI();
    }

    /// <summary>One row per new friend whose public profile has arrived; the others are listed once it does.</summary>
    public void RefreshUI()
    {
        var position = 0;
        foreach (var (friendId, state) in Player.Profile?.Friends ?? new Dictionary<string, string>())
        {
            if (state != PrivateProfile.kNewFriend) continue;
            var profile = PublicProfileCache.Inst.GetPublicProfile(friendId);
            if (!profile.HasData) continue;
            OrvoAnalytics.TrackReceiveConnectionNotifcation(friendId);
            var row = GetTellwynPlayerItem(position++);
            row.Setup(profile);
            row.gameObject.SetActive(true);
        }
        for (var i = position; i < PlayerInviteItems.Count; i++) PlayerInviteItems[i].gameObject.SetActive(false);
    }

    /// <summary>The row at <paramref name="i"/>, made from its template when the list has no row there yet.</summary>
    public TellwynPlayerInviteItem GetTellwynPlayerItem(int i)
    {
        if (i < PlayerInviteItems.Count) return PlayerInviteItems[i];
        var row = ResourceCache.Inst!.Create(kPlayerItemTemplate)?.GetComponent<TellwynPlayerInviteItem>()
            ?? throw new InvalidOperationException($"The template {kPlayerItemTemplate} gave no TellwynPlayerInviteItem; its root must carry one.");
        row.Initialize(PlayerAnchor ?? (Transform)transform, null);
        PlayerInviteItems.Add(row);
        return row;
    }

    /// <summary>Marks every friend seen and closes.</summary>
    public void OnOkClicked()
    {
        Player.Profile?.SetAllFriendsAsSeen(null, null);
        CloseSet();
    }
}
