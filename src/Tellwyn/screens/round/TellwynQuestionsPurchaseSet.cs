using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// Where a player of a finished round asks for the group's next set of questions, regular or adult, which starts the
/// next round of the same game; opened over the results screen. The look follows the choice.
/// </summary>
[TemplateComponent]
public class TellwynQuestionsPurchaseSet : Set
{
    public Button? HomeButton;
    public Button? AdultButton;
    public Button? NonAdultButton;
    /// <summary>The look switcher of the screen.</summary>
    public AdultMode? AdultMode;
    /// <summary>Shown while the regular questions are chosen: the offer of the adult ones.</summary>
    public GameObject? AdultPanel;
    /// <summary>Shown while the adult questions are chosen: the offer of the regular ones.</summary>
    public GameObject? NonAdultPanel;
    /// <summary>The group's pictures, in the order of the active and invited players.</summary>
    public ZbImage[] GroupPlayerImages = EmptyArray<ZbImage>.Inst;

    /// <summary>Whether the adult questions are chosen; starts as the game's own choice.</summary>
    public bool IsAdultOn { get; private set; }

    /// <summary>The private profile and the current game, asked in that order.</summary>
    public readonly VersionMonitorChain Monitors = new(2);

    /// <summary>The game screen's set-up, the game's choice, then the switch and home buttons.</summary>
    public override void Initialize()
    {
        base.Initialize();
        IsAdultOn = Player.Game?.IsAdult ?? false;
        AdultButton?.onClick.AddListener(OnAdultContentClicked);
        NonAdultButton?.onClick.AddListener(OnAdultContentClicked);
        HomeButton?.onClick.AddListener(OnHomeClicked);
    }

    /// <summary>Rebuilds when the profile or the game moved; a new screen builds itself at once.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (Monitors.CheckAndUpdate(Player.Profile, Player.Game)) RefreshUI();
    }

    /// <summary>Shows the choice and its look, then the group, or the notice once the group has moved on.</summary>
    public void RefreshUI()
    {
        AdultPanel?.SetActive(!IsAdultOn);
        NonAdultPanel?.SetActive(IsAdultOn);
        if (AdultMode is not null)
        {
            AdultMode.IsAdult = IsAdultOn;
            AdultMode.TurnAdultMode();
        }
        if (Player.CheckInvalidGame(true) || Player.Game is not { } game) return;
        if (GroupMovedOnNotice.HasMovedOn(game))
        {
            GroupMovedOnNotice.Show(Manager, game);
            return;
        }
        PlayerPictures.ShowGroup(GroupPlayerImages, game.GetActivePendingPlayers());
    }

    /// <summary>Switches between the regular and the adult questions.</summary>
    public void OnAdultContentClicked()
    {
        IsAdultOn = !IsAdultOn;
        RefreshUI();
        OrvoAnalytics.TrackToggleAdultMode(IsAdultOn);
    }

    /// <summary>Asks for the next questions of the chosen kind; a failure reaches the global error handling and the screen stays.</summary>
    public void OnBuyMoreClicked()
    {
        if (Player.Game is not { } game)
        {
            ZbLog.Error(LC.UI, "Asked for more questions without a game on screen");
            return;
        }
        game.BuyMoreQuestions(IsAdultOn, OnBoughtMoreQuestions, null);
    }

    /// <summary>The next round started: shows it and closes.</summary>
    public void OnBoughtMoreQuestions()
    {
        OrvoAnalytics.TrackStartsNextGame();
        Player.ViewGame(Player.Game);
        CloseSet();
    }

    /// <summary>Leaves the game for the home screen.</summary>
    public void OnHomeClicked()
    {
        PaperSound.PlayHide();
        Player.ReturnToHomeSet(null);
    }

    /// <summary>Back to the results screen below, without a sound.</summary>
    public override void OnBackClicked() => CloseSet();
}
