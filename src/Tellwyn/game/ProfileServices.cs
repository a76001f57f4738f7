namespace Tellwyn.Game;

/// <summary>
/// The profile methods of the game's web service: the profile at login, friends by id or by social-network id, and
/// linking or unlinking the social account and the phone number. Replies that carry the profile are merged into the
/// session's private profile before the caller hears of success.
/// </summary>
public static class ProfileServices
{
    /// <summary>Fetches the profile with the player's games; once per method.</summary>
    public static void GetProfile(Action? onSend, Action<UpdatedProfileResponse>? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest(), onSend,
            reply => onSuccess.SafeInvoke(reply), onError);

    /// <summary>Befriends <paramref name="friendId"/>; always sent, so several can run at once.</summary>
    public static void AddFriend(string friendId, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequest(ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = friendId }, _ => onSuccess.SafeInvoke(), onError);

    /// <summary>Befriends the players linked to <paramref name="facebookIds"/>; always sent.</summary>
    public static void AddFacebookFriends(List<string> facebookIds, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequest(ServiceMethod.ProfileAddFacebookFriends, new AddFacebookFriendsRequest { FacebookIds = facebookIds },
            _ => onSuccess.SafeInvoke(), onError);

    /// <summary>Links the social-network account <paramref name="facebookId"/>; once per method.</summary>
    public static void FacebookLogin(string facebookId, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        SendForProfile(ServiceMethod.ProfileFacebookLogin, new FacebookLoginRequest { FacebookId = facebookId }, onSend, onSuccess, onError);

    /// <summary>Links the verified phone account and its number's token; once per method.</summary>
    public static void PhoneLogin(string phoneAuthID, string phoneHash, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        SendForProfile(ServiceMethod.ProfilePhoneLogin, new PhoneLoginRequest { PhoneAuthId = phoneAuthID, HashedPhoneNum = phoneHash }, onSend, onSuccess, onError);

    /// <summary>Removes the social link; once per method.</summary>
    public static void FacebookLogout(Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        SendForProfile(ServiceMethod.ProfileFacebookLogout, new BaseRequest(), onSend, onSuccess, onError);

    /// <summary>Removes the phone link; once per method.</summary>
    public static void PhoneLogout(Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        SendForProfile(ServiceMethod.ProfilePhoneLogout, new BaseRequest(), onSend, onSuccess, onError);

    static void SendForProfile(ServiceMethod method, BaseRequest request, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<UpdatedProfileResponse>(method, request, onSend, reply =>
        {
            MergeProfile(reply);
            onSuccess.SafeInvoke();
        }, onError);

    /// <summary>Merges the reply's profile into the session's private profile, raising the versions of its parents.</summary>
    internal static void MergeProfile(UpdatedProfileResponse reply)
    {
        if (reply.Profile is null)
        {
            ZbLog.Error(LC.Server, "{0} replied without a profile; the local profile stays as it was", reply.Payload?.Method);
            return;
        }
        if (Player.Profile is not { } profile)
        {
            ZbLog.Warn(LC.Server, "{0} replied with a profile while none is bound", reply.Payload?.Method);
            return;
        }
        profile.UpdateData(reply.Profile, CoreFirebaseObject.UpdateType.Override, true);
    }
}
