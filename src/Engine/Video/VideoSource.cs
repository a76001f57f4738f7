namespace Tellwyn.Engine;

/// <summary>Where a video player takes its video from.</summary>
public enum VideoSource
{
    /// <summary>From its <see cref="VideoPlayer.clip"/>.</summary>
    VideoClip,
}
