using Raylib_cs;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

using RayFont = Raylib_cs.Font;

/// <summary>
/// The glyphs of one face rasterised at one size into one texture. It starts with Latin-1 and is
/// built again, larger, when text asks for a character it lacks.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private static readonly sbyte[] FileType = [(sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0];
    private readonly Font face;
    private readonly TriangleSink sink;
    private readonly SortedSet<int> codePoints = [];
    private readonly Dictionary<int, int> slots = [];
    private RayFont font;
    private bool pending;

    /// <summary>Rasterises <paramref name="face"/> at <paramref name="pixelHeight"/> pixels from ascender to descender.</summary>
    public GlyphAtlas(Font face, int pixelHeight, TriangleSink sink)
    {
        this.face = face;
        this.sink = sink;
        PixelHeight = pixelHeight;
        for (int c = 32; c < 127; c++)
            codePoints.Add(c);
        for (int c = 160; c < 256; c++)
            codePoints.Add(c);
        Build();
    }

    /// <summary>The height from descender to ascender the face is rasterised at.</summary>
    public int PixelHeight { get; }

    /// <summary>The frame this atlas last drew in, so atlases nobody draws with can be released.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>The atlas texture.</summary>
    public Raylib_cs.Texture2D Texture => font.Texture;

    /// <summary>Pixels of transparent border kept around each glyph's picture.</summary>
    public int Padding => font.GlyphPadding;

    /// <summary>
    /// Where a character's picture lies in the atlas (pixels) and where it sits relative to the pen on the
    /// ascender line (pixels, y down); adds the character first when the atlas lacks it.
    /// </summary>
    public unsafe (Rectangle Source, float OffsetX, float OffsetY) Find(int codePoint)
    {
        if (!slots.TryGetValue(codePoint, out int slot))
        {
            Request(codePoint);
            Rebuild();
            slot = slots[codePoint];
        }
        var info = font.Glyphs[slot];
        return (font.Recs[slot], info.OffsetX, info.OffsetY);
    }

    /// <summary>Notes a character text is about to draw, so all a label lacks is added in one rebuild.</summary>
    public void Request(int codePoint)
    {
        if (!slots.ContainsKey(codePoint))
            pending |= codePoints.Add(codePoint);
    }

    /// <summary>Builds the atlas again when characters were requested that it lacks.</summary>
    public void Rebuild()
    {
        if (!pending)
            return;
        // The batch may still draw from the texture about to be replaced.
        sink.Flush();
        Raylib_cs.Raylib.UnloadFont(font);
        Build();
    }

    private unsafe void Build()
    {
        int[] wanted = [.. codePoints];
        fixed (byte* data = face.Data.Span)
        fixed (int* points = wanted)
        fixed (sbyte* type = FileType)
            font = Raylib_cs.Raylib.LoadFontFromMemory(type, data, face.Data.Length, PixelHeight, points, wanted.Length);
        if (font.GlyphCount != wanted.Length)
            throw new InvalidOperationException($"The font '{face.name}' could not be rasterised at {PixelHeight} px; check that its file is a valid TrueType font.");
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        pending = false;
        slots.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
            slots[font.Glyphs[i].Value] = i;
    }

    /// <summary>Releases the atlas texture.</summary>
    public void Dispose() => Raylib_cs.Raylib.UnloadFont(font);
}
