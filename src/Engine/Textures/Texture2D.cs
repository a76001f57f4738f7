using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tellwyn.Engine;

/// <summary>
/// An image held as CPU pixels, rows from the bottom up. Decodes PNG and JPEG, encodes PNG and JPEG;
/// <see cref="Apply"/> tells the renderer that the pixels changed.
/// </summary>
public sealed class Texture2D : Texture
{
    static Texture2D? s_white, s_black;
    Color32[] _pixels;
    int _width, _height;

    /// <summary>A texture of the given size in RGBA32, transparent black.</summary>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    /// <summary>A texture of the given size and format; mipmaps are left to the renderer.</summary>
    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        format = textureFormat;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24) Array.Fill(_pixels, new Color32(0, 0, 0, 255));
    }

    /// <summary>Width in pixels.</summary>
    public override int width => _width;

    /// <summary>Height in pixels.</summary>
    public override int height => _height;

    /// <summary>The format the texture was made with.</summary>
    public TextureFormat format { get; private set; }

    /// <summary>Whether the pixels can still be read (false after an <see cref="Apply"/> that released them).</summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>
    /// Whether the colours are already multiplied by their alpha (as the resource cache does for downloaded pictures);
    /// the renderer multiplies the others when it uploads them. New pixels from <see cref="LoadImage"/> or
    /// <see cref="Reinitialize"/> are straight again.
    /// </summary>
    public bool alphaIsPremultiplied { get; set; }

    /// <summary>A shared 4×4 opaque white texture.</summary>
    public static Texture2D whiteTexture => s_white ??= Filled("White", new Color32(255, 255, 255, 255));

    /// <summary>A shared 4×4 opaque black texture.</summary>
    public static Texture2D blackTexture => s_black ??= Filled("Black", new Color32(0, 0, 0, 255));

    /// <summary>A copy of all pixels, rows from the bottom.</summary>
    public Color32[] GetPixels32()
    {
        CheckReadable();
        return (Color32[])_pixels.Clone();
    }

    /// <summary>A copy of all pixels as floating-point colours, rows from the bottom.</summary>
    public Color[] GetPixels()
    {
        CheckReadable();
        var colors = new Color[_pixels.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = _pixels[i];
        return colors;
    }

    /// <summary>Replaces all pixels (rows from the bottom); the array must hold width × height colours.</summary>
    public void SetPixels32(Color32[] colors)
    {
        CheckReadable();
        CheckLength(colors?.Length ?? 0);
        for (int i = 0; i < _pixels.Length; i++) _pixels[i] = Fit(colors![i]);
    }

    /// <summary>Replaces all pixels from floating-point colours (rows from the bottom).</summary>
    public void SetPixels(Color[] colors)
    {
        CheckReadable();
        CheckLength(colors?.Length ?? 0);
        for (int i = 0; i < _pixels.Length; i++) _pixels[i] = Fit(colors![i]);
    }

    /// <summary>The pixel at (x, y), counted from the lower-left corner; coordinates outside are clamped.</summary>
    public Color GetPixel(int x, int y)
    {
        CheckReadable();
        return _pixels[Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1)];
    }

    /// <summary>Sets the pixel at (x, y); coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        CheckReadable();
        if ((uint)x < (uint)_width && (uint)y < (uint)_height) _pixels[y * _width + x] = Fit(color);
    }

    /// <summary>Marks the pixels as changed for the renderer; <paramref name="makeNoLongerReadable"/> releases the CPU copy's read access.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        ContentVersion++;
        if (makeNoLongerReadable) isReadable = false;
    }

    /// <summary>Resizes the texture, discarding its pixels (transparent black, or opaque black for RGB24).</summary>
    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        this.format = format;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24) Array.Fill(_pixels, new Color32(0, 0, 0, 255));
        isReadable = true;
        alphaIsPremultiplied = false;
        ContentVersion++;
        return true;
    }

    /// <summary>
    /// Replaces the texture by a decoded PNG or JPEG image (resizing it). Bytes that are no such image, or an image
    /// larger than a texture can be, leave the texture unchanged and return false.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (data == null || data.Length == 0) return false;
        ImageResult image;
        try
        {
            // The header alone can claim any size, and the decoder fills what the data lacks: a few hundred bytes
            // would otherwise decode into gigabytes. Past the largest texture there is nothing to decode into.
            using var bytes = new ImageBytes(data);
            if (ImageInfo.FromStream(bytes) is not { } info || !FitsSize(info.Width, info.Height)) return false;
            bytes.Position = 0;
            image = ImageResult.FromStream(bytes, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            return false; // not an image the decoder knows; the caller gets the result value
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4) return false;

        _width = image.Width;
        _height = image.Height;
        format = image.SourceComp is ReadComponents.RedGreenBlue or ReadComponents.Grey ? TextureFormat.RGB24 : TextureFormat.RGBA32;
        _pixels = new Color32[_width * _height];
        for (int y = 0; y < _height; y++)
        {
            int source = (_height - 1 - y) * _width * 4, target = y * _width;
            for (int x = 0; x < _width; x++, source += 4)
                _pixels[target + x] = new Color32(image.Data[source], image.Data[source + 1], image.Data[source + 2], image.Data[source + 3]);
        }
        isReadable = !markNonReadable;
        alphaIsPremultiplied = false;
        ContentVersion++;
        return true;
    }

    /// <summary>The pixels encoded as PNG.</summary>
    public byte[] EncodeToPNG()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(TopDownBytes(), _width, _height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The pixels encoded as JPEG with a quality from 1 to 100 (alpha is dropped).</summary>
    public byte[] EncodeToJPG(int quality = 75)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(TopDownBytes(), _width, _height, WriteComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    /// <summary>The pixels as RGBA bytes, rows from the top, as image files and the renderer's uploads expect.</summary>
    public byte[] GetTopDownRgba() => TopDownBytes();

    byte[] TopDownBytes()
    {
        var bytes = new byte[_width * _height * 4];
        for (int y = 0; y < _height; y++)
        {
            int source = (_height - 1 - y) * _width, target = y * _width * 4;
            for (int x = 0; x < _width; x++, target += 4)
            {
                var p = _pixels[source + x];
                bytes[target] = p.r; bytes[target + 1] = p.g; bytes[target + 2] = p.b; bytes[target + 3] = p.a;
            }
        }
        return bytes;
    }

    Color32 Fit(Color32 c)
    {
        if (format == TextureFormat.RGB24) c.a = 255;
        return c;
    }

    static Texture2D Filled(string name, Color32 color)
    {
        var texture = new Texture2D(4, 4) { name = name };
        Array.Fill(texture._pixels, color);
        texture.Apply();
        return texture;
    }

    void CheckReadable()
    {
        if (!isReadable) throw new InvalidOperationException($"Texture '{name}' is not readable: its pixels were released by Apply(makeNoLongerReadable: true).");
    }

    void CheckLength(int length)
    {
        if (length != _pixels.Length)
            throw new ArgumentException($"Texture '{name}' is {_width}×{_height} and needs {_pixels.Length} colours, not {length}.");
    }

    static bool FitsSize(int width, int height) => width > 0 && height > 0 && (long)width * height <= 1 << 26;

    static void CheckSize(int width, int height)
    {
        if (!FitsSize(width, height))
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} pixels is not possible; both sides must be positive and the area at most 67,108,864.");
    }
}
