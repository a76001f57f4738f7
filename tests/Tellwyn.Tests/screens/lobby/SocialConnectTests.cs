using Tellwyn.Game;
using Tellwyn.Platform.Social;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;
using Object = Tellwyn.Engine.Object;
using Step = Tellwyn.Screens.Lobby.LoginScreenSet.DataStep;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>
/// The welcome card's social connect through the explanation popup and the desktop social network's account picker,
/// against the real backend's social graph.
/// </summary>
[Collection(WebCollection.Name)]
public sealed class SocialConnectTests : LoginScreenTest
{
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        ZbFacebook.AccountPicker = TellwynSocialAccountPopup.Pick;
    }

    /// <summary>Starts the login and goes through the consent cards to the welcome card's connect, and on through the explanation.</summary>
    TellwynSocialAccountPopup ConnectFromTheWelcomeCard()
    {
        StartLogin();
        ClickWhenShown(Card("GDPRMarketPanel", "MarketOk"));
        ClickWhenShown(Card("GDPRAffilPanel", "AffilOk"));
        ClickWhenShown(Card("CPPADoNotSaleMyDataPanel", "DoNotSellOk"));
        ClickWhenShown(Card("ProfilePanel", "Connect"));
        WaitForTop<TellwynFBExplainPopup>();
        ClickWhenShown("TellwynFBExplainPopup/Card/Buttons/Connect");
        return WaitForTop<TellwynSocialAccountPopup>();
    }

    static List<string> Rows(TellwynSocialAccountPopup picker) =>
        picker.AccountList!.GetComponentsInChildren<Tellwyn.Engine.UI.Button>(false).Select(b => Tellwyn.Engine.Testing.UiDriver.VisibleText(b.gameObject)).ToList();

    [Fact]
    public async Task Picking_an_older_account_of_the_profile_links_that_one_takes_its_first_name_and_the_login_goes_home()
    {
        // The older account, which a sign-in without the picker would pass over for the newest.
        var juniper = await SocialClient.DefaultInstance.CreateAccountAsync("Juniper Ash", "");
        await SocialClient.DefaultInstance.CreateAccountAsync("Marigold Thistlewood", "");
        var picker = ConnectFromTheWelcomeCard();

        Assert.Equal(["Juniper Ash", "Marigold Thistlewood"], Rows(picker));
        Assert.False(picker.NoAccountsText!.activeSelf);
        ClickWhenShown("TellwynSocialAccountPopup/Card/Accounts/Account0");
        WaitForTop<TellwynHomeSet>();

        Assert.Equal(juniper.Id, Player.Profile!.FacebookId);
        Assert.Equal("Juniper", Player.PublicProfile.Name);
        Assert.Equal([0, 1, 2, 3, 4, 5, 8, 9, 10, 11, 12, 13, 6, 7, 15, 14], Order());
    }

    [Fact]
    public void A_new_account_is_made_under_the_trimmed_name_and_kept_on_the_profile()
    {
        var picker = ConnectFromTheWelcomeCard();
        Assert.True(picker.NoAccountsText!.activeSelf);
        Assert.Empty(Rows(picker));

        picker.NameField!.SetText("   ");
        ClickWhenShown("TellwynSocialAccountPopup/Card/Create");
        RunUntil(() => Warnings().Contains(TellwynSocialAccountPopup.kNoNameText));
        Object.FindObjectsOfType<WarningPopup>(false).Single().OnOkClicked();

        picker.NameField.SetText("  Rowan Birch ");
        ClickWhenShown("TellwynSocialAccountPopup/Card/Create");
        WaitForTop<TellwynHomeSet>();

        var made = Assert.Single(SocialClient.DefaultInstance.LocalAccounts());
        Assert.Equal("Rowan Birch", made.Name);
        Assert.Equal(made.Id, Player.Profile!.FacebookId);
        Assert.Equal("Rowan", Player.PublicProfile.Name);
    }

    [Fact]
    public void Cancelling_the_picker_warns_and_leaves_the_welcome_card_for_another_try()
    {
        ConnectFromTheWelcomeCard();
        ClickWhenShown("TellwynSocialAccountPopup/Card/Cancel");
        RunUntil(() => Warnings().Contains(LoginScreenSet.kFacebookSyncFailedText));

        Assert.Equal(Step.WaitForCallback, Login!.CurrentStep);
        Assert.True(Login.ProfilePanel!.activeSelf);
        Assert.True(string.IsNullOrEmpty(Player.Profile!.FacebookId));

        Object.FindObjectsOfType<WarningPopup>(false).Single().OnOkClicked();
        ClickWhenShown(Card("ProfilePanel", "Continue"));
        WaitForTop<TellwynHomeSet>();
    }

    [Fact]
    public void The_explanations_cancel_runs_nothing_and_a_second_open_takes_the_new_connect_action()
    {
        StartLogin();
        RunUntil(() => Login?.CurrentStep == Step.GDPRMarket);
        var runs = new List<string>();
        Manager.GoToSet<TellwynFBExplainPopup>(true, p => p.SetUp(() => runs.Add("first")), true);
        var popup = WaitForTop<TellwynFBExplainPopup>();
        Manager.GoToSet<TellwynFBExplainPopup>(true, p => p.SetUp(() => runs.Add("second")), true);
        RunFor(100);
        Assert.Single(Object.FindObjectsOfType<TellwynFBExplainPopup>(false));

        ClickWhenShown("TellwynFBExplainPopup/Card/Buttons/Connect");
        RunUntil(() => !Object.IsAlive(popup));
        Assert.Equal(["second"], runs);

        Manager.GoToSet<TellwynFBExplainPopup>(true, p => p.SetUp(() => runs.Add("third")), true);
        WaitForTop<TellwynFBExplainPopup>();
        ClickWhenShown("TellwynFBExplainPopup/Card/Buttons/Cancel");
        RunFor(100);
        Assert.Equal(["second"], runs);
        Assert.Empty(Object.FindObjectsOfType<TellwynFBExplainPopup>(false));
    }
}
