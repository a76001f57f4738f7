namespace Tellwyn.Engine;

/// <summary>What a finger did since the last frame.</summary>
public enum TouchPhase
{
    /// <summary>It came down.</summary>
    Began,
    /// <summary>It moved.</summary>
    Moved,
    /// <summary>It stayed where it was.</summary>
    Stationary,
}
