using Tellwyn.Engine.UI;

namespace Tellwyn.Core;

/// <summary>Placing and measuring UI rectangles. Main thread only: the world-corner operations share one scratch array.</summary>
public static class RectTransformExtensions
{
    static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>Reparents without keeping the world position and fills the parent.</summary>
    public static void SetParentAndStretchToParent(this RectTransform rtx, Transform? targetParent)
    {
        rtx.SetParent(targetParent, false);
        rtx.anchorMin = Vector2.zero;
        rtx.anchorMax = Vector2.one;
        rtx.anchoredPosition = Vector2.zero;
        rtx.sizeDelta = Vector2.zero;
        rtx.localScale = new Vector3(1f, 1f, 0f);
    }

    /// <summary>Both offsets zero.</summary>
    public static void ZeroOut(this RectTransform rtx)
    {
        rtx.offsetMin = Vector2.zero;
        rtx.offsetMax = Vector2.zero;
    }

    /// <summary>The upper edge <paramref name="val"/> below the upper anchor.</summary>
    public static void SetTop(this RectTransform rtx, float val) => rtx.offsetMax = new Vector2(rtx.offsetMax.x, -val);

    /// <summary>The lower edge <paramref name="val"/> above the lower anchor.</summary>
    public static void SetBottom(this RectTransform rtx, float val) => rtx.offsetMin = new Vector2(rtx.offsetMin.x, val);

    /// <summary>The left edge <paramref name="val"/> right of the left anchor.</summary>
    public static void SetLeft(this RectTransform rtx, float val) => rtx.offsetMin = new Vector2(val, rtx.offsetMin.y);

    /// <summary>The right edge <paramref name="val"/> left of the right anchor.</summary>
    public static void SetRight(this RectTransform rtx, float val) => rtx.offsetMax = new Vector2(-val, rtx.offsetMax.y);

    /// <summary>Sets top, bottom, left and right, in that order.</summary>
    public static void SetDimensions(this RectTransform rtx, float top, float left, float bottom, float right)
    {
        rtx.SetTop(top);
        rtx.SetBottom(bottom);
        rtx.SetLeft(left);
        rtx.SetRight(right);
    }

    /// <summary>Centres both anchors and takes the other rectangle's size.</summary>
    public static void MatchSize(this RectTransform rtx, RectTransform other)
    {
        rtx.anchorMin = new Vector2(0.5f, 0.5f);
        rtx.anchorMax = new Vector2(0.5f, 0.5f);
        rtx.sizeDelta = new Vector2(other.rect.width, other.rect.height);
        rtx.localScale = new Vector3(1f, 1f, 0f);
    }

    /// <summary>The component-wise extremes of the world corners, then each projected to the screen when a camera is given.</summary>
    public static void GetScreenMinMax(this RectTransform rtx, Camera? camera, out Vector3 min, out Vector3 max)
    {
        WorldMinMax(rtx, out min, out max);
        if (camera is null) return;
        min = camera.WorldToScreenPoint(min);
        max = camera.WorldToScreenPoint(max);
    }

    /// <summary>The component-wise extremes of the world corners, then each projected to the viewport when a camera is given.</summary>
    public static void GetViewportMinMax(this RectTransform rtx, Camera? camera, out Vector3 min, out Vector3 max)
    {
        WorldMinMax(rtx, out min, out max);
        if (camera is null) return;
        min = camera.WorldToViewportPoint(min);
        max = camera.WorldToViewportPoint(max);
    }

    /// <summary>A box from the screen minimum to the screen maximum.</summary>
    public static Bounds GetScreenBounds(this RectTransform rtx, Camera? camera)
    {
        rtx.GetScreenMinMax(camera, out var min, out var max);
        var bounds = new Bounds();
        bounds.SetMinMax(min, max);
        return bounds;
    }

    /// <summary>The screen rectangle from the screen minimum to the screen maximum.</summary>
    public static Rect GetScreenRect(this RectTransform rtx, Camera? camera)
    {
        rtx.GetScreenMinMax(camera, out var min, out var max);
        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    /// <summary>The rectangle at the upper-left corner's screen point, sized to the lower-right one's (negative height when screen y grows upwards).</summary>
    public static Rect GetScreenRect(this RectTransform rtx, Canvas canvas)
    {
        var camera = canvas.renderMode is RenderMode.ScreenSpaceCamera or RenderMode.WorldSpace ? canvas.worldCamera : null;
        var corners = new Vector3[4];
        rtx.GetWorldCorners(corners);
        var p = RectTransformUtility.WorldToScreenPoint(camera, corners[1]);
        var q = RectTransformUtility.WorldToScreenPoint(camera, corners[3]);
        return new Rect(p, q - p);
    }

    /// <summary>The mean of the four world corners.</summary>
    public static Vector3 GetWorldCenter(this RectTransform rtx)
    {
        rtx.GetWorldCorners(s_corners);
        return s_corners[0] / 4f + s_corners[1] / 4f + s_corners[2] / 4f + s_corners[3] / 4f;
    }

    /// <summary>The screen point of the world centre seen by the camera.</summary>
    public static Vector2 GetScreenCenter(this RectTransform rtx, Camera? camera) => RectTransformUtility.WorldToScreenPoint(camera, rtx.GetWorldCenter());

    /// <summary>Replaces x of the 3-component anchored position.</summary>
    public static void SetAnchoredPosition3DX(this RectTransform rtx, float value)
    {
        var p = rtx.anchoredPosition3D;
        rtx.anchoredPosition3D = new Vector3(value, p.y, p.z);
    }

    /// <summary>Replaces y of the 3-component anchored position.</summary>
    public static void SetAnchoredPosition3DY(this RectTransform rtx, float value)
    {
        var p = rtx.anchoredPosition3D;
        rtx.anchoredPosition3D = new Vector3(p.x, value, p.z);
    }

    /// <summary>Replaces z of the 3-component anchored position.</summary>
    public static void SetAnchoredPosition3DZ(this RectTransform rtx, float value)
    {
        var p = rtx.anchoredPosition3D;
        rtx.anchoredPosition3D = new Vector3(p.x, p.y, value);
    }

    /// <summary>The lower-left and upper-right corners seen by <paramref name="setCamera"/>, as fractions of the screen: (x, y, width, height).</summary>
    public static Vector4 GetNormalizedScreenClipRect(this RectTransform rtx, Camera? canvasWorldCamera, Camera setCamera)
    {
        rtx.GetWorldCorners(s_corners);
        var a = setCamera.WorldToScreenPoint(s_corners[0]);
        var b = setCamera.WorldToScreenPoint(s_corners[2]);
        float w = Screen.width, h = Screen.height;
        float minX = Math.Min(a.x, b.x), maxX = Math.Max(a.x, b.x), minY = Math.Min(a.y, b.y), maxY = Math.Max(a.y, b.y);
        return new Vector4(minX / w, minY / h, (maxX - minX) / w, (maxY - minY) / h);
    }

    static void WorldMinMax(RectTransform rtx, out Vector3 min, out Vector3 max)
    {
        rtx.GetWorldCorners(s_corners);
        min = Vector3.Min(Vector3.Min(s_corners[0], s_corners[1]), Vector3.Min(s_corners[2], s_corners[3]));
        max = Vector3.Max(Vector3.Max(s_corners[0], s_corners[1]), Vector3.Max(s_corners[2], s_corners[3]));
    }
}
