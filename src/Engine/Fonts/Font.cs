namespace Tellwyn.Engine;

/// <summary>
/// A TrueType font asset. Text layout measures with the metrics read here, and the renderer
/// rasterises glyphs from <see cref="Data"/>, so what is measured headless is what the window draws.
/// A character the font lacks comes from its style faces' counterparts in <see cref="Fallbacks"/>, in order,
/// then from <see cref="SystemFonts"/>; a character no face has is laid out as a box (see <see cref="MissingAdvanceEm"/>).
/// </summary>
public sealed class Font : Object
{
    /// <summary>The advance of the box drawn for a character no face has, in ems.</summary>
    public const float MissingAdvanceEm = 0.6f;

    readonly byte[] _data;
    readonly List<Font> _fallbacks = new();

    /// <summary>Reads a font from the bytes of a TrueType file; invalid data fails with <see cref="FormatException"/>.</summary>
    public Font(string name, byte[] trueTypeData)
    {
        ArgumentNullException.ThrowIfNull(trueTypeData);
        Metrics = TrueTypeFont.Parse(trueTypeData);
        _data = trueTypeData;
        this.name = name;
        fontNames = [Metrics.FamilyName.Length > 0 ? Metrics.FamilyName : name];
    }

    /// <summary>A font drawn with another font's file (a font description's regular face), with faces and fallbacks of its own.</summary>
    internal Font(string name, Font regular)
    {
        Metrics = regular.Metrics;
        _data = regular._data;
        this.name = name;
        fontNames = regular.fontNames;
    }

    /// <summary>Where characters no font of a chain has are looked for; null looks nowhere (the default is fontconfig when it is installed).</summary>
    public static ISystemFonts? SystemFonts { get; set; } = FontconfigFonts.IfInstalled();

    internal TrueTypeFont Metrics { get; }

    /// <summary>The bytes of the TrueType file, for rasterising.</summary>
    public ReadOnlyMemory<byte> Data => _data;

    /// <summary>The face that bold text uses (for example the family's Bold file); bold text is emboldened from this font when unset.</summary>
    public Font? BoldFace { get; set; }

    /// <summary>The face that italic text uses; italic text is slanted from this font when unset.</summary>
    public Font? ItalicFace { get; set; }

    /// <summary>The face that bold italic text uses; without it the bold face is slanted (or the italic face emboldened).</summary>
    public Font? BoldItalicFace { get; set; }

    /// <summary>
    /// Fonts asked in order for a character this font lacks, each through its own style faces; their own
    /// fallbacks are not followed, so a chain lists every font it wants.
    /// </summary>
    public IList<Font> Fallbacks => _fallbacks;

    /// <summary>The font's family names; the first is the one the file declares.</summary>
    public string[] fontNames { get; set; }

    /// <summary>Font units per em: a font size of N pixels draws an em of N pixels.</summary>
    public int UnitsPerEm => Metrics.UnitsPerEm;

    /// <summary>Height above the baseline in font units.</summary>
    public int Ascender => Metrics.Ascender;

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descender => Metrics.Descender;

    /// <summary>Extra gap between lines in font units.</summary>
    public int LineGap => Metrics.LineGap;

    /// <summary>Whether the font's own file has a glyph for the character (fallbacks not asked).</summary>
    public bool HasCharacter(char c) => Metrics.TryGetGlyph(c, out _);

    /// <summary>Whether the font, its fallbacks or the system fonts draw the character (anything but the box).</summary>
    public bool CanDraw(int codePoint) => !Resolve(codePoint, bold: false, italic: false).Missing;

    /// <summary>The distance between two baselines at a font size in pixels, before line spacing.</summary>
    public float GetLineHeight(float fontSize) =>
        (Metrics.Ascender - Metrics.Descender + Metrics.LineGap) * fontSize / Metrics.UnitsPerEm;

    /// <summary>The face and glyph that draw a character in a style: this font's style face, then the fallbacks', then a system face, else the box.</summary>
    internal GlyphChoice Resolve(int codePoint, bool bold, bool italic)
    {
        var own = StyleFace(bold, italic, out bool realBold, out bool realItalic);
        if (own.Metrics.TryGetGlyph(codePoint, out int glyph)) return new GlyphChoice(own, glyph, realBold, realItalic, false);
        foreach (var fallback in _fallbacks)
        {
            var face = fallback.StyleFace(bold, italic, out bool fallbackBold, out bool fallbackItalic);
            if (face.Metrics.TryGetGlyph(codePoint, out glyph)) return new GlyphChoice(face, glyph, fallbackBold, fallbackItalic, false);
        }
        if (SystemFonts?.Find(codePoint) is { } system && system.Metrics.TryGetGlyph(codePoint, out glyph))
            return new GlyphChoice(system, glyph, false, false, false);
        return new GlyphChoice(own, 0, realBold, realItalic, true);
    }

    Font StyleFace(bool bold, bool italic, out bool realBold, out bool realItalic)
    {
        Font? face = bold && italic ? BoldItalicFace : null;
        realBold = realItalic = face != null;
        if (face == null && bold && BoldFace != null) { face = BoldFace; realBold = true; }
        if (face == null && italic && ItalicFace != null) { face = ItalicFace; realItalic = true; }
        return face ?? this;
    }
}

/// <summary>The face and glyph chosen for a character; the style flags say whether the face itself is bold or italic, so nothing is faked.</summary>
internal readonly record struct GlyphChoice(Font Face, int Glyph, bool RealBold, bool RealItalic, bool Missing);
