/*
 * Checks which of several overlapping canvases ends up on top by painting each one a flat colour
 * and reading the pixel in the middle of the window. A case names an arrangement and the colour
 * that should win; the test builds it with NewCamera and NewCanvas, has the shared window draw it
 * through this class's canvas pass, and compares. The window outlives the cases, so the engine is
 * reset before and after each one.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.UI;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>Full-window images in distinct colours on canvases of all kinds; what shows in the middle is what drew last.</summary>
[Collection(WindowCollection.Name)]
public sealed class DrawOrderTests : IDisposable
{
    /// <summary>
    /// Each colour has one channel at 0.8 or more and the others at 0.2 or less, so one canvas
    /// cannot be taken for another.
    /// </summary>
    private static readonly Color s_red = new(0.9f, 0.1f, 0.1f, 1), s_green = new(0.1f, 0.8f, 0.2f, 1), s_blue = new(0.1f, 0.2f, 0.9f, 1);
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();

    public DrawOrderTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
    }

    private static Camera NewCamera(float depth)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 480;
        camera.nearClipPlane = 1;
        camera.farClipPlane = 2000;
        camera.depth = depth;
        // Only depth is cleared: a colour clear by the second camera would wipe out what the first
        // had drawn and hide a wrong order.
        camera.clearFlags = CameraClearFlags.Depth;
        return camera;
    }

    /// <summary>
    /// Without a camera the render mode stays at its default, which the overlay cases rely on. The
    /// image child carries the colour and is stretched by its anchors to cover the canvas.
    /// </summary>
    private static Canvas NewCanvas(Camera? camera, int order, Color colour, Transform? parent = null, bool overrideSorting = false)
    {
        var rt = (RectTransform)new GameObject("Canvas", [typeof(RectTransform)]).transform;
        if (parent != null)
        {
            rt.SetParent(parent, false);
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.sizeDelta = Vector2.zero;
        }
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.overrideSorting = overrideSorting;
        if (camera != null)
        {
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = camera;
        }
        var image = (RectTransform)new GameObject("Image", [typeof(RectTransform)]).transform;
        image.SetParent(rt, false);
        image.anchorMin = Vector2.zero;
        image.anchorMax = Vector2.one;
        image.sizeDelta = Vector2.zero;
        image.gameObject.AddComponent<Image>().color = colour;
        return canvas;
    }

    /// <summary>
    /// The first string must equal a case label in the test letter for letter, since one that
    /// matches none would build no canvas.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "later in the hierarchy draws over an equal sort order", "green" },
        { "higher sort order draws over later hierarchy", "red" },
        { "nested canvas overriding its sort order draws apart from its root", "blue" },
        { "nested canvas without an override draws with its root", "green" },
        { "deeper camera draws over a higher sort order", "green" },
        { "overlay draws over every camera", "blue" },
        { "camera leaves out canvases off its culling layers", "red" },
        { "camera canvas without a camera draws as an overlay", "blue" },
        { "switched-off camera draws none of its canvases", "red" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Canvases_draw_by_camera_depth_then_sort_order_then_hierarchy(string arrangement, string expected)
    {
        _ = _shared.Window;
        var near = NewCamera(0);
        switch (arrangement)
        {
            case "later in the hierarchy draws over an equal sort order":
                NewCanvas(near, 3, s_red);
                NewCanvas(near, 3, s_green);
                break;
            case "higher sort order draws over later hierarchy":
                NewCanvas(near, 5, s_red);
                NewCanvas(near, 1, s_green);
                break;
            case "nested canvas overriding its sort order draws apart from its root":
                var root = NewCanvas(near, 0, s_red);
                NewCanvas(near, 5, s_green);
                // Orders 0, 5 and 9: with the override, blue leaves its red root's place and comes
                // after green.
                NewCanvas(null, 9, s_blue, root.transform, overrideSorting: true);
                break;
            case "nested canvas without an override draws with its root":
                var plain = NewCanvas(near, 0, s_red);
                NewCanvas(near, 5, s_green);
                // Order 9 counts for nothing without the override: blue is drawn with its root at
                // 0, and green at 5 covers both.
                NewCanvas(null, 9, s_blue, plain.transform);
                break;
            case "deeper camera draws over a higher sort order":
                NewCanvas(near, 100, s_red);
                NewCanvas(NewCamera(1), 0, s_green);
                break;
            case "overlay draws over every camera":
                NewCanvas(null, -100, s_blue);
                NewCanvas(NewCamera(5), 100, s_red);
                break;
            case "camera leaves out canvases off its culling layers":
                NewCanvas(near, 0, s_red);
                var hidden = NewCanvas(near, 1, s_green);
                // Only the canvas's own object moves to layer 5; its image child stays on the
                // layer it was made on, so the canvas's layer has to decide.
                hidden.gameObject.layer = 5;
                near.cullingMask = ~(1 << 5);
                break;
            case "camera canvas without a camera draws as an overlay":
                NewCanvas(near, 50, s_red);
                // The render mode stays ScreenSpaceCamera and only the camera is taken away. Order
                // 0 would lose to red's 50 on the same camera, so blue can win only as an overlay.
                NewCanvas(near, 0, s_blue).worldCamera = null;
                break;
            case "switched-off camera draws none of its canvases":
                NewCanvas(near, 0, s_red);
                var off = NewCamera(3);
                NewCanvas(off, 9, s_green);
                off.enabled = false;
                break;
        }

        var frame = _shared.Screenshot(2, _pass);

        var colour = expected switch { "red" => s_red, "green" => s_green, _ => s_blue };
        AssertColour(frame, new Vector2(270, 480), colour, what: arrangement);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _pass.Dispose();
    }
}
