using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>A small popup whose continue button leads to the sponsor video; nothing in the game opens it yet.</summary>
[TemplateComponent]
public class TellwynInterstitialAdsIntro : Popup
{
    public Button? ContinueButton;

    /// <summary>Passed on to the video popup.</summary>
    public Action? OnDone { get; private set; }

    /// <summary>Keeps the done callback for the video popup.</summary>
    public void SetUp(Action onDone) => OnDone = onDone;

    /// <summary>The game popup's set-up, then the continue button.</summary>
    public override void Initialize()
    {
        base.Initialize();
        ContinueButton?.onClick.AddListener(OnContinueClicked);
    }

    /// <summary>Goes to the video popup (back to an open one), then closes.</summary>
    public void OnContinueClicked()
    {
        var onDone = OnDone;
        ZbApp.Inst?.ZbSetManager?.GoToSet<TellwynInterstitialAds>(true, ads => ads.SetUp(onDone ?? (() => { })), false);
        CloseSet();
    }
}
