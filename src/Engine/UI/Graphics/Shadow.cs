namespace Tellwyn.Engine.UI;

/// <summary>A mesh effect that draws a tinted copy of the graphic's mesh, offset by a distance, beneath it.</summary>
[TemplateComponent]
public class Shadow : BaseMeshEffect
{
    static readonly List<UIVertex> s_source = new();
    static readonly List<UIVertex> s_result = new();
    [SerializeField] Color _effectColor = new(0, 0, 0, 0.5f);
    [SerializeField] Vector2 _effectDistance = new(1, -1);

    /// <summary>Colour of the copies.</summary>
    public Color effectColor
    {
        get => _effectColor;
        set { _effectColor = value; graphic?.SetVerticesDirty(); }
    }

    /// <summary>Offset of the copy in local units.</summary>
    public Vector2 effectDistance
    {
        get => _effectDistance;
        set { _effectDistance = value; graphic?.SetVerticesDirty(); }
    }

    /// <summary>Whether the copies' alpha is multiplied by the original vertices' alpha.</summary>
    public bool useGraphicAlpha = true;

    /// <summary>Adds the copies beneath the original mesh.</summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        vh.GetUIVertexStream(s_source);
        s_result.Clear();
        AddCopies(s_source, s_result);
        s_result.AddRange(s_source);
        vh.Clear();
        vh.AddUIVertexTriangleStream(s_result);
    }

    /// <summary>Appends the effect's copies of <paramref name="source"/> to <paramref name="target"/>.</summary>
    protected virtual void AddCopies(List<UIVertex> source, List<UIVertex> target) => AddCopy(source, target, _effectDistance);

    /// <summary>Appends one tinted copy shifted by <paramref name="offset"/>.</summary>
    protected void AddCopy(List<UIVertex> source, List<UIVertex> target, Vector2 offset)
    {
        Color32 tint = _effectColor;
        foreach (var original in source)
        {
            var v = original;
            v.position = new Vector3(v.position.x + offset.x, v.position.y + offset.y, v.position.z);
            var color = tint;
            if (useGraphicAlpha) color.a = (byte)(color.a * original.color.a / 255);
            v.color = color;
            target.Add(v);
        }
    }
}
