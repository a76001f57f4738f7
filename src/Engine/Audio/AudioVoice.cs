namespace Tellwyn.Engine;

/// <summary>One clip being played: its decoded samples, where it is, and whether it wraps at the end.</summary>
internal sealed class AudioVoice(AudioClip clip, float[] samples, double startFrame, bool loop, float volumeScale)
{
    /// <summary>The clip this voice plays.</summary>
    public AudioClip Clip { get; } = clip;

    /// <summary>Position in sample frames of the clip, fractional because the clip's rate may differ from the output's.</summary>
    // A start chosen before the clip was decoded may lie past its real end; it starts on the last frame.
    public double Position { get; set; } = Math.Clamp(startFrame, 0, Math.Max(samples.Length / clip.channels - 1, 0));

    /// <summary>Whether the voice starts again at the end instead of finishing.</summary>
    public bool Loop { get; set; } = loop;

    /// <summary>Extra gain of a one-shot voice (1 for a source's own clip).</summary>
    public float VolumeScale { get; } = volumeScale;

    /// <summary>While paused the voice neither sounds nor moves.</summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Adds this voice, times <paramref name="gain"/>, to interleaved stereo <paramref name="output"/> at <paramref name="outputRate"/>;
    /// false once a voice that does not loop has played its last frame.
    /// </summary>
    public bool MixInto(Span<float> output, int outputRate, float gain)
    {
        int channels = Clip.channels, frames = samples.Length / channels;
        if (frames == 0)
            return false;
        double step = (double)Clip.frequency / outputRate;
        int right = channels > 1 ? 1 : 0;
        gain *= VolumeScale;
        for (int o = 0; o < output.Length; o += 2)
        {
            int frame = (int)Position;
            float t = (float)(Position - frame);
            int next = frame + 1 < frames ? frame + 1 : Loop ? 0 : frame;
            int a = frame * channels, b = next * channels;
            output[o] += gain * (samples[a] + (samples[b] - samples[a]) * t);
            output[o + 1] += gain * (samples[a + right] + (samples[b + right] - samples[a + right]) * t);
            Position += step;
            if (Position >= frames)
            {
                if (!Loop)
                {
                    Position = 0;
                    return false;
                }
                Position %= frames;
            }
        }
        return true;
    }
}
