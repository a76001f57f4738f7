using Tellwyn.Server.Social;
using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Profiles;

/// <summary>The profile methods of the web service.</summary>
public static class ProfileMethods
{
    /// <summary>"Profile.GetProfile": makes the record on the first call (with an empty name), counts the session, returns it with the player's games.</summary>
    public static BaseResponse GetProfile(MethodCall call, GetProfileRequest request, ITreeView tree, TreeChange change)
    {
        var path = TreePaths.User(call.CallerId);
        var profile = ProfileRecords.Load(tree, call.CallerId);
        if (profile is null)
        {
            profile = tree.Read<PrivateProfileFO>(path) ?? new PrivateProfileFO();
            profile.PlayerId = call.CallerId;
            profile.CreatedTime = call.Now;
            change.Set(path + "/PlayerId", call.CallerId);
            change.Set(path + "/CreatedTime", call.Now);
        }
        if (profile.Profile?.Name is null)
        {
            // No name yet, so the game asks for one.
            profile.Profile ??= new PublicProfileFO();
            profile.Profile.Name = "";
            change.Set(path + "/Profile/Name", "");
        }
        var sessions = tree.Read<long>(path + "/SessionCount") + 1;
        change.Set(path + "/SessionCount", sessions);
        return Reply(call, tree, profile);
    }

    /// <summary>"Profile.AddFriend": befriends another existing player both ways.</summary>
    public static BaseResponse AddFriend(MethodCall call, AddFriendRequest request, ITreeView tree, TreeChange change)
    {
        var me = ProfileRecords.Load(tree, call.CallerId);
        if (me is null) return call.Refuse(ProfileRecords.NoProfile());
        if (request.otherPlayerId == call.CallerId) return call.Refuse(new InvalidPlayerError("You cannot befriend yourself."));
        var other = ProfileRecords.Load(tree, request.otherPlayerId ?? "");
        if (other is null) return call.Refuse(new InvalidPlayerError($"There is no player \"{TreeKeys.Printable(request.otherPlayerId)}\"."));
        ProfileRecords.Befriend(change, me, other);
        return call.Reply<BaseResponse>();
    }

    /// <summary>
    /// "Profile.AddFacebookFriend": befriends the players linked to the given social ids that are the caller's friends
    /// on the social network. Social friends who do not play yet are passed over, since the client sends its whole
    /// social friend list; other ids are passed over too, so the call cannot tell who plays under a social id.
    /// </summary>
    public static BaseResponse AddFacebookFriends(MethodCall call, AddFacebookFriendsRequest request, ITreeView tree, TreeChange change)
    {
        var me = ProfileRecords.Load(tree, call.CallerId);
        if (me is null) return call.Refuse(ProfileRecords.NoProfile());
        if (!TreeKeys.IsValid(me.FacebookId)) return call.Reply<BaseResponse>();
        var wanted = new HashSet<string>(request.FacebookIds ?? [], StringComparer.Ordinal);
        wanted.RemoveWhere(id => !TreeKeys.IsValid(id) || !tree.Exists($"{SocialEndpoints.Root}/{SocialEndpoints.FriendEntry(me.FacebookId!, id)}"));
        if (wanted.Count == 0) return call.Reply<BaseResponse>();
        foreach (var id in tree.ChildKeys(TreePaths.Users))
        {
            if (id == call.CallerId) continue;
            var socialId = tree.Read<string>(TreePaths.User(id) + "/FacebookId");
            if (string.IsNullOrEmpty(socialId) || !wanted.Contains(socialId)) continue;
            if (ProfileRecords.Load(tree, id) is { } friend) ProfileRecords.Befriend(change, me, friend);
        }
        return call.Reply<BaseResponse>();
    }

    /// <summary>"Profile.FacebookLogin": links the social id the caller proved with a social access token.</summary>
    public static BaseResponse FacebookLogin(MethodCall call, FacebookLoginRequest request, ITreeView tree, TreeChange change)
    {
        var me = ProfileRecords.Load(tree, call.CallerId);
        if (me is null) return call.Refuse(ProfileRecords.NoProfile());
        if (string.IsNullOrEmpty(request.FacebookId) || call.ProvedSocialId != request.FacebookId)
            return call.Refuse(new InvalidPlayerError("The social login is not proved; send the social access token issued for this social id."));
        // One social account belongs to one player: a player who linked it before loses the link.
        UnlinkOthers(tree, change, call.CallerId, "FacebookId", request.FacebookId);
        me.FacebookId = request.FacebookId;
        change.Set(TreePaths.User(call.CallerId) + "/FacebookId", request.FacebookId);
        return Reply(call, tree, me);
    }

