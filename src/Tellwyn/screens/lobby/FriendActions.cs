namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The two ways a player brings in friends from a lobby screen: sharing the invite link through the share sheet, and
/// linking or unlinking the social-network account. The invite-players and profile screens run the same steps.
/// </summary>
public static class FriendActions
{
    /// <summary>The subject of the shared invitation.</summary>
    public const string kInviteSubject = "Come play with me!";

    /// <summary>The text of the shared invitation; "{0}" is the invite link.</summary>
    public const string kInviteText = "Come play Tellwyn with me! {0}";

    /// <summary>Shown when the invite link could not be made.</summary>
    public const string kLinkFailedText = "We were unable to reach the server, please try again!";

    /// <summary>The question before the social account is unlinked.</summary>
    public const string kLogoutQuestion = "Are you sure you want to log out of Facebook?";

    /// <summary>Shown when the social login failed.</summary>
    public const string kLoginFailedText = "We are unable to sync your facebook account. Please try again later";

    /// <summary>Shown when the friends of the social network could not be synced.</summary>
    public const string kFriendSyncFailedText = "We are unable to sync your facebook friends. Please try again later";

    /// <summary>
    /// Asks for the player's invite link behind a loading popup (visible after 2 s) and shares it; a failure closes the
    /// popup and shows the server warning in one transaction. <paramref name="onOutcome"/> runs first on either outcome.
    /// </summary>
    public static void ShareInviteLink(UI.SetManager manager, Action? onOutcome)
    {
        if (Player.Profile is not { } profile)
        {
            ZbLog.Error(LC.Social, "Tried to share an invite link without a bound profile");
            onOutcome.SafeInvoke();
            return;
        }
        var loading = LoadingPopup.Create(2);
        profile.GetInviteUrl(link =>
        {
            onOutcome.SafeInvoke();
            loading?.Close();
            OrvoAnalytics.TrackInviteConnection();
            NativeShare.ShareText(kInviteSubject, string.Format(kInviteText, link));
        }, () =>
        {
            onOutcome.SafeInvoke();
            using (manager.AllTogether())
            {
                loading?.Close();
                manager.OpenSet<WarningPopup>(popup => popup.Ok(kLinkFailedText, null, null));
            }
        });
    }

    /// <summary>
    /// The social button: a linked player is asked whether to unlink; any other is shown the explanation popup, whose
    /// connect runs <paramref name="connect"/>.
    /// </summary>
    public static void OnFacebookClicked(UI.SetManager manager, Action connect)
    {
        if (Player.Profile is { IsLinkedWithFacebook: true } profile)
            manager.GoToSet<WarningPopup>(true, popup => popup.Confirm(kLogoutQuestion, () => profile.FacebookLogout(null, null), null, "Logout", "No Thanks!"), true);
        else
            manager.GoToSet<TellwynFBExplainPopup>(true, popup => popup.SetUp(connect), true);
    }

    /// <summary>Signs in to the social network and links it, then syncs its friends; each failure is told in a warning.</summary>
    public static void ConnectToFacebook(UI.SetManager manager) =>
        Player.LoginFacebook().Ready(login =>
        {
            if (login.Success)
                Player.SyncSocialFriends(null, () => manager.OpenSet<WarningPopup>(popup => popup.Ok(kFriendSyncFailedText, null, null)));
            else
                manager.OpenSet<WarningPopup>(popup => popup.Ok(kLoginFailedText, null, null));
        });
}
