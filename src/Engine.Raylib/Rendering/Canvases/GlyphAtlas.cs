using Raylib_cs;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// The glyphs of one face rasterised at one size into pages of textures. The first page starts with
/// Latin-1; characters text asks for later are packed into the last page, built again with them, and
/// what no longer fits into new pages, so no page outgrows what the GPU can hold.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    /// <summary>The largest side of a page: well within what any desktop GPU holds, and 32 MB at most.</summary>
    public const int MaxPageSide = 4096;

    private const int SmallestPageSide = 64;
    private readonly Font _face;
    private readonly TriangleSink _sink;
    private readonly int _pageSide;
    private readonly List<Page> _pages = [];
    private readonly Dictionary<int, Slot> _slots = [];
    private readonly HashSet<int> _pending = [];
    private readonly List<int> _wanted = [];

    private sealed class Page
    {
        public readonly List<int> CodePoints = [];
        public Raylib_cs.Texture2D Texture;
    }

    private readonly record struct Slot(int Page, Rectangle Source, float OffsetX, float OffsetY);

    /// <summary>Rasterises <paramref name="face"/> at <paramref name="pixelHeight"/> pixels from ascender to descender, in pages at most <paramref name="pageSide"/> pixels a side.</summary>
    public GlyphAtlas(Font face, int pixelHeight, TriangleSink sink, int pageSide = MaxPageSide)
    {
        this._face = face;
        this._sink = sink;
        this._pageSide = pageSide;
        PixelHeight = pixelHeight;
        for (int c = 32; c < 127; c++)
            _pending.Add(c);
        for (int c = 160; c < 256; c++)
            _pending.Add(c);
        Rebuild();
    }

    /// <summary>The height from descender to ascender the face is rasterised at.</summary>
    public int PixelHeight { get; }

    /// <summary>The frame this atlas last drew in, so atlases nobody draws with can be released.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>Pixels of transparent border kept around each glyph's picture.</summary>
    public int Padding => 4;

    /// <summary>The sizes of the page textures.</summary>
    public IEnumerable<(int Width, int Height)> PageSizes => _pages.Select(p => (p.Texture.Width, p.Texture.Height));

    /// <summary>
    /// The texture holding a character's picture, where the picture lies in it (pixels) and where it sits relative to
    /// the pen on the ascender line (pixels, y down); adds the character first when the atlas lacks it.
    /// </summary>
    public (Raylib_cs.Texture2D Texture, Rectangle Source, float OffsetX, float OffsetY) Find(int codePoint)
    {
        if (!_slots.TryGetValue(codePoint, out var slot))
        {
            Request(codePoint);
            Rebuild();
            slot = _slots[codePoint];
        }
        return (_pages[slot.Page].Texture, slot.Source, slot.OffsetX, slot.OffsetY);
    }

    /// <summary>Notes a character text is about to draw, so all a label lacks is added in one rebuild.</summary>
    public void Request(int codePoint)
    {
        if (!_slots.ContainsKey(codePoint))
            _pending.Add(codePoint);
    }

    /// <summary>Adds the characters requested that the atlas lacks: to the last page while it has room, then to new pages.</summary>
    public unsafe void Rebuild()
    {
        if (_pending.Count == 0)
            return;
        _wanted.Clear();
        int first = Math.Max(0, _pages.Count - 1);
        if (_pages.Count > 0)
            _wanted.AddRange(_pages[first].CodePoints);
        var adding = _pending.ToArray();
        Array.Sort(adding);
        _wanted.AddRange(adding);
        _pending.Clear();

        int[] points = [.. _wanted];
        GlyphInfo* glyphs;
        fixed (byte* data = _face.Data.Span)
        fixed (int* p = points)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, _face.Data.Length, PixelHeight, p, points.Length, FontType.Default);
        if (glyphs == null)
            throw new InvalidOperationException($"The font '{_face.name}' could not be rasterised at {PixelHeight} px; check that its file is a valid TrueType font.");
        try
        {
            // The batch may still draw from a page about to be replaced.
            if (_pages.Count > 0)
                _sink.Flush();
            for (int start = 0, index = first; start < points.Length; index++)
                start = Pack(glyphs, points, start, index);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, points.Length);
        }
    }

    // Packs glyphs from `start` into page `index` in rows, on the smallest square side that holds them all,
    // or as many as fit on the largest; returns the first glyph left for the next page.
    private unsafe int Pack(GlyphInfo* glyphs, int[] points, int start, int index)
    {
        int pad = Padding;
        long area = 0;
        for (int i = start; i < points.Length; i++)
            area += (long)(glyphs[i].Image.Width + 2 * pad) * (glyphs[i].Image.Height + 2 * pad);
        int side = SmallestPageSide;
        while (side < _pageSide && (long)side * side < area)
            side *= 2;
        side = Math.Min(side, _pageSide);
        int end, height;
        while (true)
        {
            (end, height) = Rows(glyphs, start, points.Length, side, places: null);
            if (end == points.Length || side >= _pageSide)
                break;
            side = Math.Min(side * 2, _pageSide);
        }
        // A glyph wider or taller than a whole page is cut to it rather than never placed.
        if (end == start)
            (end, height) = (start + 1, side);

        // White ink, premultiplied: grey and alpha both carry the coverage.
        var pixels = new byte[side * height * 2];
        var page = index < _pages.Count ? _pages[index] : null;
        var places = new (int X, int Y)[end - start];
        Rows(glyphs, start, end, side, places);
        var sources = new Rectangle[end - start];
        for (int i = start; i < end; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = places[i - start];
            int w = Math.Clamp(image.Width, 0, side - x - 2 * pad), h = Math.Clamp(image.Height, 0, height - y - 2 * pad);
            var from = (byte*)image.Data;
            if (from != null)
                for (int row = 0; row < h; row++)
                    for (int col = 0; col < w; col++)
                    {
                        int at = ((y + pad + row) * side + x + pad + col) * 2;
                        pixels[at] = pixels[at + 1] = from[row * image.Width + col];
                    }
            sources[i - start] = new Rectangle(x + pad, y + pad, w, h);
        }

        Raylib_cs.Texture2D texture;
        fixed (byte* data = pixels)
        {
            var picture = new Image { Data = data, Width = side, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(picture);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (page == null)
            _pages.Add(page = new Page());
        else
            Raylib_cs.Raylib.UnloadTexture(page.Texture);
        page.Texture = texture;
        page.CodePoints.Clear();
        for (int i = start; i < end; i++)
        {
            page.CodePoints.Add(points[i]);
            _slots[points[i]] = new Slot(index, sources[i - start], glyphs[i].OffsetX, glyphs[i].OffsetY);
        }
        return end;
    }

    // Lays glyphs out left to right in rows as high as their tallest, on a page `side` wide and at most as high;
    // returns the end of those that fit and the height they take, and where each went into `places` when given.
    private unsafe (int End, int Height) Rows(GlyphInfo* glyphs, int start, int end, int side, (int X, int Y)[]? places)
    {
        int pad = Padding;
        int x = 0, y = 0, rowHeight = 0;
        for (int i = start; i < end; i++)
        {
            int w = Math.Min(glyphs[i].Image.Width + 2 * pad, side), h = Math.Min(glyphs[i].Image.Height + 2 * pad, side);
            if (x + w > side)
            {
                y += rowHeight;
                x = rowHeight = 0;
            }
            if (y + h > side)
                return (i, Math.Max(1, y + rowHeight));
            if (places != null)
                places[i - start] = (x, y);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return (end, Math.Max(1, y + rowHeight));
    }

    /// <summary>Releases the page textures.</summary>
    public void Dispose()
    {
        foreach (var page in _pages)
            Raylib_cs.Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
    }
}
