using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>A text label that tells its material's shader the text's length and each vertex its character's index, so the shader can animate the characters one by one.</summary>
[TemplateComponent]
public class TextGrayScaleAnim : Text
{
    /// <summary>The material parameter that receives the number of characters.</summary>
    public const string kTextLengthParameter = "_TextLength";

    /// <summary>The label's mesh, with the character index of each quad in the fourth texture coordinates.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        // Only the label's own material: the shared default one would pass the length to every label.
        customMaterial?.SetFloat(kTextLengthParameter, text.Length);
        var vertex = new UIVertex();
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref vertex, i);
            vertex.uv3 = new Vector4(i / 4, 0, 0, 0);
            vh.SetUIVertex(vertex, i);
        }
    }
}
