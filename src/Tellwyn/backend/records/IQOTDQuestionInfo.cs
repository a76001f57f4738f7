namespace Tellwyn.Backend;

/// <summary>Read access to the data of one question of the day.</summary>
public interface IQOTDQuestionInfo
{
    /// <summary>Player id to that player's answer.</summary>
    IDictionary<string, string>? Answers { get; }

    /// <summary>The question text.</summary>
    string? Question { get; }

    /// <summary>Player id to the votes that player's answer received.</summary>
    IDictionary<string, long>? Votes { get; }

    /// <summary>The question's sponsor.</summary>
    SponsorInfo? SponsorInfo { get; }
}
