namespace Tellwyn.Engine;

/// <summary>
/// A rectangle of a texture drawn by images: its pivot, its nine-slice border (left, bottom, right,
/// top, in pixels) and how many of its pixels make one world unit.
/// </summary>
public sealed class Sprite : Object
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>The texture the sprite is cut from.</summary>
    public Texture2D texture { get; }

    /// <summary>The sprite's rectangle in the texture, in pixels from the lower-left corner.</summary>
    public Rect rect { get; }

    /// <summary>The pivot in pixels from the rectangle's lower-left corner.</summary>
    public Vector2 pivot { get; }

    /// <summary>Pixels per world unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>A separate texture holding the sprite's alpha, when its colour texture has none.</summary>
    public Texture2D? associatedAlphaSplitTexture { get; set; }

    /// <summary>Texture coordinates of the rectangle: (xMin, yMin, xMax, yMax).</summary>
    public Vector4 OuterUV => new(rect.xMin / texture.width, rect.yMin / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>Texture coordinates of the rectangle inside the border: (xMin, yMin, xMax, yMax).</summary>
    public Vector4 InnerUV => new((rect.xMin + border.x) / texture.width, (rect.yMin + border.y) / texture.height,
        (rect.xMax - border.z) / texture.width, (rect.yMax - border.w) / texture.height);

    /// <summary>Transparent padding around the drawn pixels (left, bottom, right, top); always zero here.</summary>
    public Vector4 Padding => Vector4.zero;

    /// <summary>
    /// Cuts a sprite from a texture. <paramref name="pivot"/> is normalised (0..1 of the rectangle);
    /// the rectangle must lie inside the texture.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.xMin < 0 || rect.yMin < 0 || rect.xMax > texture.width || rect.yMax > texture.height || rect.width <= 0 || rect.height <= 0)
            throw new ArgumentException($"The sprite rectangle {rect} does not lie inside the {texture.width}×{texture.height} texture '{texture.name}'.", nameof(rect));
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        if (border.x < 0 || border.y < 0 || border.z < 0 || border.w < 0 || border.x + border.z > rect.width || border.y + border.w > rect.height)
            throw new ArgumentException($"The border {border} does not fit the {rect.width}×{rect.height} sprite.", nameof(border));
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border) { name = texture.name };
    }
}
