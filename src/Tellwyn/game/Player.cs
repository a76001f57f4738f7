using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Screens.Round;

namespace Tellwyn.Game;

/// <summary>
/// The static session of the signed-in player: the remote settings, the private profile, the game on screen and the
/// question of the day, and the routes from them to the screens.
/// </summary>
public static class Player
{
    /// <summary>Preference key of the do-not-sell answer.</summary>
    public static readonly string CPPAConsentPrefsKey = "cppa_consent";

    /// <summary>Preference key of whether the do-not-sell state was reported to analytics.</summary>
    public const string kPrivacyDNSAnalyticsCollected = "PrivacyDNSAnalyticsCollected";

    /// <summary>The bound remote settings, or null before the first login step binds them.</summary>
    public static FirebaseSettings? Settings { get; private set; }

    /// <summary>The bound private profile, or null.</summary>
    public static PrivateProfile? Profile { get; private set; }

    /// <summary>The game the round screens show.</summary>
    public static TellwynGame? Game { get; set; }

    /// <summary>The question of the day, kept for the whole process.</summary>
    public static QOTD Qotd { get; } = new();

    /// <summary>The bound profile's own public profile; requires a bound profile.</summary>
    public static PublicProfile PublicProfile =>
        Profile?.Profile ?? throw new InvalidOperationException("No private profile is bound; the login binds it before anything reads the player's public profile.");

    /// <summary>The tutorial holder, made at the first profile binding and kept for the process.</summary>
    public static OrvoOnboarding? Onboarding { get; private set; }

    /// <summary>The social login in progress, or null.</summary>
    public static AsyncToken? FBLoginToken { get; private set; }

    /// <summary>The social re-link in progress, or null.</summary>
    public static AsyncToken? FBLogoutToken { get; private set; }

    /// <summary>The phone-contact path of a friend sync is running.</summary>
    public static bool WaitingForPhoneSync { get; private set; }

    /// <summary>The social-network path of a friend sync is running.</summary>
    public static bool WaitingForFacebookSync { get; private set; }

    /// <summary>The bound profile's player id, or the empty string when none is bound.</summary>
    public static string PlayerID => Profile?.PlayerId ?? "";

    /// <summary>Binds the remote settings once; a later call succeeds at once.</summary>
    public static void SetupSettings(Action? onSuccess, Action<Exception>? onError)
    {
        if (Settings is not null)
        {
            onSuccess.SafeInvoke();
            return;
        }
        var settings = CoreFirebaseObject.Create<FirebaseSettings>(FirebaseSettingFO.GetPath(), null);
        if (settings is null)
        {
            onError.SafeInvoke(new InvalidOperationException("The remote settings could not be mirrored."));
            return;
        }
        Settings = settings;
        settings.AddListener();
        settings.RefreshData(() => onSuccess.SafeInvoke(), e => onError.SafeInvoke(e));
    }

    /// <summary>Binds the private profile of <paramref name="profileData"/>, or unbinds it with null; the same player stays bound.</summary>
    public static void SetupProfile(PrivateProfileFO? profileData)
    {
        if (Profile is { } bound)
        {
            if (profileData is not null && profileData.PlayerId == bound.PlayerId) return;
            ZbFirebaseDynLink.Inst.OnLinkRecieved -= bound.OnDynLinkRecieved;
            ZbFirebaseMessage.Inst.OnTokenRecieved -= bound.OnPushTokenRecieved;
            bound.RemoveListener();
            bound.Dispose();
            Profile = null;
        }
        if (profileData is null) return;
        if (string.IsNullOrEmpty(profileData.PlayerId))
        {
            ZbLog.Error(LC.Player, "The profile record holds no player id; no profile is bound");
            return;
        }
        var profile = CoreFirebaseObject.Create<PrivateProfile>(PrivateProfileFO.GetPath(profileData.PlayerId), null);
        if (profile is null) return;
        Profile = profile;
        profile.AddListener();
        profile.UpdateData(profileData, CoreFirebaseObject.UpdateType.Override, true);
        Onboarding ??= new OrvoOnboarding();
        OrvoAnalytics.TrackPlayerLogin();
        ZbCrashlyticsGlue.setUserName(profile.Profile.Name);
        foreach (var link in ZbFirebaseDynLink.Inst.RecievedDynLinks.ToList()) profile.OnDynLinkRecieved(link);
        ZbFirebaseDynLink.Inst.OnLinkRecieved += profile.OnDynLinkRecieved;
        ZbFirebaseMessage.Inst.OnTokenRecieved += profile.OnPushTokenRecieved;
        if (!string.IsNullOrEmpty(profile.PushToken)) ZbFirebaseMessage.Inst.Register();
        PublicProfileCache.Inst.GetPublicProfileList(profile.Friends.Keys.ToList());
        if (string.IsNullOrEmpty(profile.FacebookId) && ZbFacebook.IsLoggedIn) ZbFacebook.Logout();
    }

