/*
 * Puts a component that throws next to healthy ones and runs the canvas pass twice. ThrowingGroup
 * fails in the layout stage and ThrowingGraphic in the mesh stage; in both cases the exception
 * must show up in Errors while the neighbour still gets its result. The second pass shows that the
 * failure did not leave later marks unhandled.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Layout;

/// <summary>One broken layout or graphic must not stall the layouts and meshes of the rest of the screen.</summary>
public class CanvasPassFailureTests : UiTest
{
    [Fact]
    public void A_throwing_layout_is_logged_and_the_other_layouts_are_still_rebuilt_every_time_they_are_marked()
    {
        // The broken group is created ahead of the healthy list, and its exception must not cost
        // the list its layout.
        var broken = Rect("Broken");
        Add<ThrowingGroup>(broken);
        Rect("Child", broken);
        var list = Rect("List");
        list.sizeDelta = new Vector2(200, 400);
        var column = Add<VerticalLayoutGroup>(list);
        column.childForceExpandHeight = false;
        var first = Add<LayoutElement>(Rect("First", list));
        first.preferredHeight = 50;

        Frames();

        Near(new Vector2(200, 50), first.GetComponent<RectTransform>()!.rect.size);
        Assert.Contains(Errors, e => e.Contains("broken layout"));

        // Marks made after the failed pass are laid out too.
        var second = Add<LayoutElement>(Rect("Second", list));
        second.preferredHeight = 70;
        column.spacing = 10;
        Frames();

        var secondRect = second.GetComponent<RectTransform>()!;
        Near(new Vector2(200, 70), secondRect.rect.size);
        // The row's centre is measured down from the list's top: 50 for the first row, 10 of
        // spacing and half of 70, giving -95.
        Near(-50 - 10 - 35, secondRect.anchoredPosition.y);
    }

    [Fact]
    public void A_graphic_whose_mesh_fails_is_logged_and_the_graphics_queued_after_it_are_still_built()
    {
        var canvas = OverlayCanvas("Screen");
        var broken = Add<ThrowingGraphic>(Rect("Broken", canvas.transform));
        var image = Add<Image>(Rect("Image", canvas.transform));

        Frames();

        Assert.Contains(Errors, e => e.Contains("broken mesh"));
        Assert.Equal(1, image.MeshVersion);
        Assert.False(image.IsVerticesDirty);

        // Both graphics are marked again, so the broken one can fail a second time while the image
        // must still move on to version 2.
        broken.color = Color.red;
        image.color = Color.blue;
        Frames();
        Assert.Equal(2, image.MeshVersion);
    }

    sealed class ThrowingGroup : LayoutGroup
    {
        public override void CalculateLayoutInputVertical() { }
        public override void SetLayoutHorizontal() { }
        public override void SetLayoutVertical() => throw new InvalidOperationException("broken layout");
    }

    sealed class ThrowingGraphic : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh) => throw new InvalidOperationException("broken mesh");
    }
}
