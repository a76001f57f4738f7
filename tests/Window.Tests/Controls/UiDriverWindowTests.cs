/*
 * Proves that UiDriver can find a control by its label and click it through real window frames.
 * LampScreen builds a camera, a canvas and a button whose listener recolours a lamp, and the test
 * captures a frame on each side of the click. Pixel turns an object's screen point into a frame
 * position, so the samples follow the layout instead of fixed coordinates. The constructor and
 * Dispose both reset the engine, which keeps the objects of one test out of the next.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>The UI driver in the real window: it finds a button by its drawn text and clicks it through the window's frames.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiDriverWindowTests : IDisposable
{
    private static readonly Color s_paper = new(0xFB / 255f, 0xF4 / 255f, 0xE4 / 255f, 1);
    private static readonly Color s_teal = new(0x1F / 255f, 0x9E / 255f, 0x9E / 255f, 1);
    private static readonly Color s_orange = new(0xF2 / 255f, 0x8C / 255f, 0x28 / 255f, 1);
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();

    public UiDriverWindowTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
    }

    [SkippableFact]
    public void A_button_found_by_its_text_is_clicked_in_the_window_and_the_screen_shows_the_change()
    {
        var window = _shared.Window;
        var (lamp, button) = LampScreen();
        var ui = new UiDriver(window.Step);
        // The window is shared between tests, so the pass added here is taken off again in the
        // finally block even when a step throws.
        window.RenderPasses.Add(_pass);
        CapturedFrame before, after;
        try
        {
            // The pointer the window itself last reported is taken up first, so it cannot land over the driver's.
            ui.Frames(2);
            before = window.StepAndCapture();
            Assert.Equal("Switch on", UiDriver.VisibleText(ui.Find("Screen/Switch")));

            ui.Click(ui.FindControl("Switch on"));
            // The click's effect is awaited for at most 10 frames. The capture comes after it, so
            // the frame is drawn with the lamp already orange.
            ui.WaitUntil(() => lamp.color == s_orange, "the lamp to turn orange", frameLimit: 10);
            after = window.StepAndCapture();
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        after.SavePng(Path.Combine(folder, "ui-driver-click.png"));

        // The lamp changes colour but does not move, so one position serves both frames.
        var lampPixel = Pixel(after, lamp.gameObject);
        AssertColour(before, lampPixel, s_teal, what: "lamp before the click");
        AssertColour(after, lampPixel, s_orange, what: "lamp after the click");
        // Neither the lamp nor the button reaches the corner, so the camera's background colour
        // shows there.
        AssertColour(after, new Vector2(4, 4), s_paper, what: "page corner");
        // The label is drawn over the button: some pixel of its middle row is ink, not the button's teal.
        var middle = Pixel(after, button);
        // Range takes a start and a count, so the offsets run from -60 to 59, well within the
        // button. One differing pixel is enough, because the gaps between letters show the teal.
        Assert.Contains(Enumerable.Range(-60, 120), dx => Distance(after, (int)middle.x + dx, (int)middle.y, s_teal) > 150);
    }

    /// <summary>A camera-space screen on the 1080×1920 reference with a teal lamp and a button labelled "Switch on" that turns it orange.</summary>
    private static (Image Lamp, GameObject Button) LampScreen()
    {
        new GameObject("EventSystem").AddComponent<Tellwyn.Engine.EventSystems.EventSystem>();
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.orthographic = true;
        // The size is half the view's height, so the camera sees 960 world units from bottom to
        // top.
        camera.orthographicSize = 480;
        camera.nearClipPlane = 50;
        camera.farClipPlane = 2000;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = s_paper;

        var screen = (RectTransform)new GameObject("Screen", [typeof(RectTransform)]).transform;
        var canvas = screen.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        // Must lie between the camera's clip planes at 50 and 2000, or the canvas would not be
        // drawn.
        canvas.planeDistance = 800;
        var scaler = screen.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        // A match of 1 scales by height alone: in a window 960 high the factor is 960 / 1920 =
        // 0.5, and the 400-unit lamp is 200 pixels wide.
        scaler.matchWidthOrHeight = 1;
        screen.gameObject.AddComponent<GraphicRaycaster>();

        var lamp = Rect("Lamp", screen, new Vector2(0, 400), new Vector2(400, 400)).gameObject.AddComponent<Image>();
        lamp.color = s_teal;
        var switchRect = Rect("Switch", screen, new Vector2(0, -400), new Vector2(600, 160));
        // The image gives the button its teal and also the graphic that the raycaster can hit.
        switchRect.gameObject.AddComponent<Image>().color = s_teal;
        var button = switchRect.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => lamp.color = s_orange);
        var label = Rect("Label", switchRect, Vector2.zero, new Vector2(600, 160)).gameObject.AddComponent<Text>();
        label.font = new Font("Nunito-Bold", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "Nunito-Bold.ttf")));
        label.fontSize = 64;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(0x2F / 255f, 0x3A / 255f, 0x4A / 255f, 1);
        // The label covers the whole button, so it is taken out of raycasts and the pointer meets
        // the button's own image.
        label.raycastTarget = false;
        label.text = "Switch on";
        return (lamp, switchRect.gameObject);
    }

    /// <summary>
    /// Passing false to SetParent keeps the local values instead of the world position, so the
    /// child takes the canvas's scale. Position and size are then in reference units from the
    /// parent's middle.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, [typeof(RectTransform)]).transform;
        rt.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>The frame pixel (top-left origin) under the middle of an object.</summary>
    private static Vector2 Pixel(CapturedFrame frame, GameObject target)
    {
        // The screen point has its origin at the bottom and the frame at the top, so y is flipped:
        // 680 up in a frame 960 high is row 280.
        var point = UiDriver.ScreenPoint(target);
        return new Vector2(point.x, frame.Height - point.y);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _pass.Dispose();
    }
}
