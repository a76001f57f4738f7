namespace Tellwyn.Engine;

/// <summary>The settings of the bundle cache that the resource cache configures at start.</summary>
public static class Caching
{
    /// <summary>Whether the caching system is ready; always true here.</summary>
    public static bool ready => true;

    /// <summary>The cache bundles go to.</summary>
    public static Cache defaultCache { get; } = new();

    /// <summary>Whether cached bundles are stored compressed.</summary>
    public static bool compressionEnabled { get; set; } = true;
}
