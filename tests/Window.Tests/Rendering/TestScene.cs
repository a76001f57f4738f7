using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.UI;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>
/// A screen like the game's, on the 1080×1920 reference: a nine-slice paper panel with a title and a wrapped
/// question in two fonts, a rotated card, a best-fit label, a half-transparent badge, and a masked list
/// scrolled so its first row is cut at the top, its fifth at the bottom and the rest (three by default) are out of view;
/// optionally a popup over it with the blur behind.
/// </summary>
internal sealed class TestScene
{
    public static readonly Color Paper = Hex(0xFB, 0xF4, 0xE4);
    public static readonly Color Cream = Hex(0xFF, 0xFB, 0xF0);
    public static readonly Color Ink = Hex(0x2F, 0x3A, 0x4A);
    public static readonly Color Teal = Hex(0x1F, 0x9E, 0x9E);
    public static readonly Color Orange = Hex(0xF2, 0x8C, 0x28);
    public static readonly Color Shade = Hex(0xEF, 0xE4, 0xCC);
    public static readonly Color PopupDim = new(0x2F / 255f, 0x3A / 255f, 0x4A / 255f, 0x80 / 255f);

    /// <summary>Width of the sprite's drawn frame, in sprite pixels (it has a 16-pixel nine-slice border).</summary>
    public const int FrameWidth = 6;

    public const int RowCount = 8;
    public const float RowHeight = 100;
    public const float Scrolled = 50;

    private static readonly string s_fontFolder = Path.Combine(AppContext.BaseDirectory, "resources", "fonts");

    /// <param name="popup">Adds the popup over the screen.</param>
    /// <param name="maskHidingItsGraphic">Clips the list with a mask that hides its own graphic instead of a rectangle mask.</param>
    /// <param name="rows">Rows in the list; past the fifth they are out of view.</param>
    public TestScene(bool popup = false, bool maskHidingItsGraphic = false, int rows = RowCount)
    {
        Camera = new GameObject("UICamera").AddComponent<Camera>();
        Camera.orthographic = true;
        Camera.orthographicSize = 480;
        Camera.nearClipPlane = 50;
        Camera.farClipPlane = 2000;
        Camera.clearFlags = CameraClearFlags.SolidColor;
        Camera.backgroundColor = Paper;
        Blur = Camera.gameObject.AddComponent<BlurBehind>();
        Blur.enabled = false;

        Rounded = LoadFont("Nunito-Regular.ttf");
        Rounded.BoldFace = LoadFont("Nunito-Bold.ttf");
        Hand = LoadFont("PatrickHand-Regular.ttf");
        PaperSprite = FramedSprite();

        var screen = Root("Screen", sortingOrder: 0);
        var canvas = screen.gameObject.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = Camera;
        canvas.planeDistance = 800;

        Panel = Rect("Panel", screen, new Vector2(0, 560), new Vector2(960, 520));
        var panelImage = Add<Image>(Panel);
        panelImage.sprite = PaperSprite;
        panelImage.type = Image.Type.Sliced;

        Title = Label(Stretched("Title", Panel, top: 40, height: 110), Rounded, 80, "<b>Tonight's question</b>", TextAnchor.UpperCenter);
        Question = Label(Stretched("Question", Panel, top: 160, height: 320), Hand, 56,
            "Who in this group would survive longest on a desert island with only a spoon?", TextAnchor.UpperLeft);
        Question.horizontalOverflow = HorizontalWrapMode.Wrap;

        Spinner = Rect("Spinner", screen, new Vector2(-300, 120), new Vector2(200, 200));
        Spinner.localRotation = Quaternion.Euler(0, 0, 45);
        Add<Image>(Spinner).color = Orange;

        BestFit = Label(Rect("BestFit", screen, new Vector2(240, 120), new Vector2(400, 140)), Rounded, 40, "Best fit!", TextAnchor.MiddleCenter);
        BestFit.resizeTextForBestFit = true;
        BestFit.resizeTextMinSize = 10;
        BestFit.resizeTextMaxSize = 200;
        BestFit.color = Teal;

        Badge = Rect("Badge", screen, new Vector2(240, -80), new Vector2(200, 120));
        Badge.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Add<Image>(Rect("Ink", Badge, Vector2.zero, new Vector2(200, 120))).color = Ink;

        Viewport = Rect("Viewport", screen, new Vector2(0, -440), new Vector2(900, 400));
        Add<Image>(Viewport).color = Shade;
        if (maskHidingItsGraphic)
            Add<Mask>(Viewport).showMaskGraphic = false;
        else
            Add<RectMask2D>(Viewport);
        var content = Rect("Content", Viewport, Vector2.zero, new Vector2(900, rows * RowHeight));
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = new Vector2(0, Scrolled);
        Rows = new RectTransform[rows];
        for (int i = 0; i < rows; i++)
        {
            var row = Rect($"Row{i + 1}", content, Vector2.zero, new Vector2(860, RowHeight - 10));
            row.anchorMin = row.anchorMax = new Vector2(0.5f, 1);
            row.pivot = new Vector2(0.5f, 1);
            row.anchoredPosition = new Vector2(0, -i * RowHeight - 5);
            Add<Image>(row).color = RowColour(i);
            Label(Stretched("Label", row, top: 10, height: 80), Hand, 48, $"Row {i + 1}", TextAnchor.MiddleLeft).color = Ink;
            Rows[i] = row;
        }

        if (popup)
            AddPopup();
    }

