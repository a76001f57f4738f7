/*
 * Builds small widgets by hand on an overlay canvas and plays presses, drags and taps on them to
 * check their state, positions and callbacks. The constructor makes the canvas after the base
 * class has set the screen size, and Box makes the rectangles that the tests and the helpers
 * Switch and Row turn into widgets. Because one canvas unit is one pixel, a drag distance in a
 * test can be compared directly with a widget's travel. The widget sizes therefore decide the
 * expected numbers: change a size and the distances and positions in the tests that use it change
 * too.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Object = Tellwyn.Engine.Object;
using Tellwyn.Engine.UI;
using Tellwyn.Screens;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Screens;

/// <summary>The input widgets on an overlay canvas at the 1080×1920 reference (one unit a pixel), played through the UI driver.</summary>
[Collection(EngineCollection.Name)]
public sealed class InputWidgetTests : GameScreenTest
{
    readonly RectTransform _canvas;

    public InputWidgetTests()
    {
        var root = new GameObject("Widgets", typeof(RectTransform));
        root.layer = LayerMask.NameToLayer("UI");
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        // Matching the height gives a scale of 1920 / 1920 = 1, on which the pixel distances in
        // the tests depend.
        scaler.matchWidthOrHeight = 1;
        root.AddComponent<GraphicRaycaster>();
        _canvas = (RectTransform)root.transform;
        // One frame lets the scaler and the canvas take their size before widgets are placed on
        // them.
        Ui.Frames(1);
    }

    /// <summary>
    /// Makes a white rectangle of fixed size. Both anchors are the same point, so sizeDelta is the
    /// real size, and with the pivot in the middle the position is the distance from the anchor to
    /// the rectangle's centre.
    /// </summary>
    RectTransform Box(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        // The image also makes the rectangle a target for pointer hits, so the tests turn that off
        // on child images.
        go.AddComponent<Image>().color = Color.white;
        return rect;
    }

    [Fact]
    public void A_selector_button_shows_its_on_image_by_state_and_reports_a_tap_with_itself()
    {
        var rect = Box(_canvas, "Sports", new Vector2(400, 120), new Vector2(0.5f, 0.5f), Vector2.zero);
        var on = Box(rect, "On", new Vector2(60, 60), new Vector2(1, 0.5f), new Vector2(-40, 0));
        on.GetComponent<Image>()!.raycastTarget = false;
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
        label.transform.SetParent(rect, false);
        var selector = rect.gameObject.AddComponent<SelectorButton>();
        selector.Image = on.gameObject;
        selector.Text = label;
        var anchor = Box(_canvas, "List", new Vector2(600, 600), new Vector2(0.5f, 0.5f), Vector2.zero);
        var tapped = new List<SelectorButton>();

        // Initialize moves the button under the list. That matters for the tap below: as a later
        // sibling with an image of its own, the list would otherwise cover the button.
        selector.Initialize(anchor, "Sports", Resources.Load<Font>("fonts/Nunito"), tapped.Add, false);
        Assert.Same(anchor, rect.parent);
        Assert.Equal("Sports", label.text);
        Assert.False(on.gameObject.activeSelf);

        Ui.Click(rect.gameObject);
        Assert.Equal([selector], tapped);
        // The tap just reports the button; changing the state is left to the receiver, which the
        // test plays here.
        selector.SetState(true);
        Assert.True(on.gameObject.activeSelf);
    }

    /// <summary>
    /// Builds a switch that is off, with an 80 wide knob in a 200 wide track. The knob's centre is
    /// then at 40 when off and at 160 (200 - 40) when on, a travel of 120. State changes the switch
    /// asks for are collected in the given list.
    /// </summary>
    SlideButton Switch(bool alwaysActive, List<bool> requests)
    {
        var track = Box(_canvas, "Switch", new Vector2(200, 80), new Vector2(0.5f, 0.5f), Vector2.zero);
        var knob = Box(track, "Knob", new Vector2(80, 80), new Vector2(0, 0.5f), Vector2.zero);
        knob.GetComponent<Image>()!.raycastTarget = false;
        var outline = track.gameObject.AddComponent<Outline>();
        var slide = track.gameObject.AddComponent<SlideButton>();
        slide.transition = Selectable.Transition.None;
        slide.KnobPanel = knob;
        slide.SliderPanel = track;
        slide.SliderImage = track.GetComponent<Image>();
        slide.Outlines = [outline];
        slide.Initialize(_canvas, requests.Add, false, alwaysActive);
        Ui.Frames(1);
        return slide;
    }

    [Fact]
    public void A_slide_switch_snaps_back_from_a_short_drag_and_asks_for_the_other_state_after_a_long_one()
    {
        var requests = new List<bool>();
        var slide = Switch(false, requests);
        Assert.Equal(new Vector2(40, 0), slide.KnobPanel!.anchoredPosition);
        Assert.Equal(Color.white, slide.SliderImage!.color);
        Assert.Equal(slide.InactiveColor, slide.Outlines[0].effectColor);

        // 50 is less than half the travel of 120, so the knob goes back and nothing is requested.
        Ui.Drag(slide.gameObject, new Vector2(50, 0));
        Assert.Empty(requests);
        Assert.Equal(new Vector2(40, 0), slide.KnobPanel.anchoredPosition);

        Ui.Drag(slide.gameObject, new Vector2(100, 0));
        Assert.Equal([true], requests);
        // The long drag merely asks: the switch stays off, with its knob midway between 40 and
        // 160, until its owner answers with SetState.
        Assert.False(slide.IsOn);
        Assert.Equal(100, slide.KnobPanel.anchoredPosition.x, 1);

        slide.SetState(true);
        Assert.Equal(new Vector2(160, 0), slide.KnobPanel.anchoredPosition);
        Assert.True(AdultMode.ColorEqual(slide.ActiveColor, slide.SliderImage.color));
        Ui.Click(slide.gameObject);
        // The list holds one entry from the drag and one from the click, so SetState itself raises
        // no request.
        Assert.Equal([true, false], requests);
    }

    [Fact]
    public void An_always_active_switch_keeps_the_active_tint_when_off()
    {
        // An ordinary switch that is off has a white track and the inactive outline colour; this
        // one must differ in the tint alone, not in IsOn.
        var slide = Switch(true, new List<bool>());
        Assert.False(slide.IsOn);
        Assert.True(AdultMode.ColorEqual(slide.ActiveColor, slide.SliderImage!.color));
        Assert.True(AdultMode.ColorEqual(slide.ActiveColor, slide.Outlines[0].effectColor));
    }

    [Fact]
    public void A_submit_button_fires_once_when_the_press_on_it_is_released_anywhere()
    {
        var rect = Box(_canvas, "Submit", new Vector2(300, 120), new Vector2(0.5f, 0.5f), Vector2.zero);
        var submit = rect.gameObject.AddComponent<SubmitButton>();
        var clicks = 0;
        submit.OnClick.AddListener(() => clicks++);
        var middle = UiDriver.ScreenPoint(rect.gameObject);
        // The button reaches 60 above its middle, so 600 is far outside it but still on the 1920
        // high screen.
        var elsewhere = middle + new Vector2(0, 600);

        Ui.PressPointer(elsewhere);
        Ui.ReleasePointer(elsewhere);
        Ui.Frames(2);
        Assert.Equal(0, clicks);

        // Holding the press must not fire yet. The release counts although the pointer has left
        // the button, because the press began on it.
        Ui.PressPointer(middle);
        Ui.Frames(3);
        Assert.Equal(0, clicks);
        Ui.MovePointer(elsewhere);
        Ui.ReleasePointer(elsewhere);
        Ui.Frames(3);
        Assert.Equal(1, clicks);
        Assert.False(submit.IsSubmitting);
    }

    /// <summary>
    /// Builds a 600 wide row with a 200 wide button panel, not turned off. The panel's centre is at
    /// 100 now and at 500 (600 - 100) when off, so the travel is 400 and half of it is 200.
    /// </summary>
    HiddenPanel Row(Vector2 anchor, Vector2 position)
    {
        var track = Box(_canvas, "Row", new Vector2(600, 160), anchor, position);
        var panel = Box(track, "Buttons", new Vector2(200, 160), new Vector2(0, 0.5f), Vector2.zero);
        panel.GetComponent<Image>()!.raycastTarget = false;
        var hidden = track.gameObject.AddComponent<HiddenPanel>();
        hidden.ButtonPanel = panel;
        hidden.SliderPanel = track;
        hidden.Initialize(false);
        return hidden;
    }

    [Fact]
    public void A_hidden_panel_dragged_past_half_its_travel_turns_off_and_moves_at_most_60_a_frame()
    {
        var hidden = Row(new Vector2(0.5f, 0.5f), Vector2.zero);
        Assert.Equal(100, hidden.ButtonPanel!.anchoredPosition.x);
        var start = UiDriver.ScreenPoint(hidden.gameObject);

        Ui.PressPointer(start);
        // 300 is beyond half the travel, so the release turns the panel off. The target changes at
        // once, while the panel itself follows over the next frames.
        Ui.MovePointer(start + new Vector2(300, 0));
        Ui.ReleasePointer(start + new Vector2(300, 0));
        Assert.True(hidden.IsOff);
        Assert.Equal(500, hidden.TargetSlideValue);
        Assert.Equal(Vector2.zero, hidden.PressPosition);

        var steps = new List<float>();
        var last = hidden.ButtonPanel.anchoredPosition.x;
        // At 60 a frame the full travel of 400 takes at most 7 frames, so 12 leave room to arrive.
        for (var i = 0; i < 12; i++)
        {
            Ui.Frames(1);
            var x = hidden.ButtonPanel.anchoredPosition.x;
            steps.Add(x - last);
            last = x;
        }
        Assert.Equal(500, last, 1);
        // The lower bound of 0 also rules out a step backwards; the small extra on the upper bound
        // absorbs float rounding.
        Assert.All(steps, s => Assert.InRange(s, 0, HiddenPanel.kMaxStepPerFrame + 0.001f));
        Assert.True(steps.Count(s => s > 0) >= 2, "the travel took one frame");
    }

    [Fact]
    public void A_vertical_move_beyond_half_the_travel_ends_a_hidden_panel_drag_without_a_change()
    {
        var hidden = Row(new Vector2(0.5f, 0.5f), Vector2.zero);
        var start = UiDriver.ScreenPoint(hidden.gameObject);
        Ui.PressPointer(start);
        Ui.MovePointer(start + new Vector2(0, 250));
        Ui.Frames(1);
        // A zero PressPosition means that no press is being followed, so the 300 sideways below,
        // enough to switch on its own, has no effect.
        Assert.Equal(Vector2.zero, hidden.PressPosition);
        Ui.MovePointer(start + new Vector2(300, 250));
        Ui.ReleasePointer(start + new Vector2(300, 250));
        Ui.Frames(10);
        Assert.False(hidden.IsOff);
        Assert.Equal(100, hidden.ButtonPanel!.anchoredPosition.x);
    }

    [Fact]
    public void A_press_at_the_screen_corner_is_not_recorded_by_a_hidden_panel()
    {
        // Centred at (300, 80) from the lower left corner, the 600 × 160 row covers the corner
        // itself. A press there has the position (0, 0), the same value that stands for no press,
        // so the drag of 300 is ignored.
        var hidden = Row(new Vector2(0, 0), new Vector2(300, 80));
        Ui.PressPointer(Vector2.zero);
        Ui.MovePointer(new Vector2(300, 0));
        Ui.Frames(2);
        Ui.ReleasePointer(new Vector2(300, 0));
        Ui.Frames(2);
        Assert.False(hidden.IsOff);
        Assert.Equal(100, hidden.TargetSlideValue);
    }

    /// <summary>
    /// Takes the place of the application's opener, so the test can read the addresses and no
    /// browser starts.
    /// </summary>
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();

        public void Open(Uri address) => Opened.Add(address);
    }

    [Fact]
    public void A_tapped_link_opens_its_secure_address_and_a_tap_beside_the_links_or_on_one_without_an_address_opens_nothing()
    {
        var rect = Box(_canvas, "Terms", new Vector2(900, 120), new Vector2(0.5f, 0.5f), Vector2.zero);
        // Removed at once and not at the end of the frame, so that the Text added next is the
        // object's only graphic.
        Object.DestroyImmediate(rect.GetComponent<Image>()!);
        var go = rect.gameObject;
        var label = go.AddComponent<Text>();
        label.font = Resources.Load<Font>("fonts/Nunito");
        label.fontSize = 48;
        label.supportRichText = true;
        label.alignment = TextAnchor.MiddleLeft;
        label.text = "Read <link=\"t\">the terms</link> and <link=\"p\">the privacy page</link>.";
        var link = go.AddComponent<UILinkText>();
        // One address for two links: the link with index 0 has one, the link with index 1 has
        // none. It is given without a scheme, and https is expected in front when it opens.
        link.urls = ["example.org/terms"];
        Ui.Frames(1);

        var row = UiDriver.ScreenPoint(go).y;
        // Samples the middle line of the 900 wide label every 10 units, from 445 left of its
        // centre to 445 right of it, so the test finds the links without knowing glyph widths.
        // First throws if a link was not hit.
        var points = Enumerable.Range(0, 90).Select(i => new Vector2(UiDriver.ScreenPoint(go).x - 450 + i * 10 + 5, row)).ToList();
        var terms = points.First(p => label.FindIntersectingLink(p, null) == 0);
        var privacy = points.First(p => label.FindIntersectingLink(p, null) == 1);
        var beside = points.First(p => label.FindIntersectingLink(p, null) == -1);

        var opener = new RecordingOpener();
        var previous = Application.urlOpener;
        Application.urlOpener = opener;
        try
        {
            // The taps that must open nothing come first, so the list can be checked while still
            // empty.
            Ui.ClickAt(beside);
            Ui.ClickAt(privacy);
            Assert.Empty(opener.Opened);
            Ui.ClickAt(terms);
            Assert.Equal([new Uri("https://example.org/terms")], opener.Opened);
        }
        finally
        {
            // The opener is static and would outlast this test, so it is put back even when an
            // assertion fails.
            Application.urlOpener = previous;
        }
    }
}
