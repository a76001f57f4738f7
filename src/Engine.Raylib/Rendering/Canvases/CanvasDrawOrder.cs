using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// The order canvases draw in: cameras by depth, each with the camera-space (and world-space) canvases on
/// its culling layers by sort order, then hierarchy order; then the screen overlays by sort order.
/// A nested canvas that overrides sorting takes its own place in that order.
/// </summary>
internal sealed class CanvasDrawOrder
{
    // Each canvas's sibling indices from the root down lie in `paths`, so the order is found without new arrays each frame.
    private readonly List<(Canvas Canvas, int Order, int PathStart, int PathLength)> _sorted = [];
    private readonly List<int> _paths = [];
    private readonly Comparison<(Canvas Canvas, int Order, int PathStart, int PathLength)> _byOrderThenHierarchy;

    public CanvasDrawOrder() => _byOrderThenHierarchy = Compare;

    /// <summary>Fills <paramref name="overlays"/> with the layers drawn after every camera, in order.</summary>
    public void Overlays(List<CanvasLayer> overlays)
    {
        overlays.Clear();
        Collect(camera: null, overlays);
    }

    /// <summary>Fills <paramref name="layers"/> with what <paramref name="camera"/> draws, in order.</summary>
    public void ForCamera(Camera camera, List<CanvasLayer> layers)
    {
        layers.Clear();
        Collect(camera, layers);
    }

    private void Collect(Camera? camera, List<CanvasLayer> into)
    {
        _sorted.Clear();
        _paths.Clear();
        foreach (var canvas in Canvas.EnabledCanvases)
        {
            if (!canvas.isRootCanvas && !canvas.overrideSorting)
                continue;
            if (!DrawnBy(canvas.rootCanvas, camera))
                continue;
            int start = _paths.Count;
            AddHierarchyPath(canvas.transform);
            _sorted.Add((canvas, canvas.EffectiveSortingOrder, start, _paths.Count - start));
        }
        _sorted.Sort(_byOrderThenHierarchy);
        foreach (var entry in _sorted)
            into.Add(new CanvasLayer(entry.Canvas, camera));
    }

    // A camera canvas without a camera is placed over the screen, so it draws as an overlay; one whose
    // camera is switched off is placed before that camera and drawn by nobody.
    private static bool DrawnBy(Canvas root, Camera? camera)
    {
        return root.renderMode switch
        {
            RenderMode.ScreenSpaceCamera when root.worldCamera != null => camera == root.worldCamera && InCullingMask(root, camera!),
            RenderMode.WorldSpace => camera != null && InCullingMask(root, camera),
            _ => camera == null,
        };
    }

    private static bool InCullingMask(Canvas root, Camera camera) => (camera.cullingMask & (1 << root.gameObject.layer)) != 0;

    private void AddHierarchyPath(Transform transform)
    {
        int start = _paths.Count;
        for (var t = transform; t != null; t = t.parent)
            _paths.Add(t.GetSiblingIndex());
        _paths.Reverse(start, _paths.Count - start);
    }

    private int Compare((Canvas Canvas, int Order, int PathStart, int PathLength) a, (Canvas Canvas, int Order, int PathStart, int PathLength) b)
    {
        int byOrder = a.Order.CompareTo(b.Order);
        if (byOrder != 0)
            return byOrder;
        for (int i = 0; i < Math.Min(a.PathLength, b.PathLength); i++)
        {
            int x = _paths[a.PathStart + i], y = _paths[b.PathStart + i];
            if (x != y)
                return x.CompareTo(y);
        }
        return a.PathLength.CompareTo(b.PathLength);
    }
}
