namespace Tellwyn.Content;

/// <summary>The sources looping one clip and those waiting for a free slot.</summary>
public sealed class AudioInfo
{
    /// <summary>Sources looping the clip.</summary>
    public readonly List<AudioSource> sourcesPlayingThisClip = new();
    /// <summary>Sources waiting for a free slot.</summary>
    public readonly List<AudioSource> sourcesQueuedForThisClip = new();
}
