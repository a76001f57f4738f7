/*
 * Checks by pixel that Image and RawImage draw the right part of their textures, and that the
 * render pass uploads, refreshes and releases them. The constructor builds a bare canvas, each
 * test hangs one graphic on it through Centred, Shoot renders it with this instance's own pass,
 * and AssertColour compares single points of the frame. xUnit makes a new instance per test case,
 * so canvas and pass start fresh, while the window is shared by the collection, whose tests do not
 * run in parallel.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.UI;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>Images and raw images on an overlay canvas filling the 540×960 window one canvas unit per pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextureDrawingTests : IDisposable
{
    private static readonly Color s_red = new(0.9f, 0.1f, 0.1f, 1), s_blue = new(0.1f, 0.2f, 0.9f, 1);
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();
    private readonly RectTransform _canvas;

    public TextureDrawingTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
        _canvas = (RectTransform)new GameObject("Canvas", [typeof(RectTransform)]).transform;
        _canvas.gameObject.AddComponent<Canvas>();
    }

    /// <summary>A 200×200 rectangle centred in the window: window pixels 170..370 across, 380..580 down.</summary>
    private RectTransform Centred(Vector2 size)
    {
        // Only the size varies, the place stays the middle of the canvas: 400×200 would span
        // 70..470 across and 380..580 down.
        var rt = (RectTransform)new GameObject("Graphic", [typeof(RectTransform)]).transform;
        rt.SetParent(_canvas, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Left half red, right half blue.</summary>
    private static Texture2D Halves(int width = 64, int height = 16)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        // i % width is the column, so the rows are all alike: at width 64, columns 0 to 31 are red
        // and 32 to 63 blue.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = i % width < width / 2 ? s_red : s_blue;
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private CapturedFrame Shoot() => _shared.Screenshot(2, _pass);

    [SkippableFact]
    public void Changed_texture_is_uploaded_again_and_a_destroyed_one_released()
    {
        _ = _shared.Window;
        var texture = Halves();
        Centred(new Vector2(200, 200)).gameObject.AddComponent<RawImage>().texture = texture;
        AssertColour(Shoot(), new Vector2(200, 480), s_red, what: "first upload");
        // Only compared with later counts, so the test does not depend on what else the pass
        // holds.
        int held = _pass.TexturesHeld;

        var pixels = texture.GetPixels32();
        // The probe at x 200 lies in the half that was red, so only a fresh upload can turn it
        // blue.
        Array.Fill(pixels, (Color32)s_blue);
        texture.SetPixels32(pixels);
        texture.Apply();
        AssertColour(Shoot(), new Vector2(200, 480), s_blue, what: "after Apply");
        // An equal count means the new pixels took the place of the old upload instead of adding a
        // second one.
        Assert.Equal(held, _pass.TexturesHeld);

        // The image still points at the destroyed texture. One more frame is drawn before
        // counting, and its picture is not looked at.
        Tellwyn.Engine.Object.Destroy(texture);
        Shoot();
        Assert.Equal(held - 1, _pass.TexturesHeld);
    }

    [SkippableTheory]
    [InlineData(20_000, 16)]
    [InlineData(16, 20_000)]
    public void Picture_longer_than_the_gpu_holds_is_drawn_from_a_smaller_copy_and_updated_in_it(int width, int height)
    {
        _ = _shared.Window;
        // The seam falls at x 270 whichever side is the long one, so the probes at 200 and 340
        // stay well inside one half each even when the picture is shrunk.
        var texture = Halves(width, height);
        var image = Centred(new Vector2(200, 200)).gameObject.AddComponent<RawImage>();
        image.texture = texture;
        var frame = Shoot();
        AssertColour(frame, new Vector2(200, 480), s_red, what: "left half");
        AssertColour(frame, new Vector2(340, 480), s_blue, what: "right half");

        var pixels = texture.GetPixels32();
        Array.Fill(pixels, (Color32)s_blue);
        texture.SetPixels32(pixels);
        texture.Apply();
        AssertColour(Shoot(), new Vector2(200, 480), s_blue, what: "left half after Apply");
    }

    /// <summary>
    /// Start and width of the UV rectangle, then the colours expected at x 190 and 350. With 0 and
    /// 0.5, x 350 samples u = 180 / 200 × 0.5 = 0.45, column 28 of 64, still red; with 0.5 and 0.5,
    /// x 190 samples u = 0.55, column 35, already blue.
    /// </summary>
    public static TheoryData<float, float, string, string> UvRects() => new()
    {
        { 0, 0.5f, "red", "red" },
        { 0.5f, 0.5f, "blue", "blue" },
        { 0, 1, "red", "blue" },
    };

    [SkippableTheory]
    [MemberData(nameof(UvRects))]
    public void Raw_image_draws_the_part_of_its_texture_its_uv_rect_names(float x, float width, string left, string right)
    {
        _ = _shared.Window;
        var image = Centred(new Vector2(200, 200)).gameObject.AddComponent<RawImage>();
        image.texture = Halves();
        image.uvRect = new Rect(x, 0, width, 1);

        var frame = Shoot();

        AssertColour(frame, new Vector2(190, 480), left == "red" ? s_red : s_blue, what: "left");
        AssertColour(frame, new Vector2(350, 480), right == "red" ? s_red : s_blue, what: "right");
    }

    /// <summary>
    /// Method, amount, probe and whether the probe is filled. Horizontal 0.5 covers 170..270
    /// across; vertical 0.25 covers the bottom 50 pixels, 530..580 down; radial 0.25 covers the top
    /// right quarter, so 320,420 is in and 220,420 is out.
    /// </summary>
    public static TheoryData<int, float, int, int, bool> Fills() => new()
    {
        { (int)Image.FillMethod.Horizontal, 0.5f, 220, 480, true },
        { (int)Image.FillMethod.Horizontal, 0.5f, 320, 480, false },
        { (int)Image.FillMethod.Vertical, 0.25f, 270, 560, true },
        { (int)Image.FillMethod.Vertical, 0.25f, 270, 500, false },
        { (int)Image.FillMethod.Radial360, 0.25f, 320, 420, true },
        { (int)Image.FillMethod.Radial360, 0.25f, 220, 420, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Fills))]
    public void Filled_image_draws_only_its_fill_amount(int method, float amount, int x, int y, bool filled)
    {
        _ = _shared.Window;
        var image = Centred(new Vector2(200, 200)).gameObject.AddComponent<Image>();
        // A white sprite leaves the tint as the only source of colour, so the filled part is
        // exactly s_red.
        image.sprite = Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        image.type = Image.Type.Filled;
        image.fillMethod = (Image.FillMethod)method;
        // Origin 2 starts the radial sweep at the top; 0 starts the straight fills at the left or
        // the bottom.
        image.fillOrigin = method == (int)Image.FillMethod.Radial360 ? 2 : 0;
        image.fillAmount = amount;
        image.color = s_red;

        var frame = Shoot();

        AssertColour(frame, new Vector2(x, y), filled ? s_red : Palette(), what: filled ? "filled part" : "unfilled part");
    }

    [SkippableFact]
    public void Preserved_aspect_keeps_the_sprite_shape_inside_its_rectangle()
    {
        _ = _shared.Window;
        // The box spans 70..470, so the probe at x 100 is inside the rectangle but outside the
        // square, and would be coloured if the sprite were stretched.
        var image = Centred(new Vector2(400, 200)).gameObject.AddComponent<Image>();
        image.sprite = Sprite.Create(Halves(32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        image.preserveAspect = true;

        var frame = Shoot();

        // A square sprite in a 400×200 box draws 200×200 in its middle: 170..370 across.
        AssertColour(frame, new Vector2(180, 480), s_red, what: "left half of the square");
        AssertColour(frame, new Vector2(360, 480), s_blue, what: "right half of the square");
        AssertColour(frame, new Vector2(100, 480), Palette(), what: "beside the square");
    }

    [SkippableFact]
    public void Split_alpha_material_takes_the_alpha_from_its_second_texture()
    {
        _ = _shared.Window;
        // Opaque red all over, so any transparency in the frame can only come from the second
        // texture.
        var colour = new Texture2D(8, 8);
        var red = new Color32[64];
        Array.Fill(red, (Color32)s_red);
        colour.SetPixels32(red);
        colour.Apply();
        var alpha = new Texture2D(64, 8);
        var pixels = new Color32[64 * 8];
        // Columns 0 to 31 get alpha 0 and 32 to 63 get 255, which puts the edge at x 270 in the
        // window.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(255, 255, 255, (byte)(i % 64 < 32 ? 0 : 255));
        alpha.SetPixels32(pixels);
        alpha.Apply();
        var material = new Material(Shader.Find("UI/DefaultAlpha")!);
        material.SetTexture("_AlphaTex", alpha);
        var image = Centred(new Vector2(200, 200)).gameObject.AddComponent<RawImage>();
        image.texture = colour;
        image.material = material;

        var frame = Shoot();

        AssertColour(frame, new Vector2(190, 480), Palette(), what: "transparent half");
        AssertColour(frame, new Vector2(350, 480), s_red, what: "opaque half");
    }

    /// <summary>
    /// The colour expected where the canvas draws nothing, 251, 244, 228 in bytes.
    /// </summary>
    private static Color Palette() => new(0xFB / 255f, 0xF4 / 255f, 0xE4 / 255f, 1);

    /// <summary>
    /// Runs after each test case. The pass belongs to this instance and is disposed; the shared
    /// window is left alone for the next test.
    /// </summary>
    public void Dispose()
    {
        EngineLoop.Reset();
        _pass.Dispose();
    }
}
