/*
 * Follows pointer input from a simulated press, move, drag or scroll to the component that handles
 * it, and checks how CanvasGroup state passes down. MakeButton supplies the usual target, a button
 * whose label is the graphic on top. Recorder and DragRecorder append a string per callback, so a
 * test can compare the exact order of events with an expected list. Components sit on different
 * levels of the parent chain on purpose, because where an event stops on its way up is what is
 * being tested.
 */
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Controls;

public class PointerEventTests : UiTest
{
    static readonly Vector2 s_centre = new(540, 960);

    /// <summary>
    /// The label is stretched over the whole button and comes after it in the hierarchy, so it is
    /// what the pointer hits. It has no handlers, which forces events to climb to the button.
    /// </summary>
    Button MakeButton(Tellwyn.Engine.UI.Canvas canvas, out RectTransform label)
    {
        var rt = Rect("Button", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(400, 200));
        Add<Image>(rt);
        var button = Add<Button>(rt);
        label = Rect("Label", rt, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        Add<Image>(label);
        return button;
    }

    /// <summary>
    /// The threshold is inclusive: 9 still clicks, 10 already counts as a drag.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 0)]
    [InlineData(40, 0)]
    public void A_press_that_moves_past_the_drag_threshold_is_no_click(float moved, int clicks)
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var button = MakeButton(canvas, out _);
        var content = canvas.transform;
        // The button does not handle drags itself. The ScrollRect on the canvas is the ancestor
        // that can take the drag over and so cancel the click.
        var scroll = Add<ScrollRect>((RectTransform)content);
        scroll.content = (RectTransform)button.transform;
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);
        Frames();

        Ui.Drag(button.gameObject, new Vector2(0, moved), steps: 1);

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void Events_go_up_the_parent_chain_to_the_first_handler()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var button = MakeButton(canvas, out var label);
        var recorder = Add<Recorder>((RectTransform)button.transform);
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);

        Ui.MovePointer(s_centre);
        Ui.Click(button.gameObject);
        // The button covers x 340 to 740 and y 860 to 1060, so (10, 10) is outside it and brings
        // the exit event.
        Ui.MovePointer(new Vector2(10, 10));

        Assert.Equal(1, clicked);
        Assert.Equal(["enter", "down", "up", "click", "exit"], recorder.Events);
        // rawPointerPress holds the object that was hit, the label, and not the ancestor whose
        // handler ran.
        Assert.Equal("Label", recorder.LastPress);
    }

    [Fact]
    public void A_button_does_not_click_when_a_group_above_is_not_interactable_and_tints_as_disabled()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var button = MakeButton(canvas, out _);
        var group = Add<CanvasGroup>((RectTransform)canvas.transform);
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);

        Frames();
        // The group is switched off after a first frame, so the button has to notice a change
        // above it at run time.
        group.interactable = false;
        Ui.ClickAt(s_centre);
        Frames(1, 0.2f);
        Assert.Equal(0, clicked);
        Assert.False(button.IsInteractable());
        // The 0.2 s frame lets the fade come within 0.02 of the disabled alpha before it is
        // compared.
        Near(ColorBlock.defaultColorBlock.disabledColor.a, button.targetGraphic!.TintColor.a, 0.02f);

        group.interactable = true;
        Ui.ClickAt(s_centre);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Wheel_scrolls_the_handler_under_the_pointer()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        MakeButton(canvas, out _);
        // The recorder sits on the canvas, above the button, which has no scroll handler to stop
        // the event.
        var recorder = Add<Recorder>((RectTransform)canvas.transform);
        Frames();

        Ui.Scroll(canvas.gameObject, new Vector2(0, 2));

        Assert.Contains("scroll 2", recorder.Events);
    }

    [Fact]
    public void A_drag_past_the_threshold_goes_to_the_drag_handler_above_and_ends_the_press_below()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var button = MakeButton(canvas, out _);
        var pressed = Add<Recorder>((RectTransform)button.transform);
        var dragged = Add<DragRecorder>((RectTransform)canvas.transform);
        Frames();

        Ui.PressPointer(s_centre);
        // Five units stay under the threshold, so the drag handler has had nothing but the
        // initialise call that came with the press.
        Ui.MovePointer(s_centre + new Vector2(0, 5));
        Assert.Equal(["init"], dragged.Events);
        Ui.MovePointer(s_centre + new Vector2(0, 30));
        Ui.MovePointer(s_centre + new Vector2(0, 50));
        Ui.ReleasePointer(s_centre + new Vector2(0, 50));

        // The move to 990 starts the drag but reports the original press height, 960. Its delta
        // counts from the previous position, 990 - 965 = 25, so the first 5 units are in no drag
        // event; the last move gives 1010 - 990 = 20.
        Assert.Equal(["init", "begin from 960", "drag 25", "drag 20", "end at 1010"], dragged.Events);
        // There is an up but no click, because the drag took over the press. There is no exit
        // either, since y = 1010 is still inside the button.
        Assert.Equal(["enter", "down", "up"], pressed.Events);
    }

    [Theory]
    // outer alpha, inner alpha, inner ignores its parents, inner enabled, alpha below the inner group
    [InlineData(0.5f, 0.5f, false, true, 0.25f)]
    [InlineData(0.5f, 0.5f, true, true, 0.5f)]
    [InlineData(0.5f, 0.2f, false, false, 0.5f)]
    [InlineData(0f, 1f, false, true, 0f)]
    public void Group_alpha_multiplies_down_until_a_group_ignores_its_parents(float outer, float inner, bool ignoreParents, bool innerOn, float expected)
    {
        var canvas = OverlayCanvas("Screen");
        var panel = Rect("Panel", canvas.transform);
        var leaf = Rect("Leaf", panel);
        Add<CanvasGroup>((RectTransform)canvas.transform).alpha = outer;
        var group = Add<CanvasGroup>(panel);
        group.alpha = inner;
        group.ignoreParentGroups = ignoreParents;
        group.enabled = innerOn;

        // The leaf has no group, so the walk starts at the panel: 0.5 * 0.5 = 0.25 normally, 0.5
        // when the inner group ignores its parents, and the outer 0.5 alone when the inner group
        // is disabled and its 0.2 is skipped.
        Near(expected, CanvasGroup.GetCombinedAlpha(leaf));
    }

    /// <summary>
    /// Writes positions and deltas into the strings, so one list comparison checks both the order
    /// and the numbers. Just the y parts are kept, as the test drags vertically.
    /// </summary>
    sealed class DragRecorder : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnInitializePotentialDrag(PointerEventData e) => Events.Add("init");
        public void OnBeginDrag(PointerEventData e) => Events.Add($"begin from {e.pressPosition.y}");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.delta.y}");
        public void OnEndDrag(PointerEventData e) => Events.Add($"end at {e.position.y}");
    }

    sealed class Recorder : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IScrollHandler
    {
        public readonly List<string> Events = new();
        public string? LastPress;
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        /// <summary>
        /// The pressed object is read during the down event, so it must be set before that event is
        /// sent; null is kept if there is none.
        /// </summary>
        public void OnPointerDown(PointerEventData e) { Events.Add("down"); LastPress = e.rawPointerPress?.name; }
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.scrollDelta.y}");
    }
}
