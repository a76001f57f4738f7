namespace Tellwyn.Engine.UI;

/// <summary>Draws a texture (for example a video frame) over the rectangle, through a rectangle of its texture coordinates.</summary>
[TemplateComponent]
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
        AddQuad(vh, r.min, r.max, new Vector4(_uvRect.xMin, _uvRect.yMin, _uvRect.xMax, _uvRect.yMax), color);
    }
}
