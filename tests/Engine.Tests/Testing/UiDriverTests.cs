/*
 * Exercises the UI driver that finds, clicks, reads and types into an interface, and pins its
 * exact failure messages. The tests build a small screen, usually through Screen, and let a frame
 * pass with Ui.Frames() before they act. Results are read back from click counters, from visible
 * text or from the exception's message. Names, child order and button positions set in Screen
 * reappear word for word in the expected messages, so a change there has to be carried into those
 * strings.
 */
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.Tests.UI;
using Tellwyn.Engine.UI;
using UiText = Tellwyn.Engine.UI.Text;

namespace Tellwyn.Engine.Tests.Testing;

public class UiDriverTests : UiTest
{
    static readonly Font s_nunito = LoadFont("Nunito-Regular.ttf");

    /// <summary>A screen with a title label and two buttons side by side ("Cancel", "OK") in a row named "Buttons".</summary>
    sealed class Screen
    {
        public readonly Canvas Canvas;
        public readonly Button Cancel, Ok;
        public readonly UiText Title;
        /// <summary>
        /// Raised only by the onClick listeners added in the constructor, so a count shows that a
        /// click reached the button itself.
        /// </summary>
        public int OkClicks, CancelClicks;

        public Screen(string title = "OK")
        {
            Events();
            Canvas = OverlayCanvas("Screen");
            Title = Label("Title", Canvas.transform, title, new(540, 1600));
            // The row is stretched over the whole canvas, and the buttons are anchored to its
            // lower left corner. Their positions therefore count from the canvas corner, which is
            // why the middle of Ok is reported as (740, 400).
            var row = Rect("Buttons", Canvas.transform, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
            Cancel = MakeButton("Cancel", row, "Cancel", new(340, 400));
            Ok = MakeButton("Ok", row, "OK", new(740, 400));
            Cancel.onClick.AddListener(() => CancelClicks++);
            Ok.onClick.AddListener(() => OkClicks++);
        }

        static Button MakeButton(string name, Transform parent, string text, Vector2 at)
        {
            var rt = Rect(name, parent, Vector2.zero, Vector2.zero, new(0.5f, 0.5f), at, new(300, 140));
            Add<Image>(rt);
            var button = Add<Button>(rt);
            // The label is drawn over the button's image. If it took part in raycasts, the pointer
            // would land on it and not on the button's own object.
            Label("Label", rt, text, Vector2.zero).raycastTarget = false;
            return button;
        }
    }

