using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>Mesh steps the image widgets share.</summary>
internal static class ImageMeshes
{
    /// <summary>Makes every vertex fully transparent, so the image draws nothing while its picture loads.</summary>
    public static void MakeTransparent(VertexHelper vh)
    {
        var v = default(UIVertex);
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            v.color = new Color32(0, 0, 0, 0);
            vh.SetUIVertex(v, i);
        }
    }
}
