namespace Tellwyn.Engine.UI;

/// <summary>
/// Lays out text for a rectangle: parses markup, wraps, picks the best-fit size, aligns, and keeps the
/// placed glyphs for drawing and hit tests. Positions are in pixels relative to the rectangle's pivot
/// (canvas units × scale factor). The last result is kept, so asking again for the same text and
/// settings costs nothing.
/// </summary>
public sealed class TextGenerator
{
    readonly TextLayout _layout = new();
    readonly List<TextGlyph> _glyphs = new();
    string? _text;
    TextGenerationSettings _settings;
    bool _populated;
    float _blockTop;
    int _visibleLines;

    /// <summary>The glyphs placed by the last <see cref="Populate"/>, blanks included, in text order.</summary>
    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;

    /// <summary>Targets of the links in the text, in order: link index i is <c>LinkTargets[i]</c>.</summary>
    public IReadOnlyList<string> LinkTargets => _layout.Links;

    /// <summary>Number of characters after markup was removed.</summary>
    public int characterCount => _layout.Chars.Count;

    /// <summary>Number of characters on the lines that are shown.</summary>
    public int characterCountVisible { get; private set; }

    /// <summary>Number of lines shown.</summary>
    public int lineCount => _visibleLines;

    /// <summary>The font size the last layout used (the best-fit choice when best fit is on).</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>The box of the shown lines, in pixels relative to the pivot.</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>Lays out the text; false when there is no font.</summary>
    public bool Populate(string str, TextGenerationSettings settings)
    {
        str ??= "";
        if (_populated && ReferenceEquals(str, _text) && settings.Equals(_settings)) return settings.font != null;
        _text = str;
        _settings = settings;
        _populated = true;
        _glyphs.Clear();
        _visibleLines = 0;
        characterCountVisible = 0;
        rectExtents = default;
        if (settings.font is not { } font) return false;

        float scale = settings.scaleFactor > 0 ? settings.scaleFactor : 1;
        float width = settings.generationExtents.x * scale, height = settings.generationExtents.y * scale;
        bool wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap;
        _layout.Parse(str, settings.richText);

        int size = settings.fontSize;
        if (settings.resizeTextForBestFit) size = BestFit(font, settings, scale, wrap ? width : 0, width, height);
        fontSizeUsedForBestFit = size;
        if (settings.verticalOverflow == VerticalWrapMode.Ellipsis)
        {
            // At least one line: a label that ends in "…" is meant to show something, even in a rectangle a little too low.
            float advance = font.GetLineHeight(size * scale) * settings.lineSpacing;
            int maxLines = advance > 0 ? (int)Math.Clamp(MathF.Floor((height + 0.001f) / advance), 1, int.MaxValue) : int.MaxValue;
            _layout.Break(font, size * scale, settings.lineSpacing, wrap ? width : 0, settings.fontStyle, maxLines);
            _layout.Ellipsize(font, width, settings.fontStyle);
        }
        else _layout.Break(font, size * scale, settings.lineSpacing, wrap ? width : 0, settings.fontStyle);

        _visibleLines = _layout.Lines.Count;
        if (settings.verticalOverflow == VerticalWrapMode.Truncate && !settings.resizeTextForBestFit)
        {
            int fit = _layout.LineAdvance > 0 ? (int)MathF.Floor((height + 0.001f) / _layout.LineAdvance) : _visibleLines;
            _visibleLines = Math.Clamp(fit, 0, _visibleLines);
        }
        Place(settings, width, height);
        return true;
    }

    /// <summary>The width of the text's widest line in pixels, wrapped as the settings say.</summary>
    public float GetPreferredWidth(string str, TextGenerationSettings settings)
    {
        Measure(str, settings);
        return _layout.Width;
    }

    /// <summary>The height of all the text's lines in pixels, wrapped as the settings say.</summary>
    public float GetPreferredHeight(string str, TextGenerationSettings settings)
    {
        Measure(str, settings);
        return _layout.Height;
    }

    /// <summary>The link under a point (pixels relative to the pivot), or -1.</summary>
    public int FindLinkAt(Vector2 point)
    {
        float ascent = 0, descent = 0;
        foreach (var glyph in _glyphs)
        {
            if (glyph.Link < 0) continue;
            ascent = glyph.Face.Ascender * glyph.Size / glyph.Face.UnitsPerEm;
            descent = glyph.Face.Descender * glyph.Size / glyph.Face.UnitsPerEm;
            if (point.x >= glyph.X && point.x <= glyph.X + glyph.Advance && point.y <= glyph.Baseline + ascent && point.y >= glyph.Baseline + descent)
                return glyph.Link;
        }
        return -1;
    }

    void Measure(string str, TextGenerationSettings settings)
    {
        _populated = false;
        if (settings.font is not { } font) { _layout.Reset(); return; }
        float scale = settings.scaleFactor > 0 ? settings.scaleFactor : 1;
        bool wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap;
        _layout.Parse(str ?? "", settings.richText);
        _layout.Break(font, settings.fontSize * scale, settings.lineSpacing, wrap ? settings.generationExtents.x * scale : 0, settings.fontStyle);
    }

