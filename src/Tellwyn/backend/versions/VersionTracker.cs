namespace Tellwyn.Backend;

/// <summary>A version number that rises with every applied change, for screens and caches to poll.</summary>
public abstract class VersionTracker
{
    /// <summary>The version of a tracker that has seen no change.</summary>
    public const int kStartVersion = 0;

    /// <summary>The current version: 0 at first, then 1 to 2147483646, wrapping to 1.</summary>
    public int Version { get; private set; } = kStartVersion;

    /// <summary>Raises the version by one; after 2147483646 it goes back to 1, never to 0.</summary>
    public void IncrementVersion() => Version = Version == int.MaxValue - 1 ? 1 : Version + 1;
}