    /// <summary>
    /// Signs in to the social network when needed and links the account to the profile. Every call starts a new
    /// sequence; the returned token completes with it, and aborting it aborts the sequence.
    /// </summary>
    public static IAsyncToken LoginFacebook()
    {
        var result = new AsyncToken();
        var sequence = new AsyncToken();
        FBLoginToken = sequence;
        // A replaced sequence that ends late must not forget the one that replaced it.
        sequence.Ready(_ => { if (ReferenceEquals(FBLoginToken, sequence)) FBLoginToken = null; });
        if (!ZbFacebook.IsLoggedIn) SignInAndLinkInto(sequence);
        else if (string.IsNullOrEmpty(Profile?.FacebookId)) LinkInto(sequence);
        else sequence.Succeed();
        result.SetOnReady(sequence);
        return result;
    }

    // A failed link fails the token without an error object; the popup or the server error has told the player.
    static void LinkInto(AsyncToken token) => LinkFacebookAccount(token.Succeed, () => token.Fail(null!));

    static void SignInAndLinkInto(AsyncToken token) =>
        ZbFacebook.Login().Ready(login =>
        {
            if (login.Success) LinkInto(token);
            else token.Fail(login.Error!);
        });

    /// <summary>Reads the social profile and asks the profile service to link it; the player's name and picture follow it.</summary>
    public static void LinkFacebookAccount(Action? onSuccess, Action? onError) =>
        ZbFacebook.GetProfileInfo(
            () => ProfileServices.FacebookLogin(ZbFacebook.UserID ?? "", null, () =>
            {
                if (!string.IsNullOrEmpty(ZbFacebook.Name))
                    PublicProfile.SetName(FirstName(ZbFacebook.Name), null, null);
                PublicProfile.SetProfilePicture(ZbFacebook.ProfilePicUrl);
                onSuccess.SafeInvoke();
            }, error =>
            {
                error.Message = "Failed to sync with facebook";
                ZbFacebook.Logout();
                onError.SafeInvoke();
            }),
            () =>
            {
                OpenSet<WarningPopup>(popup => popup.Ok("Unable to link you your facebook account", null, null));
                ZbFacebook.Logout();
                onError.SafeInvoke();
            });

    /// <summary>Unlinks the social account from the profile, then signs in and links again; the game does not call it.</summary>
    public static IAsyncToken LogoutFacebook()
    {
        Profile?.FacebookLogout(null, null);
        var result = new AsyncToken();
        if (FBLogoutToken is { IsReady: false } pending)
        {
            result.SetOnReady(pending);
            return result;
        }
        var relink = new AsyncToken();
        FBLogoutToken = relink;
        relink.Ready(_ => { if (ReferenceEquals(FBLogoutToken, relink)) FBLogoutToken = null; });
        if (ZbFacebook.IsLoggedIn) LinkInto(relink);
        else SignInAndLinkInto(relink);
        result.SetOnReady(relink);
        return result;
    }

    /// <summary>
    /// Refreshes the phone-contact acquaintances and the social-network friends of the linked sources. One callback
    /// runs, when the last running path ends, with that path's outcome; a call while a sync runs runs none.
    /// </summary>
    public static void SyncSocialFriends(Action? onSuccess, Action? onError)
    {
        if (WaitingForPhoneSync || WaitingForFacebookSync) return;
        if (Profile is not { } profile)
        {
            onError.SafeInvoke();
            return;
        }
        var phone = profile.IsLinkedWithPhoneNumber;
        var social = !string.IsNullOrEmpty(profile.FacebookId);
        // Both flags first: a path that ends at once must still see the other one running.
        WaitingForPhoneSync = phone;
        WaitingForFacebookSync = social;
        if (phone)
            ContactManager.RefreshContacts(() =>
            {
                if (ContactManager.GetContactNumbers().Count == 0)
                {
                    PhoneDone(false);
                    return;
                }
                profile.SetAcquaintances(ContactManager.GetContactNameAndNumbers());
                RoutineRunner.WaitForRealSeconds(4, () => PhoneDone(false));
            }, () => PhoneDone(true));
        if (social)
            ZbFacebook.GetFriendsInfo(() =>
            {
                if (ZbFacebook.FriendInfos.Count == 0)
                {
                    SocialDone(false);
                    return;
                }
                ProfileServices.AddFacebookFriends(ZbFacebook.FriendInfos.Keys.ToList(), () => SocialDone(false), _ => SocialDone(true));
            }, () => SocialDone(true));

        void PhoneDone(bool failed)
        {
            WaitingForPhoneSync = false;
            if (!WaitingForFacebookSync) Report(failed);
        }

        void SocialDone(bool failed)
        {
            WaitingForFacebookSync = false;
            if (!WaitingForPhoneSync) Report(failed);
        }

        void Report(bool failed)
        {
            if (failed) onError.SafeInvoke();
            else onSuccess.SafeInvoke();
        }
    }

