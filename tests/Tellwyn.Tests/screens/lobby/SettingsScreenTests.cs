/*
 * Opens the privacy settings, taps their switches and checks what reaches the consent service, the
 * device preferences and the crash reporter. A switch has three states behind its two pictures:
 * null until it is tapped, then true or false, and an untouched one is not sent as an answer.
 * OpenSettings logs the consent client in on its first call, and Save waits for the server's
 * record to change. GDPRManager, the preference key and crash logging are static state that
 * outlives a test, so they are reset before or after each one.
 */
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform.Native;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Consent;
using Tellwyn.Server.Database;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The privacy settings on their template, their switches tapped, the answers sent to the real backend's consent service.</summary>
[Collection(WebCollection.Name)]
public sealed class SettingsScreenTests : ProfileScreenTest
{
    /// <summary>
    /// Both the fake device class and Records use this id, so the record is looked up for the same
    /// device that saved it.
    /// </summary>
    const string Udid = "device-settings";

    public SettingsScreenTests()
    {
        GDPRManager.Reset();
        PlayerPrefsUtil.DeleteKey(Player.CPPAConsentPrefsKey);
        NativeBridge.Current.Register(new RecordingNativeClass(NativeClassNames.DeviceInfo).Returns<string?>("GetCountryCode", "us"));
        NativeBridge.Current.Register(new RecordingNativeClass(NativeClassNames.DeviceId).Returns<string?>("GetUDID", Udid));
    }

    public override void Dispose()
    {
        GDPRManager.Reset();
        PlayerPrefsUtil.DeleteKey(Player.CPPAConsentPrefsKey);
        // One test ends with crash logging turned off, and the flag is static, so it is put back
        // for the tests that follow.
        ZbCrashlyticsGlue.ToggleLogging(true);
        base.Dispose();
    }

    /// <summary>
    /// Can be called again within a test: the client is then already logged in, so the second call
    /// just opens a new screen, which shows what was saved.
    /// </summary>
    TellwynSettingsSet OpenSettings()
    {
        // As at start-up: the client names its answers after the schemas the service offers.
        if (!GDPRManager.IsClientLoggedIn)
        {
            GDPRManager.Initialize();
            RunUntil(() => GDPRManager.IsClientLoggedIn && GDPRManager.ReceivedClientAcceptedConsents && GDPRManager.receivedConsentSchemas.Count == 4);
        }
        Manager.OpenSet<TellwynSettingsSet>(null);
        Settle();
        return Manager.GetSetByTypeTopmost<TellwynSettingsSet>(false)!;
    }

    /// <summary>
    /// The order is marketing, affiliates, do not sell; the expected arrays in the tests rely on
    /// it.
    /// </summary>
    static bool[] Shown(TellwynSettingsSet screen) =>
    [
        On(screen.GDPRMarketOnGO, screen.GDPRMarketOffGO),
        On(screen.GDPRAffilOnGO, screen.GDPRAffilOffGO),
        On(screen.CPPANotSellDataOnGO, screen.CPPANotSellDataOffGO),
    ];

    // Exactly one of the two pictures shows.
    static bool On(GameObject? on, GameObject? off)
    {
        Assert.NotEqual(on!.activeSelf, off!.activeSelf);
        return on.activeSelf;
    }

    /// <summary>
    /// Records lie under the MD5 of the device id, not the id itself. The result is null until
    /// something has been saved for this device.
    /// </summary>
    BranchNode? Records() =>
        Tree.Get(Server.Server.Services.Database.Root, DbPath.Root.Child(ConsentEndpoints.Root).Child(Md5.Md5Sum(Udid))) as BranchNode;

    void Save()
    {
        // The node from before the click is compared by reference, so the wait ends when the
        // server has stored a new record, whatever it contains. IsConsentUpToDate adds that the
        // client has finished as well.
        var before = Records();
        Ui.Click(Ui.FindControl("Save"));
        RunUntil(() => Records() is { } records && !ReferenceEquals(records, before) && GDPRManager.IsConsentUpToDate);
        Settle();
        Assert.Null(Manager.GetSetByTypeTopmost<TellwynSettingsSet>(false));
    }

    [Fact]
    public void With_no_known_answers_the_switches_are_off_and_saving_at_once_sends_only_the_terms_and_the_privacy_policy()
    {
        var screen = OpenSettings();
        Assert.Equal([false, false, false], Shown(screen));
        // Escape must not close this screen.
        Ui.PressKey(KeyCode.Escape);
        Settle();
        Assert.Same(screen, Manager.GetSetByTypeTopmost<TellwynSettingsSet>(false));

        Save();

        Assert.Equal(["DataPrivacyPolicy", "TermsOfUse"], Records()!.Children.Keys.Order(StringComparer.Ordinal));
        Assert.Null(GDPRManager.ConsentedCrossPromotions);
        Assert.Null(Player.GetCPPANotSellMyDataFromPrefs());
    }

    [Fact]
    public void Do_not_sell_alone_sends_only_that_answer_keeps_it_on_the_device_and_turns_crash_reports_off()
    {
        // Logging is switched on first, so finding it off at the end can only come from the save.
        ZbCrashlyticsGlue.ToggleLogging(true);
        var screen = OpenSettings();
        Ui.Click(screen.CPPANotSellDataButton!.gameObject);
        Assert.Equal([false, false, true], Shown(screen));
        Assert.Equal((null, null, true), (screen.GDPRConsentedMarket, screen.GDPRConsentedAffil, screen.CPPADoNotSellMyData));
        // The tap changes just the screen; the preference is written on saving.
        Assert.Null(Player.GetCPPANotSellMyDataFromPrefs());

        Save();

        Assert.DoesNotContain("MarketingOptIn", Records()!.Children.Keys);
        Assert.True(Player.GetCPPANotSellMyDataFromPrefs());
        Assert.False(ZbCrashlyticsGlue.loggingEnabled);
        Assert.Equal([false, false, true], Shown(OpenSettings()));
    }

    [Fact]
    public void A_switch_flipped_twice_shows_its_start_and_sends_it_as_an_answer_and_saved_answers_show_on_the_next_visit()
    {
        var screen = OpenSettings();
        // The first tap turns the untouched switch on and the second turns it off. It looks as it
        // did at the start, but its value is now false instead of null, so it is sent as an
        // answer.
        Ui.Click(screen.GPDRMarketToggleButton!.gameObject);
        Ui.Click(screen.GPDRMarketToggleButton!.gameObject);
        Ui.Click(screen.GPDRAffilToggleButton!.gameObject);
        Assert.Equal([false, true, false], Shown(screen));
        Assert.Equal((false, true, null), (screen.GDPRConsentedMarket, screen.GDPRConsentedAffil, screen.CPPADoNotSellMyData));

        Save();

        Assert.Contains("MarketingOptIn", Records()!.Children.Keys);
        Assert.Contains("AffiliatedPartnerConsent", Records()!.Children.Keys);
        Assert.Equal((false, true), (GDPRManager.ConsentedCrossPromotions, GDPRManager.ConsentedAffiliateSharing));
        Assert.Equal([false, true, false], Shown(OpenSettings()));
    }

    [Fact]
    public void The_policy_links_open_the_publishers_https_pages()
    {
        OpenSettings();
        Ui.Click(Ui.FindControl("Our affiliates"));
        Ui.Click(Ui.FindControl("Do not sell my data"));
        Assert.Equal(["/privacy/en-us/affiliates/", "/privacy/do-not-sell"], Browsed.Select(uri => uri.AbsolutePath));
        Assert.All(Browsed, uri => Assert.Equal(Uri.UriSchemeHttps, uri.Scheme));
    }
}
