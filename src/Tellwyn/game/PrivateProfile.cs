using System.Text.RegularExpressions;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;

namespace Tellwyn.Game;

/// <summary>
/// The signed-in player's own live record at "Users/{playerId}": who the player is, the games and invitations, the
/// friends, the question-of-the-day markers, the tutorial and prompt flags and the push token, with the player's
/// direct writes on them, friend requests, unlinking and the invite link.
/// </summary>
public partial class PrivateProfile : FirebaseClassObject, IPrivateProfile
{
    /// <summary>The value of a friend entry not yet seen.</summary>
    public const string kNewFriend = "new";

    /// <summary>The key prefix of a completed tutorial step.</summary>
    public const string kOnboardingStepPrefix = "z_";

    /// <summary>The iOS bundle id of invite links.</summary>
    public const string kIosBundleId = "com.vt.tellwyn";

    /// <summary>The Android bundle id of invite links.</summary>
    public const string kAndroidBundleId = "com.vt.goog.tellwyn";

    /// <summary>Shown for an invite link without a player id.</summary>
    public const string kInvalidLinkText = "Invalid inviation link!";

    /// <summary>Shown for the player's own invite link.</summary>
    public const string kOwnLinkText = "This is your own inviation. You can't friend yourself!";

    /// <summary>Shown when asked to befriend a friend; "{0}" is the friend's name.</summary>
    public const string kAlreadyFriendsText = "You are already friends with {0}";