    /// <summary>One entry per distinct phone token of the contacts' numbers, named after the first contact with it.</summary>
    public static List<ContactHashInfo> BuildContactHashInfos(List<BasicContact> nameAndPhoneNums)
    {
        var infos = new List<ContactHashInfo>();
        foreach (var contact in nameAndPhoneNums)
        {
            var stripped = PhoneNumUtils.StripPhoneNumber(contact.PhoneNumber);
            if (stripped.Length == 0) continue;
            if (LibPhoneNumbers.GetE164InternationalFormat(stripped) is not { } e164) continue;
            var hash = PhoneNumUtils.HashPhoneNumber(e164);
            if (infos.Exists(info => string.Equals(info.Hash, hash, StringComparison.Ordinal))) continue;
            infos.Add(new ContactHashInfo(hash, contact.Name));
        }
        return infos;
    }

    /// <summary>A contact as the acquaintance index keeps it: the phone token of the number and the contact's name.</summary>
    public sealed record ContactHashInfo(string Hash, string Name);

    /// <summary>The profile's games, ordered by my round state in each, now.</summary>
    public static List<TellwynGame> GetSortedGames()
    {
        var now = DateTimeExtensions.SecondsSinceEpoch();
        var me = PlayerID;
        return (Profile?.GetGames().Values ?? Enumerable.Empty<TellwynGame>())
            .Select(game => (game, state: game.GetRoundState(me, now)))
            .OrderBy(entry => (int)entry.state)
            .Select(entry => entry.game)
            .ToList();
    }

    /// <summary>The sorted games that wait for something of me.</summary>
    public static List<TellwynGame> GetSortedGamesWithPendingActions() =>
        GetSortedGames().Where(game => game.HasPendingActions(PlayerID)).ToList();

    /// <summary>Whether an invitation or a game of mine waits for something of me; the game does not call it.</summary>
    public static bool HasPendingActions()
    {
        if (Profile is not { } profile) return false;
        if (profile.PendingInvites.Count > 0) return true;
        return profile.CurrentGames.Any(key => TellwynGameCache.Inst.GetTellwynGame(key).HasPendingActions(PlayerID));
    }

    /// <summary>Opens the screen <paramref name="game"/> needs of me over the home screen; true only when it queued the invitation popup.</summary>
    public static bool ViewGame(TellwynGame? game)
    {
        if (game is null || !TellwynGame.IsValid(game))
        {
            OpenSet<WarningPopup>(popup => popup.Ok(InvalidText(game), null, null));
            ZbLog.Error(LC.Trace, "Tried to view a invalid game");
            return false;
        }
        Game = game;
        var me = PlayerID;
        var state = game.GetRoundState(me, DateTimeExtensions.SecondsSinceEpoch());
        if (game.GameRoundHistory is { Count: > 0 } history && history[^1] is { } last && !last.HasViewedScores((int)last.RoundCount - 1, me))
            state = PlayerGameRoundState.PreviousGame;
        switch (state)
        {
            case PlayerGameRoundState.PendingInvite:
                OverHome<TellwynInvitedPopup>(popup => popup.Setup(game));
                return true;
            case PlayerGameRoundState.AnswerQuestions or PlayerGameRoundState.CastVote
                or PlayerGameRoundState.WaitingForAnswers or PlayerGameRoundState.WaitingForVotes:
                OverHome<TellwynGameRoundSet>(null);
                return false;
            case PlayerGameRoundState.Scores when game.GameRound.HasViewedScores((int)game.GameRound.RoundCount - 1, me):
                OrvoAnalytics.TrackViewGameResults();
                OverHome<TellwynScoreSet>(scores => scores.SetGameRound(game.GameRound, false));
                OpenSet<TellwynWinnerPopup>(winner => winner.SetGameRound(game.GameRound));
                return false;
            case PlayerGameRoundState.Scores:
                OverHome<TellwynGameRoundSet>(null);
                return false;
            case PlayerGameRoundState.PreviousGame:
                OverHome<TellwynGameRoundSet>(round => round.SetPreviousGame());
                return false;
            default:
                Assert.Never("Invalid tellwyn player game round state {0}", state.ToString());
                return false;
        }
    }

