/*
 * Resizes the shared window to a shape the portrait screen cannot fill, then checks by screenshot
 * and by real pointer clicks that drawing and input agree on where the screen lies. PopupScreen
 * builds the scene; the test opens and closes its popup through ClickInWindow and samples captured
 * frames with AssertBars and AssertColour. Positions start in a control's local space, become
 * screen points counted from the bottom left, and reach window pixels through
 * ContentRect.ToWindow. The window must get its old size back and lose the render pass afterwards,
 * because other tests share it.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>
/// One portrait screen (a camera canvas on the 1080×1920 reference, with a blurred overlay popup) in windows of
/// other shapes: paper bars where the window is wider or taller than the screen may be, the screen and its popup
/// inside, and real clicks of the X pointer landing on the buttons drawn there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LetterboxTests : IDisposable
{
    private static readonly Color s_dim = new(0x2F / 255f, 0x3A / 255f, 0x4A / 255f, 0.5f);
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();

    public LetterboxTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
    }

    /// <summary>
    /// At 960×720 the 9:16 screen is 720 × 9 / 16 = 405 wide, leaving 555 pixels for two side bars,
    /// the left one 277. At 400×1000 the 20:9 limit gives a height of 889, leaving 111 pixels, 55
    /// of them above.
    /// </summary>
    [SkippableTheory]
    [InlineData(960, 720)]
    [InlineData(400, 1000)]
    public void Screen_and_its_popup_sit_between_paper_bars_and_clicks_land_on_their_buttons(int width, int height)
    {
        var window = _shared.Window;
        // Skipping here, ahead of the try block, leaves the shared window's size and passes
        // untouched.
        Skip.IfNot(XPointer.Available, "xdotool is not installed (test.sh installs it), so no click can be sent to the window.");
        var screen = new PopupScreen();
        var ui = new UiDriver(window.Step);
        // Frames are stepped through the driver and the window itself here, so the pass has to
        // stay registered for the whole test.
        window.RenderPasses.Add(_pass);
        try
        {
            Screen.SetResolution(width, height, false);
            // The resize is only a request to the windowing system, so the window is stepped until
            // the render size really matches; measuring earlier could use the old shape.
            ui.WaitUntil(() => (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()) == (width, height), $"the window to become {width}×{height}", 60);
            var content = ContentRect.Fit(width, height);
            bool wide = width > height * ContentRect.WidestShape;
            Assert.Equal(wide ? (277, 0, 405, 720) : (0, 55, 400, 889), (content.X, content.Y, content.Width, content.Height));
            ui.Frames(2);
            // The engine's Screen reports the area between the bars and not the window: 405×720
            // inside a 960×720 window.
            Assert.Equal((content.Width, content.Height), (Screen.width, Screen.height));

            var page = Shoot(window, $"letterbox-{width}x{height}");
            AssertBars(page, content, wide, inside: TestScene.Shade, "screen");
            var open = ui.FindControl("Open");
            AssertColour(page, BesideLabel(content, open), TestScene.Teal, what: "Open button");

            ClickInWindow(ui, content, open);
            ui.WaitUntil(() => screen.Popup.activeSelf, "the popup to open after the click on Open", 10);
            var popup = Shoot(window, $"letterbox-{width}x{height}-popup");
            // The page is one flat colour near the sampled edges, so blurring leaves it as it was
            // and the expected colour is simply the dim blended over the shade. Paper blurred in
            // from the bars would show up as a mismatch.
            AssertBars(popup, content, wide, inside: Over(TestScene.Shade, s_dim), "dimmed and blurred screen");
            var card = (RectTransform)screen.Card.transform;
            // Two opposite corners are enough for an upright rectangle: if both lie inside the
            // screen, so does the whole card.
            foreach (var corner in new[] { card.rect.min, card.rect.max })
            {
                var pixel = WindowPixel(content, card, corner);
                Assert.True(pixel.x > content.X && pixel.x < content.X + content.Width && pixel.y > content.Y && pixel.y < content.Y + content.Height,
                    $"the popup's corner {pixel} lies outside the screen {content}");
                // Sample three pixels from the corner towards the middle of the screen. The card
                // is centred there, so that direction leads into the card and off its blended
                // edge.
                AssertColour(popup, pixel + new Vector2(pixel.x < content.X + content.Width / 2f ? 3 : -3, pixel.y < content.Y + content.Height / 2f ? 3 : -3),
                    TestScene.Cream, what: "popup card");
            }
            var close = ui.FindControl("Close");
            AssertColour(popup, BesideLabel(content, close), TestScene.Orange, what: "Close button");

            ClickInWindow(ui, content, close);
            ui.WaitUntil(() => screen.Closed == 1, "the popup's Close button to be clicked", 10);
            Assert.False(screen.Popup.activeSelf);
            // Still one after closing, so neither click was counted twice.
            Assert.Equal(1, screen.Opened);
        }
        finally
        {
            // The window outlives this test, so both changes are undone even after a failure. The
            // loop gives up quietly after 60 steps, so it cannot replace the test's own error, and
            // checking the width is enough because both cases change it.
            window.RenderPasses.Clear();
            Screen.SetResolution(540, 960, false);
            for (int i = 0; i < 60 && Raylib_cs.Raylib.GetRenderWidth() != 540; i++)
                window.Step();
        }
    }

    private static CapturedFrame Shoot(GameWindow window, string name)
    {
        var frame = window.StepAndCapture();
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        frame.SavePng(Path.Combine(folder, name + ".png"));
        return frame;
    }

    /// <summary>Paper in the bars and right up to the screen's edge; <paramref name="inside"/> just inside it.</summary>
    private static void AssertBars(CapturedFrame frame, ContentRect content, bool wide, Color inside, string what)
    {
        // For 960×720 the screen covers columns 277 to 681. The bars are read at 276 and 682, the
        // pixels touching it, and the screen at 278 and 680, one pixel in from its outermost
        // columns.
        if (wide)
        {
            int y = content.Height / 2;
            AssertColour(frame, new Vector2(2, y), TestScene.Paper, what: "left bar");
            AssertColour(frame, new Vector2(frame.Width - 3, y), TestScene.Paper, what: "right bar");
            AssertColour(frame, new Vector2(content.X - 1, y), TestScene.Paper, what: "left bar at the screen's edge");
            AssertColour(frame, new Vector2(content.X + content.Width, y), TestScene.Paper, what: "right bar at the screen's edge");
            AssertColour(frame, new Vector2(content.X + 1, y), inside, what: what + " at its left edge");
            AssertColour(frame, new Vector2(content.X + content.Width - 2, y), inside, what: what + " at its right edge");
        }
        else
        {
            // For 400×1000 the screen covers rows 55 to 943, so the bars are read at 54 and 944
            // and the screen at 56 and 942. Those rows are far from the card and the buttons.
            int x = 20;
            AssertColour(frame, new Vector2(x, 2), TestScene.Paper, what: "top bar");
            AssertColour(frame, new Vector2(x, frame.Height - 3), TestScene.Paper, what: "bottom bar");
            AssertColour(frame, new Vector2(x, content.Y - 1), TestScene.Paper, what: "top bar at the screen's edge");
            AssertColour(frame, new Vector2(x, content.Y + content.Height), TestScene.Paper, what: "bottom bar at the screen's edge");
            AssertColour(frame, new Vector2(x, content.Y + 1), inside, what: what + " at its top edge");
            AssertColour(frame, new Vector2(x, content.Y + content.Height - 2), inside, what: what + " at its bottom edge");
        }
    }

    /// <summary>The window pixel under the middle of a control.</summary>
    private static Vector2 WindowPixel(ContentRect content, GameObject target)
    {
        var point = UiDriver.ScreenPoint(target);
        // Shifts by the bar and flips the vertical axis: in a 960×720 window the screen point
        // (100, 50) becomes the pixel (377, 670).
        return content.ToWindow(point.x, point.y);
    }

    /// <summary>The window pixel of a point in a rectangle's local space.</summary>
    private static Vector2 WindowPixel(ContentRect content, RectTransform rt, Vector2 local)
    {
        // The rectangle may be on the page's camera canvas or on the overlay popup, so the camera
        // is looked up from its own root canvas.
        var camera = rt.GetComponentInParent<Canvas>()!.rootCanvas.EventCamera;
        var point = RectTransformUtility.WorldToScreenPoint(camera, rt.TransformPoint(local));
        return content.ToWindow(point.x, point.y);
    }

    /// <summary>A pixel of a button's own colour: near its left end, clear of its label.</summary>
    private static Vector2 BesideLabel(ContentRect content, GameObject button)
    {
        var rt = (RectTransform)button.transform;
        // The button is 500 units wide and its centred label 400, which leaves 50 free units at
        // each end; 20 units in falls inside that strip.
        return WindowPixel(content, rt, new Vector2(rt.rect.xMin + 20, 0));
    }

    /// <summary>A click of the X pointer at the window pixel where the control is drawn, through the window's own input.</summary>
    private void ClickInWindow(UiDriver ui, ContentRect content, GameObject target)
    {
        // The pointer is moved in desktop coordinates, so the window's position on the desktop is
        // added to the pixel inside it.
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        var pixel = WindowPixel(content, target);
        XPointer.Xdotool("mousemove", $"{(int)(origin.X + pixel.x)}", $"{(int)(origin.Y + pixel.y)}");
        // Cutting the coordinates to whole numbers loses less than a pixel on each axis, under 1.5
        // in all, so a distance of 2 allows for it. The press must wait for this, or it could land
        // where the pointer was before.
        _shared.StepUntil(() => Vector2.Distance(Input.mousePosition, UiDriver.ScreenPoint(target)) < 2, "the pointer to reach the control");
        XPointer.Xdotool("mousedown", "1");
        // The engine has to see the button held in some frame before it is let go; a press and
        // release arriving together could pass unnoticed.
        _shared.StepUntil(() => Input.GetMouseButton(0), "the button press");
        XPointer.Xdotool("mouseup", "1");
        _shared.StepUntil(() => !Input.GetMouseButton(0), "the button release");
        ui.Frames(1);
    }

    /// <summary>
    /// A shade-coloured page with a teal "Open" button on a camera canvas, and an overlay popup (a dim over the whole
    /// screen, a paper card with an orange "Close" button) that Open shows with the blur behind and Close hides.
    /// </summary>
    private sealed class PopupScreen
    {
        public PopupScreen()
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var camera = new GameObject("UICamera").AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = 480;
            camera.nearClipPlane = 50;
            camera.farClipPlane = 2000;
            camera.clearFlags = CameraClearFlags.SolidColor;
            // The clear colour equals the colour expected in the bars and differs from the page,
            // so a background that fell short of the screen's edge would fail the edge checks.
            camera.backgroundColor = TestScene.Paper;
            var blur = camera.gameObject.AddComponent<BlurBehind>();
            blur.radius = 2.5f;
            blur.enabled = false;
            var font = new Font("Nunito-Bold", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "Nunito-Bold.ttf")));

            var popup = Root("Popup", 100);
            Popup = popup.gameObject;
            // The dim is added ahead of the card, so as the earlier sibling it draws beneath it.
            Add<Image>(Stretch("Dim", popup)).color = s_dim;
            var card = Rect("Card", popup, Vector2.zero, new Vector2(800, 600));
            Card = card.gameObject;
            Add<Image>(card).color = TestScene.Cream;
            Button("Close", card, new Vector2(0, -150), TestScene.Orange, font).onClick.AddListener(() =>
            {
                Closed++;
                blur.enabled = false;
                Popup.SetActive(false);
            });
            Popup.SetActive(false);

            var page = Root("Screen", 0);
            var canvas = page.GetComponent<Canvas>()!;
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = camera;
            // Must lie between the camera's near and far planes, 50 and 2000, or the page would be
            // clipped away.
            canvas.planeDistance = 800;
            Add<Image>(Stretch("Background", page)).color = TestScene.Shade;
            Button("Open", page, new Vector2(0, -600), TestScene.Teal, font).onClick.AddListener(() =>
            {
                Opened++;
                blur.enabled = true;
                Popup.SetActive(true);
            });
        }

        public GameObject Popup { get; }
        public GameObject Card { get; }
        public int Opened { get; private set; }
        public int Closed { get; private set; }

        private static RectTransform Root(string name, int sortingOrder)
        {
            var rt = (RectTransform)new GameObject(name, [typeof(RectTransform)]).transform;
            rt.gameObject.AddComponent<Canvas>().sortingOrder = sortingOrder;
            var scaler = rt.gameObject.AddComponent<CanvasScaler>();
            scaler.referenceResolution = new Vector2(1080, 1920);
            // A value of 1 scales by height alone. At 889 pixels high the factor is 889 / 1920,
            // about 0.463, so the 800-unit card is some 370 pixels wide and still fits the
            // 400-pixel screen.
            scaler.matchWidthOrHeight = 1;
            rt.gameObject.AddComponent<GraphicRaycaster>();
            return rt;
        }

        /// <summary>
        /// The text names the object as well as filling the label, so a test can ask for the
        /// control by what it says.
        /// </summary>
        private static Button Button(string text, Transform parent, Vector2 position, Color colour, Font font)
        {
            var rt = Rect(text, parent, position, new Vector2(500, 160));
            Add<Image>(rt).color = colour;
            var label = Add<Text>(Rect("Label", rt, Vector2.zero, new Vector2(400, 160)));
            label.font = font;
            label.fontSize = 48;
            label.alignment = TextAnchor.MiddleCenter;
            label.color = Color.white;
            // Keeps the label from taking the pointer hit, which then falls on the button's own
            // image.
            label.raycastTarget = false;
            label.text = text;
            return Add<Button>(rt);
        }

        /// <summary>
        /// With the anchors at the parent's corners, a size of zero means no difference from the
        /// parent, so the rectangle follows it at any window shape.
        /// </summary>
        private static RectTransform Stretch(string name, Transform parent)
        {
            var rt = Rect(name, parent, Vector2.zero, Vector2.zero);
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            return rt;
        }

        private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
        {
            var rt = (RectTransform)new GameObject(name, [typeof(RectTransform)]).transform;
            rt.SetParent(parent, false);
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
            return rt;
        }

        private static T Add<T>(RectTransform rt) where T : Component => rt.gameObject.AddComponent<T>();
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _pass.Dispose();
    }
}
