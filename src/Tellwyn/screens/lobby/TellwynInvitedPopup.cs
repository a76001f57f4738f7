using Tellwyn.Backend;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The invitation to a private game: who invited the player, who else plays, and the choice to play or to pass
/// (later or decline).
/// </summary>
[TemplateComponent]
public class TellwynInvitedPopup : Popup
{
    /// <summary>The question of the pass confirmation.</summary>
    public const string kPassText = "Would you like to decline this invitations, or come back to it later?";

    /// <summary>The look switcher: an invitation to an adult game is drawn in the adult look.</summary>
    public AdultMode? AdultMode;
    public ZbText? HostNameText;
    public ZbImage? HostProfileIcon;
    public Button? PassButton;
    public Button? PlayButton;
    /// <summary>The other players of the game, one per image.</summary>
    public ZbImage[] ProfileIcons = EmptyArray<ZbImage>.Inst;

    public VersionTrackerMonitor? PrivateProfileMonitor;
    public VersionTrackerMonitor? ProfileCacheMonitor;
    public VersionTrackerMonitor? TellwynGameMonitor;

    /// <summary>The game of the invitation.</summary>
    public TellwynGame? Game { get; private set; }

    /// <summary>
    /// Binds the buttons only: the popup keeps its template's reference resolution, so it skips the game screen's
    /// set-up.
    /// </summary>
    public override void Initialize()
    {
        PassButton?.onClick.AddListener(OnPassClicked);
        PlayButton?.onClick.AddListener(OnPlayClicked);
    }

    /// <summary>Keeps the game whose invitation the popup shows and shows it.</summary>
    public void Setup(TellwynGame game)
    {
        Game = game;
        RefreshUI();
    }

    /// <summary>The back key does nothing.</summary>
    public override void OnBackClicked() { }

    /// <summary>Refreshes when the first of the profile, the profile cache and the current game that moved is found.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (CheckVersionMonitors()) RefreshUI();
    }

    bool CheckVersionMonitors()
    {
        VersionTrackerMonitor.SafeInitAndUpdate(ref PrivateProfileMonitor, Player.Profile);
        if (PrivateProfileMonitor.SafeCheckAndUpdateVersion()) return true;
        VersionTrackerMonitor.SafeInitAndUpdate(ref ProfileCacheMonitor, PublicProfileCache.Inst);
        if (ProfileCacheMonitor.SafeCheckAndUpdateVersion()) return true;
        VersionTrackerMonitor.SafeInitAndUpdate(ref TellwynGameMonitor, Player.Game);
        return TellwynGameMonitor.SafeCheckAndUpdateVersion();
    }

    /// <summary>The host's name and picture and the pictures of the other active or pending players.</summary>
    public void RefreshUI()
    {
        if (Game is not { } game) return;
        var hostId = game.HostPlayerId ?? "";
        var host = PublicProfileCache.Inst.GetPublicProfile(hostId);
        if (HostNameText is not null) HostNameText.text = host.Name ?? "";
        TellwynHomeSet.ShowPicture(HostProfileIcon, host);

        var others = game.GetActivePendingPlayers().Where(id => id != hostId).ToList();
        for (var i = 0; i < ProfileIcons.Length; i++)
        {
            var image = ProfileIcons[i];
            if (!Object.IsAlive(image)) continue;
            var shown = i < others.Count;
            image.gameObject.SetActive(shown);
            if (shown) TellwynHomeSet.ShowPicture(image, PublicProfileCache.Inst.GetPublicProfile(others[i]));
        }

        if (AdultMode is not null)
        {
            AdultMode.IsAdult = game.IsAdult;
            AdultMode.TurnAdultMode();
        }
    }

    /// <summary>Accepts; once the reply is in, befriends the game's players and opens the game.</summary>
    public void OnPlayClicked()
    {
        if (Game is not { } game) return;
        game.AcceptInvite(() =>
        {
            AddFriendsOnGame(game);
            Player.ViewGame(game);
        }, null);
    }

    /// <summary>Asks whether to decline or to come back later; the back key there means later.</summary>
    public void OnPassClicked()
    {
        var game = Game;
        var manager = Manager;
        CloseSet();
        manager?.OpenSet<WarningPopup>(popup =>
        {
            popup.Confirm(kPassText, null, () => game?.DeclineInvite(() => { }, null), "Later", "Decline");
            popup.BackKeyRunsOk = true;
        });
    }

    /// <summary>Befriends every player of <paramref name="game"/> who is not a friend yet.</summary>
    public static void AddFriendsOnGame(TellwynGame game)
    {
        if (Player.Profile is not { } profile) return;
        foreach (var playerId in game.Players.Keys) profile.AddFriendOnGame(playerId);
    }
}
