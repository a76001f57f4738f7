/*
 * Follows a social account from the welcome card through the picker to the player's profile, and
 * checks how a later login repairs a mismatch between the two. ConnectFromTheWelcomeCard clicks
 * through the consent cards up to the picker, and LinkOnFirstLogin goes on from there to a linked
 * profile at home. LoginAgainAsAtStart then runs a second login, whose steps are recorded in
 * Steps. Accounts must be created before the picker opens, since the tests choose them by their
 * row.
 */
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
        // Makes the social login ask through the in-game popup, where the tests can click, instead
        // of choosing an account by itself.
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

    /// <summary>
    /// Takes the visible buttons in the order of the hierarchy, so the result also shows how the
    /// picker sorts the accounts.
    /// </summary>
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
        // Account0 is the first row, which the check above has shown to be the older account.
        ClickWhenShown("TellwynSocialAccountPopup/Card/Accounts/Account0");
        WaitForHome();

        Assert.Equal(juniper.Id, Player.Profile!.FacebookId);
        Assert.Equal("Juniper", Player.PublicProfile.Name);
        // The steps do not run in the order of their numbers: 6 and 7 come after 13, and 15 comes
        // before 14.
        Assert.Equal([0, 1, 2, 3, 4, 5, 8, 9, 10, 11, 12, 13, 6, 7, 15, 14], Order());
    }

    [Fact]
    public void A_new_account_is_made_under_the_trimmed_name_and_kept_on_the_profile()
    {
        var picker = ConnectFromTheWelcomeCard();
        Assert.True(picker.NoAccountsText!.activeSelf);
        Assert.Empty(Rows(picker));

        // A name of nothing but spaces is empty once trimmed, so it must bring a warning and make
        // no account.
        picker.NameField!.SetText("   ");
        ClickWhenShown("TellwynSocialAccountPopup/Card/Create");
        RunUntil(() => Warnings().Contains(TellwynSocialAccountPopup.kNoNameText));
        // The warning has to be closed before the picker can be used again; Single also checks
        // that just one was shown.
        Object.FindObjectsOfType<WarningPopup>(false).Single().OnOkClicked();

        picker.NameField.SetText("  Rowan Birch ");
        ClickWhenShown("TellwynSocialAccountPopup/Card/Create");
        WaitForHome();

        // Finding a single account proves that the blank attempt left none behind.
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

        // The login still waits at the same step with its card showing, which is what lets
        // Continue finish it below without a link.
        Assert.Equal(Step.WaitForCallback, Login!.CurrentStep);
        Assert.True(Login.ProfilePanel!.activeSelf);
        Assert.True(string.IsNullOrEmpty(Player.Profile!.FacebookId));

        Object.FindObjectsOfType<WarningPopup>(false).Single().OnOkClicked();
        ClickWhenShown(Card("ProfilePanel", "Continue"));
        WaitForHome();
    }

    [Fact]
    public void The_explanations_cancel_runs_nothing_and_a_second_open_takes_the_new_connect_action()
    {
        StartLogin();
        // Waits until the login rests at its first consent card, so no step of its own opens a
        // screen while the popups are tested.
        RunUntil(() => Login?.CurrentStep == Step.GDPRMarket);
        var runs = new List<string>();
        Manager.GoToSet<TellwynFBExplainPopup>(true, p => p.SetUp(() => runs.Add("first")), true);
        var popup = WaitForTop<TellwynFBExplainPopup>();
        // The popup is already open, so this reuses it and replaces its action: one popup is
        // found, and Connect later runs "second" but not "first".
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
        // Cancel closed the popup without adding "third", so the list is unchanged.
        Assert.Equal(["second"], runs);
        Assert.Empty(Object.FindObjectsOfType<TellwynFBExplainPopup>(false));
    }

    /// <summary>A first login that links <paramref name="account"/> through the welcome card and reaches home.</summary>
    void LinkOnFirstLogin(SocialAccountKey account)
    {
        // The account must be the picker's first row, since Account0 is clicked; the check at the
        // end catches any other.
        ConnectFromTheWelcomeCard();
        ClickWhenShown("TellwynSocialAccountPopup/Card/Accounts/Account0");
        WaitForHome();
        Assert.Equal(account.Id, Player.Profile!.FacebookId);
    }

    /// <summary>Starts a first-load login again over the home screen, as the root does at a new start of the process.</summary>
    void LoginAgainAsAtStart()
    {
        // Clearing the recorded steps lets Order and the checks on Steps describe the second login
        // alone.
        Steps.Clear();
        LoginScreenSet.FirstLoad = true;
        LoginScreenSet.CreateAndInitLoginProcess();
    }

    [Fact]
    public async Task A_linked_profile_whose_social_sign_in_is_gone_is_unlinked_through_the_web_service()
    {
        LinkOnFirstLogin(await SocialClient.DefaultInstance.CreateAccountAsync("Juniper Ash", ""));
        // The profile keeps its link while the sign-in is gone, which is the mismatch the next
        // login has to resolve.
        SocialClient.DefaultInstance.Logout();

        LoginAgainAsAtStart();
        RunUntil(() => Steps.Any(s => s.Step == Step.Completed));

        // The emptied id comes back from the server and may arrive after the last step, so it is
        // waited for.
        RunUntil(() => string.IsNullOrEmpty(Player.Profile!.FacebookId));
        // Answered consents and a name: no card this time.
        Assert.Equal([0, 1, 2, 3, 4, 5, 8, 9, 10, 11, 12, 13, 6, 7, 15, 14], Order());
        Assert.Single(Steps, s => s.Step == Step.GetNewFacebookFriends);
    }

    [Fact]
    public async Task A_failed_unlink_moves_on_to_the_next_step_instead_of_repeating()
    {
        LinkOnFirstLogin(await SocialClient.DefaultInstance.CreateAccountAsync("Juniper Ash", ""));
        SocialClient.DefaultInstance.Logout();

        LoginAgainAsAtStart();
        // The server is stopped in the middle of the login: late enough for the earlier steps to
        // have their answers, early enough for the unlink request to fail.
        RunUntil(() => Steps.Any(s => s.Step == Step.NewProfile));
        await Server.Server.StopAsync();
        RunUntil(() => Steps.Any(s => s.Step == Step.Completed));

        Assert.Single(Steps, s => s.Step == Step.GetNewFacebookFriends);
        // Looks at the last five steps, which must follow in the usual order even though the
        // unlink failed.
        Assert.Equal([13, 6, 7, 15, 14], Order()[^5..]);
        // The request never took effect, so the profile still holds the account's id.
        Assert.Equal(Player.Profile!.FacebookId, SocialClient.DefaultInstance.LocalAccounts().Single().Id);
    }

    [Fact]
    public async Task A_social_sign_in_without_a_link_on_the_profile_is_signed_out()
    {
        var account = await SocialClient.DefaultInstance.CreateAccountAsync("Juniper Ash", "");
        // The reverse mismatch: signed in to the social network, with no account on the profile.
        // The login must end the sign-in instead of linking the account.
        await SocialClient.DefaultInstance.LoginAsync(account);
        Assert.True(ZbFacebook.IsLoggedIn);

        StartLogin();
        AnswerEveryCardAndContinue();
        WaitForHome();

        Assert.False(ZbFacebook.IsLoggedIn);
        Assert.True(string.IsNullOrEmpty(Player.Profile!.FacebookId));
    }
}
