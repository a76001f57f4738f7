using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.UI;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>Labels in the shipped handwriting face: every character drawn from some face or as a box, and a long name ending in "…".</summary>
[Collection(WindowCollection.Name)]
public sealed class TextFallbackDrawingTests : IDisposable
{
    private const int Height = 960;
    private static readonly Color32 s_background = TestScene.Paper;
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();

    public TextFallbackDrawingTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
        Resources.UseRoot(Resources.DefaultRoot);
    }

    public void Dispose() => _pass.Dispose();

    [SkippableFact]
    public void A_label_in_many_scripts_draws_each_character_from_the_fallbacks_a_system_face_or_a_box()
    {
        _ = _shared.Window;
        var hand = Resources.Load<Font>("fonts/PatrickHand")!;
        var label = Label(hand, "Привет Ωμέγα 你好 🙂 Zoë", new Vector2(270, 800), new Vector2(520, 80), VerticalWrapMode.Overflow);

        var frame = _shared.Screenshot("fallback-label", 3, _pass);

        var glyphs = label.cachedTextGenerator.Glyphs.Where(g => !g.Blank).ToList();
        Assert.Equal(17, glyphs.Count);
        string FaceOf(int codePoint) => glyphs.First(g => g.CodePoint == codePoint).Face.name;
        Assert.Equal("NotoSans", FaceOf('П'));
        // The handwriting face has a few Greek letters of its own; the fallback draws the rest.
        Assert.Contains(glyphs, g => "Ωμέγα".Contains((char)g.CodePoint) && g.Face.name == "NotoSans");
        Assert.Equal("NotoEmoji-Regular", FaceOf(0x1F642));
        Assert.Equal("PatrickHand", FaceOf('Z'));
        Assert.Equal("PatrickHand", FaceOf('ë'));
        var cjk = glyphs.First(g => g.CodePoint == '你');
        Assert.True(cjk.Missing || cjk.Face.HasCharacter('你'), "CJK is drawn from a face that has it or as a box");
        foreach (var glyph in glyphs)
            Assert.True(InkOf(frame, label, glyph) != null, $"U+{glyph.CodePoint:X4} ({glyph.Face.name}) left no ink");
    }

    [SkippableFact]
    public void A_long_name_ends_in_an_ellipsis_inside_its_box()
    {
        _ = _shared.Window;
        var hand = Resources.Load<Font>("fonts/PatrickHand")!;
        var label = Label(hand, "Alexandria Montgomery-Featherstonehaugh", new Vector2(200, 600), new Vector2(300, 60), VerticalWrapMode.Ellipsis);

        var frame = _shared.Screenshot("ellipsis-name", 3, _pass);

        var glyphs = label.cachedTextGenerator.Glyphs;
        Assert.Equal("Alexandria Mont", string.Concat(glyphs.Take(glyphs.Count - 1).Select(g => (char)g.CodePoint))[..15]);
        var ellipsis = glyphs[^1];
        Assert.Equal('…', ellipsis.CodePoint);
        var dots = InkOf(frame, label, ellipsis);
        Assert.NotNull(dots);
        // The three dots sit low on the line, well below the letters' tops.
        var letters = InkOf(frame, label, glyphs[0]);
        Assert.True(dots.Value.Top > letters!.Value.Top + 10, $"the ellipsis ink {dots} is not dots beside {letters}");
        // Nothing beyond the label's right edge: the cut text is gone, not run on.
        int right = 200 + 150;
        Assert.Null(InkBox(frame, right + 1, Height - 600 - 40, 540, Height - 600 + 40, s_background));
    }

    private static Text Label(Font font, string text, Vector2 centre, Vector2 size, VerticalWrapMode overflow)
    {
        var label = PaperLabel.Create(font, text, centre, size);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = overflow;
        return label;
    }

    // The ink inside a glyph's advance box, from the line's descender to its ascender (window pixels, top-left origin).
    private static (int Left, int Top, int Right, int Bottom)? InkOf(CapturedFrame frame, Text label, TextGlyph glyph)
    {
        var pivot = label.rectTransform.position;
        var face = label.font!;
        float ascender = face.Ascender * glyph.Size / face.UnitsPerEm, descender = face.Descender * glyph.Size / face.UnitsPerEm;
        int left = (int)(pivot.x + glyph.X), right = (int)MathF.Ceiling(pivot.x + glyph.X + glyph.Advance);
        int top = (int)(Height - pivot.y - glyph.Baseline - ascender), bottom = (int)MathF.Ceiling(Height - pivot.y - glyph.Baseline - descender);
        return InkBox(frame, left, top, right, bottom, s_background);
    }
}
