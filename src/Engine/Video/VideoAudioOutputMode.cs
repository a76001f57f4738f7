namespace Tellwyn.Engine;

/// <summary>Where a video player sends its clip's sound.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>Nowhere: the video plays silently.</summary>
    None,

    /// <summary>To the audio source set for the track with <see cref="VideoPlayer.SetTargetAudioSource"/>.</summary>
    AudioSource,
}
