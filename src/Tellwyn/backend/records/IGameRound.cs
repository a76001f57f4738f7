namespace Tellwyn.Backend;

/// <summary>Read access to one round of a game, shared by the plain record and the live object.</summary>
public interface IGameRound
{
    /// <summary>Start of the round and of its first phase, epoch seconds.</summary>
    long StartTime { get; }

    /// <summary>End of phase 0 and start of phase 1; 0 until then.</summary>
    long Phase1DoneTime { get; }

    /// <summary>End of phase 1 and start of phase 2; 0 until then.</summary>
    long Phase2DoneTime { get; }

    /// <summary>End of phase 2 and start of phase 3; 0 until then.</summary>
    long Phase3DoneTime { get; }

    /// <summary>End of phase 3 and start of phase 4; 0 until then.</summary>
    long Phase4DoneTime { get; }

    /// <summary>Player who asked for this round's questions; empty when the web service dealt it by itself.</summary>
    string? StartedBy { get; }

    /// <summary>Number of sub-rounds.</summary>
    long RoundCount { get; }

    /// <summary>Player id to the highest question index whose recap the player has seen.</summary>
    IDictionary<string, long>? ViewedRecap { get; }

    /// <summary>Player id to the highest sub-round index whose scores the player has seen.</summary>
    IDictionary<string, long>? ViewedScore { get; }

    /// <summary>Player id to the number of sponsor videos the player has seen in this round.</summary>
    IDictionary<string, long>? ViewedAds { get; }

    /// <summary>The round's questions in play order.</summary>
    IList<IGameRoundQuestion>? Questions { get; }

    /// <summary>Player id to the key of the last chat message the player has read.</summary>
    IDictionary<string, string>? LastMessageRead { get; }

    /// <summary>The round's chat, message key to message.</summary>
    IDictionary<string, IChatMsg>? ChatMsgs { get; }
}
