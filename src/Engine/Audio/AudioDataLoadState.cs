namespace Tellwyn.Engine;

/// <summary>Where a clip's audio data stands.</summary>
public enum AudioDataLoadState
{
    /// <summary>Not decoded; it is decoded on first play or by <see cref="AudioClip.LoadAudioData"/>.</summary>
    Unloaded,

    /// <summary>Being decoded.</summary>
    Loading,

    /// <summary>Decoded and ready to play.</summary>
    Loaded,

    /// <summary>Decoding failed; the clip plays silence.</summary>
    Failed,
}
