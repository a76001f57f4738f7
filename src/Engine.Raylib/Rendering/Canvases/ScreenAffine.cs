namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// A 2D affine map from a rectangle's local plane to window pixels (top-left origin, y down):
/// x' = A·x + C·y + X, y' = B·x + D·y + Y. A canvas lies flat before its camera, so this is exact for it.
/// </summary>
internal readonly record struct ScreenAffine(float A, float B, float C, float D, float X, float Y)
{
    /// <summary>The map through three mapped points: the origin, the tip of the unit x axis and the tip of the unit y axis.</summary>
    public static ScreenAffine FromBasis(Vector2 origin, Vector2 xTip, Vector2 yTip) =>
        new(xTip.x - origin.x, xTip.y - origin.y, yTip.x - origin.x, yTip.y - origin.y, origin.x, origin.y);

    /// <summary>This map after a local-to-local matrix (its x/y plane part).</summary>
    public ScreenAffine After(in Matrix4x4 m) => new(
        A * m.m00 + C * m.m10, B * m.m00 + D * m.m10,
        A * m.m01 + C * m.m11, B * m.m01 + D * m.m11,
        A * m.m03 + C * m.m13 + X, B * m.m03 + D * m.m13 + Y);

    /// <summary>The window pixel of a local point.</summary>
    public Vector2 Map(float x, float y) => new(A * x + C * y + X, B * x + D * y + Y);

    /// <summary>The pixel bounds of a local rectangle (of its four mapped corners).</summary>
    public PixelRect Bounds(Rect r)
    {
        var p0 = Map(r.xMin, r.yMin);
        var p1 = Map(r.xMax, r.yMin);
        var p2 = Map(r.xMax, r.yMax);
        var p3 = Map(r.xMin, r.yMax);
        float left = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x));
        float right = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
        float top = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y));
        float bottom = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
        return PixelRect.FromEdges(left, top, right, bottom);
    }
}
