namespace Tellwyn.Backend;

/// <summary>Two answers of the question of the day, with their authors, between which the player votes.</summary>
public class VotingTuple
{
    /// <summary>Author of the first answer.</summary>
    public string? PlayerId1;

    /// <summary>The first answer.</summary>
    public string? Answer1;

    /// <summary>Author of the second answer.</summary>
    public string? PlayerId2;

    /// <summary>The second answer.</summary>
    public string? Answer2;
}
