namespace Tellwyn.Engine;

/// <summary>
/// Plays audio clips: its own clip (once or looping, with pause and a play position) and any number of one-shots on top.
/// The mix is two-dimensional: spatial settings are kept for callers but do not change what is heard.
/// </summary>
[TemplateComponent]
public sealed class AudioSource : MonoBehaviour
{
    private readonly List<AudioVoice> oneShots = [];
    private AudioClip? assigned;
    private AudioVoice? voice;
    private float level = 1, blend;
    private double startFrame;
    private bool looping;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops what the source's own clip was playing.</summary>
    public AudioClip? clip
    {
        get => assigned;
        set
        {
            if (ReferenceEquals(assigned, value))
                return;
            StopVoice();
            startFrame = 0;
            assigned = value;
        }
    }

    /// <summary>Volume, 0 to 1 (clamped).</summary>
    public float volume
    {
        get => level;
        set => level = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Whether the source's own clip starts again when it ends.</summary>
    public bool loop
    {
        get => looping;
        set
        {
            looping = value;
            if (voice != null)
                voice.Loop = value;
        }
    }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute { get; set; }

    /// <summary>Whether the source is heard at its own volume whatever <see cref="AudioListener.volume"/> is.</summary>
    public bool ignoreListenerVolume { get; set; }

    /// <summary>0 for a flat sound, 1 for a fully positioned one (clamped).</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>How a positioned sound would fade with distance.</summary>
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Distance at which a positioned sound would stop fading.</summary>
    public float maxDistance { get; set; } = 500;

    /// <summary>True while the source's own clip or a one-shot is sounding (not paused).</summary>
    public bool isPlaying => (voice is { Paused: false }) || oneShots.Exists(v => !v.Paused);

    /// <summary>Play position of the source's own clip in seconds; setting it moves the playing clip or where the next play starts.</summary>
    public float time
    {
        get => assigned == null ? 0 : (float)((voice?.Position ?? startFrame) / assigned.frequency);
        set
        {
            if (assigned == null)
                return;
            double frame = Math.Clamp((double)value * assigned.frequency, 0, Math.Max(assigned.samples - 1, 0));
            if (voice != null)
                voice.Position = frame;
            else
                startFrame = frame;
        }
    }

    /// <summary>
    /// Plays the source's clip: a paused clip resumes, a playing one starts again from the beginning,
    /// a stopped one starts from <see cref="time"/>. Paused one-shots resume too.
    /// </summary>
    public void Play()
    {
        if (!CanPlay() || assigned == null)
            return;
        if (voice is { Paused: true })
        {
            Resume();
            return;
        }
        float[]? samples = assigned.Samples;
        if (samples == null)
            return;
        double start = voice == null ? startFrame : 0;
        voice = new AudioVoice(assigned, samples, start, looping, 1);
        startFrame = 0;
        Resume();
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever the source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!CanPlay() || oneShotClip.Samples is not { } samples)
            return;
        oneShots.Add(new AudioVoice(oneShotClip, samples, 0, false, float.IsNaN(volumeScale) ? 0 : Math.Max(volumeScale, 0)));
        AudioMixer.Add(this);
    }

    /// <summary>Holds the source's clip and its one-shots where they are; <see cref="Play"/> resumes them.</summary>
    public void Pause()
    {
        if (voice != null)
            voice.Paused = true;
        foreach (var shot in oneShots)
            shot.Paused = true;
    }

    /// <summary>Stops the source's clip and its one-shots; the next play starts from the beginning.</summary>
    public void Stop()
    {
        StopVoice();
        startFrame = 0;
        oneShots.Clear();
        AudioMixer.Remove(this);
    }

    private void StopVoice() => voice = null;

    private void Resume()
    {
        if (voice != null)
            voice.Paused = false;
        foreach (var shot in oneShots)
            shot.Paused = false;
        AudioMixer.Add(this);
    }

    private bool CanPlay()
    {
        if (isActiveAndEnabled)
            return true;
        Debug.LogWarning($"Audio source on \"{name}\" cannot play while it is disabled or inactive.");
        return false;
    }

    /// <summary>Adds this source's voices to <paramref name="output"/>; false once nothing of it is left to play.</summary>
    internal bool MixInto(Span<float> output)
    {
        float gain = mute ? 0 : level * (ignoreListenerVolume ? 1 : AudioListener.volume);
        if (voice is { Paused: false } && !voice.MixInto(output, AudioMixer.SampleRate, gain))
            voice = null;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!oneShots[i].Paused && !oneShots[i].MixInto(output, AudioMixer.SampleRate, gain))
                oneShots.RemoveAt(i);
        }
        return voice != null || oneShots.Count > 0;
    }

    /// <summary>A disabled or destroyed source falls silent.</summary>
    protected override void OnDisable() => Stop();
}
