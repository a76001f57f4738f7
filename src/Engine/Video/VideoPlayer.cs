namespace Tellwyn.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a texture, frame by frame on real time, with the clip's sound through an audio source.
/// Reports the end of the clip with <see cref="loopPointReached"/>, on the main thread.
/// </summary>
[TemplateComponent]
public sealed class VideoPlayer : MonoBehaviour
{
    private VideoClip? _current;
    private Texture2D? _target;
    private AudioSource? _audioTarget;
    private bool _audioTrackEnabled = true;
    private long _shownFrame = -1;

    /// <summary>Receives the player that raised an event.</summary>
    public delegate void EventHandler(VideoPlayer source);

    /// <summary>Raised each time playback reaches the end of the clip (for a looping clip, before it starts again).</summary>
    public event EventHandler? loopPointReached;

    /// <summary>Where the video comes from.</summary>
    public VideoSource source { get; set; } = VideoSource.VideoClip;

    /// <summary>Where the clip's sound goes.</summary>
    public VideoAudioOutputMode audioOutputMode { get; set; } = VideoAudioOutputMode.AudioSource;

    /// <summary>The clip to play; changing it stops playback and drops the preparation.</summary>
    public VideoClip? clip
    {
        get => _current;
        set
        {
            if (ReferenceEquals(_current, value))
                return;
            Stop();
            _current = value;
        }
    }

    /// <summary>Whether playback starts again at the end.</summary>
    public bool isLooping { get; set; }

    /// <summary>Whether the first frame is decoded and the player can start at once.</summary>
    public bool isPrepared { get; private set; }

    /// <summary>Whether the clip is playing.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double time { get; private set; }

    /// <summary>Index of the frame shown, or -1 before preparation.</summary>
    public long frame => _shownFrame;

    /// <summary>The texture the frames are decoded into, or null before the first preparation.</summary>
    public Texture? texture => _target;

    /// <summary>Switches the sound of audio track <paramref name="trackIndex"/> on or off; clips have one track, index 0.</summary>
    public void EnableAudioTrack(ushort trackIndex, bool enabled)
    {
        if (trackIndex == 0)
            _audioTrackEnabled = enabled;
    }

    /// <summary>Sends the sound of audio track <paramref name="trackIndex"/> (0) to <paramref name="audioSource"/>.</summary>
    public void SetTargetAudioSource(ushort trackIndex, AudioSource? audioSource)
    {
        if (trackIndex == 0)
            _audioTarget = audioSource;
    }

    /// <summary>Decodes the first frame into <see cref="texture"/> and loads the sound; <see cref="isPrepared"/> tells when it is done.</summary>
    public void Prepare()
    {
        if (isPrepared)
            return;
        if (_current == null)
        {
            Debug.LogWarning($"Video player on \"{name}\" has no clip to prepare.");
            return;
        }
        _target ??= new Texture2D(1, 1) { name = $"{_current.name} (video)" };
        _shownFrame = -1;
        if (!ShowFrame(0))
            return;
        _current.audioClip?.LoadAudioData();
        isPrepared = true;
    }

    /// <summary>Starts playback (preparing first when needed) from where it was, or from the start once it has played to the end; the sound starts with it.</summary>
    public void Play()
    {
        if (isPlaying)
            return;
        Prepare();
        if (!isPrepared)
            return;
        // A clip that reached its end would otherwise only report the end again.
        if (time >= _current!.length)
        {
            time = 0;
            ShowFrame(0);
        }
        isPlaying = true;
        StartSound();
    }

    /// <summary>Stops playback and its sound, returns to the start and drops the preparation.</summary>
    public void Stop()
    {
        if (SoundTarget() is { } audio && audio.clip == _current!.audioClip)
            audio.Stop();
        isPlaying = false;
        isPrepared = false;
        time = 0;
    }

    protected override void Update()
    {
        if (!isPlaying || _current == null)
            return;
        time += Time.unscaledDeltaTime;
        if (time >= _current.length)
        {
            loopPointReached?.Invoke(this);
            // A handler may have stopped the player or changed its clip.
            if (!isPlaying || _current == null)
                return;
            if (isLooping)
            {
                time %= _current.length;
                StartSound();
            }
            else
            {
                time = _current.length;
                isPlaying = false;
            }
        }
        ShowFrame(Math.Min((long)(time * _current.frameRate), (long)_current.frameCount - 1));
    }

    protected override void OnDisable() => Stop();

    private bool ShowFrame(long index)
    {
        if (index == _shownFrame || _current == null || _target == null)
            return true;
        if (!_target.LoadImage(_current.Frame((int)index)))
        {
            Debug.LogError($"Video clip \"{_current.name}\": frame {index} cannot be decoded.");
            return false;
        }
        _shownFrame = index;
        return true;
    }

    private AudioSource? SoundTarget() =>
        audioOutputMode == VideoAudioOutputMode.AudioSource && _audioTrackEnabled && _current?.audioClip != null && _audioTarget ? _audioTarget : null;

    private void StartSound()
    {
        if (SoundTarget() is not { } audio)
            return;
        audio.clip = _current!.audioClip;
        audio.time = (float)time;
        audio.Play();
    }
}