    /// <summary>Binds the profile at <paramref name="dbPath"/>.</summary>
    public PrivateProfile(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The player's public name and picture.</summary>
    public PublicProfile Profile { get; private set; } = null!;

    /// <summary>The mirrored "DeviceId".</summary>
    public FirebaseSingleValue<string> DeviceIdFirebase { get; private set; } = null!;

    /// <summary>The mirrored "PlayerId".</summary>
    public FirebaseSingleValue<string> PlayerIdFirebase { get; private set; } = null!;

    /// <summary>The mirrored "FacebookId".</summary>
    public FirebaseSingleValue<string> FacebookIdFirebase { get; private set; } = null!;

    /// <summary>The mirrored "PhoneAuthId".</summary>
    public FirebaseSingleValue<string> PhoneAuthIdFirebase { get; private set; } = null!;

    /// <summary>The mirrored "HashedPhoneNum".</summary>
    public FirebaseSingleValue<string> HashedPhoneNumFirebase { get; private set; } = null!;

    /// <summary>The mirrored "CreatedTime".</summary>
    public FirebaseSingleValue<long> CreatedTimeFirebase { get; private set; } = null!;

    /// <summary>The mirrored "SessionCount".</summary>
    public FirebaseSingleValue<long> SessionCountFirebase { get; private set; } = null!;

    /// <summary>The mirrored "Friends": friend's player id to "new" while not yet seen.</summary>
    public FirebaseSingleValueDictionary<string> FriendsFirebase { get; private set; } = null!;

    /// <summary>The mirrored "CurrentGames".</summary>
    public FirebaseSingleValueList<string> CurrentGamesFirebase { get; private set; } = null!;

    /// <summary>The mirrored "PendingInvites": game key to invitation entry.</summary>
    public FirebaseSingleValueDictionary<string> PendingInvitesFirebase { get; private set; } = null!;

    /// <summary>The mirrored "LastQOTDHashAnswered".</summary>
    public FirebaseSingleValue<string> LastQOTDHashAnsweredFirebase { get; private set; } = null!;

    /// <summary>The mirrored "LastQOTDHashVoted".</summary>
    public FirebaseSingleValue<string> LastQOTDHashVotedFirebase { get; private set; } = null!;

    /// <summary>The mirrored "LastQOTDHashVotedCount".</summary>
    public FirebaseSingleValue<long> LastQOTDHashVotedCountFirebase { get; private set; } = null!;

    /// <summary>The mirrored "LastQOTDHashVotedViewed".</summary>
    public FirebaseSingleValue<string> LastQOTDHashVotedViewedFirebase { get; private set; } = null!;

    /// <summary>The mirrored "PushToken".</summary>
    public FirebaseSingleValue<string> PushTokenFirebase { get; private set; } = null!;

    /// <summary>The mirrored "ObGetFriends".</summary>
    public FirebaseSingleValue<bool> ObGetFriendsFirebase { get; private set; } = null!;

    /// <summary>The mirrored "AskedForPushNotif".</summary>
    public FirebaseSingleValue<bool> AskedForPushNotifFirebase { get; private set; } = null!;

    /// <summary>The mirrored "LastQOTDFriendsVoted": friend's player id to the hash on which I last voted for that friend.</summary>
    public FirebaseSingleValueDictionary<string> LastQOTDFriendsVotedFirebase { get; private set; } = null!;

    /// <summary>The mirrored "CompletedOnboardingSteps": "z_" + step id to step id.</summary>
    public FirebaseSingleValueDictionary<long> CompletedOnboardingStepsFirebase { get; private set; } = null!;

    IPublicProfile? IPrivateProfile.Profile => Profile;

    /// <inheritdoc/>
    public string? DeviceId => DeviceIdFirebase.Value;

    /// <inheritdoc/>
    public string? PlayerId => PlayerIdFirebase.Value;

    /// <inheritdoc/>
    public string? FacebookId => FacebookIdFirebase.Value;

    /// <inheritdoc/>
    public string? PhoneAuthId => PhoneAuthIdFirebase.Value;

    /// <inheritdoc/>
    public string? HashedPhoneNum => HashedPhoneNumFirebase.Value;

    /// <inheritdoc/>
    public long CreatedTime => CreatedTimeFirebase.Value;

    /// <summary>The session count.</summary>
    public long SessionCount => SessionCountFirebase.Value;

    /// <summary>The live friend map.</summary>
    public IDictionary<string, string> Friends => FriendsFirebase.Children;

    /// <summary>A new list of the keys of the player's games, in list order.</summary>
    public IList<string> CurrentGames => ((IEnumerable<string>)CurrentGamesFirebase).ToList();

    /// <summary>The live invitation map.</summary>
    public IDictionary<string, string> PendingInvites => PendingInvitesFirebase.Children;

    /// <inheritdoc/>
    public string? LastQOTDHashAnswered => LastQOTDHashAnsweredFirebase.Value;

    /// <inheritdoc/>
    public string? LastQOTDHashVoted => LastQOTDHashVotedFirebase.Value;

    /// <inheritdoc/>
    public long LastQOTDHashVotedCount => LastQOTDHashVotedCountFirebase.Value;

    /// <summary>The hash whose top answers were last viewed.</summary>
    public string? LastQOTDHashVotedViewed => LastQOTDHashVotedViewedFirebase.Value;

    /// <inheritdoc/>
    public string? PushToken => PushTokenFirebase.Value;

    /// <summary>Whether the get-friends prompt was done.</summary>
    public bool ObGetFriends => ObGetFriendsFirebase.Value;

    /// <summary>Whether the push permission prompt was shown.</summary>
    public bool AskedForPushNotif => AskedForPushNotifFirebase.Value;

    /// <summary>The live map of the hash on which I last voted for each friend.</summary>
    public IDictionary<string, string> LastQOTDFriendsVoted => LastQOTDFriendsVotedFirebase.Children;

    /// <summary>The live map of completed tutorial steps.</summary>
    public IDictionary<string, long> CompletedOnboardingSteps => CompletedOnboardingStepsFirebase.Children;

    IDictionary<string, string>? IPrivateProfile.Friends => Friends;

    IList<string>? IPrivateProfile.CurrentGames => CurrentGames;

    IDictionary<string, string>? IPrivateProfile.PendingInvites => PendingInvites;

    IDictionary<string, string>? IPrivateProfile.LastQOTDFriendsVoted => LastQOTDFriendsVoted;

    IDictionary<string, long>? IPrivateProfile.CompletedOnboardingSteps => CompletedOnboardingSteps;

    /// <summary>A social-network account is linked.</summary>
    public bool IsLinkedWithFacebook => !string.IsNullOrEmpty(FacebookId);

    /// <summary>A verified phone number is linked.</summary>
    public bool IsLinkedWithPhoneNumber => !string.IsNullOrEmpty(PhoneAuthId) && !string.IsNullOrEmpty(HashedPhoneNum);

    /// <summary>Some friend is not yet seen.</summary>
    public bool HasNewFriends => Friends.Values.Any(value => value == kNewFriend);

    /// <summary>My games by key: the current games in list order, then the invitations not among them, each from the game cache.</summary>
    public Dictionary<string, TellwynGame> GetGames()
    {
        var games = new Dictionary<string, TellwynGame>(StringComparer.Ordinal);
        foreach (var key in CurrentGames) games.TryAdd(key, TellwynGameCache.Inst.GetTellwynGame(key));
        foreach (var key in PendingInvites.Keys) games.TryAdd(key, TellwynGameCache.Inst.GetTellwynGame(key));
        return games;
    }

    /// <summary>The player id an invite link carries: everything after the first "playerId=" to the end of the line; null without one.</summary>
    public static string? GetPlayerIdFromDynamicLink(string link)
    {
        var match = PlayerIdPattern().Match(link);
        if (match.Success) return match.Groups["id"].Value;
        Assert.Never("Unable to strip url: {0}", link);
        return null;
    }

    /// <summary>An invite link arrived: befriends its player, or says why not.</summary>
    public void OnDynLinkRecieved(string url)
    {
        var playerId = GetPlayerIdFromDynamicLink(url);
        if (string.IsNullOrEmpty(playerId)) Warn(kInvalidLinkText);
        else if (playerId == Player.PlayerID) Warn(kOwnLinkText);
        else AddFriend(playerId, null, null);
    }

    /// <summary>Makes my short invite link, whose target carries my player id; a failure is logged and runs <paramref name="onError"/>.</summary>
    public void GetInviteUrl(Action<string>? onSuccess, Action? onError)
    {
        var settings = Player.Settings;
        string target;
        try
        {
            target = new Uri(new Uri(settings?.DynLinkUrl ?? ""), "?playerId=" + Player.PlayerID).AbsoluteUri;
        }
        catch (UriFormatException e)
        {
            Failed(e);
            return;
        }
        ZbFirebaseDynLink.Inst.CreateLink(target, settings?.DynLinkPageLink ?? "", kIosBundleId, settings?.IosAppId, kAndroidBundleId,
            link => onSuccess.SafeInvoke(link), Failed);

        void Failed(Exception e)
        {
            ZbLog.Error(LC.Trace, "Error creating dyn link: {0}", e);
            onError.SafeInvoke();
        }
    }

    /// <summary>Befriends <paramref name="friendId"/>; an existing friend is told so, and neither callback runs.</summary>
    public void AddFriend(string friendId, Action? onSuccess, Action<ServerError>? onError)
    {
        if (Friends.ContainsKey(friendId))
        {
            Warn(string.Format(kAlreadyFriendsText, PublicProfileCache.Inst.GetPlayerNameById(friendId)));
            return;
        }
        ProfileServices.AddFriend(friendId, onSuccess, onError);
    }

    /// <summary>Befriends a player met in a game, unless it is me or already a friend.</summary>
    public void AddFriendOnGame(string friendId)
    {
        if (Friends.ContainsKey(friendId) || friendId == PlayerId) return;
        ProfileServices.AddFriend(friendId, null, null);
    }

    /// <summary>Marks every friend as seen: each entry's value becomes the friend's own id.</summary>
    public void SetAllFriendsAsSeen(Action? onSuccess, Action? onError)
    {
        var friends = Player.Profile?.FriendsFirebase ?? FriendsFirebase;
        var seen = friends.Keys.ToDictionary(key => key, key => key, StringComparer.Ordinal);
        friends.SetItems(seen, true, onSuccess, Logged(onError));
    }

    /// <summary>Removes the social link, then signs out of the social network; at once without a link.</summary>
    public void FacebookLogout(Action? onSuccess, Action? onError)
    {
        if (string.IsNullOrEmpty(FacebookId))
        {
            onSuccess.SafeInvoke();
            return;
        }
        ProfileServices.FacebookLogout(null, () =>
        {
            ZbFacebook.Logout();
            onSuccess.SafeInvoke();
        }, _ => onError.SafeInvoke());
    }

    /// <summary>Removes the phone link; at once without one.</summary>
    public void PhoneLogout(Action? onSuccess, Action? onError)
    {
        if (!IsLinkedWithPhoneNumber)
        {
            onSuccess.SafeInvoke();
            return;
        }
        ProfileServices.PhoneLogout(null, onSuccess, _ => onError.SafeInvoke());
    }

    /// <summary>A push token arrived: stores it.</summary>
    public void OnPushTokenRecieved(string token) => SetPushToken(token, null, null);

    /// <summary>Stores the push token; the first token stored is an analytics event.</summary>
    public void SetPushToken(string? token, Action? onSuccess, Action? onError)
    {
        if (token is not null && PushToken is null) OrvoAnalytics.TrackAcceptPushNotification();
        PushTokenFirebase.SetValue(token!, onSuccess, Logged(onError));
    }

    /// <summary>Records that the top answers of <paramref name="hash"/> were viewed.</summary>
    public void QOTDView(string hash) => LastQOTDHashVotedViewedFirebase.SetValue(hash, null, Unreported);

    /// <summary>
    /// Records a vote on <paramref name="hash"/>: the voted hash, the count of votes on it (1 on a new hash), and for
    /// each of the two authors who is a friend, the hash on which I last voted for them.
    /// </summary>
    public void QOTDVote(string hash, string playerId, string otherPlayerId)
    {
        var count = LastQOTDHashVotedCount;
        var sameHash = LastQOTDHashVoted == hash;
        LastQOTDHashVotedFirebase.SetValue(hash, null, Unreported);
        LastQOTDHashVotedCountFirebase.SetValue(sameHash ? count + 1 : 1, null, Unreported);
        foreach (var id in new[] { playerId, otherPlayerId })
        {
            if (Friends.ContainsKey(id) && (!LastQOTDFriendsVoted.TryGetValue(id, out var last) || last != hash))
                LastQOTDFriendsVotedFirebase.SetItem(id, hash, true, null, Unreported);
        }
    }

    /// <summary>Records that the get-friends prompt was done. The game does not call it.</summary>
    public void SetObGetFriendsDone() => ObGetFriendsFirebase.SetValue(true, null, Unreported);

    /// <summary>Records that the push permission prompt was shown.</summary>
    public void SetAskedForPushNotif() => AskedForPushNotifFirebase.SetValue(true, null, Unreported);

    /// <summary>Records a completed tutorial step under "z_" and its decimal id.</summary>
    public void SetOnboardingCompleted(long stepId, Action? onSuccess, Action<Exception>? onError) =>
        CompletedOnboardingStepsFirebase.SetItem(kOnboardingStepPrefix + stepId.ToString(System.Globalization.CultureInfo.InvariantCulture), stepId, true,
            onSuccess, onError);

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        Profile = CreateChildObject<PublicProfile>("Profile")!;
        DeviceIdFirebase = CreateChildObject<FirebaseSingleValue<string>>("DeviceId")!;
        PlayerIdFirebase = CreateChildObject<FirebaseSingleValue<string>>("PlayerId")!;
        FacebookIdFirebase = CreateChildObject<FirebaseSingleValue<string>>("FacebookId")!;
        PhoneAuthIdFirebase = CreateChildObject<FirebaseSingleValue<string>>("PhoneAuthId")!;
        HashedPhoneNumFirebase = CreateChildObject<FirebaseSingleValue<string>>("HashedPhoneNum")!;
        CreatedTimeFirebase = CreateChildObject<FirebaseSingleValue<long>>("CreatedTime")!;
        SessionCountFirebase = CreateChildObject<FirebaseSingleValue<long>>("SessionCount")!;
        FriendsFirebase = CreateChildObject<FirebaseSingleValueDictionary<string>>("Friends")!;
        CurrentGamesFirebase = CreateChildObject<FirebaseSingleValueList<string>>("CurrentGames")!;
        PendingInvitesFirebase = CreateChildObject<FirebaseSingleValueDictionary<string>>("PendingInvites")!;
        LastQOTDHashAnsweredFirebase = CreateChildObject<FirebaseSingleValue<string>>("LastQOTDHashAnswered")!;
        LastQOTDHashVotedFirebase = CreateChildObject<FirebaseSingleValue<string>>("LastQOTDHashVoted")!;
        LastQOTDHashVotedCountFirebase = CreateChildObject<FirebaseSingleValue<long>>("LastQOTDHashVotedCount")!;
        LastQOTDHashVotedViewedFirebase = CreateChildObject<FirebaseSingleValue<string>>("LastQOTDHashVotedViewed")!;
        PushTokenFirebase = CreateChildObject<FirebaseSingleValue<string>>("PushToken")!;
        ObGetFriendsFirebase = CreateChildObject<FirebaseSingleValue<bool>>("ObGetFriends")!;
        AskedForPushNotifFirebase = CreateChildObject<FirebaseSingleValue<bool>>("AskedForPushNotif")!;
        LastQOTDFriendsVotedFirebase = CreateChildObject<FirebaseSingleValueDictionary<string>>("LastQOTDFriendsVoted")!;
        CompletedOnboardingStepsFirebase = CreateChildObject<FirebaseSingleValueDictionary<long>>("CompletedOnboardingSteps")!;
    }

