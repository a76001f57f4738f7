using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tellwyn.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's audio mix through the machine's sound device. A machine without one plays silence:
/// one warning is logged and the mix is advanced by frame time, so clips still start and end on time.
/// Main thread only.
/// </summary>
public sealed class SoundDevice : IDisposable
{
    private const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * AudioMixer.Channels];
    private AudioStream _stream;
    private bool _disposed;

    private SoundDevice(bool opened)
    {
        IsSilent = !opened;
        if (IsSilent)
        {
            Debug.LogWarning("No sound device could be opened; the game plays without sound.");
            return;
        }
        SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        PlayAudioStream(_stream);
    }

    /// <summary>Opens the default sound device, or the silent stand-in when there is none.</summary>
    public static SoundDevice Open() => Open(() =>
    {
        AlsaMessages.Silence();
        InitAudioDevice();
        return IsAudioDeviceReady();
    });

    /// <summary>Opens with <paramref name="openDevice"/> deciding whether a device came up, so tests can take the silent path.</summary>
    internal static SoundDevice Open(Func<bool> openDevice) => new(openDevice());

    /// <summary>True when there is no sound device and nothing is heard.</summary>
    public bool IsSilent { get; }

    /// <summary>Feeds the device what it has played since the last frame, or advances the silent mix by <paramref name="frameSeconds"/>.</summary>
    public unsafe void Update(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsSilent)
        {
            AudioMixer.Advance(frameSeconds);
            return;
        }
        while (IsAudioStreamProcessed(_stream))
        {
            AudioMixer.Render(_buffer);
            fixed (float* samples = _buffer)
                UpdateAudioStream(_stream, samples, BufferFrames);
        }
    }

    /// <summary>Stops the sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (IsSilent)
            return;
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