    /// <summary>
    /// Anchors and pivot are all in the middle, so the position counts from the parent's centre and
    /// zero centres the label on its parent.
    /// </summary>
    static UiText Label(string name, Transform parent, string text, Vector2 at, float width = 600, float height = 100)
    {
        var rt = Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), at, new(width, height));
        var label = Add<UiText>(rt);
        label.font = s_nunito;
        // The visible-text cases rely on the line height at this size; another size would change
        // which lines are cut off.
        label.fontSize = 50;
        label.alignment = TextAnchor.MiddleCenter;
        label.text = text;
        return label;
    }

    [Fact]
    public void Controls_are_found_by_path_name_and_visible_text_and_clicked_through_the_event_system()
    {
        var screen = new Screen(title: "OK");
        Ui.Frames();

        // A path starts at a root object and names each step, while FindNamed takes a bare object
        // name and FindControl the text that a control shows.
        Assert.Same(screen.Ok.gameObject, Ui.Find("Screen/Buttons/Ok"));
        Assert.Same(screen.Cancel.gameObject, Ui.FindNamed("Cancel"));
        // The title shows "OK" too, but it is a label, not a control.
        Assert.Same(screen.Ok.gameObject, Ui.FindControl("OK"));
        // "Ok" is the object's name and "OK" is what it shows. The text search respects case, so
        // it finds nothing, and the Try form answers null where FindControl would throw.
        Assert.Null(Ui.TryFindControl("Ok"));

        Ui.Click(Ui.FindControl("OK"));
        Ui.Click(Ui.FindNamed("Cancel"));
        Ui.Click(Ui.FindControl("OK"));

        // The counts differ on purpose: with one click each, mixed-up buttons would still pass.
        Assert.Equal((2, 1), (screen.OkClicks, screen.CancelClicks));
    }

    [Fact]
    public void A_wait_that_runs_out_names_what_it_waited_for_after_exactly_its_frame_limit()
    {
        int frames = 0;
        // Counts frames independently of the driver, so the limit in the message is checked
        // against frames that really ran.
        AddHook(FrameStage.Layout, () => frames++);

        var e = Assert.Throws<UiDriverException>(() => Ui.WaitUntil(() => false, "the results screen to open", frameLimit: 5));

        Assert.Equal("Waited 5 frames for the results screen to open, but it did not happen.", e.Message);
        Assert.Equal(5, frames);
        // The counter already stands at 5, so the condition holds at 8, after three more frames.
        // The return value is the number of frames waited.
        Assert.Equal(3, Ui.WaitUntil(() => frames == 8, "three more frames"));
        // A condition that already holds costs no frame, so the result is 0.
        Assert.Equal(0, Ui.WaitUntil(() => true, "nothing"));
    }

    [Fact]
    public void Searches_that_find_nothing_or_several_say_what_the_screen_holds_instead()
    {
        var screen = new Screen();
        // A second object named "Ok", with no button on it. It makes the search by name ambiguous
        // but adds nothing to the list of controls.
        Rect("Ok", screen.Canvas.transform);
        Ui.Frames();

        Assert.Equal("Found no control showing \"Yes\". Controls on the screen: \"Cancel\" (Screen/Buttons/Cancel), \"OK\" (Screen/Buttons/Ok).",
            Assert.Throws<UiDriverException>(() => Ui.FindControl("Yes")).Message);
        // The message lists the children of the part of the path that does exist; when even the
        // first step is missing, as in the next case, it lists the root objects.
        Assert.Equal("Found no object at the path \"Screen/Buttons/Yes\". \"Screen/Buttons\" holds: \"Cancel\", \"Ok\".",
            Assert.Throws<UiDriverException>(() => Ui.Find("Screen/Buttons/Yes")).Message);
        Assert.Equal("Found no object at the path \"Popup/Card\". The root objects are: \"EventSystem\", \"Screen\".",
            Assert.Throws<UiDriverException>(() => Ui.Find("Popup/Card")).Message);
        Assert.Equal("Found 2 matches for one active object named \"Ok\", so which is meant is unclear: \"Screen/Buttons/Ok\", \"Screen/Ok\". Name one by a path only it has.",
            Assert.Throws<UiDriverException>(() => Ui.FindNamed("Ok")).Message);
    }

    [Fact]
    public void Hidden_objects_are_found_by_path_only_and_cannot_be_clicked()
    {
        var screen = new Screen();
        screen.Ok.gameObject.SetActive(false);
        Ui.Frames();

        Assert.Same(screen.Ok.gameObject, Ui.Find("Screen/Buttons/Ok"));
        Assert.Null(Ui.TryFindNamed("Ok"));
        // The title still shows "OK", so null also proves that a label is not offered in place of
        // the hidden button.
        Assert.Null(Ui.TryFindControl("OK"));
        Assert.Equal("Cannot click \"Screen/Buttons/Ok\": it is not active, so it is not on the screen.",
            Assert.Throws<UiDriverException>(() => Ui.Click(screen.Ok.gameObject)).Message);
    }

    [Fact]
    public void A_click_on_a_control_under_a_popup_is_refused_naming_the_popup_and_ClickAt_hits_the_popup()
    {
        var screen = new Screen();
        var popup = OverlayCanvas("Popup", sortingOrder: 10);
        // The image covers the whole popup canvas, whose sorting order of 10 puts it above the
        // screen, so it catches the pointer at the button's middle.
        Add<Image>(Rect("Blocker", popup.transform, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero));
        Ui.Frames();

        var e = Assert.Throws<UiDriverException>(() => Ui.Click(screen.Ok.gameObject));
        Assert.Equal("Cannot click \"Screen/Buttons/Ok\": at its middle (740, 400) the pointer lands on \"Popup/Blocker\", which lies over it.", e.Message);

        // ClickAt takes a point and no target, so there is nothing to refuse. The click goes to
        // whatever is on top, and the button's count stays at 0.
        Ui.ClickAt(UiDriver.ScreenPoint(screen.Ok.gameObject));
        Assert.Equal(0, screen.OkClicks);
    }

    /// <summary>
    /// Markup tags are left out of the result, and so is the line break before a line that is cut
    /// off: three lines need 204.6 units, two need 136.4.
    /// </summary>
    [Theory]
    [InlineData("Plain words", 600, 100, "Plain words")]
    [InlineData("<b>Bold</b> and <color=#FF0000FF>red</color>", 800, 100, "Bold and red")]
    // Two lines of 68.2 units fit in 140 at size 50; the third is cut off at the bottom.
    [InlineData("one\ntwo\nthree", 600, 140, "one\ntwo")]
    public void Visible_text_is_what_the_label_draws(string text, float width, float height, string shown)
    {
        var canvas = OverlayCanvas("Screen");
        var label = Label("Label", canvas.transform, text, Vector2.zero, width, height);
        // Without truncation the third line would be drawn past the box and would count as
        // visible.
        label.verticalOverflow = VerticalWrapMode.Truncate;
        Ui.Frames();

        Assert.Equal(shown, UiDriver.VisibleText(label));
        Assert.Equal(shown, UiDriver.VisibleText(canvas.gameObject));
    }

    [Fact]
    public void A_label_that_is_not_drawn_shows_nothing()
    {
        var canvas = OverlayCanvas("Screen");
        var faded = Label("Faded", canvas.transform, "faded", Vector2.zero);
        // The label stays active and enabled here and is hidden by transparency alone; the next
        // one is hidden by switching its component off.
        Add<CanvasGroup>((RectTransform)faded.transform).alpha = 0;
        var off = Label("Off", canvas.transform, "off", Vector2.zero);
        off.enabled = false;
        Label("Shown", canvas.transform, "shown", Vector2.zero);
        Ui.Frames();

        Assert.Equal("", UiDriver.VisibleText(faded));
        Assert.Equal("", UiDriver.VisibleText(off));
        // Hidden labels add neither text nor an empty line to what the canvas shows.
        Assert.Equal("shown", UiDriver.VisibleText(canvas.gameObject));
    }

    [Fact]
    public void Typed_text_and_keys_arrive_as_the_window_reports_them()
    {
        var reader = new GameObject("Reader").AddComponent<KeyReader>();
        Ui.Frames();

        Ui.Type("héllo");
        Ui.PressKey(KeyCode.Return);

        // The exact match also shows that pressing Return adds no character to the typed text.
        Assert.Equal("héllo", reader.Typed);
        Assert.Equal(1, reader.Submits);
        // PressKey lets go of the key again, so it is no longer held once the call returns.
        Assert.False(Input.GetKey(KeyCode.Return));
    }

    sealed class KeyReader : MonoBehaviour
    {
        public string Typed = "";
        public int Submits;

        protected override void Update()
        {
            // inputString holds only the current frame's characters, so they are appended to
            // gather text that arrives over several frames.
            Typed += Input.inputString;
            // GetKeyDown is true only in the frame the key goes down, so one press counts once
            // however long it is held.
            if (Input.GetKeyDown(KeyCode.Return)) Submits++;
        }
    }
}
