using System.Diagnostics.CodeAnalysis;
using StbImageSharp;

namespace Tellwyn.Engine;

/// <summary>
/// A video made of still frames (PNG or JPEG bytes, all of one size) shown at a fixed rate, with an optional sound.
/// Frames stay encoded; the player decodes the one it shows.
/// </summary>
public sealed class VideoClip : Object
{
    private readonly byte[][] _frames;

    private VideoClip(string clipName, byte[][] frames, int width, int height, double frameRate, AudioClip? sound)
    {
        name = clipName;
        this._frames = frames;
        this.width = (uint)width;
        this.height = (uint)height;
        this.frameRate = frameRate;
        audioClip = sound;
    }

    /// <summary>
    /// Makes a clip of <paramref name="frameImages"/> at <paramref name="framesPerSecond"/>, with <paramref name="sound"/> as its
    /// audio track when given. Returns false, with a sentence in <paramref name="error"/>, when there are no frames, a frame
    /// is not an image or differs in size from the first, or the rate is not a positive number.
    /// </summary>
    public static bool TryCreate(string name, IReadOnlyList<byte[]> frameImages, double framesPerSecond, AudioClip? sound,
        [NotNullWhen(true)] out VideoClip? clip, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frameImages);
        clip = null;
        if (!double.IsFinite(framesPerSecond) || framesPerSecond <= 0)
        {
            error = $"Video clip \"{name}\" needs a frame rate above 0, not {framesPerSecond}.";
            return false;
        }
        if (frameImages.Count == 0)
        {
            error = $"Video clip \"{name}\" has no frames.";
            return false;
        }
        int width = 0, height = 0;
        for (int i = 0; i < frameImages.Count; i++)
        {
            if (Size(frameImages[i]) is not var (w, h))
            {
                error = $"Video clip \"{name}\": frame {i} is not a PNG or JPEG image.";
                return false;
            }
            if (i == 0)
                (width, height) = (w, h);
            else if ((w, h) != (width, height))
            {
                error = $"Video clip \"{name}\": frame {i} is {w}x{h}, but the first frame is {width}x{height}; all frames need one size.";
                return false;
            }
        }
        clip = new VideoClip(name, [.. frameImages], width, height, framesPerSecond, sound);
        error = null;
        return true;
    }

    /// <summary>Width of the frames in pixels.</summary>
    public uint width { get; }

    /// <summary>Height of the frames in pixels.</summary>
    public uint height { get; }

    /// <summary>Frames per second.</summary>
    public double frameRate { get; }

    /// <summary>Number of frames.</summary>
    public ulong frameCount => (ulong)_frames.Length;

    /// <summary>Length in seconds.</summary>
    public double length => _frames.Length / frameRate;

    /// <summary>The clip's sound (its audio track 0), or null for a silent clip.</summary>
    public AudioClip? audioClip { get; }

    /// <summary>The encoded image of frame <paramref name="index"/>.</summary>
    internal byte[] Frame(int index) => _frames[index];

    private static (int Width, int Height)? Size(byte[]? image)
    {
        if (image == null || image.Length == 0)
            return null;
        try
        {
            using var stream = new ImageBytes(image);
            var info = ImageInfo.FromStream(stream);
            return info is { Width: > 0, Height: > 0 } i ? (i.Width, i.Height) : null;
        }
        // The decoder documents no exception set: whatever it throws on these outside bytes means they are no image.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }
}
