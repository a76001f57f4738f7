namespace Tellwyn.UI;

/// <summary>Conversions between points and normalised positions of a rectangle, unclamped, so values outside 0..1 address points outside it.</summary>
public static class RectExtensions
{
    /// <summary>rect.position + rect.size × pivot, with z 0.</summary>
    public static Vector3 NormalizedToPointUnclamped(this Rect rect, Vector2 pivot) =>
        new(rect.x + rect.width * pivot.x, rect.y + rect.height * pivot.y, 0);

    /// <summary>(point − rect.position) / rect.size, per component.</summary>
    public static Vector2 PointToNormalizedUnclamped(this Rect rect, Vector2 point) =>
        new((point.x - rect.x) * (1 / rect.width), (point.y - rect.y) * (1 / rect.height));
}
