namespace Tellwyn.Engine;

/// <summary>
/// A TrueType font asset. Text layout measures with the metrics read here, and the renderer
/// rasterises glyphs from <see cref="Data"/>, so what is measured headless is what the window draws.
/// </summary>
public sealed class Font : Object
{
    readonly byte[] _data;

    /// <summary>Reads a font from the bytes of a TrueType file; invalid data fails with <see cref="FormatException"/>.</summary>
    public Font(string name, byte[] trueTypeData)
    {
        ArgumentNullException.ThrowIfNull(trueTypeData);
        Metrics = TrueTypeFont.Parse(trueTypeData);
        _data = trueTypeData;
        this.name = name;
        fontNames = [Metrics.FamilyName.Length > 0 ? Metrics.FamilyName : name];
    }

    internal TrueTypeFont Metrics { get; }

    /// <summary>The bytes of the TrueType file, for rasterising.</summary>
    public ReadOnlyMemory<byte> Data => _data;

    /// <summary>The face that bold text uses (for example the family's Bold file); bold text uses this font itself when unset.</summary>
    public Font? BoldFace { get; set; }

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

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool HasCharacter(char c) => Metrics.TryGetGlyph(c, out _);

    /// <summary>The distance between two baselines at a font size in pixels, before line spacing.</summary>
    public float GetLineHeight(float fontSize) =>
        (Metrics.Ascender - Metrics.Descender + Metrics.LineGap) * fontSize / Metrics.UnitsPerEm;
}
