/*
 * Keeps a tree of expected paths and checks written leaves against it. BuildLayout fills the tree
 * through Define, which calls At to find or make the node for each pattern and then marks it with
 * a kind. Check hands each leaf of a write to CheckLeaf, which walks from the root one key at a
 * time and returns the text of the first mismatch. Paths the tree doesn't know are accepted, so a
 * leaf missing from BuildLayout is stored unchecked. Checking only reads the finished tree and
 * takes no lock.
 */
namespace Tellwyn.Server.Database;

/// <summary>The kinds of the known leaves of the layout; a value of another kind at a known leaf is refused.</summary>
public sealed class LeafSchema
{
    private readonly Dictionary<string, LeafSchema> _named = new(StringComparer.Ordinal);
    /// <summary>
    /// Child used for keys that have no entry in _named; null when the level has no wildcard.
    /// </summary>
    private LeafSchema? _any;
    private bool _anyIsIndex;
    /// <summary>
    /// Null on inner nodes; a node with a kind ends its path, and keys below it are refused.
    /// </summary>
    private LeafKind? _leaf;
    private bool _notEmpty;

    /// <summary>The layout of the game's database.</summary>
    public static LeafSchema Layout { get; } = BuildLayout();

    /// <summary>Checks every leaf of a value written at a path; null when it fits, else the reason.</summary>
    public string? Check(DbPath path, Node? value)
    {
        // Leaf paths must be full paths from the root, because CheckLeaf starts there wherever the
        // write was made.
        foreach (var (leafPath, leaf) in Tree.Leaves(value, path))
        {
            var error = CheckLeaf(leafPath, leaf);
            if (error is not null) return error;
        }
        return null;
    }

    private string? CheckLeaf(DbPath path, LeafNode leaf)
    {
        var node = this;
        for (var i = 0; i < path.Depth; i++)
        {
            // Tested before each step down: for "Users/u1/Profile/Name/x" the walk stands on Name
            // at i = 4, and the message quotes the first four keys.
            if (node._leaf is not null)
            {
                return $"\"{string.Join('/', path.Segments.Take(i))}\" holds a {Describe(node._leaf.Value)}, not an object.";
            }
            var key = path.Segments[i];
            var next = node._named.GetValueOrDefault(key);
            if (next is null && node._any is not null && !node._anyIsIndex && IsListPosition(key))
            {
                // Every reader takes a node keyed "0".."n-1" for a list, so one such key in a map of ids can make the
                // whole record unreadable for everybody who reads it.
                return $"\"{string.Join('/', path.Segments.Take(i))}\" is keyed by ids; the key \"{key}\" is a list position and would turn it into a list.";
            }
            // Named children win over the wildcard, which only catches the remaining keys.
            next ??= node._any;
            if (next is null) return null;
            node = next;
        }
        if (node._leaf is null)
        {
            return node._named.Count > 0 || node._any is not null ? $"\"{path}\" holds an object, not a single value." : null;
        }
        // LeafNode.Of turns 3.0 into an integer, so it fits an integer leaf, while 3.5 stays a
        // fraction and is refused.
        if (leaf.Kind != node._leaf)
        {
            return $"\"{path}\" holds a {Describe(node._leaf.Value)}; a {Describe(leaf.Kind)} was sent.";
        }
        // Text is non-null here only because the kinds already match and "!" is used with "s"
        // alone.
        return node._notEmpty && leaf.Text!.Length == 0 ? $"\"{path}\" may not be empty." : null;
    }

    private static string Describe(LeafKind kind) => kind switch
    {
        LeafKind.Text => "text",
        LeafKind.Integer => "64-bit integer",
        LeafKind.Fraction => "fraction",
        _ => "flag",
    };

    /// <summary>
    /// "17" is a position; "-3" and "007" are not and pass as ids. The key must not be empty, since
    /// its first character is read.
    /// </summary>
    private static bool IsListPosition(string key) => key[0] != '-' && KeyOrder.IsIntegerLike(key);

