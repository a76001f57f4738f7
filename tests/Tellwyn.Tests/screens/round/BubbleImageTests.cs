/*
 * Checks the mesh of a speech bubble drawn in nine slices, whose right-middle slice holds a tail
 * that can be bent. Bubble spawns one from a JSON template, gives it two bordered sprites and
 * forces a canvas update, after which MeshVertices and MeshIndices can be read. Coordinates are
 * relative to the centre, so a bubble of 200 by 100 runs from -100 to 100 and from -50 to 50.
 * Tests find vertices by position in the list, so they depend on the order in which cells are
 * drawn.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.UI;

namespace Tellwyn.Tests.Screens.Round;

[Collection(EngineCollection.Name)]
public sealed class BubbleImageTests : UiTemplateTest
{
    // Cells are drawn column by column, bottom to top: the tail cell (right column, middle row) starts after seven quads.
    const int TailStart = 7 * 4;

    /// <summary>
    /// Two separate textures, so that mainTexture tells which of the two sprites is in use.
    /// </summary>
    readonly Texture2D _mine = new(40, 40) { name = "mine" };
    readonly Texture2D _other = new(40, 40) { name = "other" };

    /// <summary>
    /// The fields text is pasted into the component's JSON right after its type, so it must start
    /// with a comma unless it is empty.
    /// </summary>
    BubbleImage Bubble(float width = 200, float height = 100, float border = 10, string fields = "")
    {
        var screen = Spawn("ui/Bubble", $$"""
            {
              "format": 1,
              "root": {
                "name": "Canvas", "rect": "stretch", "components": [ { "type": "Canvas" } ],
                "children": [
                  { "name": "Bubble", "rect": { "anchor": "center", "size": [{{width}}, {{height}}] },
                    "components": [ { "type": "BubbleImage" {{fields}} } ] },
                ],
              },
            }
            """);
        var bubble = Find<BubbleImage>(screen, "Bubble");
        // The border is in texture pixels as well: 10 of 40 puts the slice edges at 0.25 and 0.75
        // of the texture.
        var edge = new Vector4(border, border, border, border);
        bubble.MyBubbleSprite = Sprite.Create(_mine, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, edge);
        bubble.OtherBubbleSprite = Sprite.Create(_other, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, edge);
        // The sprites are set after spawning, so the mesh has to be marked dirty and rebuilt
        // before a test reads it.
        bubble.SetAllDirty();
        Canvas.ForceUpdateCanvases();
        return bubble;
    }

    static void Redraw(BubbleImage bubble)
    {
        bubble.SetAllDirty();
        Canvas.ForceUpdateCanvases();
    }

    static void Near(float x, float y, Vector3 actual)
    {
        Assert.Equal(x, actual.x, 0.01f);
        Assert.Equal(y, actual.y, 0.01f);
    }


    [Fact]
    public void Without_a_sprite_or_without_a_border_nothing_is_drawn()
    {
        var bubble = Bubble();
        Assert.NotEmpty(bubble.MeshVertices);

        bubble.MyBubbleSprite = null;
        Redraw(bubble);
        Assert.Empty(bubble.MeshVertices);
        Assert.Same(Texture2D.whiteTexture, bubble.mainTexture);

        // Created without the border argument, so the border is zero and there are no slices to
        // draw.
        bubble.MyBubbleSprite = Sprite.Create(_mine, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f));
        Redraw(bubble);
        Assert.Empty(bubble.MeshVertices);
    }

    [Fact]
    public void Default_tail_is_a_fan_and_one_quad_between_two_stretched_strips_and_covers_the_bubble()
    {
        var bubble = Bubble();

        // 8 plain quads; the tail cell: a strip, the section (3 base vertices, 2 per level, 1 top-left), a strip.
        Assert.Equal(8 * 4 + 4 + (3 + 2 + 1) + 4, bubble.MeshVertices.Count);
        // The section has two triangles for its one quad and two for the fan, so with the eight
        // cells and two strips there are 24 triangles, or 72 indices.
        Assert.Equal(3 * (8 * 2 + 2 + 4 + 2), bubble.MeshIndices.Count);
        // Only levels between the base and the top can be displaced, and a single quad has none.
        Assert.Empty(bubble.TailShapeValues!);
        // The triangle areas must add up to the full rectangle; a gap or an overlap would change
        // the sum.
        Assert.Equal(200 * 100, MeshArea.Of(bubble), 0.5f);

        // The right-middle slice runs x 90..100, y -40..40; the default tail height 1 leaves strips of 39.5 above and below it.
        var v = bubble.MeshVertices;
        Near(90, 0.5f, v[TailStart].position);
        Near(100, 40, v[TailStart + 2].position);
        Assert.Equal(v[TailStart].uv0.y, v[TailStart + 1].uv0.y); // the strip stretches the top texel row
        Near(90, -0.5f, v[TailStart + 4].position);   // BL
        Near(95, -0.5f, v[TailStart + 5].position);   // BC at TailQuadStart 0.5
        Near(100, -0.5f, v[TailStart + 6].position);  // BR
        Near(95, 0.5f, v[TailStart + 7].position);    // level 1 left
        Near(100, 0.5f, v[TailStart + 8].position);   // level 1 right
        Near(90, 0.5f, v[TailStart + 9].position);    // TL
        Assert.Equal(0.75f + 0.25f * 0.5f, v[TailStart + 5].uv0.x, 0.001f); // halfway across the slice's texture columns
        // Quads list their corners as bottom left, top left, top right, bottom right. The lower
        // strip starts at 4 + 6 = 10 after the tail start, so 13 is its bottom right corner.
        Near(100, -40, v[TailStart + 13].position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(160f)]
    public void A_tail_height_outside_the_slice_makes_the_whole_slice_the_section(float tailHeight)
    {
        var bubble = Bubble(fields: $$""", "TailShapeHeight": {{tailHeight}}, "TailQuadCount": 2, "TailShapeValues": [[4, 8], [2, 6]] """);
        var v = bubble.MeshVertices;

        // No strips are left, so the tail cell has only the section: 3 base vertices, 2 for each
        // of 2 levels and 1 top left, making 40 in all.
        Assert.Equal(8 * 4 + 3 + 2 * 2 + 1, v.Count);
        Near(90, -40, v[TailStart].position);
        // A height above the slice scales the vertical offsets by slice height / tail height (80 / 160).
        float ratio = tailHeight > 0 ? 0.5f : 1;
        // Level 1 of 2 lies in the middle of -40..40, at y 0. A vertical offset of 8 becomes 4 for
        // a tail height of 160 and stays 8 for 0 and -5, while the horizontal offset of 4 is never
        // scaled by the ratio.
        Near(95 + 4, 0 + 8 * ratio, v[TailStart + 3].position);
        Near(100 + 2, 0 + 6 * ratio, v[TailStart + 4].position);
        Near(95, 40, v[TailStart + 5].position); // the top level is never displaced
        Near(90, 40, v[TailStart + 7].position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_blend_scales_the_shape_offsets_and_never_the_texture_coordinates(float blend)
    {
        var bubble = Bubble(fields: """, "TailShapeHeight": 20, "TailQuadCount": 2, "TailShapeValues": [[4, 2], [6, -2]] """);
        var straight = bubble.MeshVertices.Select(v => v.uv0).ToList();
        // Only the canvas update follows, so the setter itself has to mark the mesh for
        // rebuilding.
        bubble.SetTailShapeBlend(blend);
        Canvas.ForceUpdateCanvases();
        var v = bubble.MeshVertices;

        // Section y -10..10, two levels: level 1 at y 0.
        int section = TailStart + 4;
        // The blend is not capped at 1: with 2 the left point moves from 95 to 103 and up to y 4,
        // and with 0 the tail is straight.
        Near(95 + 4 * blend, 2 * blend, v[section + 3].position);
        Near(100 + 6 * blend, -2 * blend, v[section + 4].position);
        Near(95, 10, v[section + 5].position);
        Assert.Equal(straight, v.Select(x => x.uv0).ToList());
    }

    [Fact]
    public void Reversing_swaps_the_sprite_and_mirrors_the_whole_bubble_tail_offsets_included()
    {
        // Three quads have two inner levels with a left and a right point each, hence four
        // offsets.
        var bubble = Bubble(fields: """, "TailShapeHeight": 20, "TailQuadCount": 3, "TailShapeValues": [[4, 2], [6, -2], [1, 1], [3, 3]] """);
        var mine = bubble.MeshVertices.ToList();
        Assert.Same(_mine, bubble.mainTexture);

        bubble.SetReversed(true);
        Canvas.ForceUpdateCanvases();
        var other = bubble.MeshVertices;

        Assert.Same(_other, bubble.mainTexture);
        Assert.Same(bubble.OtherBubbleSprite, bubble.BubbleSprite);
        Assert.Equal(mine.Count, other.Count);
        // Vertices keep their order when mirrored, so each can be compared with its partner: x
        // changes sign around the centre and y stays.
        for (int i = 0; i < mine.Count; i++)
            Near(-mine[i].position.x, mine[i].position.y, other[i].position);
        // The section needs two triangles per quad and a fan of one more than the quads: 6 + 4 =
        // 10 for three quads.
        Assert.Equal(3 * (8 * 2 + 2 + (3 * 3 + 1) + 2), bubble.MeshIndices.Count);
    }

    [Fact]
    public void A_shape_array_of_the_wrong_length_is_replaced_by_zeros()
    {
        var bubble = Bubble(fields: """, "TailQuadCount": 3, "TailShapeValues": [[4, 2]] """);

        // Three quads need 2 * (3 - 1) = 4 offsets. The single one given is dropped as well, not
        // kept and padded.
        Assert.Equal(new Vector2[4], bubble.TailShapeValues);
    }

    [Fact]
    public void Borders_wider_than_a_narrow_bubble_shrink_on_that_axis_only()
    {
        var bubble = Bubble(width: 15, height: 100);
        var v = bubble.MeshVertices;

        // Borders 10 + 10 over a width of 15 become 7.5 each; the vertical ones stay 10.
        Near(-7.5f, -50, v[0].position);
        // The top right corner of the bottom left cell: -7.5 + 7.5 = 0 across and -50 + 10 = -40
        // up. The middle column has no width left.
        Near(0, -40, v[2].position);
        Assert.Equal(15 * 100, MeshArea.Of(bubble), 0.5f);
    }

    [Fact]
    public void A_size_change_puts_the_pivot_back_at_the_centre()
    {
        var bubble = Bubble();
        bubble.rectTransform.pivot = new Vector2(0, 1);
        // The changed size must restore the pivot at once, since no canvas update runs before the
        // check.
        bubble.rectTransform.sizeDelta = new Vector2(300, 120);

        Assert.Equal(new Vector2(0.5f, 0.5f), bubble.rectTransform.pivot);
    }
}
