/*
 * Checks by sampled pixels what two image widgets put on screen. The constructor resets the engine
 * and builds a canvas with a teal backdrop, Place adds a widget at an offset from the canvas
 * middle, and Filled makes the textures whose colours the test looks for later. The shared window
 * renders through _pass, and teal at a sampled point means the widget drew nothing there. The
 * backdrop is placed first so that the widgets, as later siblings, are drawn over it.
 */
using Tellwyn.Core;
using Assert = Xunit.Assert;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.UI;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;
using Image = Tellwyn.Engine.UI.Image;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>The framework's image widgets in the real window, on an overlay canvas one unit per pixel over a teal backdrop.</summary>
[Collection(WindowCollection.Name)]
public sealed class ImageWidgetWindowTests : IDisposable
{
    private static readonly Color s_teal = new(0x1F / 255f, 0x9E / 255f, 0x9E / 255f, 1), s_red = new(0.9f, 0.1f, 0.1f, 1);
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();
    private readonly RectTransform _canvas;

    public ImageWidgetWindowTests(SharedWindow shared)
    {
        _shared = shared;
        EngineLoop.Reset();
        _canvas = (RectTransform)new GameObject("Canvas", [typeof(RectTransform)]).transform;
        _canvas.gameObject.AddComponent<Engine.UI.Canvas>();
        Place<Image>("Backdrop", new Vector2(0, 0), new Vector2(540, 960)).color = s_teal;
    }

    /// <summary>
    /// The widget component goes on after the rectangle has its parent, position and size. Siblings
    /// draw in the order they were added, so the order of calls decides what covers what.
    /// </summary>
    private T Place<T>(string name, Vector2 position, Vector2 size) where T : Image
    {
        var rt = (RectTransform)new GameObject(name, [typeof(RectTransform)]).transform;
        rt.SetParent(_canvas, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt.gameObject.AddComponent<T>();
    }

    private static Texture2D Filled(int width, int height, Func<int, Color32> pixel)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        // i % width is the column, so the rows come out alike: at width 64, index 70 is column 6
        // of the second row.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = pixel(i % width);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    [SkippableFact]
    public void A_split_alpha_image_draws_its_colour_texture_through_its_alpha_texture_and_a_loading_image_draws_nothing_until_its_sprite_arrives()
    {
        _ = _shared.Window;
        Resources.UseRoot(Resources.DefaultRoot);
        // The cache makes the loading dial that covers an image while its sprite loads.
        Tellwyn.Content.ResourceCache.Inst!.Initialize();
        var sprite = Sprite.Create(Filled(8, 8, _ => (Color32)s_red), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        // Both textures stretch over the same 200-unit image although this one is 64 pixels wide
        // and the colour one 8. Columns 0 to 31 are clear, so window pixels 170 to 270 must show
        // the backdrop.
        sprite.associatedAlphaSplitTexture = Filled(64, 8, x => new Color32(255, 255, 255, (byte)(x < 32 ? 0 : 255)));
        var split = Place<SplitAlphaImage>("Split", new Vector2(0, 150), new Vector2(200, 200));
        split.SetSprite(sprite, null);
        var loading = Place<ZbImage>("Loading", new Vector2(0, -150), new Vector2(200, 200));
        loading.color = s_red;
        // The token stays pending until Succeed is called below, which keeps the widget loading
        // through the first screenshot.
        var pending = new AsyncToken<Sprite?>();
        loading.SetSprite(pending, null, null);

        var frame = _shared.Screenshot(2, _pass);

        // The split image covers window pixels 170..370 across and 230..430 down; the loading one 530..730 down.
        AssertColour(frame, new Vector2(200, 330), s_teal, what: "transparent half of the split image");
        AssertColour(frame, new Vector2(340, 330), s_red, what: "opaque half of the split image");
        // The loading dial (96 units square) covers its middle; the rest of the image draws nothing.
        AssertColour(frame, new Vector2(190, 550), s_teal, what: "the image still loading, beside its dial");
        Assert.True(Distance(frame, 270, 630, (Color32)s_teal) > 30, "the loading dial over the image's middle");
        Assert.Equal("UI/DefaultAlpha", split.materialForRendering.shader.name);

        // The sprite is white, so the red expected here can come only from the widget's own
        // colour, and the dial must have left the middle.
        pending.Succeed(Sprite.Create(Filled(8, 8, _ => new Color32(255, 255, 255, 255)), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)));
        AssertColour(_shared.Screenshot(2, _pass), new Vector2(270, 630), s_red, what: "the loaded image in its colour");
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _pass.Dispose();
    }
}
