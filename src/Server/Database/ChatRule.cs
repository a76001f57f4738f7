namespace Tellwyn.Server.Database;

/// <summary>
/// What a chat message a player writes may hold. Every member reads the whole chat of a round in each game reply and
/// event, so one oversized or forged message would make those too large for the clients to take.
/// </summary>
public static class ChatRule
{
    /// <summary>The longest message text, in characters.</summary>
    public const int MaxMessageLength = 1000;

    /// <summary>How far a message's time stamp may lie from the server's clock.</summary>
    public static readonly TimeSpan ClockTolerance = TimeSpan.FromMinutes(1);

    private static readonly string[] s_children = ["PlayerId", "TimeStamp", "Message"];

    /// <summary>Whether a path is one message of a game's current round: "Games/Tellwyn/{game}/GameRound/ChatMsgs/{key}".</summary>
    public static bool IsMessagePath(DbPath path)
    {
        var keys = path.Segments;
        return keys.Count == 6 && keys[0] == "Games" && keys[1] == "Tellwyn" && keys[3] == "GameRound" && keys[4] == "ChatMsgs";
    }

    /// <summary>Null when <paramref name="value"/> is a well-formed message at the server time <paramref name="now"/>, else the reason.</summary>
    public static string? Check(Node? value, DateTimeOffset now)
    {
        if (value is not BranchNode message || message.Children.Count != s_children.Length || !s_children.All(message.Children.ContainsKey))
            return "A chat message holds exactly \"PlayerId\", \"TimeStamp\" and \"Message\".";
        if (message.Children["Message"] is not LeafNode { Kind: LeafKind.Text } text)
            return "A chat message's \"Message\" is a text.";
        if (text.Text!.Length > MaxMessageLength)
            return $"A chat message has at most {MaxMessageLength} characters; this one has {text.Text.Length}.";
        if (message.Children["TimeStamp"] is not LeafNode { Kind: LeafKind.Integer } stamp)
            return "A chat message's \"TimeStamp\" is a whole number of milliseconds since 1970.";
        var offset = Math.Abs((double)stamp.Integer - now.ToUnixTimeMilliseconds());
        if (offset > ClockTolerance.TotalMilliseconds)
            return $"A chat message's \"TimeStamp\" lies {offset / 1000:F0} s from the server's clock; send the server-corrected time.";
        return null;
    }
}
