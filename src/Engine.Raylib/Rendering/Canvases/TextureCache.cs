using Raylib_cs;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

using RayTexture = Raylib_cs.Texture2D;

/// <summary>
/// The GPU copies of the engine's textures: uploaded when first drawn, uploaded again when their
/// content version moves (a video frame, a downloaded picture), released once the texture is destroyed.
/// Colours are uploaded premultiplied by their alpha (unless the texture says they already are), so the
/// transparent texels round a shape add nothing to its edge when filtered; a texture drawn smaller than
/// its size gets mipmaps, so it shrinks smoothly instead of skipping texels.
/// </summary>
internal sealed class TextureCache(TriangleSink sink) : IDisposable
{
    /// <summary>The longest side uploaded: every GPU of the class OpenGL 3.3 needs holds 8192, and longer textures are drawn from a copy shrunk to it.</summary>
    public const int MaxSide = 8192;

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _gone = [];

    private struct Entry
    {
        public RayTexture Gpu;
        public int Version;
    }

    /// <summary>Whether the GPU copy of a texture drawn this frame has mipmaps.</summary>
    public bool HasMipmaps(Texture texture) =>
        _entries.TryGetValue(texture as Texture2D ?? Texture2D.whiteTexture, out var entry) && entry.Gpu.Mipmaps > 1;

    /// <summary>Gives the GPU copy of a texture drawn this frame mipmaps, kept through later uploads of its content.</summary>
    public void BuildMipmaps(Texture texture)
    {
        var source = texture as Texture2D ?? Texture2D.whiteTexture;
        if (!_entries.TryGetValue(source, out var entry) || entry.Gpu.Mipmaps > 1)
            return;
        // No flush: the batch draws after this, so what it already holds of the texture shrinks smoothly too.
        Mipmap(ref entry.Gpu);
        _entries[source] = entry;
    }

    /// <summary>Textures on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>The GPU texture id for a texture, uploading it when it is new or changed; textures of other kinds draw white.</summary>
    public uint IdFor(Texture texture)
    {
        var source = texture as Texture2D ?? Texture2D.whiteTexture;
        if (_entries.TryGetValue(source, out var entry) && entry.Version == source.ContentVersion)
            return entry.Gpu.Id;
        return Upload(source, _entries.TryGetValue(source, out entry) ? entry : null).Id;
    }

    /// <summary>Releases the copies of destroyed textures.</summary>
    public void ReleaseDestroyed()
    {
        foreach (var key in _entries.Keys)
            if (!Object.IsAlive(key))
                _gone.Add(key);
        if (_gone.Count == 0)
            return;
        // The batch may still name a texture about to go.
        sink.Flush();
        foreach (var key in _gone)
        {
            Raylib_cs.Raylib.UnloadTexture(_entries[key].Gpu);
            _entries.Remove(key);
        }
        _gone.Clear();
    }

    private unsafe RayTexture Upload(Texture2D source, Entry? previous)
    {
        byte[] rgba = source.GetTopDownRgba();
        if (!source.alphaIsPremultiplied && source.format != TextureFormat.RGB24)
            Premultiply(rgba);
        var (width, height) = Fit(source.width, source.height);
        bool shrunk = width != source.width || height != source.height;
        bool mipmapped = previous is { Gpu.Mipmaps: > 1 };
        if (!shrunk && previous is { } old && old.Gpu.Width == width && old.Gpu.Height == height)
        {
            sink.Flush();
            var kept = old.Gpu;
            fixed (byte* pixels = rgba)
                Raylib_cs.Raylib.UpdateTexture(kept, pixels);
            if (mipmapped)
                Mipmap(ref kept);
            _entries[source] = new Entry { Gpu = kept, Version = source.ContentVersion };
            return kept;
        }
        if (previous is { } replaced)
        {
            sink.Flush();
            Raylib_cs.Raylib.UnloadTexture(replaced.Gpu);
        }
        RayTexture gpu;
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (shrunk)
            {
                // Uploaded whole, a picture longer than the GPU holds would draw black.
                var copy = Raylib_cs.Raylib.ImageCopy(image);
                Raylib_cs.Raylib.ImageResize(&copy, width, height);
                gpu = Raylib_cs.Raylib.LoadTextureFromImage(copy);
                Raylib_cs.Raylib.UnloadImage(copy);
            }
            else
            {
                gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        if (mipmapped)
            Mipmap(ref gpu);
        _entries[source] = new Entry { Gpu = gpu, Version = source.ContentVersion };
        return gpu;
    }

    // Each level averages the one above; on premultiplied texels that weighs colours by how much they cover.
    private static void Mipmap(ref RayTexture gpu)
    {
        Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
    }

    private static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            byte a = rgba[i + 3];
            if (a == 255)
                continue;
            rgba[i] = TriangleSink.Premultiply(rgba[i], a);
            rgba[i + 1] = TriangleSink.Premultiply(rgba[i + 1], a);
            rgba[i + 2] = TriangleSink.Premultiply(rgba[i + 2], a);
        }
    }

    // The size drawn from: the texture's own, or shrunk keeping its shape until its longer side is MaxSide.
    private static (int Width, int Height) Fit(int width, int height)
    {
        int longer = Math.Max(width, height);
        if (longer <= MaxSide)
            return (width, height);
        double scale = (double)MaxSide / longer;
        return (Math.Clamp((int)Math.Round(width * scale), 1, MaxSide), Math.Clamp((int)Math.Round(height * scale), 1, MaxSide));
    }

    /// <summary>Releases every copy.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
