using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The last step of a new game: the pictures of the player and the chosen friends in the chosen look, the game's name,
/// and the create request; a created game opens over the home screen.
/// </summary>
[TemplateComponent]
public class TellwynCreateGameSet : Set
{
    /// <summary>The longest accepted game name, in characters as typed.</summary>
    public const int kMaxGameNameLength = GameFO.kMaxNameLength;

    /// <summary>Shown for an empty name.</summary>
    public const string kInvalidNameText = "Invalid name";

    /// <summary>Shown for a name that is too long; "{0}" is the limit.</summary>
    public const string kNameTooLongText = "Please enter a name with less than {0} characters";

    public AdultMode? AdultMode;
    /// <summary>One picture per player, the player first.</summary>
    public ZbImage[] PlayerIconImages = EmptyArray<ZbImage>.Inst;
    public NativeEditBox? InputField;
    /// <summary>The create button (its handler is bound in the template); interactable only while the game has a name.</summary>
    public Button? SelectPlayersButton;
    public Button? BackButton;

    /// <summary>The trimmed game name; null until a valid name is entered.</summary>
    public string? GameName;

    /// <summary>The selected friends: the invite-players screen's own list.</summary>
    public List<string> PlayersToInvite = new();

    /// <summary>Adult questions are chosen.</summary>
    public bool IsAdult;

    readonly VersionMonitorChain _monitors = new(2);

    /// <summary>The watch of the private profile.</summary>
    public VersionTrackerMonitor? PrivateProfileMonitor => _monitors[0];

    /// <summary>The watch of the public-profile cache.</summary>
    public VersionTrackerMonitor? ProfileCacheMonitor => _monitors[1];

    /// <summary>Whether the game has a name to be created with.</summary>
    public bool CanSelectPlayers => !string.IsNullOrEmpty(GameName);

    /// <summary>The game screen's set-up and the back button.</summary>
    public override void Initialize()
    {
        base.Initialize();
        BackButton?.onClick.AddListener(OnBackClicked);
    }

    /// <summary>Takes the selection and the question kind from the invite-players screen, sets the look and the name field.</summary>
    public void Setup(List<string> playersToInvite, bool isAdult)
    {
        PlayersToInvite = playersToInvite;
        IsAdult = isAdult;
        ApplyLook();
        if (InputField is null) return;
        InputField.CharLimit = kMaxGameNameLength;
        InputField.Initialize(GameName ?? "", null, OnEndEdit, null, true, false, true);
    }

    /// <summary>Refreshes when the profile or a cached public profile moved (the first frame always does).</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (_monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst)) RefreshUI();
    }

    /// <summary>The create button's state, the player pictures in selection order (the player first), and the look.</summary>
    public void RefreshUI()
    {
        if (SelectPlayersButton is not null) SelectPlayersButton.interactable = CanSelectPlayers;
        var players = new List<PublicProfile>();
        if (Player.Profile is not null) players.Add(Player.PublicProfile);
        players.AddRange(PlayersToInvite.Select(PublicProfileCache.Inst.GetPublicProfile));
        Assert.IsTrue(PlayerIconImages.Length >= players.Count, "Not enought PlayerIconImages. Need " + players.Count);
        var shown = Math.Min(players.Count, PlayerIconImages.Length);
        for (var i = 0; i < PlayerIconImages.Length; i++)
        {
            var image = PlayerIconImages[i];
            if (!Object.IsAlive(image)) continue;
            image.gameObject.SetActive(i < shown);
            if (i < shown) image.SetSprite(players[i].GetProfilePictureSprite(image.gameObject), null, null);
        }
        ApplyLook();
    }

    void ApplyLook()
    {
        if (AdultMode is null) return;
        AdultMode.IsAdult = IsAdult;
        AdultMode.TurnAdultMode();
    }

    /// <summary>
    /// The end of an edit: an empty or over-long text is refused with a warning and the name stays; otherwise the name
    /// is the trimmed text (white space alone leaves it empty, so the create button stays off).
    /// </summary>
    public void OnEndEdit(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kInvalidNameText, null, null));
            return;
        }
        if (text.Length > kMaxGameNameLength)
        {
            Manager?.OpenSet<WarningPopup>(popup => popup.Ok(string.Format(kNameTooLongText, kMaxGameNameLength), null, null));
            return;
        }
        GameName = text.Trim();
        OrvoAnalytics.TrackGameRenamed(GameName);
        RefreshUI();
    }

    /// <summary>Creates the game; on success goes home, closing both steps, and opens the new game. Failures reach the global error popup.</summary>
    public void OnSelectPlayersClicked()
    {
        if (!CanSelectPlayers) return;
        TellwynGame.CreateGame(GameName!, IsAdult, PlayersToInvite, game =>
        {
            OrvoAnalytics.TrackGameStart(game, PlayersToInvite);
            Manager?.GoToSet<TellwynHomeSet>(true, null, true);
            Player.ViewGame(game);
        }, null);
    }

    /// <summary>The button and the back key: the paper sound, and the screen closes; the selection stays with the screen below.</summary>
    public override void OnBackClicked()
    {
        SoundManager.Inst?.PlayOnce(OrvoAudio.kPaperHide, 1, 0, AudioRolloffMode.Linear, 1e9f);
        CloseSet();
    }
}
