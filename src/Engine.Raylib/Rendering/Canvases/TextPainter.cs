using System.Runtime.InteropServices;
using Raylib_cs;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// Draws a label's mesh: each quad (over a character's advance box, also in copies mesh effects made)
/// gets the picture of its glyph from the atlas of its face and size, with the baseline where the
/// layout put it, so the window draws the boxes the headless measurer reports.
/// </summary>
internal sealed class TextPainter(GlyphAtlasCache atlases, TriangleSink sink)
{
    private const float ItalicSlant = 0.2f;
    private const float SyntheticBoldEm = 1 / 28f;
    private const float BoxHeightEm = 0.7f;
    private const float BoxLineEm = 0.06f;
    private readonly List<GlyphAtlas> _touched = [];

    /// <summary>Draws the label through <paramref name="map"/> with its vertex colours times <paramref name="tint"/>.</summary>
    public void Draw(Text text, in ScreenAffine map, Color tint)
    {
        var vertices = CollectionsMarshal.AsSpan((List<UIVertex>)text.MeshVertices);
        var indices = CollectionsMarshal.AsSpan((List<int>)text.MeshIndices);
        var glyphs = text.cachedTextGenerator.Glyphs;
        RequestCharacters(glyphs);
        for (int t = 0; t + 5 < indices.Length; t += 6)
        {
            ref readonly var first = ref vertices[indices[t]];
            int index = (int)first.uv0.x;
            if ((uint)index >= (uint)glyphs.Count)
                continue;
            var glyph = glyphs[index];
            if (glyph.Blank || !(glyph.Size > 0))
                continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, y1 = float.MinValue;
            for (int k = t; k < t + 6; k++)
            {
                var p = vertices[indices[k]].position;
                x0 = MathF.Min(x0, p.x);
                y0 = MathF.Min(y0, p.y);
                y1 = MathF.Max(y1, p.y);
            }
            if (!(y1 > y0))
                continue;
            var c = first.color;
            byte r = (byte)(c.r * tint.r), g = (byte)(c.g * tint.g), b = (byte)(c.b * tint.b), a = (byte)(c.a * tint.a);
            if (a == 0)
                continue;
            if (glyph.Missing)
                DrawBox(glyph, x0, y0, y1, map, r, g, b, a);
            else
                DrawGlyph(glyph, x0, y0, y1, map, r, g, b, a, synthBold: glyph.Bold && !glyph.FaceBold);
        }
    }

    // New characters (a name in another script) grow each atlas once, not once per character.
    private void RequestCharacters(IReadOnlyList<TextGlyph> glyphs)
    {
        GlyphAtlas? last = null;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            if (glyph.Blank || glyph.Missing || !(glyph.Size > 0))
                continue;
            if (atlases.For(glyph.Face, glyph.Size, out _) is not { } atlas)
                continue;
            atlas.Request(glyph.CodePoint);
            if (atlas != last && !_touched.Contains(atlas))
                _touched.Add(atlas);
            last = atlas;
        }
        foreach (var atlas in _touched)
            atlas.Rebuild();
        _touched.Clear();
    }

    // A character no face has: a hollow box over its advance, from the baseline to the cap height, so it is never blank.
    private void DrawBox(in TextGlyph glyph, float x0, float y0, float y1, in ScreenAffine map, byte r, byte g, byte b, byte a)
    {
        var face = glyph.Face;
        float emScale = glyph.Size / face.UnitsPerEm;
        float unit = (y1 - y0) / ((face.Ascender - face.Descender) * emScale);
        float baseline = y0 - face.Descender * emScale * unit;
        float em = glyph.Size * unit;
        float left = x0 + em * 0.08f, right = x0 + glyph.Advance * unit - em * 0.08f;
        float bottom = baseline, top = baseline + em * BoxHeightEm;
        float line = MathF.Max(unit, em * BoxLineEm);
        uint white = Rlgl.GetTextureIdDefault();
        sink.Use(white, 24);
        Quad(map, left, right, top, top - line, 0, 0, 0, 0, 1, 1, r, g, b, a);
        Quad(map, left, right, bottom + line, bottom, 0, 0, 0, 0, 1, 1, r, g, b, a);
        Quad(map, left, left + line, top, bottom, 0, 0, 0, 0, 1, 1, r, g, b, a);
        Quad(map, right - line, right, top, bottom, 0, 0, 0, 0, 1, 1, r, g, b, a);
    }

    private void DrawGlyph(in TextGlyph glyph, float x0, float y0, float y1, in ScreenAffine map, byte r, byte g, byte b, byte a, bool synthBold)
    {
        var face = glyph.Face;
        float unitsHigh = face.Ascender - face.Descender;
        float emScale = glyph.Size / face.UnitsPerEm;
        // Local units per layout pixel, read off the quad so copies and scaled canvases agree.
        float unit = (y1 - y0) / (unitsHigh * emScale);
        float baseline = y0 - face.Descender * emScale * unit;

        if (atlases.For(face, glyph.Size, out float stretch) is not { } atlas)
            return;
        var (texture, source, offsetX, offsetY) = atlas.Find(glyph.CodePoint);
        float pad = atlas.Padding;
        float atlasAscender = face.Ascender * atlas.PixelHeight / unitsHigh;
        float k = stretch * unit;
        float left = x0 + (offsetX - pad) * k, right = left + (source.Width + 2 * pad) * k;
        float top = baseline + (atlasAscender - offsetY + pad) * k, bottom = top - (source.Height + 2 * pad) * k;
        float slant = glyph.Italic && !glyph.FaceItalic ? ItalicSlant : 0;

        float u0 = (source.X - pad) / texture.Width, u1 = (source.X + source.Width + pad) / texture.Width;
        float v0 = (source.Y - pad) / texture.Height, v1 = (source.Y + source.Height + pad) / texture.Height;

        int copies = synthBold ? 2 : 1;
        float boldShift = glyph.Size * SyntheticBoldEm * unit;
        sink.Use(texture.Id, 6 * copies);
        for (int copy = 0; copy < copies; copy++)
        {
            float dx = copy * boldShift;
            float topShift = (top - baseline) * slant + dx, bottomShift = (bottom - baseline) * slant + dx;
            Quad(map, left, right, top, bottom, topShift, bottomShift, u0, v0, u1, v1, r, g, b, a);
        }
    }

    // Two triangles; the top and bottom edges are shifted sideways on their own (slant, synthetic bold).
    private void Quad(in ScreenAffine map, float left, float right, float top, float bottom, float topShift, float bottomShift,
        float u0, float v0, float u1, float v1, byte r, byte g, byte b, byte a)
    {
        var pTopLeft = map.Map(left + topShift, top);
        var pTopRight = map.Map(right + topShift, top);
        var pBottomRight = map.Map(right + bottomShift, bottom);
        var pBottomLeft = map.Map(left + bottomShift, bottom);
        sink.Vertex(pTopLeft.x, pTopLeft.y, u0, v0, r, g, b, a);
        sink.Vertex(pBottomLeft.x, pBottomLeft.y, u0, v1, r, g, b, a);
        sink.Vertex(pBottomRight.x, pBottomRight.y, u1, v1, r, g, b, a);
        sink.Vertex(pBottomRight.x, pBottomRight.y, u1, v1, r, g, b, a);
        sink.Vertex(pTopRight.x, pTopRight.y, u1, v0, r, g, b, a);
        sink.Vertex(pTopLeft.x, pTopLeft.y, u0, v0, r, g, b, a);
    }
}
