namespace Tellwyn.Engine.UI;

/// <summary>
/// A text label. Its mesh holds one quad per drawn character over the character's advance box (from
/// the descender to the ascender); a quad's <c>uv0.x</c> is the index of its glyph in
/// <see cref="cachedTextGenerator"/>.<see cref="TextGenerator.Glyphs"/>, so the renderer draws that
/// glyph in the quad, also in copies that mesh effects make.
/// </summary>
[TemplateComponent]
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializeField] string _text = "";
    [SerializeField] Font? _font;
    [SerializeField] int _fontSize = 14;
    [SerializeField] int _minSize = 10;
    [SerializeField] int _maxSize = 40;
    [SerializeField] FontStyle _fontStyle;
    [SerializeField] TextAnchor _alignment;
    [SerializeField] float _lineSpacing = 1;
    [SerializeField] bool _richText = true;
    [SerializeField] bool _bestFit;
    [SerializeField] HorizontalWrapMode _horizontalOverflow;
    [SerializeField] VerticalWrapMode _verticalOverflow;
    TextGenerator? _generator, _layoutGenerator;

    /// <summary>The text shown.</summary>
    public virtual string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The font.</summary>
    public Font? font { get => _font; set { if (_font != value) { _font = value; Changed(); } } }

    /// <summary>Size in canvas units per em.</summary>
    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Changed(); } } }

    /// <summary>Style of the whole label.</summary>
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; Changed(); } } }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }

    /// <summary>Multiplier of the distance between lines.</summary>
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }

    /// <summary>Whether <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color&gt;</c> and <c>&lt;link&gt;</c> markup is read (see <see cref="RichText"/>).</summary>
    public bool supportRichText { get => _richText; set { if (_richText != value) { _richText = value; Changed(); } } }

    /// <summary>Whether the label uses the largest size from <see cref="resizeTextMinSize"/> to <see cref="resizeTextMaxSize"/> that fits its rectangle.</summary>
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Changed(); } } }

    /// <summary>Smallest best-fit size.</summary>
    public int resizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = value; Changed(); } } }

    /// <summary>Largest best-fit size.</summary>
    public int resizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = value; Changed(); } } }

    /// <summary>Wrapping at the right edge.</summary>
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; Changed(); } } }

    /// <summary>Behaviour at the bottom edge.</summary>
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; Changed(); } } }

    /// <summary>The generator that laid out the drawn text.</summary>
    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator();

    /// <summary>The generator that measures for layout.</summary>
    public TextGenerator cachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    /// <summary>Pixels per canvas unit: the canvas's scale factor.</summary>
    public float pixelsPerUnit => canvas?.scaleFactor ?? 1;

    /// <summary>The font's texture is drawn by the renderer from the glyphs; the material's texture otherwise.</summary>
    public override Texture mainTexture => material.mainTexture ?? Texture2D.whiteTexture;

    /// <summary>The settings the label lays out with, for a rectangle of the given size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = _font,
        color = color,
        fontSize = _fontSize,
        lineSpacing = _lineSpacing,
        richText = _richText,
        scaleFactor = pixelsPerUnit,
        fontStyle = _fontStyle,
        textAnchor = _alignment,
        resizeTextForBestFit = _bestFit,
        resizeTextMinSize = _minSize,
        resizeTextMaxSize = _maxSize,
        verticalOverflow = _verticalOverflow,
        horizontalOverflow = _horizontalOverflow,
        generationExtents = extents,
        pivot = OwnRect?.pivot ?? new Vector2(0.5f, 0.5f),
        updateBounds = true,
    };

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>No minimum.</summary>
    public virtual float minWidth => 0;

    /// <summary>The width of the text on one line per explicit line break.</summary>
    public virtual float preferredWidth =>
        cachedTextGeneratorForLayout.GetPreferredWidth(text, GetGenerationSettings(Vector2.zero)) / pixelsPerUnit;

    /// <summary>No opinion.</summary>
    public virtual float flexibleWidth => -1;

    /// <summary>No minimum.</summary>
    public virtual float minHeight => 0;

    /// <summary>The height of the text wrapped at the rectangle's width.</summary>
    public virtual float preferredHeight =>
        cachedTextGeneratorForLayout.GetPreferredHeight(text, GetGenerationSettings(new Vector2(GetPixelAdjustedRect().width, 0))) / pixelsPerUnit;

    /// <summary>No opinion.</summary>
    public virtual float flexibleHeight => -1;

    /// <summary>Lowest priority.</summary>
    public virtual int layoutPriority => 0;

    /// <summary>The index of the link under a screen point, seen by the canvas's camera (null for overlays); -1 for none.</summary>
    public int FindIntersectingLink(Vector3 position, Camera? camera)
    {
        if (OwnRect == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(OwnRect, position, camera, out var local)) return -1;
        var generator = cachedTextGenerator;
        generator.Populate(text, GetGenerationSettings(GetPixelAdjustedRect().size));
        return generator.FindLinkAt(local * pixelsPerUnit);
    }

    /// <summary>The target written in a link's tag, or null for an index that is no link.</summary>
    public string? GetLinkTarget(int linkIndex)
    {
        var targets = cachedTextGenerator.LinkTargets;
        return (uint)linkIndex < (uint)targets.Count ? targets[linkIndex] : null;
    }

    /// <summary>One quad per drawn character.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (_font == null) return;
        var generator = cachedTextGenerator;
        generator.Populate(text, GetGenerationSettings(GetPixelAdjustedRect().size));
        float unit = 1 / pixelsPerUnit;
        var glyphs = generator.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Blank) continue;
            float k = g.Size / g.Face.UnitsPerEm;
            float x0 = g.X * unit, x1 = (g.X + g.Advance) * unit;
            float y0 = (g.Baseline + g.Face.Descender * k) * unit, y1 = (g.Baseline + g.Face.Ascender * k) * unit;
            var c = g.Color;
            var uv = new Vector4(i, 0, 0, 0);
            int start = vh.currentVertCount;
            vh.AddVert(new Vector3(x0, y0, 0), c, uv);
            vh.AddVert(new Vector3(x0, y1, 0), c, uv);
            vh.AddVert(new Vector3(x1, y1, 0), c, uv);
            vh.AddVert(new Vector3(x1, y0, 0), c, uv);
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }
    }

    void Changed()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
