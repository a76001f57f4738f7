/*
 * Mirrors the state of one TextFieldEditor onto a small tree of UI objects: a field rectangle
 * holding the label, the caret and a growing pool of selection boxes. Create builds the tree
 * inactive, and Show picks the editor and switches the tree on or off. While one is shown, Update
 * runs the host's step, lays everything out again from the editor and then decides whether the
 * caret is visible. Layout copies rectangle, font and text to the label, then measures the same
 * text to place the caret and boxes. The editor is only read here.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>
/// Draws the shown desktop text view over its label: the text, the caret and the selection on a screen canvas above
/// every other, none of it hit by the pointer. Each frame it first hands the keys to the host.
/// </summary>
public sealed class TextFieldOverlay : MonoBehaviour
{
    /// <summary>Above every screen and popup.</summary>
    public const int SortingOrder = 32000;

    /// <summary>The caret's width in pixels.</summary>
    public const float CaretWidth = 2;

    // The caret blinks at the usual desktop rate, and shows at once after each key.
    const float BlinkSeconds = 0.53f;

    static readonly Color s_selectionColor = new(0.2f, 0.45f, 0.95f, 0.35f);
    /// <summary>
    /// Keys ignore case, and an entry counts only while its font object is alive, so a destroyed
    /// font is loaded again.
    /// </summary>
    static readonly Dictionary<string, Font?> s_fonts = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Create fills these fields, so a component added any other way fails in its first Update.
    /// </summary>
    DesktopTextFieldHost _host = null!;
    Func<string, Font?> _fonts = null!;
    RectTransform _field = null!;
    Text _text = null!;
    Image _caret = null!;
    readonly List<Image> _selection = new();
    TextFieldEditor? _shown;
    (string, int, int) _drawn;
    /// <summary>
    /// Unscaled time, so the blink keeps its pace when game time is slowed or stopped.
    /// </summary>
    float _blinkStart;

    /// <summary>The view drawn, or null while none is shown.</summary>
    public TextFieldEditor? Shown => _shown;

    /// <summary>The label that shows the view's text.</summary>
    public Text Label => _text;

    /// <summary>The caret.</summary>
    public Image CaretImage => _caret;

    /// <summary>The selection's boxes, one per line, active while text is selected.</summary>
    public IReadOnlyList<Image> SelectionBoxes => _selection;

    internal static TextFieldOverlay Create(DesktopTextFieldHost host, Func<string, Font?> fonts)
    {
        var root = new GameObject("TextFieldOverlay", [typeof(RectTransform)]);
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var overlay = root.AddComponent<TextFieldOverlay>();
        overlay._host = host;
        overlay._fonts = fonts;
        overlay._field = Child(root.transform, "Field");
        overlay._text = Child(overlay._field, "Text").gameObject.AddComponent<Text>();
        overlay._text.raycastTarget = false;
        // Markup typed by the player must appear as plain characters, one for one with the
        // editor's text.
        overlay._text.supportRichText = false;
        overlay._caret = Box(overlay._field, "Caret", Color.black);
        root.SetActive(false);
        return overlay;
    }

    /// <summary>Shows <paramref name="field"/> (or nothing) from now on.</summary>
    internal void Show(TextFieldEditor? field)
    {
        // Showing the same view again leaves the blink phase alone.
        if (!ReferenceEquals(field, _shown)) _blinkStart = Time.unscaledTime;
        _shown = field;
        gameObject.SetActive(field != null);
        if (field != null) Layout();
    }

    /// <summary>The font of that name: a shipped font under "fonts/", else any loaded font whose family has the name.</summary>
    public static Font? FindFont(string name)
    {
        if (s_fonts.TryGetValue(name, out var known) && Object.IsAlive(known)) return known;
        // An empty name gives null; the scan of all fonts runs only when the direct load finds
        // nothing.
        var font = name.Length == 0 ? null : Resources.Load<Font>("fonts/" + name)
            ?? Resources.LoadAll<Font>("fonts").FirstOrDefault(f => f.name == name || f.fontNames.Contains(name, StringComparer.OrdinalIgnoreCase));
        return s_fonts[name] = font;
    }

    /// <summary>Hands the frame's keys to the host, then follows the view.</summary>
    protected override void Update()
    {
        // Must come before the null test, so that a Show call made during the step counts in this
        // frame.
        _host.Step();
        if (_shown is null) return;
        Layout();
        // Layout has already restarted the blink if the state changed. One cycle lasts 1.06 s: 0.3
        // s after the start the caret is visible, at 0.8 s hidden, at 1.3 s (remainder 0.24)
        // visible again.
        var showCaret = _shown.SelectionStart == _shown.SelectionEnd && ((Time.unscaledTime - _blinkStart) % (2 * BlinkSeconds)) < BlinkSeconds;
        _caret.gameObject.SetActive(showCaret);
    }

    void Layout()
    {
        var field = _shown!;
        float width = Screen.width, height = Screen.height;
        _field.anchorMin = _field.anchorMax = Vector2.zero;
        _field.pivot = Vector2.zero;
        // The view's rectangle counts down from the top, the anchored position up from the bottom.
        // With height 1000, Y 0.1 and Height 0.05, the lower edge lies at 1000 - 150 = 850.
        _field.anchoredPosition = new Vector2(field.Rect.X * width, height - (field.Rect.Y + field.Rect.Height) * height);
        _field.sizeDelta = new Vector2(field.Rect.Width * width, field.Rect.Height * height);
        var created = field.Created;
        _text.font = _fonts(field.Font) ?? _fonts(created.Font);
        _text.fontSize = Math.Max(1, (int)MathF.Round(field.FontSize * height));
        _text.color = new Color(created.TextColor.R, created.TextColor.G, created.TextColor.B, created.TextColor.A);
        // A name that is no TextAnchor falls back to middle left.
        _text.alignment = Enum.TryParse<TextAnchor>(created.Align, out var anchor) ? anchor : TextAnchor.MiddleLeft;
        _text.horizontalOverflow = created.Multiline ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        _text.verticalOverflow = VerticalWrapMode.Overflow;
        _text.text = field.Text;
        _caret.color = _text.color;
        var state = (field.Text, field.Caret, field.Anchor);
        // Any change of text, caret or anchor restarts the blink, so the caret stays visible while
        // the player types or moves it.
        if (state != _drawn) _blinkStart = Time.unscaledTime;
        _drawn = state;
        PlaceCaretAndSelection(field);
    }

    void PlaceCaretAndSelection(TextFieldEditor field)
    {
        var size = _field.sizeDelta;
        var generator = _text.cachedTextGenerator;
        var settings = _text.GetGenerationSettings(size);
        // Scale 1 and a zero pivot keep glyph positions in the pixel coordinates that Place uses,
        // measured from the field's lower-left corner.
        settings.scaleFactor = 1;
        settings.pivot = Vector2.zero;
        generator.Populate(field.Text, settings);
        var glyphs = generator.Glyphs;
        float em = _text.fontSize;

        var (caretX, baseline) = Position(field.Caret);
        // Centred on the insertion point, from 0.25 em below the baseline to 0.85 em above it.
        Place((RectTransform)_caret.transform, new Vector2(caretX - CaretWidth / 2, baseline - 0.25f * em), new Vector2(CaretWidth, 1.1f * em));

        var used = 0;
        if (field.SelectionStart < field.SelectionEnd)
            foreach (var line in glyphs.Where(g => g.SourceIndex >= field.SelectionStart && g.SourceIndex < field.SelectionEnd).GroupBy(g => g.Line))
            {
                // One box spans a line's selected glyphs, from the leftmost edge to the end of the
                // furthest advance.
                float left = line.Min(g => g.X), right = line.Max(g => g.X + g.Advance), lineBase = line.First().Baseline;
                if (used == _selection.Count) _selection.Add(Box(_field, "Selection", s_selectionColor));
                Place((RectTransform)_selection[used].transform, new Vector2(left, lineBase - 0.25f * em), new Vector2(right - left, 1.1f * em));
                _selection[used++].gameObject.SetActive(true);
            }
        // Boxes left over from a longer selection are hidden and kept for reuse.
        for (var i = used; i < _selection.Count; i++) _selection[i].gameObject.SetActive(false);

        (float X, float Baseline) Position(int index)
        {
            // A character without a glyph takes the place of the next glyph; an index past the
            // last glyph takes that glyph's right edge.
            foreach (var g in glyphs)
                if (g.SourceIndex >= index) return (g.X, g.Baseline);
            if (glyphs.Count > 0) return (glyphs[^1].X + glyphs[^1].Advance, glyphs[^1].Baseline);
            // With no glyphs the alignment decides, its value being row * 3 + column. MiddleCenter
            // is 4, so column 1 and row 1; in a 200 by 40 field x is 100 and the middle 20. At em
            // 30 the baseline is 11, and the caret runs from 3.5 to 36.5, centred on 20.
            var column = (int)_text.alignment % 3;
            var row = (int)_text.alignment / 3;
            float x = column * size.x / 2, middle = row switch { 0 => size.y - 0.55f * em, 1 => size.y / 2, _ => 0.55f * em };
            return (x, middle - 0.3f * em);
        }
    }

    /// <summary>
    /// With both anchors on one point, sizeDelta is the box's actual size.
    /// </summary>
    static void Place(RectTransform box, Vector2 position, Vector2 size)
    {
        box.anchorMin = box.anchorMax = Vector2.zero;
        box.pivot = Vector2.zero;
        box.anchoredPosition = position;
        box.sizeDelta = size;
    }

    /// <summary>
    /// The child fills its parent until Place or Layout gives it a rectangle; the label keeps this
    /// stretch and so follows the field's size.
    /// </summary>
    static RectTransform Child(Transform parent, string name)
    {
        var child = (RectTransform)new GameObject(name, [typeof(RectTransform)]).transform;
        child.SetParent(parent, false);
        Place(child, Vector2.zero, Vector2.zero);
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        child.sizeDelta = Vector2.zero;
        return child;
    }

    static Image Box(Transform parent, string name, Color color)
    {
        var image = Child(parent, name).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.color = color;
        return image;
    }
}
