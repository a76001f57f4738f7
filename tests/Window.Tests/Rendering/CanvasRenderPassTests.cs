/*
 * Draws small UI scenes through CanvasRenderPass in a real window and checks the captured pixels.
 * A test builds a TestScene, changes what it needs, has the shared window draw and capture it,
 * then turns layout positions into window pixels with PixelOf or Inside and looks there for a
 * colour or for ink. Scene changes have to come before the capture, while text layout and the
 * pass's counters are read after it, so that they describe what was drawn. The window outlives the
 * tests, so a test that resizes it must put the size back; the engine state is reset and the pass
 * replaced around each test.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.UI;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>
/// The collection keeps these tests from running at the same time as the other classes that share
/// the window. xUnit makes a new instance for each test case, so the constructor and Dispose
/// bracket every case, including each row of a theory.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CanvasRenderPassTests : IDisposable
{
    /// <summary>
    /// The window's height in pixels, which PixelOf needs to place a layout point in the picture.
    /// It holds for the usual 540 by 960 window; the resizing test passes a fitted content
    /// rectangle instead.
    /// </summary>
    private const int Height = 960;
    private readonly SharedWindow _shared;
    /// <summary>
    /// One pass per test case, so a switched-off cull or the glyph pages grown by one test do not
    /// carry over to the next.
    /// </summary>
    private readonly CanvasRenderPass _pass = new();

    public CanvasRenderPassTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
    }

    /// <summary>Draws a few frames and keeps the picture beside the test assembly for people to look at.</summary>
    private CapturedFrame Shoot(string name)
    {
        // The frame returned is the one saved, so a failed assertion can be compared with the
        // picture on disk. The name becomes the file name: theories add their case to it, or one
        // case would overwrite another.
        var frame = _shared.Screenshot(3, _pass);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        frame.SavePng(Path.Combine(folder, name + ".png"));
        return frame;
    }

    /// <summary>
    /// Gives the window pixel at a fraction of a rectangle's width and height. The fractions start
    /// at the lower left as in layout, while picture rows count downwards, so (0, 1) is the top
    /// left corner with the smallest row and (1, 0) the bottom right with the largest.
    /// </summary>
    private static Vector2 Inside(TestScene scene, RectTransform rt, float fx, float fy)
    {
        var r = rt.rect;
        return scene.PixelOf(rt, new Vector2(r.xMin + r.width * fx, r.yMin + r.height * fy), Height);
    }

    [SkippableFact]
    public void Nine_slice_panel_keeps_its_frame_thin_at_any_size()
    {
        _ = _shared.Window;
        var scene = new TestScene();
        var frame = Shoot("nine-slice");

        // A local 0 on the other axis puts each sample level with the panel's pivot. From the left
        // edge, 1 pixel in falls on the three-pixel frame, 6 pixels in is past it, and 2 pixels
        // out is clear of the panel.
        var left = scene.PixelOf(scene.Panel, new Vector2(scene.Panel.rect.xMin, 0), Height);
        var top = scene.PixelOf(scene.Panel, new Vector2(0, scene.Panel.rect.yMax), Height);
        // The frame is six sprite pixels, three window pixels at half scale, whatever the panel's size.
        AssertColour(frame, left + new Vector2(1, 0), TestScene.Teal, what: "frame, left");
        AssertColour(frame, top + new Vector2(0, 1), TestScene.Teal, what: "frame, top");
        AssertColour(frame, left + new Vector2(6, 0), TestScene.Cream, what: "paper inside the frame");
        AssertColour(frame, left + new Vector2(-2, 0), TestScene.Paper, what: "outside the panel");
        AssertColour(frame, Inside(scene, scene.Panel, 0.5f, 0.15f), TestScene.Cream, what: "panel middle");
    }

    [SkippableFact]
    public void Rotated_image_covers_its_diamond_and_not_its_unrotated_corners()
    {
        _ = _shared.Window;
        var scene = new TestScene();
        var frame = Shoot("rotated");

        // At half scale the square is 100 pixels wide, so its unrotated edges lie 50 from the
        // centre and the diamond's tips about 70. A point 65 out along an axis is therefore
        // covered only when turned, and (45, -45) only when not turned, since 45 + 45 is more than
        // 70.
        var centre = scene.PixelOf(scene.Spinner, Vector2.zero, Height);
        // A 200-unit square turned 45° reaches 141 units up and leaves its old corners empty.
        AssertColour(frame, centre + new Vector2(0, -65), TestScene.Orange, what: "diamond's top");
        AssertColour(frame, centre + new Vector2(65, 0), TestScene.Orange, what: "diamond's right");
        AssertColour(frame, centre + new Vector2(45, -45), TestScene.Paper, what: "unrotated corner");
        AssertColour(frame, centre + new Vector2(-45, 45), TestScene.Paper, what: "unrotated corner");
    }

    /// <summary>
    /// Runs the same list under both kinds of clipping: the rectangle mask, which leaves the
    /// viewport's own picture visible, and the mask that hides it. Both must cut the rows at the
    /// same edges.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Masked_list_shows_the_rows_in_view_and_nothing_outside_its_viewport(bool maskHidesItsGraphic)
    {
        _ = _shared.Window;
        var scene = new TestScene(maskHidingItsGraphic: maskHidesItsGraphic);
        var frame = Shoot("masked-list-" + (maskHidesItsGraphic ? "mask" : "rect-mask"));

        // Rows count downwards in the picture, so the top edge is the smaller number although it
        // comes from yMax.
        var viewTop = scene.PixelOf(scene.Viewport, new Vector2(0, scene.Viewport.rect.yMax), Height).y;
        var viewBottom = scene.PixelOf(scene.Viewport, new Vector2(0, scene.Viewport.rect.yMin), Height).y;
        // The first row is scrolled half out at the top and the fifth half out at the bottom.
        AssertColour(frame, Inside(scene, scene.Rows[0], 0.9f, 0.2f), TestScene.RowColour(0), what: "row 1, part in view");
        // Fractions are measured from a row's bottom edge. The first row shows its lower half, so
        // 0.2 is in view and 0.9 is cut off; for the fifth row it is the other way round, with 0.8
        // in view and 0.2 cut off.
        AssertColour(frame, Inside(scene, scene.Rows[1], 0.9f, 0.5f), TestScene.RowColour(1), what: "row 2");
        AssertColour(frame, Inside(scene, scene.Rows[4], 0.9f, 0.8f), TestScene.RowColour(4), what: "row 5, part in view");
        AssertColour(frame, Inside(scene, scene.Rows[0], 0.9f, 0.9f), TestScene.Paper, what: "row 1 above the viewport");
        AssertColour(frame, Inside(scene, scene.Rows[4], 0.9f, 0.2f), TestScene.Paper, what: "row 5 below the viewport");
        // The viewport's own picture shows in the margin beside the rows unless its mask hides it.
        AssertColour(frame, Inside(scene, scene.Viewport, 0.01f, 0.5f), maskHidesItsGraphic ? TestScene.Paper : TestScene.Shade, what: "viewport margin");
        // Four pixels below the last row's bottom edge, so the search below the viewport covers
        // the full extent of the rows that should be hidden.
        int rowsBottom = (int)Inside(scene, scene.Rows[^1], 0.5f, 0).y + 4;
        // Guards the two searches that follow: without room above the viewport and rows reaching
        // below it, they could find no ink simply because there was nothing to look at.
        Assert.True(viewTop > 0 && viewBottom < rowsBottom);
        Assert.Null(InkBox(frame, 0, (int)viewBottom + 1, frame.Width, rowsBottom, TestScene.Paper));
        Assert.Null(InkBox(frame, 40, (int)viewTop - 40, 500, (int)viewTop - 1, TestScene.Paper));
    }

    [SkippableFact]
    public void Graphics_wholly_outside_their_mask_are_skipped_and_the_picture_stays_the_same()
    {
        _ = _shared.Window;
        var scene = new TestScene(rows: 30);
        // Draws one scene twice with one pass, first with culling off as the reference. The count
        // has to be read before the second drawing replaces it.
        _pass.CullsHiddenGraphics = false;
        var everything = _shared.Screenshot(3, _pass);
        int submitted = _pass.GraphicsDrawn;
        _pass.CullsHiddenGraphics = true;
        var culled = Shoot("culled-list");
        int drawn = _pass.GraphicsDrawn;

        // Rows 6 to 30 (a picture and a label each) lie wholly below the viewport; the five in view still draw.
        Assert.Equal(submitted - 25 * 2, drawn);
        AssertColour(culled, Inside(scene, scene.Rows[4], 0.9f, 0.8f), TestScene.RowColour(4), what: "row 5, part in view");
        // Comparing each pixel with no tolerance shows that culling drops work and not picture.
        // The reference pixel's alpha is replaced by 255, so only the colour channels of the
        // reference count.
        int differing = 0;
        for (int y = 0; y < culled.Height; y++)
            for (int x = 0; x < culled.Width; x++)
            {
                var (r, g, b, _) = everything.PixelAt(x, y);
                if (Distance(culled, x, y, new Color32(r, g, b, 255)) > 0)
                    differing++;
            }
        Assert.Equal(0, differing);
    }

    [SkippableFact]
    public void Canvas_group_alpha_multiplies_into_the_graphics_below()
    {
        _ = _shared.Window;
        var scene = new TestScene();
        var frame = Shoot("group-alpha");

        // The expected colour is worked out rather than sampled: the multiplication leaves the
        // ink's red, green and blue alone and halves its alpha, and the result is then blended
        // over the paper.
        AssertColour(frame, Inside(scene, scene.Badge, 0.5f, 0.5f), Over(TestScene.Paper, TestScene.Ink * new Color(1, 1, 1, 0.5f)));
    }

    /// <summary>
    /// Names rather than Text objects, because the scene that owns the labels is built inside the
    /// test. The switch there sends any name but the first two to the best-fit label, so a new name
    /// needs its own arm.
    /// </summary>
    public static TheoryData<string> Labels() => ["Title", "Question", "BestFit"];

    [SkippableTheory]
    [MemberData(nameof(Labels))]
    public void Text_ink_lies_in_the_line_boxes_the_measurer_reports(string label)
    {
        _ = _shared.Window;
        var scene = new TestScene();
        var text = label switch { "Title" => scene.Title, "Question" => scene.Question, _ => scene.BestFit };
        var frame = Shoot("text-" + label);

        // Read after the capture, so it holds the layout that was drawn. Glyph positions are pixel
        // offsets from the label's pivot with y pointing up, which is why baselines are subtracted
        // from the pivot's row.
        var generator = text.cachedTextGenerator;
        Assert.True(generator.lineCount > 0);
        var pivot = scene.PixelOf(text.rectTransform, Vector2.zero, Height);
        Color32 background = label == "BestFit" ? TestScene.Paper : TestScene.Cream;
        var face = text.font!;
        float ascender = 0, descender = 0;
        for (int line = 0; line < generator.lineCount; line++)
        {
            // Starts from the extremes so that the first visible glyph sets both edges. Each line
            // therefore needs at least one glyph that is not blank.
            float left = float.MaxValue, right = float.MinValue, baseline = 0;
            foreach (var g in generator.Glyphs)
            {
                if (g.Line != line || g.Blank)
                    continue;
                left = MathF.Min(left, g.X);
                right = MathF.Max(right, g.X + g.Advance);
                baseline = g.Baseline;
                // Turns font units into pixels: in a font with 1000 units to the em, an ascender
                // of 900 at size 40 is 36 pixels. The descender is negative, so subtracting it
                // below moves the box's bottom under the baseline.
                ascender = face.Ascender * g.Size / face.UnitsPerEm;
                descender = face.Descender * g.Size / face.UnitsPerEm;
            }
            int boxLeft = (int)(pivot.x + left), boxRight = (int)MathF.Ceiling(pivot.x + right);
            int boxTop = (int)(pivot.y - baseline - ascender), boxBottom = (int)MathF.Ceiling(pivot.y - baseline - descender);
            // The search is six pixels wider than the measured box on both sides, so ink that
            // strays sideways is found and fails the checks below instead of being cut off unseen.
            var ink = InkBox(frame, boxLeft - 6, boxTop, boxRight + 6, boxBottom, background);

            Assert.NotNull(ink);
            var (inkLeft, inkTop, inkRight, inkBottom) = ink.Value;
            string where = $"line {line}: ink {ink}, measured box ({boxLeft}, {boxTop}, {boxRight}, {boxBottom})";
            // Side bearings keep ink a little inside the advance box; it never starts left of it or ends past it.
            Assert.True(inkLeft >= boxLeft - 1 && inkLeft <= boxLeft + 4, where);
            Assert.True(inkRight <= boxRight + 1 && inkRight >= boxRight - 5, where);
            // Capitals and x-height reach well above the baseline, descenders below it.
            int baselineY = (int)(pivot.y - baseline);
            // Ink must begin in the upper half of the space above the baseline: with the box's top
            // at row 70 and the baseline at row 100, it has to start above row 85.
            Assert.True(inkTop < baselineY - (baselineY - boxTop) / 2, where);
            Assert.True(inkBottom >= baselineY - 1 && inkBottom <= boxBottom + 1, where);
        }
        foreach (var g in generator.Glyphs)
            AssertGlyphSitsWhereMeasured(frame, g, pivot, background);
        // InRange includes its ends, so the limits are moved in by one: a size equal to the
        // minimum or maximum would not show that a fitting size was searched for.
        if (label == "BestFit")
            Assert.InRange(generator.fontSizeUsedForBestFit, text.resizeTextMinSize + 1, text.resizeTextMaxSize - 1);
        // Makes sure that the loop above has checked more than one line for this label.
        if (label == "Question")
            Assert.True(generator.lineCount >= 2, "the question wraps");
    }

    // Letters that sit on the baseline, and those whose ink is centred in their advance.
    private const string OnBaseline = "abcdefhiklmnorstuvwxzABCDEFHIKLMNORTUVWXZ";
    /// <summary>
    /// Every letter here is also in OnBaseline, and has to be: the helper returns early for a
    /// letter missing there and would never reach the centring check.
    /// </summary>
    private const string Centred = "HIOnou";

    /// <summary>The glyph's own ink: its bottom on the measured baseline, its middle in the middle of its advance, within a pixel.</summary>
    private static void AssertGlyphSitsWhereMeasured(CapturedFrame frame, TextGlyph g, Vector2 pivot, Color32 background)
    {
        // Letters outside the list, such as g and p with their tails, are passed over, as their
        // ink does not end on the baseline.
        char c = (char)g.CodePoint;
        if (!OnBaseline.Contains(c))
            return;
        float baseline = pivot.y - g.Baseline;
        // Looks at the middle three fifths of the advance to keep a neighbour's ink out: an
        // advance of 20 starting at 100 is searched from 104 to 116. The box runs six rows below
        // the baseline, so a glyph drawn too low is caught.
        int x0 = (int)MathF.Round(pivot.x + g.X + g.Advance * 0.2f), x1 = (int)MathF.Round(pivot.x + g.X + g.Advance * 0.8f);
        var ink = InkBox(frame, x0, (int)(baseline - g.Size * 0.5f), x1, (int)baseline + 6, background);
        Assert.NotNull(ink);
        Assert.True(MathF.Abs(ink.Value.Bottom - baseline) <= 1.01f, $"'{c}' ink ends at row {ink.Value.Bottom}, measured baseline {baseline:F1}");
        if (!Centred.Contains(c))
            return;
        // Centring needs the whole advance, as the narrower box above may cut off the letter's
        // sides. That box has already found ink, so this wider one is expected to find some too.
        var whole = InkBox(frame, (int)MathF.Round(pivot.x + g.X), (int)(baseline - g.Size * 0.5f), (int)MathF.Round(pivot.x + g.X + g.Advance), (int)baseline, background);
        float inkMiddle = (whole!.Value.Left + whole.Value.Right) / 2f, advanceMiddle = pivot.x + g.X + g.Advance / 2;
        Assert.True(MathF.Abs(inkMiddle - advanceMiddle) <= 1.01f, $"'{c}' ink is centred at {inkMiddle:F1}, its advance at {advanceMiddle:F1}");
    }

    [SkippableFact]
    public void Characters_outside_latin_1_are_drawn_from_an_atlas_grown_for_them()
    {
        _ = _shared.Window;
        var scene = new TestScene();
        scene.Title.text = "Привет – “Ђ”";
        var frame = Shoot("beyond-latin-1");

        var generator = scene.Title.cachedTextGenerator;
        var pivot = scene.PixelOf(scene.Title.rectTransform, Vector2.zero, Height);
        foreach (var g in generator.Glyphs)
        {
            // The limit lets through the Cyrillic letters and also the dash and curly quotes,
            // which lie from 0x2013 up. Only the spaces are left out here.
            if (g.Blank || g.CodePoint < 0x400)
                continue;
            // Glyph 0 is the font's missing-character glyph. It may have ink of its own, so the
            // ink check alone would not tell it from the right letter.
            Assert.NotEqual(0, g.Glyph);
            int x0 = (int)(pivot.x + g.X), x1 = (int)(pivot.x + g.X + g.Advance), baseline = (int)(pivot.y - g.Baseline);
            Assert.NotNull(InkBox(frame, x0, baseline - (int)(g.Size * 0.6f), x1, baseline, TestScene.Cream));
        }
    }

    [SkippableFact]
    public void Text_far_larger_than_any_atlas_is_stretched_from_a_capped_one_to_where_it_is_measured()
    {
        _ = _shared.Window;
        var scene = new TestScene();
        var label = scene.Title;
        label.text = "Hon";
        // 3000 pixels to the em where it is laid out, shrunk by its transform to 90 on screen.
        label.fontSize = 6000;
        label.rectTransform.localScale = new Vector3(0.03f, 0.03f, 1);
        // Both directions overflow because letters 6000 units high would not fit the label's
        // rectangle before its transform shrinks them.
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The other label on the card is emptied so that its ink cannot be taken for the title's.
        scene.Question.text = "";
        var frame = Shoot("huge-text");

        Assert.All(_pass.GlyphPageSizes, page => Assert.True(page.Width <= GlyphAtlas.MaxPageSide && page.Height <= GlyphAtlas.MaxPageSide, $"page {page}"));
        float unit = 1 / label.pixelsPerUnit;
        foreach (var g in label.cachedTextGenerator.Glyphs)
        {
            // Glyph positions are in layout pixels, at 3000 to the em. Multiplying by the unit
            // turns them into the label's own units, and PixelOf then applies the 0.03 scale, so
            // one em comes out at about 90 pixels.
            var start = scene.PixelOf(label.rectTransform, new Vector2(g.X * unit, g.Baseline * unit), Height);
            var end = scene.PixelOf(label.rectTransform, new Vector2((g.X + g.Advance) * unit, (g.Baseline + g.Size) * unit), Height);
            float em = start.y - end.y, baseline = start.y;
            var ink = InkBox(frame, (int)MathF.Round(start.x), (int)(baseline - em), (int)MathF.Round(end.x), (int)(baseline + em / 4), TestScene.Cream);
            Assert.NotNull(ink);
            var (left, top, right, bottom) = ink.Value;
            string where = $"'{(char)g.CodePoint}' ink ({left}, {top}, {right}, {bottom}), advance {start.x:F1}..{end.x:F1}, baseline {baseline:F1}, em {em:F1}";
            // H, o and n have their ink centred in their advance, so the middle of the ink shows
            // whether the stretched glyph landed sideways where it was measured.
            Assert.True(MathF.Abs((left + right) / 2f - (start.x + end.x) / 2) <= 1.5f, where);
            Assert.True(MathF.Abs(bottom - baseline) <= 2.5f, where);
            // A capital stands about seven tenths of an em; stretched wrongly it would not.
            if (g.CodePoint == 'H')
                Assert.InRange((bottom - top) / em, 0.6f, 0.8f);
        }
    }

    [SkippableFact]
    public void Label_with_more_characters_than_a_glyph_page_holds_draws_as_it_does_from_one_page()
    {
        _ = _shared.Window;
        var scene = new TestScene();
        var many = new System.Text.StringBuilder();
        // Collects the letters from 0x100 to 0x2FFF that the font really has, so that the label
        // asks for many different glyphs and not for repeats.
        for (char c = (char)0x100; c < 0x3000; c++)
            if (char.IsLetter(c) && scene.Rounded.HasCharacter(c))
                many.Append(c);
        var label = scene.Title;
        label.text = many.ToString();
        label.fontSize = 24;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        scene.Question.text = "";
        var onePage = Shoot("many-characters");
        // Draws the same scene with pages of at most 256 pixels a side, which forces the glyphs to
        // spread over several pages.
        using var paged = new CanvasRenderPass(BlurPass.GaussianSource, glyphPageSide: 256);
        var pages = _shared.Screenshot(3, paged);
        pages.SavePng(Path.Combine(AppContext.BaseDirectory, "screenshots", "many-characters-paged.png"));

        // This and the page count below are preconditions: with few characters or few pages, the
        // comparison would say nothing about labels that span pages.
        Assert.True(many.Length > 400, $"{many.Length} characters");
        var sizes = paged.GlyphPageSizes.ToList();
        Assert.True(sizes.Count > 4, $"{sizes.Count} pages");
        Assert.All(sizes, page => Assert.True(page.Width <= 256 && page.Height <= 256, $"page {page}"));
        int differing = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < onePage.Width; x++)
            {
                var (r, g, b, _) = pages.PixelAt(x, y);
                // A distance of up to 12 is let pass, so slight differences in shading do not
                // count, while a missing or misplaced glyph does.
                if (Distance(onePage, x, y, new Color32(r, g, b, 255)) > 12)
                    differing++;
            }
        // Ten pixels in from the panel's corners keeps the teal frame out of the ink count.
        var panelTopLeft = Inside(scene, scene.Panel, 0, 1) + new Vector2(10, 10);
        var panelBottomRight = Inside(scene, scene.Panel, 1, 0) - new Vector2(10, 10);
        // Two pictures without any text would also be equal, so the ink is counted as well: 500
        // characters need more than 10,000 inked pixels.
        int inked = 0;
        for (int y = (int)panelTopLeft.y; y < (int)panelBottomRight.y; y++)
            for (int x = (int)panelTopLeft.x; x < (int)panelBottomRight.x; x++)
                if (Distance(onePage, x, y, TestScene.Cream) > 60)
                    inked++;
        // Every character drawn leaves a few dozen pixels of ink.
        Assert.True(inked > many.Length * 20, $"{inked} inked pixels for {many.Length} characters");
        Assert.True(differing == 0, $"{differing} pixels differ between one page and many");
    }

    [SkippableFact]
    public void Label_in_a_font_without_outlines_is_skipped_with_one_error_and_the_rest_of_the_screen_draws()
    {
        _ = _shared.Window;
        var scene = new TestScene();
        // Its metrics read, so it lays out; with its outline table renamed there is nothing to rasterise.
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "Nunito-Regular.ttf"));
        // A TrueType file holds its table count as a big-endian 16-bit number at byte 4, followed
        // from byte 12 by 16-byte records that start with a four-letter tag. Bytes 0 and 18 thus
        // mean 18 tables. Only the copy in memory is changed.
        int tables = bytes[4] << 8 | bytes[5];
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(bytes, 12 + i * 16, 4) == "glyf")
                System.Text.Encoding.ASCII.GetBytes("xxxx").CopyTo(bytes, 12 + i * 16);
        scene.Title.font = new Font("Outlineless", bytes);
        var errors = new List<string>();
        // Collects errors alone, so other messages logged while drawing do not upset the count.
        void Record(string message, string stackTrace, LogType type)
        {
            if (type is LogType.Error or LogType.Exception)
                errors.Add(message);
        }
        Debug.LogMessageReceived += Record;
        CapturedFrame frame;
        try
        {
            frame = Shoot("outlineless-font");
        }
        finally
        {
            // The log event is static, so a handler left attached would go on recording during
            // later tests.
            Debug.LogMessageReceived -= Record;
        }

        // Several frames are drawn, so a single error also shows that the failure is reported once
        // and not on every frame.
        Assert.Single(errors);
        Assert.Contains("Outlineless", errors[0]);
        Assert.Null(InkBox(frame, (int)Inside(scene, scene.Title.rectTransform, 0, 1).x, (int)Inside(scene, scene.Title.rectTransform, 0, 1).y,
            (int)Inside(scene, scene.Title.rectTransform, 1, 0).x, (int)Inside(scene, scene.Title.rectTransform, 1, 0).y, TestScene.Cream));
        // The label after it in the same canvas, and the list after that, still draw.
        Assert.NotNull(InkBox(frame, (int)Inside(scene, scene.Question.rectTransform, 0, 1).x, (int)Inside(scene, scene.Question.rectTransform, 0, 1).y,
            (int)Inside(scene, scene.Question.rectTransform, 1, 0).x, (int)Inside(scene, scene.Question.rectTransform, 1, 0).y, TestScene.Cream));
        AssertColour(frame, Inside(scene, scene.Rows[1], 0.9f, 0.5f), TestScene.RowColour(1), what: "second row");
    }

    [SkippableFact]
    public void Popup_blur_softens_the_screen_below_and_leaves_the_popup_sharp()
    {
        _ = _shared.Window;
        var scene = new TestScene(popup: true);
        // The same scene is captured before the blur is switched on, to show that the colours
        // compared below change, or stay, because of the blur.
        var sharp = Shoot("popup-sharp");
        scene.Blur.enabled = true;
        scene.Blur.radius = 2.5f;
        var blurred = Shoot("popup-blurred");

        var viewportBottom = scene.PixelOf(scene.Viewport, new Vector2(0, scene.Viewport.rect.yMin), Height);
        // Three pixels below the list's edge: outside the mask, so plain dimmed paper when sharp,
        // yet near enough for the blur to carry the last row's colour there.
        var justOutside = viewportBottom + new Vector2(0, 3);
        var dimPaper = Over(TestScene.Paper, TestScene.PopupDim);
        AssertColour(sharp, justOutside, dimPaper, what: "sharp, below the list");
        // The list's last teal row bleeds out across the viewport's edge once blurred.
        Assert.True(Distance(blurred, (int)justOutside.x, (int)justOutside.y, dimPaper) > 30,
            $"blurred pixel {blurred.PixelAt((int)justOutside.x, (int)justOutside.y)} is still the dimmed paper");
        // Far from any edge the blur changes nothing.
        AssertColour(blurred, new Vector2(270, 20), dimPaper, what: "blurred, far from edges");
        // The popup is drawn on top of the blur, sharp: its frame keeps its colour to the pixel.
        var cardLeft = scene.PixelOf(scene.Card!, new Vector2(scene.Card!.rect.xMin, 0), Height) + new Vector2(1, 0);
        AssertColour(sharp, cardLeft, TestScene.Teal, what: "popup frame");
        AssertColour(blurred, cardLeft, TestScene.Teal, what: "popup frame, blurred below");
    }

    [SkippableFact]
    public void Machine_that_cannot_compile_the_blur_dims_the_screen_below_the_popup_instead()
    {
        _ = _shared.Window;
        var warnings = new List<string>();
        void Record(string message, string stackTrace, LogType type)
        {
            if (type == LogType.Warning)
                warnings.Add(message);
        }
        // The text given as the blur shader cannot compile. The pass is built before the recorder
        // is attached, so the warning expected below has to come while drawing.
        using var unblurred = new CanvasRenderPass("#version 330\nnot a shader at all");
        var scene = new TestScene(popup: true);
        scene.Blur.enabled = true;
        scene.Blur.radius = 2.5f;
        Debug.LogMessageReceived += Record;
        CapturedFrame frame;
        try
        {
            frame = _shared.Screenshot(3, unblurred);
        }
        finally
        {
            Debug.LogMessageReceived -= Record;
        }
        frame.SavePng(Path.Combine(AppContext.BaseDirectory, "screenshots", "popup-dimmed.png"));

        // Two layers, the inner one first: the tint that stands in for the blur, with alpha 0x59
        // or about 0.35, goes over the paper, and the popup's own dim goes over that.
        var dimmedPaper = Over(Over(TestScene.Paper, new Color(0x2F / 255f, 0x3A / 255f, 0x4A / 255f, 0x59 / 255f)), TestScene.PopupDim);
        AssertColour(frame, new Vector2(270, 20), dimmedPaper, what: "dimmed, far from edges");
        // Nothing bleeds: just below the list the screen stays sharp, only darker.
        var justOutside = scene.PixelOf(scene.Viewport, new Vector2(0, scene.Viewport.rect.yMin), Height) + new Vector2(0, 3);
        AssertColour(frame, justOutside, dimmedPaper, what: "dimmed, below the list");
        var cardLeft = scene.PixelOf(scene.Card!, new Vector2(scene.Card!.rect.xMin, 0), Height) + new Vector2(1, 0);
        AssertColour(frame, cardLeft, TestScene.Teal, what: "popup frame");
        // The filter lets unrelated warnings through, but the one about compiling must appear
        // exactly once although several frames are drawn.
        Assert.Single(warnings, w => w.Contains("could not be compiled"));
    }

    /// <summary>
    /// Both sizes are wider for their height than the usual 540 by 960, so the layout is fitted to
    /// the height and bare paper is left at the sides.
    /// </summary>
    [SkippableTheory]
    [InlineData(720, 960)]
    [InlineData(600, 1000)]
    public void Resized_window_keeps_the_reference_layout_scaled_and_paper_around_it(int width, int height)
    {
        var window = _shared.Window;
        var scene = new TestScene();
        try
        {
            Screen.SetResolution(width, height, false);
            // A resize may take some frames to arrive, so the window is stepped until its width
            // matches, at most 30 times. If it never does, the size check below fails.
            for (int i = 0; i < 30 && Raylib_cs.Raylib.GetRenderWidth() != width; i++)
                window.Step();
            var frame = _shared.Screenshot(3, _pass);
            frame.SavePng(Path.Combine(AppContext.BaseDirectory, "screenshots", $"resized-{width}x{height}.png"));

            Assert.Equal((width, height), (frame.Width, frame.Height));
            // Matched to the height, the panel keeps its share of the height and stays centred.
            var content = ContentRect.Fit(width, height);
            var left = scene.PixelOf(scene.Panel, new Vector2(scene.Panel.rect.xMin, 0), content);
            var right = scene.PixelOf(scene.Panel, new Vector2(scene.Panel.rect.xMax, 0), content);
            // The panel is 960 of the layout's 1920 units wide, so it should measure half the
            // window's height: 480 pixels at 960 high and 500 at 1000, give or take one.
            Assert.Equal(960f / 1920 * height, right.x - left.x, 1f);
            Assert.Equal(width / 2f, (left.x + right.x) / 2, 1f);
            AssertColour(frame, left + new Vector2(1, 0), TestScene.Teal, what: "panel frame");
            AssertColour(frame, left + new Vector2(-3, 0), TestScene.Paper, what: "beside the panel");
            AssertColour(frame, new Vector2(2, height - 2), TestScene.Paper, what: "corner");
        }
        finally
        {
            // Restores the shared window even after a failure; later tests count on 540 by 960
            // through Height and through fixed points such as (270, 20).
            Screen.SetResolution(540, 960, false);
            for (int i = 0; i < 30 && Raylib_cs.Raylib.GetRenderWidth() != 540; i++)
                window.Step();
        }
    }

    public void Dispose()
    {
        // Runs after each test case whether it passed or failed, and clears the scene from the
        // engine before the pass that drew it is disposed.
        EngineLoop.Reset();
        _pass.Dispose();
    }
}
