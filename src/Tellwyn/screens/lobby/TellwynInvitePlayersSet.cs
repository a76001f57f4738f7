using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The first step of a new game: pick two to eight friends (with a name search) and the question kind, then go on to
/// name the game. Also shares the invite link and links or unlinks the social-network account.
/// </summary>
[TemplateComponent]
public class TellwynInvitePlayersSet : Set
{
    /// <summary>The fewest friends a game invites.</summary>
    public const int kMinInvitees = 2;

    /// <summary>The most friends a game invites.</summary>
    public const int kMaxInvitees = 8;

    /// <summary>Shown when fewer than two friends are selected.</summary>
    public const string kTooFewText = "You need atleast 2 other players to start a game";

    /// <summary>Shown when more than eight friends are selected.</summary>
    public const string kTooManyText = "Games only support up to 8 players";

    /// <summary>The social button's label while an account is linked.</summary>
    public const string kLogoutText = "Logout";

    /// <summary>The social button's label while none is linked.</summary>
    public const string kConnectText = "Connect to Facebook";

    public AdultMode? AdultMode;
    public NativeEditBox? SearchField;
    public Button? BackButton;
    /// <summary>Goes on to naming the game.</summary>
    public Button? InvitePlayersButton;
    /// <summary>Shares the invite link.</summary>
    public Button? InviteButton;
    public Button? FacebookButton;
    public Text? FacebookText;
    public Button? AdultButton;
    public Button? NonAdultButton;
    /// <summary>Where the friend rows go.</summary>
    public Transform? FriendsAnchor;
    /// <summary>Shown while the player has fewer than two friends.</summary>
    public GameObject? NotEnoughPlayersGO;
    /// <summary>Shown for adult questions.</summary>
    public GameObject[] AdultImages = EmptyArray<GameObject>.Inst;
    /// <summary>Shown for regular questions.</summary>
    public GameObject[] NonAdultImages = EmptyArray<GameObject>.Inst;

    /// <summary>The friend rows, reused by position.</summary>
    public readonly List<TellwynPlayerInviteItem> PlayerInviteItems = new();

    /// <summary>The selected friends, in the order of selection; the create-game screen gets this list itself.</summary>
    public List<string> PlayersToInvite = new();

    /// <summary>Adult questions are chosen.</summary>
    public bool IsAdultOn;

    /// <summary>The search text in lower case; null until the first edit.</summary>
    public string? SearchStr;

    readonly VersionMonitorChain _monitors = new(2);

    /// <summary>The watch of the private profile.</summary>
    public VersionTrackerMonitor? PrivateProfileMonitor => _monitors[0];

    /// <summary>The watch of the public-profile cache.</summary>
    public VersionTrackerMonitor? ProfileCacheMonitor => _monitors[1];

    /// <summary>The game screen's set-up, the buttons and the search field.</summary>
    public override void Initialize()
    {
        base.Initialize();
        BackButton?.onClick.AddListener(OnBackClicked);
        AdultButton?.onClick.AddListener(OnAdultContentClicked);
        NonAdultButton?.onClick.AddListener(OnAdultContentClicked);
        InvitePlayersButton?.onClick.AddListener(OnInvitePlayersClicked);
        InviteButton?.onClick.AddListener(OnInviteClicked);
        FacebookButton?.onClick.AddListener(OnFacebookClicked);
        SearchField?.Initialize("", OnSearchValueChanged, null, null, true, false, true);
    }