    /// <summary>"Profile.FacebookLogout": removes the social link.</summary>
    public static BaseResponse FacebookLogout(MethodCall call, BaseRequest request, ITreeView tree, TreeChange change)
    {
        var me = ProfileRecords.Load(tree, call.CallerId);
        if (me is null) return call.Refuse(ProfileRecords.NoProfile());
        me.FacebookId = null;
        change.Delete(TreePaths.User(call.CallerId) + "/FacebookId");
        return Reply(call, tree, me);
    }

    /// <summary>
    /// "Profile.PhoneLogin": links the caller's verified phone account and its number's token, then befriends the
    /// players who listed that token among their acquaintances.
    /// </summary>
    public static BaseResponse PhoneLogin(MethodCall call, PhoneLoginRequest request, ITreeView tree, TreeChange change)
    {
        var me = ProfileRecords.Load(tree, call.CallerId);
        if (me is null) return call.Refuse(ProfileRecords.NoProfile());
        if (call.ProvedPhone is not { } phone || phone.AccountId != request.PhoneAuthId)
            return call.Refuse(new InvalidPlayerError("The phone sign-in is not proved; send the phone account's sign-in token with its id."));
        var token = PhoneToken.Of(phone.PhoneNumber, call.Options.PhoneTokenPassPhrase, call.Options.CipherSalt);
        if (request.HashedPhoneNum != token)
            return call.Refuse(new InvalidPlayerError("The phone token is not the token of the number this phone account verified."));
        UnlinkOthers(tree, change, call.CallerId, "PhoneAuthId", phone.AccountId, "HashedPhoneNum", "Profile/PhoneHash");
        var path = TreePaths.User(call.CallerId);
        me.PhoneAuthId = phone.AccountId;
        me.HashedPhoneNum = token;
        change.Set(path + "/PhoneAuthId", phone.AccountId);
        change.Set(path + "/HashedPhoneNum", token);
        change.Set(path + "/Profile/PhoneHash", token);
        foreach (var id in tree.ChildKeys(TreePaths.Acquaintances(token)))
        {
            if (id != call.CallerId && ProfileRecords.Load(tree, id) is { } acquaintance) ProfileRecords.Befriend(change, me, acquaintance);
        }
        return Reply(call, tree, me);
    }

    /// <summary>"Profile.PhoneLogout": removes the phone link.</summary>
    public static BaseResponse PhoneLogout(MethodCall call, BaseRequest request, ITreeView tree, TreeChange change)
    {
        var me = ProfileRecords.Load(tree, call.CallerId);
        if (me is null) return call.Refuse(ProfileRecords.NoProfile());
        var path = TreePaths.User(call.CallerId);
        me.PhoneAuthId = null;
        me.HashedPhoneNum = null;
        change.Delete(path + "/PhoneAuthId");
        change.Delete(path + "/HashedPhoneNum");
        change.Delete(path + "/Profile/PhoneHash");
        return Reply(call, tree, me);
    }

    private static void UnlinkOthers(ITreeView tree, TreeChange change, string me, string key, string value, params string[] alsoRemoved)
    {
        foreach (var id in tree.ChildKeys(TreePaths.Users))
        {
            if (id == me || tree.Read<string>($"{TreePaths.User(id)}/{key}") != value) continue;
            change.Delete($"{TreePaths.User(id)}/{key}");
            foreach (var other in alsoRemoved) change.Delete($"{TreePaths.User(id)}/{other}");
        }
    }

    private static UpdatedProfileResponse Reply(MethodCall call, ITreeView tree, PrivateProfileFO profile)
    {
        var reply = call.Reply<UpdatedProfileResponse>();
        reply.Profile = profile;
        reply.TellwynGames = ProfileRecords.Games(tree, profile);
        return reply;
    }
}
