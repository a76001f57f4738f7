using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Testing;

/// <summary>Measures what a graphic's built mesh covers, so mesh tests can check that slices leave no gaps or overlaps.</summary>
public static class MeshArea
{
    /// <summary>The summed area of the mesh's triangles, each counted unsigned.</summary>
    public static float Of(Graphic graphic)
    {
        var v = graphic.MeshVertices;
        var i = graphic.MeshIndices;
        float area = 0;
        for (int t = 0; t < i.Count; t += 3)
        {
            var a = v[i[t]].position;
            var b = v[i[t + 1]].position;
            var c = v[i[t + 2]].position;
            area += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) / 2;
        }
        return area;
    }
}
