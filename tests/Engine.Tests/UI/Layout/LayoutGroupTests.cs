/*
 * Checks the sizes and positions that vertical and horizontal groups and the size fitter give
 * their children, and that a group is laid out again when children are hidden, destroyed, moved or
 * resized. Child makes a row with a LayoutElement, and Span reads a row's top and bottom in world
 * space. The root rectangles stand at the origin with a centred pivot unless a test changes it, so
 * a column 400 high runs from 200 down to -200. Changes take effect in Frames(), or at once
 * through LayoutRebuilder.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Layout;

public class LayoutGroupTests : UiTest
{
    /// <summary>
    /// A size left at -1 counts as not given: row A, without a flexible height, takes no share of
    /// the spare space.
    /// </summary>
    static RectTransform Child(RectTransform parent, string name, float min = -1, float preferred = -1, float flexible = -1)
    {
        var rt = Rect(name, parent);
        var element = Add<LayoutElement>(rt);
        element.minHeight = min;
        element.preferredHeight = preferred;
        element.flexibleHeight = flexible;
        return rt;
    }

    static (float top, float bottom) Span(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 1 is the top left and corner 0 the bottom left.
        return (corners[1].y, corners[0].y);
    }

    [Theory]
    // group height, then the top and bottom of each of the three rows
    [InlineData(1000, 480, 380, 375, 175, 170, -470)] // spare height goes to the flexible row
    [InlineData(460, 210, 110, 105, -95, -100, -200)] // exactly the preferred sizes
    [InlineData(260, 110, 10, 5, -61.6667f, -66.6667f, -100)] // a third of the way from minimum to preferred sizes
    public void Vertical_group_sizes_rows_from_their_layout_elements(float height, float aTop, float aBottom, float bTop, float bBottom, float cTop, float cBottom)
    {
        // Padding of 50, spacing of 10 and rows of 100, 200 and 100 make 460 preferred; the
        // minimum is 160. At height 1000 the spare 540 goes to C, which becomes 640 high. At 260
        // the rows get (260 - 160) / (460 - 160) = 1/3 of the way, so B is 66.67 and C is 33.33
        // high.
        var group = Rect("Group");
        group.sizeDelta = new Vector2(400, height);
        var layout = Add<VerticalLayoutGroup>(group);
        layout.padding = new RectOffset(10, 10, 20, 30);
        layout.spacing = 5;
        layout.childForceExpandHeight = false;
        var a = Child(group, "A", min: 100, preferred: 100);
        var b = Child(group, "B", min: 0, preferred: 200);
        var c = Child(group, "C", min: 0, preferred: 100, flexible: 1);
        // Its 999 would upset the expected numbers if the group counted it, and its own 7 by 7
        // size must survive the pass.
        var ignored = Child(group, "Ignored", preferred: 999);
        ignored.GetComponent<LayoutElement>()!.ignoreLayout = true;
        ignored.sizeDelta = new Vector2(7, 7);

        Frames();

        AssertSpan(a, aTop, aBottom);
        AssertSpan(b, bTop, bBottom);
        AssertSpan(c, cTop, cBottom);
        Near(new Vector2(380, 100), a.rect.size);
        // The anchored position counts from the group's left edge, at -200, so the row's left side
        // is at -200 + 10 = -190.
        Near(-190, a.rect.xMin + a.anchoredPosition.x - 200 + 0, 1e-3f);
        Near(new Vector2(7, 7), ignored.rect.size);
        Near(460, LayoutUtility.GetPreferredHeight(group));
        // Taking away padding and spacing leaves 100, the minimum of A; B and C add 0.
        Near(100, LayoutUtility.GetMinHeight(group) - 50 - 10);

        static void AssertSpan(RectTransform rt, float top, float bottom)
        {
            var (t, b) = Span(rt);
            Near(top, t);
            Near(bottom, b);
        }
    }

    [Fact]
    public void Horizontal_group_shares_the_width_when_forced_to_expand()
    {
        var group = Rect("Row");
        group.sizeDelta = new Vector2(640, 100);
        var layout = Add<HorizontalLayoutGroup>(group);
        layout.padding = new RectOffset(20, 20, 0, 0);
        layout.spacing = 40;
        var cells = Enumerable.Range(0, 3).Select(i => Add<Image>(Rect($"Cell{i}", group)).rectTransform).ToArray();

        Frames();

        // Padding and two gaps leave 520 for three cells, about 173.33 each. The centres of the
        // first two are then at about -213.33 and 0.
        float width = (640 - 40 - 2 * 40) / 3f;
        foreach (var cell in cells) Near(new Vector2(width, 100), cell.rect.size);
        Near(-320 + 20 + width / 2, cells[0].position.x);
        Near(-320 + 20 + width + 40 + width / 2, cells[1].position.x);
    }

    [Fact]
    public void Size_fitter_grows_and_shrinks_a_list_as_rows_come_and_go()
    {
        var content = Rect("Content");
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(300, 0);
        var layout = Add<VerticalLayoutGroup>(content);
        layout.spacing = 10;
        layout.childForceExpandHeight = false;
        Add<ContentSizeFitter>(content).verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 4).Select(i =>
        {
            var row = Child(content, $"Row{i}", preferred: 50);
            Add<Image>(row);
            return row;
        }).ToArray();

        Frames();
        Near(4 * 50 + 3 * 10, content.rect.height);

        // A hidden row takes its gap with it: 230 becomes 170, not 180.
        rows[3].gameObject.SetActive(false);
        Frames();
        Near(3 * 50 + 2 * 10, content.rect.height);

        rows[0].GetComponent<LayoutElement>()!.preferredHeight = 100;
        // Rebuilds without a frame, so the new height of 220 must be readable right after the
        // call.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Near(100 + 2 * 50 + 2 * 10, content.rect.height);
    }

    [Fact]
    public void Texts_in_a_group_get_their_preferred_height_for_the_width_they_are_given()
    {
        var font = LoadFont("Nunito-Regular.ttf");
        var column = Rect("Column");
        column.sizeDelta = new Vector2(200, 1000);
        var layout = Add<VerticalLayoutGroup>(column);
        layout.childForceExpandHeight = false;
        var text = Add<Text>(Rect("Label", column));
        text.font = font;
        text.fontSize = 20;
        text.text = "one two three four five six seven eight nine ten";

        Frames();

        float lineHeight = font.GetLineHeight(20);
        Assert.True(text.rectTransform.rect.height >= 2 * lineHeight - 0.01f, $"wrapped text should take several lines, got {text.rectTransform.rect.height}");
        // Wrapped height depends on width, so the column has to set the width of 200 before it
        // asks the text for its height.
        Near(text.preferredHeight, text.rectTransform.rect.height);
        Near(200, text.rectTransform.rect.width);
    }
    [Fact]
    public void A_child_wider_than_its_column_keeps_its_minimum_and_the_rest_is_still_laid_out()
    {
        var column = Rect("Column");
        column.sizeDelta = new Vector2(100, 400);
        var layout = Add<VerticalLayoutGroup>(column);
        layout.childForceExpandHeight = false;
        var wide = Child(column, "Wide", preferred: 50);
        wide.GetComponent<LayoutElement>()!.minWidth = 200;
        var next = Child(column, "Next", preferred: 30);

        Frames();

        Assert.Empty(Errors);
        // The minimum width of 200 wins over the column's 100, while the next row still gets 100
        // and starts right below, at 200 - 50 = 150.
        Near(new Vector2(200, 50), wide.rect.size);
        Near(new Vector2(100, 30), next.rect.size);
        var (top, bottom) = Span(next);
        Near(150, top);
        Near(120, bottom);
    }
    [Theory]
    [InlineData("picture")]
    [InlineData("picture below")]
    public void A_destroyed_row_leaves_the_column_and_the_rows_below_move_up(string row)
    {
        var column = Rect("Column");
        column.sizeDelta = new Vector2(200, 400);
        var layout = Add<VerticalLayoutGroup>(column);
        layout.childForceExpandHeight = false;
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var rt = Child(column, $"Row{i}", preferred: 50);
            // The graphic sits either on the row itself or on a child, so the column must notice
            // the row's removal in both layouts.
            Add<Image>(row == "picture" ? rt : Rect("Picture", rt));
            return rt;
        }).ToArray();
        Frames();
        Near(100, Span(rows[2]).top);

        Object.Destroy(rows[1].gameObject);
        Frames();

        Near(150, Span(rows[0]).bottom);
        // The third row moves from 100 up to 150, where the destroyed row began.
        Near(150, Span(rows[2]).top);
    }
    [Fact]
    public void Rows_moved_out_of_into_or_within_a_column_re_flow_it()
    {
        var column = Rect("Column");
        column.sizeDelta = new Vector2(200, 400);
        Add<VerticalLayoutGroup>(column).childForceExpandHeight = false;
        var elsewhere = Rect("Elsewhere");
        var rows = Enumerable.Range(0, 3).Select(i => Child(column, $"Row{i}", preferred: 50)).ToArray();
        Frames();

        rows[1].SetParent(elsewhere, false);
        Frames();
        Near(150, Span(rows[2]).top);

        rows[1].SetParent(column, false);
        // SetParent puts the row at the end of the column, so it has to be moved to the front to
        // give the order 1, 0, 2 checked below.
        rows[1].SetAsFirstSibling();
        Frames();
        Near(200, Span(rows[1]).top);
        Near(150, Span(rows[0]).top);
        Near(100, Span(rows[2]).top);
    }
    [Fact]
    public void A_destroyed_cell_with_nothing_but_a_group_of_its_own_gives_its_room_to_the_other()
    {
        var row = Rect("Row");
        row.sizeDelta = new Vector2(400, 100);
        Add<HorizontalLayoutGroup>(row);
        var cells = Enumerable.Range(0, 2).Select(i =>
        {
            var cell = Rect($"Cell{i}", row);
            // The cell has neither a graphic nor a LayoutElement, so its own group is the one
            // layout component whose removal can make the row lay out again.
            Add<VerticalLayoutGroup>(cell);
            return cell;
        }).ToArray();
        Frames();
        Near(200, cells[1].rect.width);

        Object.Destroy(cells[0].gameObject);
        Frames();

        Near(400, cells[1].rect.width);
    }
}
