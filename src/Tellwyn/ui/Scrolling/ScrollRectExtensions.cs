using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// Brings a child of a one-axis scroll view into place: its leading edge at the viewport's edge, inside a rectangle
/// of the view, or centred; at once or as a routine (returned, not started) that eases there. Targets are bounded by
/// the rules that keep content inside the view. A child is given as a rectangle, an object with one, or as its world
/// pivot position, size and normalised pivot.
/// </summary>
public static class ScrollRectExtensions
{
    static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>Puts the child's leading edge at the viewport's edge at once.</summary>
    public static void ScrollToChild(this ScrollRect? sr, Vector3 childWorldPos, Vector2 childSize, Vector2 childPivot)
    {
        if (TryContent(sr, out var content)) content.anchoredPosition = CalculateAnchoredPosition(sr, content, childWorldPos, childSize, childPivot);
    }

    /// <summary>Puts the child's leading edge at the viewport's edge at once.</summary>
    public static void ScrollToChild(this ScrollRect? sr, RectTransform? child)
    {
        if (TryChild(child, out var c)) sr.ScrollToChild(c.Position, c.Size, c.Pivot);
    }

    /// <summary>Puts the child's leading edge at the viewport's edge at once.</summary>
    public static void ScrollToChild(this ScrollRect? sr, GameObject? child) => sr.ScrollToChild(RectOf(child));

    /// <summary>A routine that scrolls the child's leading edge to the viewport's edge; none when the view or its content is missing.</summary>
    public static IEnumerator? ScrollToChildRoutine(this ScrollRect? sr, Vector3 childWorldPos, Vector2 childSize, Vector2 childPivot, float timeLength, TweenUtilNew.EaseFunction? ease) =>
        TryContent(sr, out var content)
            ? ScrollRoutine(content, CalculateAnchoredPosition(sr, content, childWorldPos, childSize, childPivot), timeLength, ease)
            : null;

    /// <summary>A routine that scrolls the child's leading edge to the viewport's edge.</summary>
    public static IEnumerator? ScrollToChildRoutine(this ScrollRect? sr, RectTransform? child, float timeLength, TweenUtilNew.EaseFunction? ease) =>
        TryChild(child, out var c) ? sr.ScrollToChildRoutine(c.Position, c.Size, c.Pivot, timeLength, ease) : null;

    /// <summary>A routine that scrolls the child's leading edge to the viewport's edge.</summary>
    public static IEnumerator? ScrollToChildRoutine(this ScrollRect? sr, GameObject? child, float timeLength, TweenUtilNew.EaseFunction? ease) =>
        sr.ScrollToChildRoutine(RectOf(child), timeLength, ease);

    /// <summary>Moves the content the least that puts the child inside <paramref name="viewRect"/> (view coordinates, y from the top).</summary>
    public static void ScrollChildInView(this ScrollRect? sr, Vector3 childWorldPos, Vector2 childSize, Vector2 childPivot, Rect viewRect)
    {
        if (TryContent(sr, out var content)) content.anchoredPosition = CalculateVisibleAnchoredPosition(sr, content, childWorldPos, childSize, childPivot, viewRect);
    }

    /// <summary>Moves the content the least that puts the child inside <paramref name="viewRect"/>.</summary>
    public static void ScrollChildInView(this ScrollRect? sr, RectTransform? child, Rect viewRect)
    {
        if (TryChild(child, out var c)) sr.ScrollChildInView(c.Position, c.Size, c.Pivot, viewRect);
    }

    /// <summary>Moves the content the least that puts the child inside <paramref name="viewRect"/>.</summary>
    public static void ScrollChildInView(this ScrollRect? sr, GameObject? child, Rect viewRect) => sr.ScrollChildInView(RectOf(child), viewRect);

    /// <summary>A routine towards the nearest position with the child inside <paramref name="viewRect"/>.</summary>
    public static IEnumerator? ScrollChildInViewRoutine(this ScrollRect? sr, Vector3 childWorldPos, Vector2 childSize, Vector2 childPivot, Rect viewRect, float timeLength, TweenUtilNew.EaseFunction? easeType) =>
        TryContent(sr, out var content)
            ? ScrollRoutine(content, CalculateVisibleAnchoredPosition(sr, content, childWorldPos, childSize, childPivot, viewRect), timeLength, easeType)
            : null;

