/*
 * Draws custom meshes, outlined and coloured text, and turned or scaled rectangles in the shared
 * window, and checks single pixels of the captured frames. The constructor resets the engine and
 * makes one canvas; tests hang their graphics on it with Child and take a frame with Shoot. Canvas
 * positions count upwards from the middle of the window, while frame pixels count downwards from
 * its top left, so expected pixels are worked out from (270, 480) with the vertical sign turned
 * round.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.UI;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>Graphics with meshes of their own, mesh effects and transforms, on an overlay canvas one unit per window pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class MeshDrawingTests : IDisposable
{
    private static readonly Color s_paper = new(0xFB / 255f, 0xF4 / 255f, 0xE4 / 255f, 1);
    private static readonly Color s_orange = new(0xF2 / 255f, 0x8C / 255f, 0x28 / 255f, 1);
    private static readonly Color s_teal = new(0x1F / 255f, 0x9E / 255f, 0x9E / 255f, 1);
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();
    private readonly RectTransform _canvas;

    public MeshDrawingTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
        _canvas = (RectTransform)new GameObject("Canvas", [typeof(RectTransform)]).transform;
        // The render mode is left at its default, an overlay, so drawing needs no camera.
        _canvas.gameObject.AddComponent<Canvas>();
    }

    /// <summary>A triangle with a red, a green and a blue corner, from its own mesh.</summary>
    private sealed class Gradient : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // The mesh is built from nothing each time, so a rebuild cannot pile new vertices on
            // old ones. The one triangle covers the lower left half of the rectangle and leaves
            // the upper right half empty.
            vh.Clear();
            var r = GetPixelAdjustedRect();
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0), new Color32(255, 0, 0, 255), Vector4.zero);
            vh.AddVert(new Vector3(r.xMax, r.yMin, 0), new Color32(0, 255, 0, 255), Vector4.zero);
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0), new Color32(0, 0, 255, 255), Vector4.zero);
            vh.AddTriangle(0, 1, 2);
        }
    }

    /// <summary>A graphic whose texture cannot be had, as a faulty custom graphic might.</summary>
    private sealed class Faulty : MaskableGraphic
    {
        /// <summary>
        /// Throws whenever the texture is read, which puts the failure in the middle of drawing and
        /// not in building the scene.
        /// </summary>
        public override Texture mainTexture => throw new InvalidOperationException("no texture");
    }

    private RectTransform Child(Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject("Graphic", [typeof(RectTransform)]).transform;
        rt.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private CapturedFrame Shoot() => _shared.Screenshot(2, _pass);

    [SkippableFact]
    public void Graphic_with_its_own_mesh_draws_its_triangles_with_blended_vertex_colours()
    {
        _ = _shared.Window;
        Child(_canvas, Vector2.zero, new Vector2(300, 300)).gameObject.AddComponent<Gradient>();

        var frame = Shoot();

        // Window pixels: the rectangle spans 120..420 across and 330..630 down; the triangle's corners are
        // bottom-left red, bottom-right green, top-left blue.
        var nearRed = frame.PixelAt(125, 625);
        // This pixel is 100 of 300 across and 100 of 300 up, so each corner weighs one third and
        // each channel comes to about 85.
        var middle = frame.PixelAt(220, 530);
        // Five pixels in from both sides, green and blue weigh 5/300 each, which leaves red at
        // about 246 and the other two near 4.
        Assert.True(nearRed.R > 240 && nearRed.G < 15 && nearRed.B < 15, $"near the red corner: {nearRed}");
        Assert.True(middle.R is > 60 and < 200 && middle.G is > 60 and < 200 && middle.B is > 20 and < 140, $"inside: {middle}");
        // At 280 of 300 both across and up, the shares add up to more than one, so the point lies
        // outside the triangle and the paper shows.
        AssertColour(frame, new Vector2(400, 350), s_paper, what: "beyond the diagonal");
    }

    [SkippableFact]
    public void Outline_on_text_draws_each_glyph_again_around_it_in_its_colour()
    {
        _ = _shared.Window;
        var label = Child(_canvas, Vector2.zero, new Vector2(500, 200)).gameObject.AddComponent<Text>();
        label.font = new Font("Nunito-Bold", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "Nunito-Bold.ttf")));
        label.fontSize = 120;
        label.alignment = TextAnchor.MiddleCenter;
        // A single upright stroke puts the glyph's ink at the centre of the inked box and gives
        // the outline straight sides to sample.
        label.text = "I";
        label.color = s_teal;
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = s_orange;
        outline.effectDistance = new Vector2(6, 6);

        var frame = Shoot();

        var ink = InkBox(frame, 0, 0, frame.Width, frame.Height, s_paper);
        // No box means nothing was drawn, so this has to hold before its value is read.
        Assert.NotNull(ink);
        var (left, top, right, bottom) = ink.Value;
        int middleY = (top + bottom) / 2, middleX = (left + right) / 2;
        AssertColour(frame, new Vector2(middleX, middleY), s_teal, what: "the glyph");
        // The outline reaches 6 pixels beyond the glyph, so a point two or three pixels inside the
        // box's edge is still outline.
        AssertColour(frame, new Vector2(left + 2, middleY), s_orange, what: "outline left of the glyph");
        AssertColour(frame, new Vector2(right - 3, middleY), s_orange, what: "outline right of the glyph");
    }

    [SkippableFact]
    public void Rich_text_colour_draws_its_words_in_their_colour()
    {
        _ = _shared.Window;
        var label = Child(_canvas, Vector2.zero, new Vector2(500, 200)).gameObject.AddComponent<Text>();
        label.font = new Font("Nunito-Bold", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "Nunito-Bold.ttf")));
        label.fontSize = 120;
        label.alignment = TextAnchor.MiddleCenter;
        // The tag's colour is the same as s_orange; the first letter has no tag and keeps the
        // label's teal.
        label.text = "I<color=#F28C28>I</color>";
        label.color = s_teal;

        var frame = Shoot();

        var glyphs = label.cachedTextGenerator.Glyphs;
        // Index 1 is the second letter, since the tag's characters get no glyphs of their own.
        foreach (var (index, colour) in new[] { (0, s_teal), (1, s_orange) })
        {
            var g = glyphs[index];
            // Glyph positions count from the middle of the label, which is the middle of the
            // window. Half the advance reaches the stroke's centre, and 30 pixels above the
            // baseline is well within a letter of size 120.
            AssertColour(frame, new Vector2(270 + g.X + g.Advance / 2, 480 - g.Baseline - 30), colour, what: $"glyph {index}");
        }
    }

    /// <summary>
    /// The offsets are window pixels, downwards positive. Turned by 45°, the square reaches 141
    /// along the axes, but (80, -80) falls outside because 80 + 80 exceeds 141, though an unturned
    /// square would cover it. At half scale the edge is at 50, at double scale at 200.
    /// </summary>
    public static TheoryData<float, float, int, int, bool> Transforms() => new()
    {
        // A 200×200 square at the window's middle (270, 480), turned and scaled; a child follows its parent.
        { 45, 1, 0, -90, true },
        { 45, 1, 80, -80, false },
        { 0, 0.5f, 40, 40, true },
        { 0, 0.5f, 60, 0, false },
        { 90, 2, 0, -190, true },
        { 90, 2, 0, 210, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Transforms))]
    public void Rectangles_draw_through_their_rotation_and_scale(float degrees, float scale, int dx, int dy, bool covered)
    {
        _ = _shared.Window;
        // The parent has no graphic, so whatever shows was drawn by the child through its parent's
        // rotation and scale.
        var parent = Child(_canvas, Vector2.zero, new Vector2(200, 200));
        parent.localRotation = Quaternion.Euler(0, 0, degrees);
        parent.localScale = new Vector3(scale, scale, 1);
        Child(parent, Vector2.zero, new Vector2(200, 200)).gameObject.AddComponent<Image>().color = s_orange;

        var frame = Shoot();

        AssertColour(frame, new Vector2(270 + dx, 480 + dy), covered ? s_orange : s_paper, what: covered ? "inside" : "outside");
    }

    [SkippableFact]
    public void Fault_inside_a_mask_leaves_the_next_frame_unclipped()
    {
        _ = _shared.Window;
        var viewport = Child(_canvas, new Vector2(0, 300), new Vector2(100, 100));
        viewport.gameObject.AddComponent<RectMask2D>();
        var faulty = Child(viewport, Vector2.zero, new Vector2(50, 50)).gameObject.AddComponent<Faulty>();
        // The fault is expected, so console output is turned off for it. The switch is static and
        // would stay off for later tests without the finally block.
        Debug.WriteToConsole = false;
        try
        {
            Shoot();
        }
        finally
        {
            Debug.WriteToConsole = true;
        }
        // Removed at once, so that the next frame has no fault of its own and shows only what the
        // last one left behind.
        Tellwyn.Engine.Object.DestroyImmediate(faulty.gameObject);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = s_teal;

        // The very next frame: a clip left over would keep the clear from reaching the corner.
        var frame = _shared.Screenshot(1, _pass);

        // The mask covered columns 220 to 320 and rows 130 to 230, so teal can reach this pixel
        // only if the camera's clear was not clipped to it.
        AssertColour(frame, new Vector2(20, 900), s_teal, what: "far outside the old mask");
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _pass.Dispose();
    }
}
