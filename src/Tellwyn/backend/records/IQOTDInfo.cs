namespace Tellwyn.Backend;

/// <summary>Read access to the question-of-the-day pointer record.</summary>
public interface IQOTDInfo
{
    /// <summary>Key of the current question of the day.</summary>
    string? Curr { get; }

    /// <summary>Key of the previous question of the day.</summary>
    string? Prev { get; }

    /// <summary>The web service's next reset time.</summary>
    long ResetTime { get; }
}