    /// <summary>A routine towards the nearest position with the child inside <paramref name="viewRect"/>.</summary>
    public static IEnumerator? ScrollChildInViewRoutine(this ScrollRect? sr, RectTransform? child, Rect viewRect, float timeLength, TweenUtilNew.EaseFunction? easeType) =>
        TryChild(child, out var c) ? sr.ScrollChildInViewRoutine(c.Position, c.Size, c.Pivot, viewRect, timeLength, easeType) : null;

    /// <summary>A routine towards the nearest position with the child inside <paramref name="viewRect"/>.</summary>
    public static IEnumerator? ScrollChildInViewRoutine(this ScrollRect? sr, GameObject? child, Rect viewRect, float timeLength, TweenUtilNew.EaseFunction? easeType) =>
        sr.ScrollChildInViewRoutine(RectOf(child), viewRect, timeLength, easeType);

    /// <summary>Centres the child vertically and keeps it inside the view horizontally, at once.</summary>
    public static void ScrollChildToCenter(this ScrollRect? sr, Vector3 childWorldPos, Vector2 childSize, Vector2 childPivot)
    {
        if (Object.IsAlive(sr)) sr.ScrollChildInView(childWorldPos, childSize, childPivot, CentringRect(sr, childSize));
    }

    /// <summary>Centres the child, at once.</summary>
    public static void ScrollChildToCenter(this ScrollRect? sr, RectTransform? child)
    {
        if (TryChild(child, out var c)) sr.ScrollChildToCenter(c.Position, c.Size, c.Pivot);
    }

    /// <summary>Centres the child, at once.</summary>
    public static void ScrollChildToCenter(this ScrollRect? sr, GameObject? child) => sr.ScrollChildToCenter(RectOf(child));

    /// <summary>A routine that centres the child.</summary>
    public static IEnumerator? ScrollChildToCenterRoutine(this ScrollRect? sr, Vector3 childWorldPos, Vector2 childSize, Vector2 childPivot, float timeLength, TweenUtilNew.EaseFunction? easeType) =>
        Object.IsAlive(sr) ? sr.ScrollChildInViewRoutine(childWorldPos, childSize, childPivot, CentringRect(sr, childSize), timeLength, easeType) : null;

    /// <summary>A routine that centres the child.</summary>
    public static IEnumerator? ScrollChildToCenterRoutine(this ScrollRect? sr, RectTransform? child, float timeLength, TweenUtilNew.EaseFunction? easeType) =>
        TryChild(child, out var c) ? sr.ScrollChildToCenterRoutine(c.Position, c.Size, c.Pivot, timeLength, easeType) : null;

    /// <summary>A routine that centres the child.</summary>
    public static IEnumerator? ScrollChildToCenterRoutine(this ScrollRect? sr, GameObject? child, float timeLength, TweenUtilNew.EaseFunction? easeType) =>
        sr.ScrollChildToCenterRoutine(RectOf(child), timeLength, easeType);

    /// <summary>
    /// Eases the content's anchored position to <paramref name="endPosition"/> over <paramref name="timeLength"/> unscaled
    /// seconds, landing on it exactly; it gives up, leaving the content alone, when something else moves the content.
    /// </summary>
    public static IEnumerator ScrollRoutine(RectTransform contentRtx, Vector2 endPosition, float timeLength, TweenUtilNew.EaseFunction? ease)
    {
        ease ??= TweenUtilNew.Ease.Linear;
        float elapsed = 0;
        var start = contentRtx.anchoredPosition;
        var last = start;
        while (true)
        {
            if (elapsed >= timeLength)
            {
                contentRtx.anchoredPosition = endPosition;
                yield break;
            }
            if (contentRtx.anchoredPosition != last) yield break;
            last = Vector2.Lerp(start, endPosition, ease(elapsed / timeLength));
            contentRtx.anchoredPosition = last;
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }
    }

    /// <summary>The content position with the child's leading edge at the viewport's edge, bounded.</summary>
    public static Vector2 CalculateAnchoredPosition(ScrollRect sr, RectTransform contentRtx, Vector3 childWorldPos, Vector2 childSize, Vector2 childPivot)
    {
        var current = contentRtx.anchoredPosition;
        if (!TryPrepare(sr, childWorldPos, out var d)) return current;
        var target = current;
        if (sr.horizontal) target.x = LeadingX(contentRtx, d, childSize, childPivot);
        else target.y = LeadingY(contentRtx, d, childSize, childPivot);
        return GetContentAnchoredPositionBounded(sr, target);
    }

