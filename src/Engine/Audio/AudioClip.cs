using System.Diagnostics.CodeAnalysis;

namespace Tellwyn.Engine;

/// <summary>
/// A sound asset: WAV or Ogg Vorbis bytes whose facts (channels, rate, length) are read at once
/// and whose samples are decoded when its audio data is loaded, at the latest on first play.
/// </summary>
public sealed class AudioClip : Object
{
    private readonly EncodedAudio _encoded;
    private float[]? _decoded;

    private AudioClip(string clipName, EncodedAudio encoded)
    {
        name = clipName;
        this._encoded = encoded;
    }

    /// <summary>
    /// Reads a clip from the bytes of a WAV file (integer PCM or 32-bit float) or an Ogg Vorbis file, telling them apart by
    /// their header. Returns false, with a sentence in <paramref name="error"/>, for anything else or a damaged header.
    /// </summary>
    public static bool TryCreate(string name, byte[] data, [NotNullWhen(true)] out AudioClip? clip, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (EncodedAudio.Read(data, out string? problem) is { } audio)
        {
            clip = new AudioClip(name, audio);
            error = null;
            return true;
        }
        clip = null;
        error = $"Audio clip \"{name}\" cannot be read: {problem}.";
        return false;
    }

    /// <summary>Length in sample frames (one sample per channel each); an Ogg clip's count, read from its last page, is corrected once decoded.</summary>
    public int samples => _encoded.Frames;

    /// <summary>Channels per sample frame.</summary>
    public int channels => _encoded.Channels;

    /// <summary>Sample frames per second.</summary>
    public int frequency => _encoded.Frequency;

    /// <summary>Length in seconds.</summary>
    public float length => (float)_encoded.Frames / _encoded.Frequency;

    /// <summary>How the clip keeps its audio: always decoded in full on load.</summary>
    public AudioClipLoadType loadType => AudioClipLoadType.DecompressOnLoad;

    /// <summary>Whether the samples are decoded.</summary>
    public AudioDataLoadState loadState { get; private set; }

    /// <summary>Decodes the samples now, if not done yet; false when decoding failed (logged once).</summary>
    public bool LoadAudioData()
    {
        if (loadState == AudioDataLoadState.Unloaded)
        {
            loadState = AudioDataLoadState.Loading;
            try
            {
                _decoded = _encoded.Decode();
                loadState = AudioDataLoadState.Loaded;
            }
            catch (InvalidDataException e)
            {
                loadState = AudioDataLoadState.Failed;
                Debug.LogError($"Audio clip \"{name}\" cannot be decoded: {e.Message}");
            }
        }
        return loadState == AudioDataLoadState.Loaded;
    }

    /// <summary>Drops the decoded samples; a voice already playing keeps its own until it ends. True unless decoding had failed.</summary>
    public bool UnloadAudioData()
    {
        if (loadState == AudioDataLoadState.Failed)
            return false;
        _decoded = null;
        loadState = AudioDataLoadState.Unloaded;
        return true;
    }

    /// <summary>The decoded samples (interleaved, -1..1), decoding them first when needed; null when they cannot be decoded.</summary>
    internal float[]? Samples => LoadAudioData() ? _decoded : null;
}
