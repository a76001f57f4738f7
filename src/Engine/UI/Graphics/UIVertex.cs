namespace Tellwyn.Engine.UI;

/// <summary>One vertex of a UI mesh: position in the graphic's local space, colour and four texture-coordinate sets.</summary>
public struct UIVertex
{
    /// <summary>Position in the graphic's local space.</summary>
    public Vector3 position;

    /// <summary>Normal (unused by the UI renderer; kept for mesh effects).</summary>
    public Vector3 normal;

    /// <summary>Tangent (unused by the UI renderer; kept for mesh effects).</summary>
    public Vector4 tangent;

    /// <summary>Vertex colour, multiplied with the texture.</summary>
    public Color32 color;

    /// <summary>Main texture coordinates; for text quads x holds the glyph index (see <see cref="Text"/>).</summary>
    public Vector4 uv0;

    /// <summary>Second texture-coordinate set.</summary>
    public Vector4 uv1;

    /// <summary>Third texture-coordinate set.</summary>
    public Vector4 uv2;

    /// <summary>Fourth texture-coordinate set.</summary>
    public Vector4 uv3;

    /// <summary>A white vertex at the origin facing the camera.</summary>
    public static UIVertex simpleVert => new()
    {
        color = new Color32(255, 255, 255, 255),
        normal = Vector3.back,
        tangent = new Vector4(1, 0, 0, -1),
    };
}
