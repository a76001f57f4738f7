using System.Collections;
using Tellwyn.Backend;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The home screen: the player's picture, the list of the player's games with the player's state in each, the
/// question-of-the-day teaser, and the panels shown when there is no game to list. It rebuilds whenever the private
/// profile, the public-profile cache or the game cache moves.
/// </summary>
[TemplateComponent]
public class TellwynHomeSet : Set
{
    /// <summary>The row template of the game list.</summary>
    public const string kGameItemTemplate = "TellwynPrefabs/TellwynGameItem";

    /// <summary>Where the list's scroll view sits once its show animation has started.</summary>
    public static readonly Vector3 kScrollRectWorldPosition = new(0, 29, 800);

    public ScrollRect? ScrollRect;
    /// <summary>The game rows are placed under it.</summary>
    public Transform? MyGamesAnchor;
    public Button? ProfileButton;
    public ZbImage? ProfileImage;
    /// <summary>Has no behaviour.</summary>
    public Button? OptionsButton;
    /// <summary>The teaser, shown while there is a question of the day.</summary>
    public GameObject? QOTDQuestionPanel;
    public ZbText? QOTDQuestionText;
    public Button? QOTDButton;
    /// <summary>Shown when no game is listed; holds the variants for players with and without enough friends.</summary>
    public GameObject? NoGamesGO;
    public GameObject? NoGamesHasFriendsGO;
    public GameObject? NoGamesNoFriendsGO;
    public Button? NoGamesStartGameButton;
    public Button? NoGamesNoFriendsStartGameButton;
    public ZbImage? NoGamesProfileImage;
    public Button? NoGamesProfileButton;
    public Button? StartGameButton;

    /// <summary>The rows made so far, reused by position; hidden rows stay.</summary>
    public readonly List<TellwynGameItem> GameItems = new();

    /// <summary>The list position fix has started.</summary>
    public bool isWaitingForAnim;

    public VersionTrackerMonitor? PrivateProfileMonitor;
    public VersionTrackerMonitor? ProfileCacheMonitor;
    public VersionTrackerMonitor? TellwynGameCacheMonitor;

    /// <summary>The game screen's set-up, then the buttons.</summary>
    public override void Initialize()
    {
        base.Initialize();
        NoGamesProfileButton?.onClick.AddListener(OnProfileClicked);
        ProfileButton?.onClick.AddListener(OnProfileClicked);
        OptionsButton?.onClick.AddListener(OnOptionsClicked);
        QOTDButton?.onClick.AddListener(OnQuestionOfTheDayClicked);
        NoGamesNoFriendsStartGameButton?.onClick.AddListener(OnCreateGameClicked);
        NoGamesStartGameButton?.onClick.AddListener(OnCreateGameClicked);
        StartGameButton?.onClick.AddListener(OnCreateGameClicked);
    }

    /// <summary>A nameless player is sent to the profile screen; a named one is shown new friends.</summary>
    public override void OnSetFocus()
    {
        base.OnSetFocus();
        if (Player.Profile is null) return;
        if (string.IsNullOrEmpty(Player.PublicProfile.Name)) Manager?.OpenSet<TellwynProfileSet>(null);
        else TellwynNewFriendsPopup.CheckAndCreate();
    }