    /// <summary>The bounded content position nearest to the current one with the child inside <paramref name="viewRect"/>.</summary>
    public static Vector2 CalculateVisibleAnchoredPosition(ScrollRect sr, RectTransform contentRtx, Vector3 childWorldPos, Vector2 childSize, Vector2 childPivot, Rect viewRect)
    {
        var current = contentRtx.anchoredPosition;
        if (!TryPrepare(sr, childWorldPos, out var d)) return current;
        Vector2 a = current, b = current;
        if (sr.horizontal)
        {
            a.x = viewRect.x + LeadingX(contentRtx, d, childSize, childPivot);
            b.x = a.x + viewRect.width - childSize.x;
        }
        else
        {
            a.y = LeadingY(contentRtx, d, childSize, childPivot) - viewRect.y;
            b.y = a.y + childSize.y - viewRect.height;
        }
        return GetClosestContentAnchoredPositionBounded(sr, a, b);
    }

    /// <summary>The content's pivot minus the child's position, in the view's space; zero when either is missing.</summary>
    public static Vector2 ChildPosInContentRect(ScrollRect? sr, Vector3 childWorldPos)
    {
        if (!TryContent(sr, out var content)) return Vector2.zero;
        var view = sr.transform;
        return (Vector2)(view.InverseTransformPoint(content.position) - view.InverseTransformPoint(childWorldPos));
    }

    /// <summary>As the other form, for a child object.</summary>
    public static Vector2 ChildPosInContentRect(ScrollRect? sr, GameObject? child) =>
        Object.IsAlive(child) ? ChildPosInContentRect(sr, child.transform.position) : Vector2.zero;

    /// <summary>The target corrected back inside the view, on the axes that scroll and have room to; zero without a view or content.</summary>
    public static Vector2 GetContentAnchoredPositionBounded(ScrollRect? sr, Vector2 targetAnchoredPos)
    {
        if (!TryContent(sr, out var content)) return Vector2.zero;
        var current = content.anchoredPosition;
        var bounded = targetAnchoredPos + (Vector2)CalculateOffsetImpl(sr, targetAnchoredPos - current);
        return PerAxis(sr, bounded, current);
    }

    /// <summary>
    /// The point between two bounded targets nearest to the current position: the current position when it already
    /// lies between them, else the nearer one.
    /// </summary>
    public static Vector2 GetClosestContentAnchoredPositionBounded(ScrollRect? sr, Vector2 targetAnchoredPosA, Vector2 targetAnchoredPosB)
    {
        if (!TryContent(sr, out var content)) return Vector2.zero;
        var current = content.anchoredPosition;
        var a = PerAxis(sr, targetAnchoredPosA + (Vector2)CalculateOffsetImpl(sr, targetAnchoredPosA - current), current);
        var b = PerAxis(sr, targetAnchoredPosB + (Vector2)CalculateOffsetImpl(sr, targetAnchoredPosB - current), current);
        float f = Mathf.Approximately(a.x, b.x) ? Mathf.InverseLerp(a.y, b.y, current.y) : Mathf.InverseLerp(a.x, b.x, current.x);
        return Vector2.Lerp(a, b, f);
    }

