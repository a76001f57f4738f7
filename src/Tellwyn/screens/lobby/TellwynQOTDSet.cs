using Tellwyn.Engine.UI;
using Tellwyn.Screens.Round;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The question-of-the-day answer screen: today's question (with or without the sponsor banner), a text field and the
/// submit button. A clean answer is sent and the top answers open; a profane one is refused with a warning.
/// </summary>
[TemplateComponent]
public class TellwynQOTDSet : Set
{
    const string kProfane = "Yikes! It looks like you used a no-no word. Try again.";
    const string kSubmitFailed = "Something went wrong. Please try again later";

    public Button? HomeButton;
    public Button? ProfileButton;
    public ZbImage? ProfileImage;
    public ZbImage? BottomProfileImage;
    /// <summary>The question card without the sponsor frame.</summary>
    public GameObject? QuestionNoSponsor;
    /// <summary>The question card with the sponsor frame.</summary>
    public GameObject? QuestionSponsor;
    public ZbText? QuestionText;
    public ZbText? QuestionSponsorText;
    public NativeEditBox? InputField;
    public Button? SubmitButton;
    public GameObject? SponsorElements;
    /// <summary>Sponsor name art, one per colour variant.</summary>
    public GameObject[] SponsorNames = EmptyArray<GameObject>.Inst;
    /// <summary>Sponsor label art, one per colour variant.</summary>
    public GameObject[] SponsorLabels = EmptyArray<GameObject>.Inst;
    public ZbImage[] SponsorPlaids = EmptyArray<ZbImage>.Inst;
    /// <summary>The strip pattern of each colour variant.</summary>
    public Sprite[] SponsorPlaidSprites = EmptyArray<Sprite>.Inst;
    public ZbText? TopSponsorText;
    public ZbText? BottomSponsorText;

    /// <summary>The answer as the field last reported it at the end of an edit; none before.</summary>
    public string? AnswerSubmitted { get; private set; }

    public VersionTrackerMonitor? PrivateProfileMonitor;
    public VersionTrackerMonitor? TellwynGameMonitor;

    /// <summary>The game screen's set-up, the buttons and the answer field.</summary>
    public override void Initialize()
    {
        base.Initialize();
        HomeButton?.onClick.AddListener(OnHomeClicked);
        ProfileButton?.onClick.AddListener(OnProfileClicked);
        if (QOTDSponsor.IsVisible) OrvoAnalytics.TrackViewBrantleLogo();
        InputField?.Initialize("", null, OnEndEdit, null, true, false, true);
        SubmitButton?.onClick.AddListener(OnSubmitClicked);
    }

    /// <summary>The pictures, the question and the sponsor banner, when the profile or the game moved.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        VersionTrackerMonitor.SafeInitAndUpdate(ref PrivateProfileMonitor, Player.Profile);
        if (Player.Game is { } game) VersionTrackerMonitor.SafeInitAndUpdate(ref TellwynGameMonitor, game);
        if (!PrivateProfileMonitor.SafeCheckAndUpdateVersion() && !TellwynGameMonitor.SafeCheckAndUpdateVersion()) return;
        foreach (var image in new[] { ProfileImage, BottomProfileImage })
            if (image is not null) image.SetSprite(Player.PublicProfile.GetProfilePictureSprite(image.gameObject), null, null);
        var question = Player.Qotd.Question ?? "";
        if (QuestionText is not null) QuestionText.text = question;
        if (QuestionSponsorText is not null) QuestionSponsorText.text = question;
        var visible = QOTDSponsor.IsVisible;
        SponsorElements?.SetActive(visible);
        QuestionSponsor?.SetActive(visible);
        QuestionNoSponsor?.SetActive(!visible);
        if (!visible) return;
        QOTDSponsor.ShowArt(SponsorNames, SponsorLabels, SponsorPlaids, SponsorPlaidSprites);
    }

    /// <summary>Keeps the text as it stands (no trimming); the button is live while it is not empty.</summary>
    public void OnEndEdit(string text)
    {
        if (SubmitButton is not null) SubmitButton.interactable = text.Length > 0;
        AnswerSubmitted = text;
    }

    /// <summary>Sends the answer unless it is empty or profane.</summary>
    public void OnSubmitClicked()
    {
        if (string.IsNullOrEmpty(AnswerSubmitted)) return;
        var answer = AnswerSubmitted;
        if (ProfanityFilter.ContainsProfanity(answer))
        {
            Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kProfane, null, null));
            return;
        }
        OrvoAnalytics.TrackQOTDAnswered(answer);
        Player.Qotd.SubmitAnswer(answer, OnAnswerSubmitted, OnFailedToSubmitAnswer);
    }

    /// <summary>On to the top answers, in one transition.</summary>
    public void OnAnswerSubmitted()
    {
        if (Manager is not { } manager) return;
        using (manager.AllTogether())
        {
            PaperSound.PlayHide();
            CloseSet();
            manager.OpenSet<TellwynQOTDTopAnswersSet>(null);
        }
    }

    /// <summary>Tells the player; the text stays for another try.</summary>
    public void OnFailedToSubmitAnswer() => Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kSubmitFailed, null, null));

    /// <summary>To the home screen; the current game stays.</summary>
    public void OnHomeClicked()
    {
        PaperSound.PlayHide();
        Manager?.GoToSet<TellwynHomeSet>(true, null, true);
    }

    public void OnProfileClicked() => Manager?.OpenSet<TellwynProfileSet>(null);
}