    int BestFit(Font font, TextGenerationSettings settings, float scale, float wrapWidth, float width, float height)
    {
        // In long, so sizes near int.MaxValue neither overflow the midpoint nor wrap the bound round for ever.
        long lo = Math.Max(1, settings.resizeTextMinSize), hi = Math.Max(lo, settings.resizeTextMaxSize), best = lo;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            _layout.Break(font, mid * scale, settings.lineSpacing, wrapWidth, settings.fontStyle);
            bool fits = _layout.Height <= height + 0.001f && _layout.Width <= width + 0.001f;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return (int)best;
    }

    void Place(TextGenerationSettings settings, float width, float height)
    {
        var layout = _layout;
        float xMin = -settings.pivot.x * width, yMax = (1 - settings.pivot.y) * height;
        int anchor = (int)settings.textAnchor;
        int column = anchor % 3, row = anchor / 3;
        float blockHeight = _visibleLines * layout.LineAdvance;
        _blockTop = row switch { 0 => yMax, 1 => yMax - (height - blockHeight) / 2, _ => yMax - (height - blockHeight) };
        Color32 baseColor = settings.color;
        float minX = float.MaxValue, maxX = float.MinValue;

        for (int l = 0; l < _visibleLines; l++)
        {
            var line = layout.Lines[l];
            float x0 = column switch { 0 => xMin, 1 => xMin + (width - line.Width) / 2, _ => xMin + width - line.Width };
            float baseline = _blockTop - l * layout.LineAdvance - layout.BaselineInLine;
            minX = MathF.Min(minX, x0);
            maxX = MathF.Max(maxX, x0 + line.Width);
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var placed = layout.Glyphs[g];
                var ch = layout.Chars[placed.Char];
                var color = baseColor;
                if (ch.HasColor)
                    color = new Color32((byte)(ch.Rgba >> 24), (byte)(ch.Rgba >> 16), (byte)(ch.Rgba >> 8), (byte)((ch.Rgba & 0xFF) * baseColor.a / 255));
                _glyphs.Add(new TextGlyph
                {
                    CodePoint = placed.CodePoint,
                    SourceIndex = ch.Source,
                    Face = placed.Face,
                    Glyph = placed.Glyph,
                    Size = layout.SizePx,
                    X = x0 + placed.X,
                    Baseline = baseline,
                    Advance = placed.Advance,
                    Color = color,
                    Bold = ch.Bold || settings.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
                    Italic = ch.Italic || settings.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
                    FaceBold = placed.FaceBold,
                    FaceItalic = placed.FaceItalic,
                    Missing = placed.Missing,
                    Link = ch.Link,
                    Blank = placed.Blank,
                    Line = l,
                });
                characterCountVisible++;
            }
        }
        rectExtents = _visibleLines == 0 ? new Rect(xMin, yMax, 0, 0) : Rect.MinMaxRect(minX, _blockTop - blockHeight, maxX, _blockTop);
    }
}

/// <summary>One placed character: what to draw (code point of a face at a size) and where (pen x and baseline, pixels from the pivot).</summary>
public struct TextGlyph
{
    /// <summary>The Unicode code point.</summary>
    public int CodePoint;
    /// <summary>Index of the character in the source text (markup included).</summary>
    public int SourceIndex;
    /// <summary>The face that draws it: the font's face for its style, or the fallback or system face that has the character.</summary>
    public Font Face;
    /// <summary>The glyph index in the face (0 with <see cref="Missing"/>).</summary>
    public int Glyph;
    /// <summary>No face has the character: the renderer draws a box over its advance.</summary>
    public bool Missing;
    /// <summary>Size in pixels per em.</summary>
    public float Size;
    /// <summary>Pen position (left of the glyph's advance box).</summary>
    public float X;
    /// <summary>Baseline height.</summary>
    public float Baseline;
    /// <summary>Advance width.</summary>
    public float Advance;
    /// <summary>Colour (from markup, else the settings' colour).</summary>
    public Color32 Color;
    /// <summary>Bold by markup or style (drawn emboldened unless <see cref="FaceBold"/>).</summary>
    public bool Bold;
    /// <summary>Italic by markup or style (slanted by the renderer unless <see cref="FaceItalic"/>).</summary>
    public bool Italic;
    /// <summary>The face is a bold design (a font's bold face), so nothing is emboldened.</summary>
    public bool FaceBold;
    /// <summary>The face is an italic design, so nothing is slanted.</summary>
    public bool FaceItalic;
    /// <summary>The link it belongs to, or -1.</summary>
    public int Link;
    /// <summary>A blank or zero-width character: nothing to draw.</summary>
    public bool Blank;
    /// <summary>The line it is on.</summary>
    public int Line;
}
