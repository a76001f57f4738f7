namespace Tellwyn.Engine;

/// <summary>The settings of a cache of downloaded bundles.</summary>
public sealed class Cache
{
    private long _maximumAvailableStorageSpace = 4L << 30;

    internal Cache() { }

    /// <summary>Whether the cache can be used; always true here.</summary>
    public bool valid => true;

    /// <summary>Whether the cache is ready; always true here.</summary>
    public bool ready => true;

    /// <summary>The most bytes the cache may hold (4 GiB unless set).</summary>
    public long maximumAvailableStorageSpace
    {
        get => _maximumAvailableStorageSpace;
        set => _maximumAvailableStorageSpace = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A storage limit cannot be negative.");
    }
}
