namespace Tellwyn.Engine.UI;

/// <summary>Everything a <see cref="TextGenerator"/> needs besides the text; sizes are in canvas units, scaled by <see cref="scaleFactor"/> to pixels.</summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    /// <summary>The font.</summary>
    public Font? font;
    /// <summary>Colour of characters without a colour tag.</summary>
    public Color color;
    /// <summary>Font size: pixels per em before scaling.</summary>
    public int fontSize;
    /// <summary>Multiplier of the distance between lines.</summary>
    public float lineSpacing;
    /// <summary>Whether markup is read.</summary>
    public bool richText;
    /// <summary>Canvas units to pixels.</summary>
    public float scaleFactor;
    /// <summary>Style of the whole text.</summary>
    public FontStyle fontStyle;
    /// <summary>Alignment in the rectangle.</summary>
    public TextAnchor textAnchor;
    /// <summary>Carried; alignment uses the character boxes.</summary>
    public bool alignByGeometry;
    /// <summary>Whether the largest size from min to max that fits the rectangle is used.</summary>
    public bool resizeTextForBestFit;
    /// <summary>Smallest best-fit size.</summary>
    public int resizeTextMinSize;
    /// <summary>Largest best-fit size.</summary>
    public int resizeTextMaxSize;
    /// <summary>Carried.</summary>
    public bool updateBounds;
    /// <summary>Behaviour at the bottom edge.</summary>
    public VerticalWrapMode verticalOverflow;
    /// <summary>Behaviour at the right edge.</summary>
    public HorizontalWrapMode horizontalOverflow;
    /// <summary>Size of the rectangle.</summary>
    public Vector2 generationExtents;
    /// <summary>Pivot of the rectangle: positions are relative to it.</summary>
    public Vector2 pivot;
    /// <summary>Carried.</summary>
    public bool generateOutOfBounds;

    /// <inheritdoc/>
    public readonly bool Equals(TextGenerationSettings o) =>
        ReferenceEquals(font, o.font) && color.Equals(o.color) && fontSize == o.fontSize && lineSpacing.Equals(o.lineSpacing) &&
        richText == o.richText && scaleFactor.Equals(o.scaleFactor) && fontStyle == o.fontStyle && textAnchor == o.textAnchor &&
        alignByGeometry == o.alignByGeometry && resizeTextForBestFit == o.resizeTextForBestFit && resizeTextMinSize == o.resizeTextMinSize &&
        resizeTextMaxSize == o.resizeTextMaxSize && verticalOverflow == o.verticalOverflow && horizontalOverflow == o.horizontalOverflow &&
        generationExtents.Equals(o.generationExtents) && pivot.Equals(o.pivot);

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is TextGenerationSettings s && Equals(s);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(font, fontSize, scaleFactor, generationExtents, textAnchor, horizontalOverflow);
}
