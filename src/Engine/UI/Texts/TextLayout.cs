namespace Tellwyn.Engine.UI;

/// <summary>
/// Breaks styled text into lines and places its glyphs, in pixels. The generator and the renderer
/// share this one measurer, so the window draws exactly the boxes measured headless.
/// </summary>
internal sealed class TextLayout
{
    const char ZeroWidthSpace = '\u200B';

    public readonly List<StyledChar> Chars = new();
    public readonly List<string> Links = new();
    public readonly List<PlacedGlyph> Glyphs = new();
    public readonly List<PlacedLine> Lines = new();

    string? _parsedText;
    bool _parsedRich;

    /// <summary>Width of the widest line, trailing blanks excluded.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines: line count × line advance.</summary>
    public float Height => Lines.Count * LineAdvance;

    /// <summary>Distance between baselines, line spacing included.</summary>
    public float LineAdvance { get; private set; }

    /// <summary>The pixel size the last <see cref="Break"/> used.</summary>
    public float SizePx { get; private set; }

    /// <summary>Baseline offset from the top of a line box.</summary>
    public float BaselineInLine { get; private set; }

    /// <summary>Parses the text unless it is the text parsed last time.</summary>
    public void Parse(string text, bool richText)
    {
        if (ReferenceEquals(text, _parsedText) && richText == _parsedRich) return;
        RichText.Parse(text, richText && RichText.MayHaveTags(text), Chars, Links);
        _parsedText = text;
        _parsedRich = richText;
    }

    /// <summary>Forgets the parsed text and its lines.</summary>
    public void Reset()
    {
        Chars.Clear();
        Links.Clear();
        Glyphs.Clear();
        Lines.Clear();
        Width = 0;
        _parsedText = null;
    }

    /// <summary>Lays the parsed text out in lines at a pixel size; <paramref name="wrapWidth"/> ≤ 0 or infinite means no wrapping.</summary>
    public void Break(Font font, float sizePx, float lineSpacing, float wrapWidth)
    {
        Glyphs.Clear();
        Lines.Clear();
        Width = 0;
        SizePx = sizePx;
        var metrics = font.Metrics;
        float scale = sizePx / metrics.UnitsPerEm;
        float lineHeight = (metrics.Ascender - metrics.Descender + metrics.LineGap) * scale;
        LineAdvance = lineHeight * lineSpacing;
        BaselineInLine = (LineAdvance - (metrics.Ascender - metrics.Descender) * scale) / 2 + metrics.Ascender * scale;
        if (Chars.Count == 0) return;

        bool wrap = wrapWidth > 0 && !float.IsInfinity(wrapWidth);
        int lineStart = 0;     // first glyph of the current line
        int breakAfter = -1;   // last blank of the current line, where it may break
        float pen = 0;
        int previousGlyph = -1;
        Font? previousFace = null;

        for (int c = 0; c < Chars.Count; c++)
        {
            var ch = Chars[c];
            if (ch.CodePoint == '\n')
            {
                EndLine(Glyphs.Count);
                lineStart = Glyphs.Count; breakAfter = -1; pen = 0; previousGlyph = -1;
                continue;
            }
            if (ch.CodePoint == '\r') continue;

            var face = ch.Bold && font.BoldFace != null ? font.BoldFace : font;
            float faceScale = sizePx / face.Metrics.UnitsPerEm;
            float advance;
            int glyph = 0;
            bool blank = ch.CodePoint is ' ' or '\t' or 0x3000;
            if (ch.CodePoint == ZeroWidthSpace) advance = 0;
            else
            {
                face.Metrics.TryGetGlyph(ch.CodePoint == '\t' ? ' ' : ch.CodePoint, out glyph);
                advance = face.Metrics.GetAdvance(glyph) * faceScale * (ch.CodePoint == '\t' ? 4 : 1);
                if (previousGlyph >= 0 && ReferenceEquals(previousFace, face))
                    pen += face.Metrics.GetKerning(previousGlyph, glyph) * faceScale;
            }

            if (wrap && !blank && Glyphs.Count > lineStart && pen + advance > wrapWidth + 0.001f)
            {
                int carry = breakAfter >= 0 ? breakAfter + 1 : Glyphs.Count;
                EndLine(carry);
                float shift = carry < Glyphs.Count ? Glyphs[carry].X : pen;
                for (int g = carry; g < Glyphs.Count; g++)
                {
                    var moved = Glyphs[g];
                    moved.X -= shift;
                    Glyphs[g] = moved;
                }
                pen -= shift;
                lineStart = carry; breakAfter = -1;
            }

            Glyphs.Add(new PlacedGlyph { Char = c, Glyph = glyph, Face = face, X = pen, Advance = advance, Blank = blank || advance == 0 });
            if (blank) breakAfter = Glyphs.Count - 1;
            pen += advance;
            previousGlyph = glyph;
            previousFace = face;
        }
        EndLine(Glyphs.Count);

        void EndLine(int end)
        {
            float width = 0;
            for (int g = end - 1; g >= lineStart; g--)
                if (!Glyphs[g].Blank) { width = Glyphs[g].X + Glyphs[g].Advance; break; }
            Lines.Add(new PlacedLine { FirstGlyph = lineStart, GlyphCount = end - lineStart, Width = width });
            if (width > Width) Width = width;
        }
    }
}

/// <summary>A glyph placed on its line: <see cref="X"/> is the pen position from the line's start, in pixels.</summary>
internal struct PlacedGlyph
{
    public int Char;
    public int Glyph;
    public Font Face;
    public float X;
    public float Advance;
    public bool Blank;
}

/// <summary>A laid-out line: its glyph range and its width without trailing blanks.</summary>
internal struct PlacedLine
{
    public int FirstGlyph;
    public int GlyphCount;
    public float Width;
}
