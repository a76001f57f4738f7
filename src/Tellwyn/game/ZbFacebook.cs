using System.Text.Json;
using System.Text.Json.Nodes;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using Tellwyn.Platform.Social;

namespace Tellwyn.Game;

/// <summary>
/// The game's wrapper of the social-network client: sign-in, the player's own social profile, the friends the network
/// returns for the game (their pictures prefetched) and sign-out. Every answer is handled on the main thread.
/// </summary>
public static class ZbFacebook
{
    /// <summary>The graph path of the player's own profile.</summary>
    public const string GetProfileUrl = "/me?fields=name,picture.type(large)";

    /// <summary>The graph path of the player's friends.</summary>
    public const string GetFriendsUrl = "/me/friends?fields=id,name,picture.type(large)";

    /// <summary>The read permissions asked for at sign-in.</summary>
    public static readonly List<string> LoginPermissions = ["public_profile", "user_friends"];

    /// <summary>Where the social data would live: the storage root followed by "/FBData/".</summary>
    public static string FBDataPath { get; private set; } = "";

    /// <summary>The signed-in user's display name from the last successful profile read.</summary>
    public static string Name { get; private set; } = "";

    /// <summary>The address of the user's large picture from the last successful profile read.</summary>
    public static string ProfilePicUrl { get; private set; } = "";

    /// <summary>The friends of the last friend query, by social-network id.</summary>
    public static Dictionary<string, FBFriendInfo> FriendInfos { get; } = new(StringComparer.Ordinal);

    /// <summary>The token of the last client sign-in; it never completes (the result token is completed directly).</summary>
    public static AsyncToken? LoginToken { get; private set; }

    /// <summary>The client has a logged-in user; never without a configured client.</summary>
    public static bool IsLoggedIn => SocialClient.HasDefaultInstance && Client.IsLoggedIn;

    /// <summary>The logged-in user's id, or null.</summary>
    public static string? UserID => SocialClient.HasDefaultInstance ? Client.UserId : null;

    /// <summary>The logged-in user's access token, which proves a social link to the web service; null without one.</summary>
    public static string? AccessToken => SocialClient.HasDefaultInstance ? Client.AccessToken : null;

    static SocialClient Client => SocialClient.DefaultInstance;

    /// <summary>Sets <see cref="FBDataPath"/>; the desktop client needs no start of its own.</summary>
    public static void Init() => FBDataPath = (PersistentData.RootPath ?? "") + "/FBData/";

    /// <summary>Signs in unless signed in already; a cancelled sign-in fails the token, any other answer succeeds.</summary>
    public static IAsyncToken Login()
    {
        var result = new AsyncToken();
        if (IsLoggedIn)
        {
            result.Succeed();
            return result;
        }
        var login = new AsyncToken();
        LoginToken = login;
        result.OnAbort += login.Abort;
        if (ConfiguredAccount() is null && AccountPicker is { } pick)
            pick(account =>
            {
                if (account is null) result.Fail(null!);
                else SignIn(account, result);
            });
        else
            SignIn(ConfiguredAccount(), result);
        return result;
    }

    /// <summary>
    /// Where the player picks the account to sign in with when the settings name none: one of this profile's accounts,
    /// a new one, or none (the sign-in is then cancelled). Unset, the newest account of the profile signs in.
    /// </summary>
    public static Action<Action<SocialAccountKey?>>? AccountPicker { get; set; }

    static void SignIn(SocialAccountKey? account, AsyncToken result) =>
        Client.LoginAsync(account).OnMainThread(answer =>
        {
            if (answer.Cancelled)
            {
                result.Fail(null!);
                return;
            }
            // An answer carrying an error still counts: it surfaces at the following profile read.
            OrvoAnalytics.TrackFacebookLogin();
            result.Succeed();
        }, e =>
        {
            ZbLog.Error(LC.Social, "ZbFacebook - Login failed: " + ExceptionDetails.Describe(e));
            result.Fail(e);
        });

    /// <summary>Records the sign-out, then signs out of the client.</summary>
    public static void Logout()
    {
        OrvoAnalytics.TrackFacebookLogoff();
        Client.Logout();
    }

    /// <summary>Reads the player's own name and picture address into <see cref="Name"/> and <see cref="ProfilePicUrl"/>.</summary>
    public static void GetProfileInfo(Action? onSuccess, Action? onError) =>
        Client.GraphGetAsync(GetProfileUrl).OnMainThread(answer =>
        {
            if (!CheckResult("GetProfileInfo", answer))
            {
                ZbLog.Error(LC.Player, "Facebook get id error: " + answer.Error);
                onError.SafeInvoke();
                return;
            }
            if (Dictionary(answer) is not { } data || !ParseProfile(data))
            {
                ZbLog.Error(LC.Player, "ZbFacebook: Invalid profile info data.\n{0},", answer.RawResult);
                onError.SafeInvoke();
                return;
            }
            onSuccess.SafeInvoke();
        }, e => GraphFailed("GetProfileInfo", e, onError));

