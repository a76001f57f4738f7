using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>Tints the graphic on its object from its own colour to <see cref="GradientColor"/> towards one edge, along a curve.</summary>
[TemplateComponent]
public class GraphicGradient : BaseMeshEffect
{
    public Color32 GradientColor = new(255, 255, 255, 255);
    public GradientDirection GradientDirection;
    public AnimationCurve GradientCurve = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>Sets the gradient's colour and redraws.</summary>
    public void SetColor(Color color)
    {
        GradientColor = color;
        SetDirty();
    }

    /// <summary>Sets the edge of the full gradient colour and redraws.</summary>
    public void SetGradientDirection(GradientDirection direction)
    {
        GradientDirection = direction;
        SetDirty();
    }

    /// <summary>Marks the vertices of the graphic on this object for rebuilding.</summary>
    public void SetDirty() => graphic?.SetVerticesDirty();

    public override void ModifyMesh(VertexHelper vh)
    {
        var count = vh.currentVertCount;
        if (count == 0) return;
        var v = default(UIVertex);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            minX = Math.Min(minX, v.position.x);
            maxX = Math.Max(maxX, v.position.x);
            minY = Math.Min(minY, v.position.y);
            maxY = Math.Max(maxY, v.position.y);
        }
        // A plain image's vertices share one colour; the last one read stands for it.
        var start = v.color;
        for (var i = 0; i < count; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            var t = GradientDirection switch
            {
                GradientDirection.Left => Mathf.InverseLerp(maxX, minX, v.position.x),
                GradientDirection.Up => Mathf.InverseLerp(minY, maxY, v.position.y),
                GradientDirection.Right => Mathf.InverseLerp(minX, maxX, v.position.x),
                GradientDirection.Down => Mathf.InverseLerp(maxY, minY, v.position.y),
                _ => 0,
            };
            v.color = Color32.Lerp(start, GradientColor, GradientCurve.Evaluate(t));
            vh.SetUIVertex(v, i);
        }
    }
}
