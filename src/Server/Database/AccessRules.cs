namespace Tellwyn.Server.Database;

/// <summary>Who may read and write what. Everything not granted here is the server's own.</summary>
public static class AccessRules
{
    /// <summary>The stored state of a player who plays in a game.</summary>
    public const long ActivePlayerState = 1;

    private static readonly HashSet<string> s_ownUserNodes = new(StringComparer.Ordinal)
    {
        "PushToken", "Friends", "LastQOTDHashVotedViewed", "LastQOTDHashVoted", "LastQOTDHashVotedCount", "ObGetFriends",
        "AskedForPushNotif",
    };

    private static readonly HashSet<string> s_ownUserMaps = new(StringComparer.Ordinal) { "LastQOTDFriendsVoted", "CompletedOnboardingSteps" };

    private static readonly HashSet<string> s_ownProfileLeaves = new(StringComparer.Ordinal) { "Name", "ProfilePicture" };

    private static readonly HashSet<string> s_phaseLeaves = new(StringComparer.Ordinal)
    {
        "Phase1DoneTime", "Phase2DoneTime", "Phase3DoneTime", "Phase4DoneTime",
    };

    private static readonly HashSet<string> s_perPlayerMarkers = new(StringComparer.Ordinal)
    {
        "ViewedRecap", "ViewedScore", "ViewedAds", "LastMessageRead",
    };

    /// <summary>Whether <paramref name="uid"/> may read the node at <paramref name="path"/> of the tree <paramref name="root"/>.</summary>
    public static bool CanRead(string uid, DbPath path, Node? root)
    {
        var keys = path.Segments;
        if (keys.Count == 0) return false;
        return keys[0] switch
        {
            "Settings" => true,
            "Users" => keys.Count >= 2 && (keys[1] == uid || (keys.Count >= 3 && keys[2] == "Profile" && !(keys.Count >= 4 && keys[3] == PhoneHashKey))),
            "Games" => keys.Count >= 3 && keys[1] == "Tellwyn" && IsListed(root, keys[2], uid),
            _ => false,
        };
    }

    /// <summary>
    /// The child of a profile that only its owner reads: the phone token, from which the number can be recovered. No
    /// other player needs it; the server matches tokens itself.
    /// </summary>
    public const string PhoneHashKey = "PhoneHash";

    /// <summary>Whether <paramref name="path"/> is a player's public profile, "Users/{owner}/Profile".</summary>
    public static bool IsProfile(DbPath path, out string owner)
    {
        var keys = path.Segments;
        owner = keys.Count == 3 && keys[0] == "Users" && keys[2] == "Profile" ? keys[1] : "";
        return owner.Length > 0;
    }

    /// <summary>The node at <paramref name="path"/> as <paramref name="uid"/> may see it: another player's profile without its phone token.</summary>
    public static Node? Visible(string uid, DbPath path, Node? value) =>
        IsProfile(path, out var owner) && owner != uid ? WithoutOwnerOnly(value) : value;

    /// <summary>A profile without the children only its owner reads.</summary>
    public static Node? WithoutOwnerOnly(Node? profile) =>
        profile is BranchNode branch && branch.Children.ContainsKey(PhoneHashKey) ? Tree.Set(profile, DbPath.Root.Child(PhoneHashKey), null) : profile;

    /// <summary>Whether <paramref name="uid"/> may put <paramref name="value"/> (null deletes) at <paramref name="path"/>.</summary>
    public static bool CanWrite(string uid, DbPath path, Node? value, Node? root)
    {
        var keys = path.Segments;
        if (keys.Count < 3) return false;
        switch (keys[0])
        {
            case "Users" when keys[1] == uid:
                return keys[2] switch
                {
                    "Profile" => keys.Count >= 4 && s_ownProfileLeaves.Contains(keys[3]),
                    var node when s_ownUserNodes.Contains(node) => true,
                    var map when s_ownUserMaps.Contains(map) => keys.Count >= 4,
                    _ => false,
                };
            case "PhoneNumbers":
                return keys.Count >= 4 && keys[2] == "Acquaintances" && keys[3] == uid;
            case "Games" when keys[1] == "Tellwyn" && keys.Count >= 5:
                return CanWriteInGame(uid, path, value, root);
            default:
                return false;
        }
    }

    private static bool CanWriteInGame(string uid, DbPath path, Node? value, Node? root)
    {
        var keys = path.Segments;
        var game = DbPath.Root.Child("Games").Child("Tellwyn").Child(keys[2]);
        if (Tree.Get(root, game.Child("Players").Child(uid)) is not LeafNode { Kind: LeafKind.Integer, Integer: ActivePlayerState })
        {
            return false;
        }
        if (keys[3] == "GameRound")
        {
            if (Tree.Get(root, game.Child("GameRound")) is null) return false;
            if (keys.Count == 5 && s_phaseLeaves.Contains(keys[4])) return true;
            if (keys.Count >= 6 && s_perPlayerMarkers.Contains(keys[4]) && keys[5] == uid) return true;
            return keys.Count == 6 && keys[4] == "ChatMsgs" && IsNewOwnMessage(uid, path, value, root);
        }
        return keys[3] == "GameRoundHistory" && keys.Count >= 7 && s_perPlayerMarkers.Contains(keys[5]) && keys[6] == uid &&
            Tree.Get(root, game.Child("GameRoundHistory").Child(keys[4])) is not null;
    }

    private static bool IsNewOwnMessage(string uid, DbPath path, Node? value, Node? root) =>
        Tree.Get(root, path) is null &&
        value is BranchNode message &&
        message.Children.TryGetValue("PlayerId", out var author) &&
        author is LeafNode { Kind: LeafKind.Text } text && text.Text == uid;

    private static bool IsListed(Node? root, string gameKey, string uid) =>
        Tree.Get(root, "Games", "Tellwyn", gameKey, "Players", uid) is not null;
}
