namespace Tellwyn.Engine.UI;

/// <summary>
/// Breaks styled text into lines and places its glyphs, in pixels. The generator and the renderer
/// share this one measurer, so the window draws exactly the boxes measured headless.
/// </summary>
internal sealed class TextLayout
{
    public readonly List<StyledChar> Chars = new();
    public readonly List<string> Links = new();
    public readonly List<PlacedGlyph> Glyphs = new();
    public readonly List<PlacedLine> Lines = new();

    readonly List<PlacedGlyph> _kept = new();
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

    /// <summary>Whether the last <see cref="Break"/> stopped at its line limit with text left over.</summary>
    public bool Truncated { get; private set; }

    /// <summary>
    /// Lays the parsed text out in lines at a pixel size; <paramref name="wrapWidth"/> ≤ 0 or infinite means no wrapping.
    /// <paramref name="style"/> is the style of the whole text, added to what the markup says. With a
    /// <paramref name="maxLines"/> limit, the last line allowed is not wrapped but runs on to its line break, where the
    /// layout stops (see <see cref="Truncated"/>), ready for <see cref="Ellipsize"/>.
    /// </summary>
    public void Break(Font font, float sizePx, float lineSpacing, float wrapWidth, FontStyle style = FontStyle.Normal, int maxLines = int.MaxValue)
    {
        Glyphs.Clear();
        Lines.Clear();
        Width = 0;
        Truncated = false;
        SizePx = sizePx;
        var metrics = font.Metrics;
        float scale = sizePx / metrics.UnitsPerEm;
        float lineHeight = (metrics.Ascender - metrics.Descender + metrics.LineGap) * scale;
        LineAdvance = lineHeight * lineSpacing;
        BaselineInLine = (LineAdvance - (metrics.Ascender - metrics.Descender) * scale) / 2 + metrics.Ascender * scale;
        if (Chars.Count == 0) return;

        bool allBold = style is FontStyle.Bold or FontStyle.BoldAndItalic, allItalic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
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
                if (Lines.Count >= maxLines)
                {
                    Truncated = c + 1 < Chars.Count;
                    return;
                }
                lineStart = Glyphs.Count; breakAfter = -1; pen = 0; previousGlyph = -1;
                continue;
            }
            if (ch.CodePoint == '\r') continue;

            bool blank = ch.CodePoint is ' ' or '\t' or 0x3000;
            var placed = Place(font, ch.CodePoint, ch.Bold || allBold, ch.Italic || allItalic, sizePx);
            placed.Char = c;
            placed.Blank |= blank;
            if (placed.Advance > 0 && previousGlyph >= 0 && ReferenceEquals(previousFace, placed.Face))
                pen += placed.Face.Metrics.GetKerning(previousGlyph, placed.Glyph) * sizePx / placed.Face.Metrics.UnitsPerEm;

            if (wrap && Lines.Count < maxLines - 1 && !blank && Glyphs.Count > lineStart && pen + placed.Advance > wrapWidth + 0.001f)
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

