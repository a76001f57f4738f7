namespace Tellwyn.Backend;

/// <summary>One round of a game: a set of questions split into sub-rounds of equal size, played in phases.</summary>
public class GameRoundFO : IGameRound
{
    /// <summary>The length of a phase's window in seconds (12 hours); not a stored key.</summary>
    public static readonly long SleepTime = 43200;

    /// <inheritdoc/>
    public long StartTime { get; set; }

    /// <inheritdoc/>
    public long Phase1DoneTime { get; set; }

    /// <inheritdoc/>
    public long Phase2DoneTime { get; set; }

    /// <inheritdoc/>
    public long Phase3DoneTime { get; set; }

    /// <inheritdoc/>
    public long Phase4DoneTime { get; set; }

    /// <inheritdoc/>
    public string? StartedBy { get; set; }

    /// <inheritdoc/>
    public long RoundCount { get; set; }

    /// <summary>Player id to the highest question index whose recap the player has seen.</summary>
    public Dictionary<string, long>? ViewedRecap { get; set; }

    /// <summary>Player id to the highest sub-round index whose scores the player has seen.</summary>
    public Dictionary<string, long>? ViewedScore { get; set; }

    /// <summary>Player id to the number of sponsor videos the player has seen in this round.</summary>
    public Dictionary<string, long>? ViewedAds { get; set; }

    /// <summary>The round's questions in play order.</summary>
    public List<GameRoundQuestionFO>? Questions { get; set; }

    /// <summary>Player id to the key of the last chat message the player has read.</summary>
    public Dictionary<string, string>? LastMessageRead { get; set; }

    /// <summary>The round's chat, message key to message.</summary>
    public Dictionary<string, ChatMsgFO>? ChatMsgs { get; set; }

    IDictionary<string, long>? IGameRound.ViewedRecap => ViewedRecap;

    IDictionary<string, long>? IGameRound.ViewedScore => ViewedScore;

    IDictionary<string, long>? IGameRound.ViewedAds => ViewedAds;

    IList<IGameRoundQuestion>? IGameRound.Questions => Questions?.ConvertAll<IGameRoundQuestion>(q => q);

    IDictionary<string, string>? IGameRound.LastMessageRead => LastMessageRead;

    IDictionary<string, IChatMsg>? IGameRound.ChatMsgs => ChatMsgs?.ToDictionary(e => e.Key, IChatMsg (e) => e.Value);
}
