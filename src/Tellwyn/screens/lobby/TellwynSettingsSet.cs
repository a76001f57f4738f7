using Tellwyn.Engine.UI;
using Tellwyn.Screens.Round;

namespace Tellwyn.Screens.Lobby;

/// <summary>The player's privacy settings: the consent switches the consent service records, sent on save.</summary>
[TemplateComponent]
public class TellwynSettingsSet : Set
{
    public Button? GPDRMarketToggleButton;
    public GameObject? GDPRMarketOnGO;
    public GameObject? GDPRMarketOffGO;
    public Button? GPDRAffilToggleButton;
    public GameObject? GDPRAffilOnGO;
    public GameObject? GDPRAffilOffGO;
    public Button? CPPANotSellDataButton;
    public GameObject? CPPANotSellDataOnGO;
    public GameObject? CPPANotSellDataOffGO;
    public Button? SaveButton;

    /// <summary>The marketing answer; set only once its switch was flipped.</summary>
    public bool? GDPRConsentedMarket;

    /// <summary>The affiliates answer; set only once its switch was flipped.</summary>
    public bool? GDPRConsentedAffil;

    /// <summary>The do-not-sell answer; set only once its switch was flipped.</summary>
    public bool? CPPADoNotSellMyData;

    /// <summary>The screen's set-up, the switches and save, then the known answers.</summary>
    public override void Initialize()
    {
        base.Initialize();
        GPDRMarketToggleButton?.onClick.AddListener(OnGPDRMarketToggleClicked);
        GPDRAffilToggleButton?.onClick.AddListener(OnGPDRAffilToggleClicked);
        CPPANotSellDataButton?.onClick.AddListener(OnCPPANotSellDataToggleClicked);
        SaveButton?.onClick.AddListener(OnSaveClicked);
        GetGDPRSettings();
    }

    /// <summary>Shows each switch on exactly when the consent client holds a true answer for it.</summary>
    public void GetGDPRSettings()
    {
        Show(GDPRMarketOnGO, GDPRMarketOffGO, GDPRManager.ConsentedCrossPromotions == true);
        Show(GDPRAffilOnGO, GDPRAffilOffGO, GDPRManager.ConsentedAffiliateSharing == true);
        Show(CPPANotSellDataOnGO, CPPANotSellDataOffGO, GDPRManager.GetConsentedCPPAValue());
    }

    /// <summary>Flips the marketing switch.</summary>
    public void OnGPDRMarketToggleClicked() => GDPRConsentedMarket = Flip(GDPRMarketOnGO, GDPRMarketOffGO);

    /// <summary>Flips the affiliates switch.</summary>
    public void OnGPDRAffilToggleClicked() => GDPRConsentedAffil = Flip(GDPRAffilOnGO, GDPRAffilOffGO);

    /// <summary>Flips the do-not-sell switch.</summary>
    public void OnCPPANotSellDataToggleClicked() => CPPADoNotSellMyData = Flip(CPPANotSellDataOnGO, CPPANotSellDataOffGO);

    /// <summary>Sends the flipped answers (the others send nothing) and leaves.</summary>
    public void OnSaveClicked()
    {
        if (!GDPRManager.IsDeviceExempt) GDPRManager.SetAccountInfo(GDPRConsentedMarket, GDPRConsentedAffil, CPPADoNotSellMyData);
        PaperSound.PlayHide();
        CloseSet();
    }

    /// <summary>Opens the publisher's affiliates policy in the browser.</summary>
    public void OnAffClicked() => Application.OpenURL(PublisherPages.Affiliates);

    /// <summary>Opens the publisher's do-not-sell page in the browser.</summary>
    public void OnCPPAPrivacyClicked() => Application.OpenURL(PublisherPages.DoNotSell);

    static void Show(GameObject? on, GameObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    // The on picture carries the shown state.
    static bool Flip(GameObject? on, GameObject? off)
    {
        var isOn = !(on?.activeSelf ?? false);
        Show(on, off, isOn);
        return isOn;
    }
}