            placed.X = pen;
            Glyphs.Add(placed);
            if (blank) breakAfter = Glyphs.Count - 1;
            pen += placed.Advance;
            previousGlyph = placed.Glyph;
            previousFace = placed.Face;
        }
        EndLine(Glyphs.Count);

        void EndLine(int end)
        {
            Lines.Add(new PlacedLine { FirstGlyph = lineStart, GlyphCount = end - lineStart, Width = LineWidth(lineStart, end) });
            if (Lines[^1].Width > Width) Width = Lines[^1].Width;
        }
    }

    /// <summary>
    /// Ends each line wider than <paramref name="width"/>, and the last one too when the text was <see cref="Truncated"/>,
    /// in "…": cut after the last character after which the ellipsis still fits. The ellipsis takes the style of the first
    /// character it replaces.
    /// </summary>
    public void Ellipsize(Font font, float width, FontStyle style)
    {
        int lineCount = Lines.Count;
        bool textCut = Truncated;
        bool allBold = style is FontStyle.Bold or FontStyle.BoldAndItalic, allItalic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
        bool limited = width > 0 && !float.IsInfinity(width);
        var kept = _kept;
        kept.Clear();
        Width = 0;
        for (int l = 0; l < lineCount; l++)
        {
            var line = Lines[l];
            int first = line.FirstGlyph, end = first + line.GlyphCount;
            bool cut = (l == lineCount - 1 && textCut) || (limited && line.Width > width + 0.001f);
            int start = kept.Count;
            if (!cut)
            {
                for (int g = first; g < end; g++) kept.Add(Glyphs[g]);
            }
            else
            {
                // The style of the character the ellipsis replaces: the first one cut, or the last of the line.
                int styleFrom = end > first ? Glyphs[end - 1].Char : (l + 1 < Lines.Count && Lines[l + 1].GlyphCount > 0 ? Glyphs[Lines[l + 1].FirstGlyph].Char : 0);
                int keep = end;
                PlacedGlyph ellipsis;
                while (true)
                {
                    if (keep < end) styleFrom = Glyphs[keep].Char;
                    var ch = Chars[Math.Min(styleFrom, Chars.Count - 1)];
                    ellipsis = Place(font, Ellipsis, ch.Bold || allBold, ch.Italic || allItalic, SizePx);
                    ellipsis.Char = styleFrom;
                    float before = LineWidth(first, keep);
                    if (keep == first || !limited || before + ellipsis.Advance <= width + 0.001f)
                    {
                        ellipsis.X = before;
                        break;
                    }
                    keep--;
                }
                for (int g = first; g < keep; g++) kept.Add(Glyphs[g]);
                // Blanks before the cut would leave a gap before the ellipsis.
                while (kept.Count > start && kept[^1].Blank) kept.RemoveAt(kept.Count - 1);
                kept.Add(ellipsis);
            }
            line.FirstGlyph = start;
            line.GlyphCount = kept.Count - start;
            Lines[l] = line;
        }
        Glyphs.Clear();
        Glyphs.AddRange(kept);
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            line.Width = LineWidth(line.FirstGlyph, line.FirstGlyph + line.GlyphCount);
            Lines[l] = line;
            if (line.Width > Width) Width = line.Width;
        }
    }

    const int Ellipsis = '\u2026';

    // The width of glyphs [start, end) of one line, trailing blanks excluded.
    float LineWidth(int start, int end)
    {
        for (int g = end - 1; g >= start; g--)
            if (!Glyphs[g].Blank) return Glyphs[g].X + Glyphs[g].Advance;
        return 0;
    }

    // A character's face, glyph and advance (X and Char are left to the caller).
    static PlacedGlyph Place(Font font, int codePoint, bool bold, bool italic, float sizePx)
    {
        if (IsInvisible(codePoint))
            return new PlacedGlyph { CodePoint = codePoint, Face = font, Blank = true };
        var choice = font.Resolve(codePoint == '\t' ? ' ' : codePoint, bold, italic);
        var face = choice.Face;
        float advance = choice.Missing
            ? Font.MissingAdvanceEm * sizePx
            : face.Metrics.GetAdvance(choice.Glyph) * sizePx / face.Metrics.UnitsPerEm * (codePoint == '\t' ? 4 : 1);
        return new PlacedGlyph
        {
            CodePoint = codePoint, Glyph = choice.Glyph, Face = face, Advance = advance, Blank = advance == 0 && !choice.Missing,
            Missing = choice.Missing, FaceBold = choice.RealBold, FaceItalic = choice.RealItalic,
        };
    }

    // Characters that draw nothing and take no room: controls, zero-width spaces and joiners (the tag breaker among them),
    // direction marks, variation selectors, the soft hyphen.
    static bool IsInvisible(int c) =>
        c < 0x20 && c != '\t' || c is >= 0x7F and < 0xA0 || c == 0xAD || c is >= 0x200B and <= 0x200F || c is >= 0x2028 and <= 0x202E ||
        c is >= 0x2060 and <= 0x206F || c is >= 0xFE00 and <= 0xFE0F || c == 0xFEFF || c is >= 0xE0000 and <= 0xE0FFF;
}

/// <summary>A glyph placed on its line: <see cref="X"/> is the pen position from the line's start, in pixels.</summary>
internal struct PlacedGlyph
{
    public int Char;
    public int CodePoint;
    public int Glyph;
    public Font Face;
    public float X;
    public float Advance;
    public bool Blank;
    public bool Missing;
    public bool FaceBold;
    public bool FaceItalic;
}

/// <summary>A laid-out line: its glyph range and its width without trailing blanks.</summary>
internal struct PlacedLine
{
    public int FirstGlyph;
    public int GlyphCount;
    public float Width;
}
