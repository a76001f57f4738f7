using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI;

/// <summary>A fresh engine with a 1080×1920 screen, no input held, and helpers to build UI trees, and a UI driver for the pointer and keys.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Input.Reset();
        Screen.SetResolution(1080, 1920, false);
        Ui = new UiDriver(() => Frames(1, 1 / 60f));
    }

    /// <summary>Drives the pointer and keys through the event system, one 60th of a second a frame.</summary>
    protected readonly UiDriver Ui;

    protected static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "resources", "fonts");

    protected static Font LoadFont(string file) => new(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(Path.Combine(FontFolder, file)));

    protected static RectTransform Rect(string name, Transform? parent = null)
    {
        var go = new GameObject(name, [typeof(RectTransform)]);
        var rt = (RectTransform)go.transform;
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    protected static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = Rect(name, parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A root overlay canvas with a raycaster.</summary>
    protected static Canvas OverlayCanvas(string name, int sortingOrder = 0)
    {
        var rt = Rect(name);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        rt.gameObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An orthographic camera at the origin looking along +z, like the screens' UI camera.</summary>
    protected static Camera UiCamera(float orthographicSize = 384, float depth = 100)
    {
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = orthographicSize;
        camera.depth = depth;
        camera.nearClipPlane = 50;
        camera.farClipPlane = 2000;
        return camera;
    }

    /// <summary>A root camera-space canvas on a camera, with a raycaster.</summary>
    protected static Canvas CameraCanvas(string name, Camera camera, int sortingOrder = 0, float planeDistance = 800)
    {
        var canvas = OverlayCanvas(name, sortingOrder);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = planeDistance;
        return canvas;
    }

    protected static T Add<T>(RectTransform rt) where T : Component => rt.gameObject.AddComponent<T>();

    protected static EventSystem Events() => new GameObject("EventSystem").AddComponent<EventSystem>();

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected:F3}, got {actual:F3}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected:F3}, got {actual:F3}");
}
