using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Bench;

/// <summary>
/// One frame of a 2,000-node screen on a camera canvas: nested panels, 300 texts, 200 images and a
/// scroll view of 100 rows, with the pointer over a row. A frame runs the canvas pass (scale, layout,
/// meshes) and the event system's raycast at the pointer.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    const int PanelCount = 40, PanelDepth = 37, PanelTexts = 5, RowCount = 100;
    ScrollRect? _scroll;
    int _frame;

    /// <summary>Nodes in the screen, counted while it is built.</summary>
    public int NodeCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        Screen.Report(1080, 1920, 96, false);
        var font = new Font("Nunito-Regular", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "Nunito-Regular.ttf")));

        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 384;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var root = Node("Screen", null);
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.renderMode = Tellwyn.Engine.UI.RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = 800;
        var scaler = root.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 1;
        root.gameObject.AddComponent<GraphicRaycaster>();

        // Panels on the upper half: chains of nested rectangles, each chain ending in a few labels.
        for (int p = 0; p < PanelCount; p++)
        {
            var parent = Stretch(Node($"Panel{p}", root), new Vector2(p % 8 / 8f, 0.5f + p / 8 * 0.1f), new Vector2((p % 8 + 1) / 8f, 0.6f + p / 8 * 0.1f));
            for (int d = 0; d < PanelDepth; d++) parent = Stretch(Node($"Inset{d}", parent), Vector2.zero, Vector2.one, 0.5f);
            for (int t = 0; t < PanelTexts; t++) Label(Node($"Label{t}", parent), font, "Score 12");
        }

        // The list on the lower half: a masked viewport, a fitted content column, rows of a picture and a name.
        var view = Stretch(Node("Viewport", root), new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.45f));
        view.gameObject.AddComponent<RectMask2D>();
        var content = Node("Content", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8;
        column.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = content;
        _scroll.horizontal = false;
        for (int r = 0; r < RowCount; r++)
        {
            var row = Node($"Row{r}", content);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 120;
            row.gameObject.AddComponent<Image>();
            var icon = Node("Icon", row);
            icon.anchorMin = icon.anchorMax = new Vector2(0, 0.5f);
            icon.sizeDelta = new Vector2(100, 100);
            icon.gameObject.AddComponent<Image>();
            Label(Stretch(Node("Name", row), Vector2.zero, Vector2.one), font, $"Player number {r}");
        }

        // Warm up: layout settles, meshes are built, the pointer rests over a row.
        Input.Device.MoveMouse(new Vector2(540, 500));
        for (int i = 0; i < 5; i++) EngineLoop.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    /// <summary>Nothing changes: the canvas pass and the raycast at the resting pointer.</summary>
    [Benchmark(Baseline = true)]
    public void IdleFrame() => EngineLoop.Step(1f / 60f);

    /// <summary>The pointer moves between two rows every frame (hover exit and enter).</summary>
    [Benchmark]
    public void PointerMovingFrame()
    {
        Input.Device.MoveMouse(new Vector2(540, (_frame++ & 1) == 0 ? 500 : 640));
        EngineLoop.Step(1f / 60f);
    }

    /// <summary>The list scrolls every frame: every row moves, and hits are found among moved rows.</summary>
    [Benchmark]
    public void ScrollingFrame()
    {
        var content = _scroll!.content!;
        content.anchoredPosition = new Vector2(0, (_frame++ & 63) * 10);
        EngineLoop.Step(1f / 60f);
    }

    RectTransform Node(string name, RectTransform? parent)
    {
        NodeCount++;
        var go = new GameObject(name, [typeof(RectTransform)]);
        var rt = (RectTransform)go.transform;
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    static RectTransform Stretch(RectTransform rt, Vector2 min, Vector2 max, float inset = 0)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = new Vector2(-inset * 2, -inset * 2);
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    static void Label(RectTransform rt, Font font, string text)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.font = font;
        label.fontSize = 40;
        label.text = text;
    }
}