    public Camera Camera { get; }
    public BlurBehind Blur { get; }
    public Font Rounded { get; }
    public Font Hand { get; }
    public Sprite PaperSprite { get; }
    public RectTransform Panel { get; }
    public Text Title { get; }
    public Text Question { get; }
    public RectTransform Spinner { get; }
    public Text BestFit { get; }
    public RectTransform Badge { get; }
    public RectTransform Viewport { get; }
    public RectTransform[] Rows { get; }
    public RectTransform? Card { get; private set; }

    public static Color RowColour(int i) => i % 2 == 0 ? Teal : Orange;

    private void AddPopup()
    {
        var popup = Root("Popup", sortingOrder: 1000);
        var dim = Rect("Blur", popup, Vector2.zero, Vector2.zero);
        dim.anchorMin = Vector2.zero;
        dim.anchorMax = Vector2.one;
        Add<Image>(dim).color = PopupDim;
        Card = Rect("Card", popup, new Vector2(0, -80), new Vector2(760, 440));
        var card = Add<Image>(Card);
        card.sprite = PaperSprite;
        card.type = Image.Type.Sliced;
        Label(Stretched("Message", Card, top: 60, height: 160), Hand, 64, "Leave the game?", TextAnchor.MiddleCenter);
        var button = Rect("Ok", Card, new Vector2(0, -120), new Vector2(360, 120));
        Add<Image>(button).color = Teal;
        Label(Stretched("Label", button, top: 0, height: 120), Rounded, 52, "<b>Yes</b>", TextAnchor.MiddleCenter).color = Hex(0xFF, 0xFF, 0xFF);
    }

    /// <summary>The window pixel (top-left origin) of a point in a rectangle's local space, in a window the screen fills.</summary>
    public Vector2 PixelOf(RectTransform rt, Vector2 local, int windowHeight) => PixelOf(rt, local, new ContentRect(0, 0, Screen.width, windowHeight));

    /// <summary>The window pixel (top-left origin) of a point in a rectangle's local space, with the screen where <paramref name="content"/> says.</summary>
    public Vector2 PixelOf(RectTransform rt, Vector2 local, ContentRect content)
    {
        var world = rt.TransformPoint(new Vector3(local.x, local.y, 0));
        var canvas = rt.GetComponentInParent<Canvas>()!.rootCanvas;
        var screen = canvas.renderMode == RenderMode.ScreenSpaceCamera ? Camera.WorldToScreenPoint(world) : world;
        return content.ToWindow(screen.x, screen.y);
    }

    private static Color Hex(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    private static Font LoadFont(string file) => new(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(Path.Combine(s_fontFolder, file)));

    /// <summary>48×48 paper with a teal frame; its 16-pixel border keeps the frame thin at any size.</summary>
    private static Sprite FramedSprite()
    {
        var texture = new Texture2D(48, 48) { name = "FramedPaper" };
        var pixels = new Color32[48 * 48];
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 48; x++)
            {
                bool frame = x < FrameWidth || y < FrameWidth || x >= 48 - FrameWidth || y >= 48 - FrameWidth;
                pixels[y * 48 + x] = frame ? Teal : Cream;
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 48, 48), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(16, 16, 16, 16));
    }

    private static RectTransform Root(string name, int sortingOrder)
    {
        var rt = (RectTransform)new GameObject(name, [typeof(RectTransform)]).transform;
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = rt.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 1;
        return rt;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, [typeof(RectTransform)]).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    // Full width less 40 units a side, a band from `top` below the parent's top edge.
    private static RectTransform Stretched(string name, Transform parent, float top, float height)
    {
        var rt = Rect(name, parent, new Vector2(0, -top), new Vector2(-80, height));
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        return rt;
    }

    private static Text Label(RectTransform rt, Font font, int size, string text, TextAnchor alignment)
    {
        var label = Add<Text>(rt);
        label.font = font;
        label.fontSize = size;
        label.text = text;
        label.alignment = alignment;
        label.color = Ink;
        label.raycastTarget = false;
        return label;
    }

    private static T Add<T>(RectTransform rt) where T : Component => rt.gameObject.AddComponent<T>();
}