    // "*" stands for any key of a map, "#" for a position in a list.
    private LeafSchema At(string pattern)
    {
        var node = this;
        foreach (var key in pattern.Split('/'))
        {
            if (key is "*" or "#")
            {
                // The last pattern through a level sets this, so "*" and "#" must not be mixed at
                // one level. "#" merely lifts the refusal of list positions; other keys still
                // match.
                node._anyIsIndex = key == "#";
                node = node._any ??= new LeafSchema();
                continue;
            }
            // Reusing an existing child lets patterns with a common start share nodes instead of
            // replacing each other's.
            node = node._named.TryGetValue(key, out var next) ? next : node._named[key] = new LeafSchema();
        }
        return node;
    }

    private void Define(string prefix, string kind, params string[] leaves)
    {
        foreach (var leaf in leaves)
        {
            // Plain concatenation, so the prefix has to end in "/".
            var node = At(prefix + leaf);
            node._notEmpty = kind.EndsWith('!');
            // "s!" gives a text leaf that may not be empty; any letter besides "s" and "l" gives a
            // flag.
            node._leaf = kind.TrimEnd('!') switch
            {
                "s" => LeafKind.Text,
                "l" => LeafKind.Integer,
                _ => LeafKind.Bool,
            };
        }
    }

    private static LeafSchema BuildLayout()
    {
        var schema = new LeafSchema();
        schema.Define("Settings/", "s", "MinClientVersion", "IOSStoreUrl", "AndroidStoreUrl", "CloudFrontUrl", "PhotosPrefix",
            "IosAppId", "DynLinkPageLink", "DynLinkUrl", "SupportEmail");
        schema.Define("Settings/", "s!", "Token");
        schema.Define("Settings/", "l", "PushNotifThreshold", "ResetTime", "Multipliers/#", "VideoAdsEveryRounds", "BrantleColor");
        schema.Define("Settings/", "b", "AllowAds");

        schema.Define("Users/*/Profile/", "s", "Name", "ProfilePicture", "PhoneHash");
        schema.Define("Users/*/", "s", "DeviceId", "PlayerId", "FacebookId", "PhoneAuthId", "HashedPhoneNum", "Friends/*",
            "CurrentGames/#", "PendingInvites/*", "LastQOTDHashAnswered", "LastQOTDHashVoted", "LastQOTDHashVotedViewed",
            "PushToken", "LastQOTDFriendsVoted/*");
        schema.Define("Users/*/", "l", "CreatedTime", "SessionCount", "LastQOTDHashVotedCount", "CompletedOnboardingSteps/*");
        schema.Define("Users/*/", "b", "ObGetFriends", "AskedForPushNotif");

        const string game = "Games/Tellwyn/*/";
        schema.Define(game, "s", "GameKey", "GameName", "HostPlayerId");
        schema.Define(game, "l", "StartTime", "LastRoundQIndex/*", "GameState", "Scores/*", "Players/*", "NamedPlayerPickedCount/*");
        schema.Define(game, "b", "IsAdult");
        // The current round and each history entry get the same shape, so a leaf added here
        // applies to both.
        foreach (var round in new[] { game + "GameRound/", game + "GameRoundHistory/#/" })
        {
            schema.Define(round, "l", "StartTime", "Phase1DoneTime", "Phase2DoneTime", "Phase3DoneTime", "Phase4DoneTime",
                "RoundCount", "ViewedRecap/*", "ViewedScore/*", "ViewedAds/*", "ChatMsgs/*/TimeStamp");
            schema.Define(round, "s", "StartedBy", "LastMessageRead/*", "ChatMsgs/*/PlayerId", "ChatMsgs/*/Message",
                "Questions/#/Question", "Questions/#/PickedNames/#", "Questions/#/EnteredOptions/*", "Questions/#/SelectedOptions/*");
        }

        schema.Define("QOTD/", "s", "Curr", "Prev");
        schema.Define("QOTD/", "l", "ResetTime");
        schema.Define("QOTDData/*/", "s", "Answers/*", "Question", "SponsorInfo/ProductName", "SponsorInfo/ProductDescription");
        schema.Define("QOTDData/*/", "l", "Votes/*");
        schema.Define("QuestionInfo/", "l", "Round1Count", "Round2Count", "Round3Count", "Adult1Count", "Adult2Count",
            "Adult3Count", "SubRoundCount", "QuestionsPerSubRound", "Multipliers/#");
        // The leaf itself is the wildcard: each key directly under Acquaintances holds a text.
        schema.Define("PhoneNumbers/*/Acquaintances/", "s", "*");
        return schema;
    }
}