    /// <summary>Whether the game on screen is no longer valid; with <paramref name="handleInvalid"/> the player is sent home with its text.</summary>
    public static bool CheckInvalidGame(bool handleInvalid)
    {
        if (TellwynGame.IsValid(Game)) return false;
        if (handleInvalid) ReturnToHomeSet(InvalidText(Game));
        return true;
    }

    /// <summary>Leaves the game on screen for the home screen, with <paramref name="message"/> shown there when it is not null.</summary>
    public static void ReturnToHomeSet(string? message)
    {
        if (Game is not null)
        {
            OrvoAnalytics.TrackTapHome();
            Game = null;
        }
        Manager()?.GoToSet<TellwynHomeSet>(true, home =>
        {
            if (message is not null) home.Manager?.OpenSet<WarningPopup>(popup => popup.Ok(message, null, null));
        }, true);
    }

    /// <summary>Opens the question of the day: the answer screen while I should answer, else the vote screen.</summary>
    public static void ViewQOTD()
    {
        if (Qotd.ShouldAnswer()) OpenSet<TellwynQOTDSet>(null);
        else OpenSet<TellwynQOTDAnswerSet>(results => results.Setup(Qotd.HasVoted()));
    }

    /// <summary>Unbinds the settings and the profile; the next login binds new ones.</summary>
    public static void Unload()
    {
        if (Settings is { } settings)
        {
            settings.RemoveListener();
            Settings = null;
        }
        SetupProfile(null);
    }

    /// <summary>The first word of a social name, cut to 12 characters.</summary>
    internal static string FirstName(string name)
    {
        var space = name.IndexOf(' ');
        var word = space < 0 ? name : name[..space];
        return word.Length > 12 ? word[..12] : word;
    }

    // A game too few players are left in has no invalid text of its own; an empty warning would tell the player nothing.
    static string InvalidText(TellwynGame? game) => TellwynGame.InvalidString(game) ?? TellwynGame.EndedText;

    static SetManager? Manager()
    {
        var manager = ZbApp.Inst?.ZbSetManager;
        if (manager is null) ZbLog.Error(LC.Trace, "Tried to open a screen without an application root");
        return manager;
    }

    static void OpenSet<T>(Action<T>? onInit) where T : UI.Set => Manager()?.OpenSet(onInit);

    // Every screen of a game sits directly on the home screen.
    static void OverHome<T>(Action<T>? onInit) where T : UI.Set
    {
        if (Manager() is not { } manager) return;
        manager.GoToSet<TellwynHomeSet>(true, null, true);
        manager.OpenSet(onInit);
    }

    /// <summary>Stores the do-not-sell answer and saves the preferences at once.</summary>
    public static void SetCPPANotSellMyDataInPrefs(bool consentedCppaDataSell)
    {
        PlayerPrefsUtil.SetBool(CPPAConsentPrefsKey, consentedCppaDataSell);
        PlayerPrefsUtil.Save();
    }

    /// <summary>The stored do-not-sell answer, or null when none was stored.</summary>
    public static bool? GetCPPANotSellMyDataFromPrefs() =>
        PlayerPrefsUtil.HasKey(CPPAConsentPrefsKey) ? PlayerPrefsUtil.GetBool(CPPAConsentPrefsKey, false) : null;

    /// <summary>Stores whether the do-not-sell state was reported and saves the preferences at once.</summary>
    public static void SetPrivacyDNSAnalyticsCollected(bool dnsStatus)
    {
        PlayerPrefsUtil.SetBool(kPrivacyDNSAnalyticsCollected, dnsStatus);
        PlayerPrefsUtil.Save();
    }

    /// <summary>Whether the do-not-sell state was reported; false before any write.</summary>
    public static bool GetPrivacyDNSAnalyticsCollected() => PlayerPrefsUtil.GetBool(kPrivacyDNSAnalyticsCollected, false);
}