    /// <summary>The content rectangle's box in <paramref name="newSpace"/>'s local space; empty at the origin when anything is missing.</summary>
    public static Bounds GetContentBoundsInAnotherSpace(ScrollRect? sr, RectTransform? newSpace)
    {
        if (!TryContent(sr, out var content) || !Object.IsAlive(newSpace)) return new Bounds(Vector3.zero, Vector3.zero);
        content.GetWorldCorners(s_corners);
        var min = newSpace.InverseTransformPoint(s_corners[0]);
        var max = min;
        for (int i = 1; i < 4; i++)
        {
            var p = newSpace.InverseTransformPoint(s_corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var bounds = new Bounds();
        bounds.SetMinMax(min, max);
        return bounds;
    }

    /// <summary>
    /// How far content moved by <paramref name="delta"/> would have to move back to lie inside the view; content that
    /// fits is aligned to the view's left and top edges. Zero without a view or when the movement is unrestricted.
    /// </summary>
    public static Vector3 CalculateOffsetImpl(ScrollRect? sr, Vector2 delta)
    {
        if (!Object.IsAlive(sr) || sr.movementType == ScrollRect.MovementType.Unrestricted || sr.transform is not RectTransform view) return Vector3.zero;
        var rect = view.rect;
        var vb = new Bounds(rect.center, rect.size);
        var cb = GetContentBoundsInAnotherSpace(sr, view);
        var offset = Vector3.zero;
        if (sr.horizontal)
        {
            bool fits = cb.size.x <= vb.size.x;
            if (fits || cb.min.x + delta.x > vb.min.x) offset.x = vb.min.x - (cb.min.x + delta.x);
            else if (vb.max.x > cb.max.x + delta.x) offset.x = vb.max.x - (cb.max.x + delta.x);
        }
        if (sr.vertical)
        {
            bool fits = cb.size.y <= vb.size.y;
            if (fits || cb.max.y + delta.y < vb.max.y) offset.y = vb.max.y - (cb.max.y + delta.y);
            else if (vb.min.y < cb.min.y + delta.y) offset.y = vb.min.y - (cb.min.y + delta.y);
        }
        return offset;
    }

    /// <summary>Whether both velocity components reach 0.1, so a view gliding along one axis only reports false.</summary>
    public static bool IsScrolling(this ScrollRect sr) => MathF.Abs(sr.velocity.x) >= 0.1f && MathF.Abs(sr.velocity.y) >= 0.1f;

    /// <summary>Switches the elastic edges on, or off together with any current movement.</summary>
    public static void SetPhysicsEnabled(this ScrollRect sr, bool enabled)
    {
        sr.movementType = enabled ? ScrollRect.MovementType.Elastic : ScrollRect.MovementType.Unrestricted;
        if (!enabled) sr.StopMovement();
    }

    static float LeadingX(RectTransform content, Vector2 d, Vector2 childSize, Vector2 childPivot) =>
        childSize.x * childPivot.x + d.x - content.rect.width * content.pivot.x - ViewportSize(content).x * content.anchorMin.x;

    static float LeadingY(RectTransform content, Vector2 d, Vector2 childSize, Vector2 childPivot) =>
        d.y - childSize.y * (1 - childPivot.y) + content.rect.height * (1 - content.pivot.y) + ViewportSize(content).y * (1 - content.anchorMin.y);

    static Vector2 ViewportSize(RectTransform content) => content.parent is RectTransform viewport ? viewport.rect.size : Vector2.zero;

    // Only a view that scrolls along exactly one axis can be positioned; the layout is settled before measuring.
    static bool TryPrepare(ScrollRect sr, Vector3 childWorldPos, out Vector2 d)
    {
        d = Vector2.zero;
        if (sr.horizontal == sr.vertical)
        {
            ZbLog.Error(LC.Trace, "Tried to scroll to a child on a ScrollRect that can scroll both horizontal and vertical!");
            return false;
        }
        if (sr.transform is RectTransform view) LayoutRebuilder.ForceRebuildLayoutImmediate(view);
        d = ChildPosInContentRect(sr, childWorldPos);
        return true;
    }

    static Vector2 PerAxis(ScrollRect sr, Vector2 bounded, Vector2 current)
    {
        var view = ((RectTransform)sr.transform).rect.size;
        var content = GetContentBoundsInAnotherSpace(sr, (RectTransform)sr.transform).size;
        bool free = sr.movementType == ScrollRect.MovementType.Unrestricted;
        return new Vector2(
            sr.horizontal && (free || content.x > view.x) ? bounded.x : current.x,
            sr.vertical && (free || content.y > view.y) ? bounded.y : current.y);
    }

    static Rect CentringRect(ScrollRect sr, Vector2 childSize)
    {
        var view = sr.transform is RectTransform rt ? rt.rect.size : Vector2.zero;
        return new Rect(0, (view.y - childSize.y) / 2, view.x, childSize.y);
    }

    static bool TryContent([NotNullWhen(true)] ScrollRect? sr, [NotNullWhen(true)] out RectTransform? content)
    {
        content = Object.IsAlive(sr) && sr.transform is RectTransform && Object.IsAlive(sr.content) && sr.content.parent is not null ? sr.content : null;
        return content is not null;
    }

    static RectTransform? RectOf(GameObject? child) => Object.IsAlive(child) ? child.transform as RectTransform : null;

    static bool TryChild(RectTransform? child, out (Vector3 Position, Vector2 Size, Vector2 Pivot) values)
    {
        values = Object.IsAlive(child) ? (child.position, child.rect.size, child.pivot) : default;
        return Object.IsAlive(child);
    }
}
