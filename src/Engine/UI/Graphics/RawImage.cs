namespace Tellwyn.Engine.UI;

/// <summary>Draws a texture (for example a video frame) over the rectangle, through a rectangle of its texture coordinates.</summary>
public sealed class RawImage : MaskableGraphic
{
    [SerializeField] Texture? _texture;
    [SerializeField] Rect _uvRect = new(0, 0, 1, 1);

    /// <summary>The texture drawn.</summary>
    public Texture? texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; SetVerticesDirty(); SetMaterialDirty(); } }
    }

    /// <summary>The part of the texture drawn, in texture coordinates.</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    /// <summary>The texture, or the material's, or plain white.</summary>
    public override Texture mainTexture => _texture ?? material.mainTexture ?? Texture2D.whiteTexture;

    /// <summary>One quad with the uv rectangle.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var uv = _uvRect;
        Color32 c = color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector4(uv.xMin, uv.yMin, 0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector4(uv.xMin, uv.yMax, 0, 0));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector4(uv.xMax, uv.yMax, 0, 0));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector4(uv.xMax, uv.yMin, 0, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
