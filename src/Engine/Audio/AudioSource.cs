namespace Tellwyn.Engine;

/// <summary>
/// Plays audio clips: its own clip (once or looping, with pause and a play position) and any number of one-shots on top.
/// The mix is two-dimensional: spatial settings are kept for callers but do not change what is heard.
/// </summary>
[TemplateComponent]
public sealed class AudioSource : MonoBehaviour
{
    private readonly List<AudioVoice> _oneShots = [];
    private AudioClip? _assigned;
    private AudioVoice? _voice;
    private float _level = 1, _blend;
    private double _startFrame;
    private bool _looping;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops what the source's own clip was playing.</summary>
    public AudioClip? clip
    {
        get => _assigned;
        set
        {
            if (ReferenceEquals(_assigned, value))
                return;
            StopVoice();
            _startFrame = 0;
            _assigned = value;
        }
    }

    /// <summary>Volume, 0 to 1 (clamped).</summary>
    public float volume
    {
        get => _level;
        set => _level = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Whether the source's own clip starts again when it ends.</summary>
    public bool loop
    {
        get => _looping;
        set
        {
            _looping = value;
            if (_voice != null)
                _voice.Loop = value;
        }
    }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute { get; set; }

    /// <summary>Whether the source is heard at its own volume whatever <see cref="AudioListener.volume"/> is.</summary>
    public bool ignoreListenerVolume { get; set; }

    /// <summary>0 for a flat sound, 1 for a fully positioned one (clamped).</summary>
    public float spatialBlend
    {
        get => _blend;
        set => _blend = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>How a positioned sound would fade with distance.</summary>
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Distance at which a positioned sound would stop fading.</summary>
    public float maxDistance { get; set; } = 500;

    /// <summary>True while the source's own clip or a one-shot is sounding (not paused).</summary>
    public bool isPlaying => (_voice is { Paused: false }) || _oneShots.Exists(v => !v.Paused);

    /// <summary>Play position of the source's own clip in seconds; setting it moves the playing clip or where the next play starts.</summary>
    public float time
    {
        get => _assigned == null ? 0 : (float)((_voice?.Position ?? _startFrame) / _assigned.frequency);
        set
        {
            if (_assigned == null)
                return;
            double frame = Math.Clamp((double)value * _assigned.frequency, 0, Math.Max(_assigned.samples - 1, 0));
            if (_voice != null)
                _voice.Position = frame;
            else
                _startFrame = frame;
        }
    }

    /// <summary>
    /// Plays the source's clip: a paused clip resumes, a playing one starts again from the beginning,
    /// a stopped one starts from <see cref="time"/>. Paused one-shots resume too.
    /// </summary>
    public void Play()
    {
        if (!CanPlay() || _assigned == null)
            return;
        if (_voice is { Paused: true })
        {
            Resume();
            return;
        }
        float[]? samples = _assigned.Samples;
        if (samples == null)
            return;
        double start = _voice == null ? _startFrame : 0;
        _voice = new AudioVoice(_assigned, samples, start, _looping, 1);
        _startFrame = 0;
        Resume();
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever the source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!CanPlay() || oneShotClip.Samples is not { } samples)
            return;
        _oneShots.Add(new AudioVoice(oneShotClip, samples, 0, false, float.IsNaN(volumeScale) ? 0 : Math.Max(volumeScale, 0)));
        AudioMixer.Add(this);
    }

    /// <summary>Holds the source's clip and its one-shots where they are; <see cref="Play"/> resumes them.</summary>
    public void Pause()
    {
        if (_voice != null)
            _voice.Paused = true;
        foreach (var shot in _oneShots)
            shot.Paused = true;
    }

    /// <summary>Stops the source's clip and its one-shots; the next play starts from the beginning.</summary>
    public void Stop()
    {
        StopVoice();
        _startFrame = 0;
        _oneShots.Clear();
        AudioMixer.Remove(this);
    }

    private void StopVoice() => _voice = null;

    private void Resume()
    {
        if (_voice != null)
            _voice.Paused = false;
        foreach (var shot in _oneShots)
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
        float gain = mute ? 0 : _level * (ignoreListenerVolume ? 1 : AudioListener.volume);
        if (_voice is { Paused: false } && !_voice.MixInto(output, AudioMixer.SampleRate, gain))
            _voice = null;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!_oneShots[i].Paused && !_oneShots[i].MixInto(output, AudioMixer.SampleRate, gain))
                _oneShots.RemoveAt(i);
        }
        return _voice != null || _oneShots.Count > 0;
    }

    /// <summary>A disabled or destroyed source falls silent.</summary>
    protected override void OnDisable() => Stop();
}