    /// <summary>Rebuilds when the profile or a cached public profile moved (the check stops at the first change).</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (_monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst)) RefreshUI();
    }

    /// <summary>The question-kind images, the social label, the notice, the friend rows matching the search, and the look.</summary>
    public void RefreshUI()
    {
        foreach (var image in AdultImages) if (Object.IsAlive(image)) image.SetActive(IsAdultOn);
        foreach (var image in NonAdultImages) if (Object.IsAlive(image)) image.SetActive(!IsAdultOn);
        var profile = Player.Profile;
        if (FacebookText is not null) FacebookText.text = profile is { IsLinkedWithFacebook: true } ? kLogoutText : kConnectText;
        var friends = profile?.Friends.Keys.ToList() ?? [];
        NotEnoughPlayersGO?.SetActive(friends.Count < kMinInvitees);

        var position = 0;
        foreach (var friendId in friends)
        {
            var friend = PublicProfileCache.Inst.GetPublicProfile(friendId);
            if (!Matches(friend, SearchStr)) continue;
            var row = GetTellwynPlayerItem(position);
            if (row is null) break;
            row.Setup(friend);
            row.SetSelected(PlayersToInvite.Contains(friendId));
            row.gameObject.SetActive(true);
            position++;
        }
        for (var i = position; i < PlayerInviteItems.Count; i++) PlayerInviteItems[i].gameObject.SetActive(false);

        if (AdultMode is not null)
        {
            AdultMode.IsAdult = IsAdultOn;
            AdultMode.TurnAdultMode();
        }
    }

    /// <summary>Whether a friend shows under <paramref name="search"/>: every friend for no search, else one whose name contains it ignoring case.</summary>
    public static bool Matches(PublicProfile friend, string? search) =>
        string.IsNullOrEmpty(search) || (!string.IsNullOrEmpty(friend.Name) && friend.Name.ToLowerInvariant().Contains(search, StringComparison.Ordinal));

    /// <summary>The row at <paramref name="i"/>, made from its template under <see cref="FriendsAnchor"/> when there is none yet.</summary>
    public TellwynPlayerInviteItem? GetTellwynPlayerItem(int i)
    {
        if (i < PlayerInviteItems.Count) return PlayerInviteItems[i];
        var row = ResourceCache.Inst!.Create(TellwynPlayerInviteItem.kTemplatePath)?.GetComponent<TellwynPlayerInviteItem>();
        if (row is null || FriendsAnchor is null)
        {
            Assert.Never(LC.UI, "Could not make a friend row from {0}", TellwynPlayerInviteItem.kTemplatePath);
            return null;
        }
        row.Initialize(FriendsAnchor, OnPlayerClicked);
        PlayerInviteItems.Add(row);
        return row;
    }

    /// <summary>A new search text: lower-cased, and the list rebuilt; hidden friends keep their selection.</summary>
    public void OnSearchValueChanged(string text)
    {
        SearchStr = text.ToLowerInvariant();
        RefreshUI();
    }

    /// <summary>A row tap flips its selection and adds or removes its player.</summary>
    public void OnPlayerClicked(TellwynPlayerInviteItem playerItem)
    {
        var playerId = playerItem.PlayerId ?? "";
        var wasSelected = playerItem.IsSelected;
        OrvoAnalytics.TrackTapInvitePlayer(playerId, wasSelected);
        playerItem.SetSelected(!wasSelected);
        if (playerItem.IsSelected) PlayersToInvite.Add(playerId);
        else PlayersToInvite.Remove(playerId);
    }

    /// <summary>Either question-kind button flips the kind.</summary>
    public void OnAdultContentClicked()
    {
        IsAdultOn = !IsAdultOn;
        RefreshUI();
        OrvoAnalytics.TrackToggleAdultMode(IsAdultOn);
    }

    /// <summary>With two to eight friends selected, opens the create-game screen with the selection; otherwise says why not.</summary>
    public void OnInvitePlayersClicked()
    {
        var count = PlayersToInvite.Count;
        if (count < kMinInvitees) Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kTooFewText, null, null));
        else if (count > kMaxInvitees) Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kTooManyText, null, null));
        else Manager?.OpenSet<TellwynCreateGameSet>(create => create.Setup(PlayersToInvite, IsAdultOn));
    }

    /// <summary>Shares the invite link.</summary>
    public void OnInviteClicked()
    {
        if (Manager is { } manager) FriendActions.ShareInviteLink(manager, null);
    }

    /// <summary>Asks to unlink a linked social account, else explains and connects one.</summary>
    public void OnFacebookClicked()
    {
        if (Manager is { } manager) FriendActions.OnFacebookClicked(manager, ConnectToFacebook);
    }

    /// <summary>Signs in to the social network and syncs its friends; they arrive through the profile's version.</summary>
    public void ConnectToFacebook()
    {
        if (Manager is { } manager) FriendActions.ConnectToFacebook(manager);
    }

    /// <summary>The button and the back key: the paper sound, the cancelled start, and the screen closes.</summary>
    public override void OnBackClicked()
    {
        SoundManager.Inst?.PlayOnce(OrvoAudio.kPaperHide, 1, 0, AudioRolloffMode.Linear, 1e9f);
        OrvoAnalytics.TrackGameCancelled();
        CloseSet();
    }
}
