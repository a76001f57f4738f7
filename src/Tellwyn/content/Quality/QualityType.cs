namespace Tellwyn.Content;

/// <summary>The graphics quality levels; a value is the engine's quality level index.</summary>
public enum QualityType
{
    /// <summary>Level 0.</summary>
    [DBString("fastest")] Fastest = 0,
    /// <summary>Level 1.</summary>
    [DBString("fast")] Fast = 1,
    /// <summary>Level 2.</summary>
    [DBString("simple")] Simple = 2,
    /// <summary>Level 3.</summary>
    [DBString("good")] Good = 3,
    /// <summary>Level 4.</summary>
    [DBString("beautiful")] Beautiful = 4,
    /// <summary>Level 5.</summary>
    [DBString("fantastic")] Fantastic = 5,
    /// <summary>The number of levels.</summary>
    [DBString("nooftypes")] NoOfTypes = 6,
    /// <summary>No level.</summary>
    [DBString("none")] None = 7,
}
