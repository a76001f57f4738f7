namespace Tellwyn.Engine;

/// <summary>
/// Mixes every playing audio source into interleaved stereo frames. The window's sound device pulls the mix;
/// with no device (or no window) the mix is advanced by frame time and dropped, so playback still ends on time.
/// Main thread only.
/// </summary>
public static class AudioMixer
{
    /// <summary>Sample frames per second of the mix.</summary>
    public const int SampleRate = 48_000;

    /// <summary>Channels of the mix: left and right.</summary>
    public const int Channels = 2;

    private static readonly List<AudioSource> s_sources = [];
    private static readonly float[] s_discard = new float[1024 * Channels];
    private static double s_pendingFrames;

    /// <summary>Fills <paramref name="output"/> (interleaved left, right; even length) with the next frames of the mix.</summary>
    public static void Render(Span<float> output)
    {
        if (output.Length % Channels != 0)
            throw new ArgumentException($"The mix is stereo: give a buffer of whole frames (an even length), not {output.Length}.", nameof(output));
        output.Clear();
        for (int i = s_sources.Count - 1; i >= 0; i--)
        {
            // A source destroyed without being disabled first (a whole scene torn down) just falls silent.
            if (!Object.IsAlive(s_sources[i]) || !s_sources[i].MixInto(output))
                s_sources.RemoveAt(i);
        }
        for (int i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Moves every playing source on by <paramref name="seconds"/> without output, for machines that cannot play sound.</summary>
    public static void Advance(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds))
            return;
        s_pendingFrames += seconds * SampleRate;
        while (s_pendingFrames >= 1 && s_sources.Count > 0)
        {
            int frames = (int)Math.Min(s_pendingFrames, s_discard.Length / Channels);
            Render(s_discard.AsSpan(0, frames * Channels));
            s_pendingFrames -= frames;
        }
        if (s_sources.Count == 0)
            s_pendingFrames = 0;
    }

    internal static void Add(AudioSource source)
    {
        if (!s_sources.Contains(source))
            s_sources.Add(source);
    }

    internal static void Remove(AudioSource source) => s_sources.Remove(source);
}
