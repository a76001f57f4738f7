using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// One chat bubble: a nine-sliced sprite whose right-middle slice carries a speech-bubble tail of a configurable
/// shape, drawn mirrored left-to-right for other players' messages.
/// </summary>
[TemplateComponent]
public class BubbleImage : MaskableGraphic
{
    /// <summary>The bubble's layout group; the chat row reads only its padding.</summary>
    public HorizontalOrVerticalLayoutGroup? Layout;

    /// <summary>The local player's bubble.</summary>
    public Sprite? MyBubbleSprite;

    /// <summary>Another player's bubble.</summary>
    public Sprite? OtherBubbleSprite;

    /// <summary>Draws the bubble mirrored, for another player's message.</summary>
    public bool IsReversed;

    /// <summary>Where the tail's inner column stands, as a fraction of the tail slice's width.</summary>
    public float TailQuadStart = 0.5f;

    /// <summary>The number of vertical steps of the tail (at least 1).</summary>
    public int TailQuadCount = 1;

    /// <summary>The height of the tail section inside the right-middle slice.</summary>
    public float TailShapeHeight = 1;

    /// <summary>How far the shape offsets are applied: 0 a straight tail, 1 the full offsets; beyond that they extrapolate.</summary>
    public float TailShapeBlend = 1;

    /// <summary>The tail's vertex offsets, two per inner level (left vertex, right vertex).</summary>
    public Vector2[]? TailShapeValues;

    /// <summary>The sprite drawn: <see cref="OtherBubbleSprite"/> when reversed, else <see cref="MyBubbleSprite"/>.</summary>
    public Sprite? BubbleSprite => IsReversed ? OtherBubbleSprite : MyBubbleSprite;

    /// <summary>The sprite's pixels per unit over the canvas's reference pixels per unit.</summary>
    public float pixelsPerUnit => (BubbleSprite?.pixelsPerUnit ?? 100) / (canvas?.referencePixelsPerUnit ?? 100);

    /// <summary>The sprite's texture; without a sprite the material's texture or plain white.</summary>
    public override Texture mainTexture => BubbleSprite?.texture ?? material.mainTexture ?? Texture2D.whiteTexture;

    int TailSteps => Math.Max(1, TailQuadCount);

    /// <summary>Stores the side and redraws.</summary>
    public void SetReversed(bool reversed)
    {
        IsReversed = reversed;
        SetAllDirty();
    }

    /// <summary>Stores the shape blend and redraws.</summary>
    public void SetTailShapeBlend(float blend)
    {
        TailShapeBlend = blend;
        SetAllDirty();
    }

    /// <summary>Mirroring is about the rectangle's centre, so the pivot is kept there.</summary>
    protected override void OnRectTransformDimensionsChange()
    {
        if (OwnRect is { } rect && rect.pivot != new Vector2(0.5f, 0.5f)) rect.pivot = new Vector2(0.5f, 0.5f);
        base.OnRectTransformDimensionsChange();
    }

    /// <summary>Draws the nine slices with the tail in the right-middle one; nothing without a bordered sprite.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var sprite = BubbleSprite;
        if (sprite == null) return;
        var b = sprite.border;
        if (b.x * b.x + b.y * b.y + b.z * b.z + b.w * b.w <= 0) return;