    /// <summary>Rebuilds everything when the first of the three watched objects that moved is found.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (!CheckVersionMonitors()) return;
        RefreshPlayerStats();
        RefreshMyGames();
        RefreshQOTD();
    }

    // Stops at the first change, so a later monitor reports its own change on the next frame.
    bool CheckVersionMonitors()
    {
        VersionTrackerMonitor.SafeInitAndUpdate(ref PrivateProfileMonitor, Player.Profile);
        if (PrivateProfileMonitor.SafeCheckAndUpdateVersion()) return true;
        VersionTrackerMonitor.SafeInitAndUpdate(ref ProfileCacheMonitor, PublicProfileCache.Inst);
        if (ProfileCacheMonitor.SafeCheckAndUpdateVersion()) return true;
        VersionTrackerMonitor.SafeInitAndUpdate(ref TellwynGameCacheMonitor, TellwynGameCache.Inst);
        return TellwynGameCacheMonitor.SafeCheckAndUpdateVersion();
    }

    /// <summary>The per-frame work, then the one-time fix of the list's place once the show animation plays.</summary>
    public override void UpdateSet()
    {
        base.UpdateSet();
        if (isWaitingForAnim || OnShowAnim is not { IsPlaying: true }) return;
        isWaitingForAnim = true;
        StartCoroutine(PlaceScrollRect());
    }

    IEnumerator PlaceScrollRect()
    {
        yield return new WaitForSeconds(0.1f);
        if (Object.IsAlive(ScrollRect)) ScrollRect.transform.position = kScrollRectWorldPosition;
    }

    /// <summary>The player's picture in the header and in the no-games panel.</summary>
    public void RefreshPlayerStats()
    {
        if (Player.Profile is null) return;
        ShowPicture(ProfileImage, Player.PublicProfile);
        ShowPicture(NoGamesProfileImage, Player.PublicProfile);
    }

    /// <summary>
    /// One row per valid game, sorted by the player's state in it; a game whose row is still shown and that became
    /// invalid is announced as ended. The no-games panel shows when no row is used.
    /// </summary>
    public void RefreshMyGames()
    {
        var me = Player.PlayerID;
        var now = DateTimeExtensions.SecondsSinceEpoch();
        var games = (Player.Profile?.GetGames().Values ?? Enumerable.Empty<TellwynGame>())
            .Select(game => (game, state: game.GetRoundState(me, now)))
            // A game in which the player has no state would only take a row that it then hides.
            .Where(entry => entry.state != PlayerGameRoundState.None)
            .OrderBy(entry => (int)entry.state)
            .Select(entry => entry.game);

        var position = 0;
        foreach (var game in games)
        {
            if (TellwynGame.IsValid(game))
            {
                var item = GetGameItem(position++);
                item.Setup(game);
                item.gameObject.SetActive(true);
                continue;
            }
            var shown = GameItems.Find(row => row.gameObject.activeSelf && ReferenceEquals(row.Game, game));
            if (shown is not null)
            {
                var name = shown.GameNameText?.text ?? "";
                Manager?.OpenSet<WarningPopup>(popup => popup.Ok("Too many people left " + name + ". The game has ended", null, null));
            }
        }

        NoGamesGO?.SetActive(position == 0);
        var friends = Player.Profile?.Friends.Count ?? 0;
        NoGamesHasFriendsGO?.SetActive(friends > 1);
        NoGamesNoFriendsGO?.SetActive(friends < 2);
        for (var i = position; i < GameItems.Count; i++) GameItems[i].gameObject.SetActive(false);
    }

    /// <summary>The teaser shows the question of the day while there is one.</summary>
    public void RefreshQOTD()
    {
        var question = Player.Qotd.Question;
        if (QOTDQuestionText is not null) QOTDQuestionText.text = question ?? "";
        QOTDQuestionPanel?.SetActive(!string.IsNullOrEmpty(question));
    }

    /// <summary>The row at <paramref name="i"/>, made from its template when the list has no row there yet.</summary>
    public TellwynGameItem GetGameItem(int i)
    {
        if (i < GameItems.Count) return GameItems[i];
        var row = ResourceCache.Inst!.Create(kGameItemTemplate)?.GetComponent<TellwynGameItem>()
            ?? throw new InvalidOperationException($"The template {kGameItemTemplate} gave no TellwynGameItem; its root must carry one.");
        row.Initialize(OnGameClicked);
        row.transform.SetParent(MyGamesAnchor, false);
        GameItems.Add(row);
        return row;
    }

    /// <summary>Opens the profile screen.</summary>
    public void OnProfileClicked() => Manager?.OpenSet<TellwynProfileSet>(null);

    /// <summary>Has no behaviour.</summary>
    public void OnOptionsClicked() { }

    /// <summary>Opens the question of the day: answering while the player should still answer, else voting.</summary>
    public void OnQuestionOfTheDayClicked() => Player.ViewQOTD();

    /// <summary>Opens the invite-players screen that starts a new game.</summary>
    public void OnCreateGameClicked()
    {
        OrvoAnalytics.TrackTapStartGame();
        Manager?.OpenSet<TellwynInvitePlayersSet>(null);
    }

    /// <summary>Opens the screen the player's state in the row's game needs.</summary>
    public void OnGameClicked(TellwynGameItem gameItem)
    {
        OrvoAnalytics.TrackTappedExistingGame();
        Player.ViewGame(gameItem.Game);
    }

    internal static void ShowPicture(ZbImage? image, PublicProfile profile)
    {
        if (!Object.IsAlive(image)) return;
        image.SetSprite(profile.GetProfilePictureSprite(image.gameObject), null, null);
    }
}
