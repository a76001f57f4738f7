using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a pointer. It walks the canvas's tree in drawing order,
/// skipping inactive branches and branches whose masks clip the point, and tests each graphic that
/// catches hits against its rectangle and its own <see cref="Graphic.Raycast"/>.
/// </summary>
[TemplateComponent]
public sealed class GraphicRaycaster : BaseRaycaster
{
    Canvas? _canvas;
    int _depth;

    /// <summary>Whether graphics seen from behind are skipped.</summary>
    public bool ignoreReversedGraphics = true;

    Canvas? canvas => _canvas != null ? _canvas : _canvas = GetComponent<Canvas>();

    /// <summary>The camera of the canvas (null for overlays).</summary>
    public override Camera? eventCamera => canvas?.EventCamera;

    /// <summary>Appends the graphics under the pointer, each with its depth and its canvas's sort order.</summary>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var root = canvas;
        if (root == null || !root.isActiveAndEnabled || root.transform is not RectTransform rootRect) return;
        var camera = eventCamera;
        var point = eventData.position;
        // Off the screen (in the bars beside a letterboxed one) nothing is hit, whatever reaches past its edge.
        var area = camera != null ? camera.pixelRect : new Rect(0, 0, Screen.width, Screen.height);
        if (!RectTransformUtility.Inside(area, point)) return;
        _depth = 0;
        Walk(rootRect, root, root.EffectiveSortingOrder, point, camera, eventData, resultAppendList);
    }

    void Walk(RectTransform node, Canvas root, int sortOrder, Vector2 point, Camera? camera, PointerEventData eventData, List<RaycastResult> results)
    {
        if (node.Canvas is { } nested && nested != root && nested.isActiveAndEnabled && nested.overrideSorting) sortOrder = nested.sortingOrder;
        if (node.Filters is { Count: > 0 } filters)
            for (int i = 0; i < filters.Count; i++)
                if (filters[i] is Mask or RectMask2D && !filters[i].IsRaycastLocationValid(point, camera)) return;

        if (node.Graphic is { } graphic && graphic.isActiveAndEnabled)
        {
            int depth = ++_depth;
            if (graphic.raycastTarget && Facing(node, camera)
                && RectTransformUtility.ScreenPointToWorldPointInRectangle(node, point, camera, out var world)
                && RectTransformUtility.Inside(node.rect, node.InverseTransformPoint(world))
                && graphic.Raycast(point, camera))
            {
                results.Add(new RaycastResult
                {
                    gameObject = graphic.gameObject,
                    module = this,
                    distance = camera != null ? Vector3.Dot(world - camera.transform.position, camera.transform.rotation * Vector3.forward) : 0,
                    index = results.Count,
                    depth = depth,
                    sortingOrder = sortOrder,
                    worldPosition = world,
                    worldNormal = node.rotation * Vector3.back,
                    screenPosition = point,
                });
            }
        }

        for (int i = 0; i < node.childCount; i++)
            if (node.GetChild(i) is RectTransform child && child.gameObject.activeSelf)
                Walk(child, root, sortOrder, point, camera, eventData, results);
    }

    bool Facing(RectTransform node, Camera? camera)
    {
        if (!ignoreReversedGraphics) return true;
        var forward = node.rotation * Vector3.forward;
        var view = camera != null ? camera.transform.rotation * Vector3.forward : Vector3.forward;
        return Vector3.Dot(forward, view) > 0;
    }
}