        float ppu = pixelsPerUnit;
        var r = GetPixelAdjustedRect();
        var border = b / ppu;
        var padding = sprite.Padding / ppu;
        for (int axis = 0; axis < 2; axis++)
        {
            float size = axis == 0 ? r.width : r.height;
            float sum = border[axis] + border[axis + 2];
            if (sum != 0 && sum > size)
            {
                border[axis] *= size / sum;
                border[axis + 2] *= size / sum;
            }
        }
        var outer = sprite.OuterUV;
        var inner = sprite.InnerUV;
        Span<float> xs = [padding.x, border.x, r.width - border.z, r.width - padding.z];
        Span<float> ys = [padding.y, border.y, r.height - border.w, r.height - padding.w];
        Span<float> us = [outer.x, inner.x, inner.z, outer.z];
        Span<float> vs = [outer.y, inner.y, inner.w, outer.w];
        Color32 c = color;
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                var min = new Vector2(xs[x] + r.x, ys[y] + r.y);
                var max = new Vector2(xs[x + 1] + r.x, ys[y + 1] + r.y);
                var uvMin = new Vector2(us[x], vs[y]);
                var uvMax = new Vector2(us[x + 1], vs[y + 1]);
                if (x == 2 && y == 1) TailCell(vh, min, max, uvMin, uvMax, c);
                else Quad(vh, min, max, uvMin, uvMax, c);
            }
    }

    Vector3 Place(float x, float y) => new(IsReversed ? -x : x, y, 0);

    void Quad(VertexHelper vh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        int start = vh.currentVertCount;
        vh.AddVert(Place(min.x, min.y), c, new Vector4(uvMin.x, uvMin.y, 0, 0));
        vh.AddVert(Place(min.x, max.y), c, new Vector4(uvMin.x, uvMax.y, 0, 0));
        vh.AddVert(Place(max.x, max.y), c, new Vector4(uvMax.x, uvMax.y, 0, 0));
        vh.AddVert(Place(max.x, min.y), c, new Vector4(uvMax.x, uvMin.y, 0, 0));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    void TailCell(VertexHelper vh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        float hs = max.y - min.y;
        float t = TailShapeHeight > 0 && TailShapeHeight <= hs ? TailShapeHeight : hs;
        if (hs <= t)
        {
            TailSection(vh, min, max, uvMin, uvMax, c);
            return;
        }
        float m = (hs - t) / 2;
        // The slices above and below the tail stretch the slice's outermost texel rows.
        Quad(vh, new Vector2(min.x, max.y - m), max, new Vector2(uvMin.x, uvMax.y), uvMax, c);
        TailSection(vh, new Vector2(min.x, min.y + m), new Vector2(max.x, max.y - m), uvMin, uvMax, c);
        Quad(vh, min, new Vector2(max.x, min.y + m), uvMin, new Vector2(uvMax.x, uvMin.y), c);
    }

    void TailSection(VertexHelper vh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        int n = TailSteps;
        if (TailShapeValues == null || TailShapeValues.Length != 2 * n - 2) TailShapeValues = new Vector2[2 * n - 2];
        float h = max.y - min.y;
        float ratio = h / (TailShapeHeight > 0 ? TailShapeHeight : h);
        float xs = min.x + (max.x - min.x) * TailQuadStart;
        float us = uvMin.x + (uvMax.x - uvMin.x) * TailQuadStart;
        float d = IsReversed ? -1 : 1;

        int bl = vh.currentVertCount;
        vh.AddVert(Place(min.x, min.y), c, new Vector4(uvMin.x, uvMin.y, 0, 0));
        vh.AddVert(Place(xs, min.y), c, new Vector4(us, uvMin.y, 0, 0));
        vh.AddVert(Place(max.x, min.y), c, new Vector4(uvMax.x, uvMin.y, 0, 0));
        int pL = bl + 1, pR = bl + 2;
        for (int j = 1; j <= n; j++)
        {
            float y = min.y + j * h / n;
            float v = uvMin.y + j * (uvMax.y - uvMin.y) / n;
            var left = Place(xs, y);
            var right = Place(max.x, y);
            if (j < n)
            {
                // Offsets apply to the mirrored positions with the sign d, so other players' tails bend outward too.
                left += Offset(TailShapeValues[2 * (j - 1)], d, ratio);
                right += Offset(TailShapeValues[2 * (j - 1) + 1], d, ratio);
            }
            int nL = vh.currentVertCount, nR = nL + 1;
            vh.AddVert(left, c, new Vector4(us, v, 0, 0));
            vh.AddVert(right, c, new Vector4(uvMax.x, v, 0, 0));
            vh.AddTriangle(bl, nL, pL);
            vh.AddTriangle(pL, nL, nR);
            vh.AddTriangle(pL, nR, pR);
            pL = nL;
            pR = nR;
        }
        int tl = vh.currentVertCount;
        vh.AddVert(Place(min.x, max.y), c, new Vector4(uvMin.x, uvMax.y, 0, 0));
        vh.AddTriangle(bl, tl, pL);
    }

    Vector3 Offset(Vector2 s, float d, float ratio) => new Vector3(s.x * d * TailShapeBlend, s.y * ratio * TailShapeBlend, 0);
}