    /// <summary>Reads the friends into <see cref="FriendInfos"/> and prefetches their pictures.</summary>
    public static void GetFriendsInfo(Action? onSuccess, Action? onError)
    {
        if (!IsLoggedIn)
        {
            ZbLog.Error(LC.Trace, "ZbFacebook - Tried to get friends before logged in");
            onError.SafeInvoke();
            return;
        }
        Client.GraphGetAsync(GetFriendsUrl).OnMainThread(answer =>
        {
            FriendInfos.Clear();
            if (!CheckResult("GetFriendsInfo", answer))
            {
                Debug.LogError("Facebook get friends error: " + answer.Error);
                onError.SafeInvoke();
                return;
            }
            if (!ParseFriends(Dictionary(answer)))
            {
                ZbLog.Error(LC.Player, "ZbFacebook - Invalid friend info data.\n{0},", answer.RawResult);
                onError.SafeInvoke();
                return;
            }
            GetProfilePictures();
            onSuccess.SafeInvoke();
        }, e => GraphFailed("GetFriendsInfo", e, onError));
    }

    /// <summary>Asks the resource cache for the player's picture and every friend's, without waiting for them.</summary>
    public static void GetProfilePictures()
    {
        var cache = ResourceCache.Inst!;
        cache.GetProfileIcon(ProfilePicUrl, null, null);
        foreach (var friend in FriendInfos.Values) cache.GetProfileIcon(friend.ProfilePicUrl, null, null);
    }

    /// <summary>Whether <paramref name="id"/> is a friend of the last friend query.</summary>
    public static bool IsFacebookId(string id) => FriendInfos.ContainsKey(id);

    /// <summary>The common test of a client answer; each failure is logged at Debug level.</summary>
    public static bool CheckResult(string loggingName, SocialResult? result)
    {
        if (result is null)
        {
            ZbLog.Debug(LC.Social, "ZbFacebook.{0} - Null Response\n", loggingName);
            return false;
        }
        if (!string.IsNullOrEmpty(result.Error))
        {
            ZbLog.Debug(LC.Social, "ZbFacebook.{0} - Error Response:\n{1}", loggingName, result.Error);
            return false;
        }
        if (result.Cancelled)
        {
            ZbLog.Debug(LC.Social, "ZbFacebook.{0} - Cancelled Response:\n", loggingName);
            return false;
        }
        if (string.IsNullOrEmpty(result.RawResult))
        {
            ZbLog.Debug(LC.Social, "ZbFacebook.{0} - Empty Response\n", loggingName);
            return false;
        }
        return true;
    }

    /// <summary>Forgets the last social profile and friends, so tests start afresh.</summary>
    internal static void Reset()
    {
        Name = "";
        ProfilePicUrl = "";
        FriendInfos.Clear();
        LoginToken = null;
        AccountPicker = null;
    }

    // Tests and automation name the account in the settings; a player picks one of the profile's own accounts.
    static SocialAccountKey? ConfiguredAccount() =>
        Credentials.SocialAccountId is { Length: > 0 } id && Credentials.SocialAccountSecret is { Length: > 0 } secret
            ? new SocialAccountKey(id, secret)
            : null;

    static void GraphFailed(string loggingName, Exception e, Action? onError)
    {
        ZbLog.Error(LC.Social, "ZbFacebook.{0} failed: {1}", loggingName, ExceptionDetails.Describe(e));
        onError.SafeInvoke();
    }

    static JsonObject? Dictionary(SocialResult answer)
    {
        try
        {
            return JsonNode.Parse(answer.RawResult) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static bool ParseProfile(JsonObject data)
    {
        if (Text(data["name"]) is not { } name)
            return Invalid("ZbFacebook: Invalid get profile data, missing name");
        if (!data.ContainsKey("picture"))
            return Invalid("ZbFacebook: Invalid get profile data, missing picture");
        if (data["picture"] is not JsonObject picture || picture["data"] is not JsonObject pictureData)
            return Invalid("ZbFacebook: Invalid get profile data, invalid picture data");
        if (Text(pictureData["url"]) is not { } url)
            return Invalid("ZbFacebook: Invalid get profile data, missing picture url");
        Name = name;
        ProfilePicUrl = url;
        return true;
    }

    static bool ParseFriends(JsonObject? data)
    {
        if (data is null) return Invalid("ZbFacebook: Invalid get friend data, null data");
        if (data["data"] is not JsonArray friends) return Invalid("ZbFacebook: Invalid get profile data, no data");
        foreach (var element in friends)
        {
            if (element is not JsonObject friend || Text(friend["name"]) is not { } name)
                return Invalid("ZbFacebook: Invalid get friend profile data, missing name");
            if (!friend.ContainsKey("picture"))
                return Invalid("ZbFacebook: Invalid get friend profile data, missing picture");
            if (friend["picture"] is not JsonObject picture)
                return Invalid("ZbFacebook: Invalid get friend profile data, invalid data");
            if (picture["data"] is not JsonObject pictureData)
                return Invalid("ZbFacebook: Invalid get friend profile data, invalid picture data");
            if (Text(pictureData["url"]) is not { } url)
                return Invalid("ZbFacebook: Invalid get friend profile data, missing picture url");
            // An entry without an id would become a null key.
            if (Text(friend["id"]) is not { Length: > 0 } id)
            {
                ZbLog.Warn(LC.Trace, "ZbFacebook: Skipped a friend without an id");
                continue;
            }
            FriendInfos[id] = new FBFriendInfo(name, id, url);
        }
        return true;
    }

    static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    static bool Invalid(string line)
    {
        ZbLog.Error(LC.Trace, line);
        return false;
    }
}