    /// <summary>
    /// Lists me as an acquaintance under the phone token of each contact's number, with the contact's name from my
    /// address book, so the contacts find me when they link their number; each write goes without waiting.
    /// </summary>
    public void SetAcquaintances(List<BasicContact> nameAndPhoneNums)
    {
        var me = PlayerId ?? "";
        foreach (var contact in Player.BuildContactHashInfos(nameAndPhoneNums))
            ZbFirebaseDB.Inst.DBInstance.SetValueAsync($"PhoneNumbers/{contact.Hash}/Acquaintances/{me}", contact.Name)
                .OnMainThread(null, e => ZbLog.Warn(LC.Server, "An acquaintance entry was not written: {0}", e.Message));
    }

    /// <summary>Every friend's public profile is cached and listening; new friends may open their popup.</summary>
    protected override void OnDataUpdated()
    {
        base.OnDataUpdated();
        foreach (var friendId in Friends.Keys.ToList()) PublicProfileCache.Inst.GetPublicProfile(friendId);
        TellwynNewFriendsPopup.CheckAndCreate();
    }

    static void Warn(string message)
    {
        if (LoadingPopupRequest.ScreenStack() is not { } manager)
        {
            ZbLog.Warn(LC.UI, "No screen stack to show: {0}", message);
            return;
        }
        manager.OpenSet<WarningPopup>(popup => popup.Ok(message, null, null));
    }

    // Marker and flag writes have no caller to tell; the log keeps their failures from going unseen.
    static void Unreported(Exception e) => ZbLog.Warn(LC.Server, "A profile marker was not written: {0}", e.Message);

    // The callers of these writes hear only that they failed; the log keeps why.
    static Action<Exception> Logged(Action? onError) => e =>
    {
        ZbLog.Warn(LC.Server, "A profile write failed: {0}", e.Message);
        onError.SafeInvoke();
    };

    [GeneratedRegex("playerId=(?<id>.+)")]
    private static partial Regex PlayerIdPattern();
}
