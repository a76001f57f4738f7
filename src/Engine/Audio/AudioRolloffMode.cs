namespace Tellwyn.Engine;

/// <summary>How a positioned sound fades with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Fades as the inverse of the distance.</summary>
    Logarithmic,

    /// <summary>Fades in a straight line to silence at the maximum distance.</summary>
    Linear,

    /// <summary>Fades along a curve of the source's own.</summary>
    Custom,
}
