/*
 * Checks the vertices an Image generates for its sliced, filled and aspect-preserving modes, and
 * when it regenerates them. The Sprite and Image helpers build a 200 by 100 sprite and a centred
 * image on a canvas, so local coordinates run from minus half to plus half the size. Tests set
 * properties, call Frames() to run the canvas pass, and only then read MeshVertices or
 * MeshVersion.
 */
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Graphics;

public class ImageMeshTests : UiTest
{
    /// <summary>
    /// Inside this class the names Sprite and Image mean these helper methods when used in an
    /// expression, so the types need their Engine prefix there.
    /// </summary>
    static Sprite Sprite(float border = 0) =>
        Engine.Sprite.Create(new Texture2D(200, 100), new Rect(0, 0, 200, 100), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(border, border, border, border));

    Image Image(Vector2 size, Sprite? sprite)
    {
        var canvas = OverlayCanvas("Screen");
        var image = Add<Image>(Rect("Image", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, size));
        image.sprite = sprite;
        return image;
    }


    [Fact]
    public void Sliced_image_keeps_its_borders_and_shrinks_them_to_fit_a_small_rectangle()
    {
        var image = Image(new Vector2(300, 50), Sprite(border: 10));
        image.type = Engine.UI.Image.Type.Sliced;
        Frames();

        // Nine cells of four vertices. Vertex 0 is the bottom-left corner and vertex 2 the
        // opposite corner of the first cell, 10 units in; its uv is 10/200 and 10/100 of the
        // texture.
        Assert.Equal(9 * 4, image.MeshVertices.Count);
        Near(new Vector3(-150, -25, 0), image.MeshVertices[0].position);
        Near(new Vector3(-140, -15, 0), image.MeshVertices[2].position);
        Near(new Vector4(0.05f, 0.1f, 0, 0), image.MeshVertices[2].uv0);
        Near(300 * 50, MeshArea.Of(image), 0.1f);
        Near(20, image.minHeight);

        // Two borders of 10 do not fit in a height of 15, so they shrink to 7.5 and meet at y = 0.
        // The width has room, so the side borders stay at 10.
        image.rectTransform.sizeDelta = new Vector2(300, 15);
        image.fillCenter = false;
        Frames();

        Assert.Equal(6 * 4, image.MeshVertices.Count); // the middle row has no height left
        Near(new Vector3(-140, 0, 0), image.MeshVertices[2].position);
    }

    [Theory]
    [InlineData(Engine.UI.Image.FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(Engine.UI.Image.FillMethod.Vertical, 1, 0.6f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial90, 2, 0.5f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial180, 1, 0.5f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial360, 0, 0.5f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial360, 3, 1f)]
    [InlineData(Engine.UI.Image.FillMethod.Radial360, 1, 0.125f)]
    public void Filled_image_covers_its_fill_amount_of_a_square(Engine.UI.Image.FillMethod method, int origin, float amount)
    {
        var image = Image(new Vector2(100, 100), Sprite());
        image.type = Engine.UI.Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        Frames();

        // In a square, equal angles from the centre, a corner or an edge's middle cut equal areas only for
        // the angles used here (multiples of 45° from a side); the straight fills are exact anyway.
        Near(100 * 100 * amount, MeshArea.Of(image), 1f);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_about_the_pivot()
    {
        var image = Image(new Vector2(100, 100), Sprite());
        image.preserveAspect = true;
        Frames();

        // The 2:1 sprite becomes 100 by 50 in the square, centred on the pivot. The preferred size
        // stays that of the sprite, 200 by 100.
        Near(new Vector3(-50, -25, 0), image.MeshVertices[0].position);
        Near(new Vector3(50, 25, 0), image.MeshVertices[2].position);
        Near(200, image.preferredWidth);
        Near(100, image.preferredHeight);
    }

    [Fact]
    public void A_changed_colour_rebuilds_the_mesh_once_in_the_next_canvas_pass()
    {
        var image = Image(new Vector2(100, 100), null);
        Frames();
        int version = image.MeshVersion;
        // A frame without changes must leave the mesh alone; otherwise the count after the colour
        // change would mean nothing.
        Frames();
        Assert.Equal(version, image.MeshVersion);

        image.color = Color.red;
        // Two changes before the next pass cost one rebuild, which uses the last colour.
        image.color = new Color(0, 1, 0, 1);
        Assert.True(image.IsVerticesDirty);
        Frames();

        Assert.Equal(version + 1, image.MeshVersion);
        Assert.All(image.MeshVertices, v => Assert.Equal(new Color32(0, 255, 0, 255), v.color));
    }

    /// <summary>
    /// The strict comparison also fails for NaN components, since NaN is never less than the limit.
    /// </summary>
    static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");
}
