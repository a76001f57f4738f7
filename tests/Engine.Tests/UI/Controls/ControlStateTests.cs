/*
 * Checks how a Button reacts to pointer and submit events, and how a raycast filter affects hits.
 * Scenes are built with helpers inherited from UiTest, and Frames then advances them, its second
 * argument being the time step that the tint fades depend on. Pointer tests call Events() first,
 * while the submit tests send their event straight to the button through ExecuteEvents.
 */
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Controls;

public class ControlStateTests : UiTest
{
    static readonly Vector2 s_centre = new(540, 960);

    [Fact]
    public void A_button_tints_its_graphic_by_state_and_fades_between_tints()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var rt = Rect("Button", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(300, 100));
        var image = Add<Image>(rt);
        var button = Add<Button>(rt);
        var colors = ColorBlock.defaultColorBlock;
        colors.highlightedColor = new Color(0.8f, 0.8f, 0.8f, 1);
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        colors.colorMultiplier = 1;
        colors.fadeDuration = 0.2f;
        button.colors = colors;
        Frames();
        Assert.Equal(Color.white, image.TintColor);

        // The highlight fade runs from 1 to 0.8 over 0.2 s, so a single 0.1 s frame leaves red at
        // 0.9.
        Ui.MovePointer(s_centre);
        Frames(1, 0.1f);
        Near(0.9f, image.TintColor.r, 0.02f); // half way to the highlight
        Frames(1, 0.2f);
        Near(0.8f, image.TintColor.r, 1e-3f);

        Ui.PressPointer(s_centre);
        Frames(1, 0.3f);
        Near(0.5f, image.TintColor.r, 1e-3f);
        // The tint is kept apart from the graphic's own colour, so state changes must leave
        // image.color untouched.
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void Submitting_a_button_clicks_it_once_and_shows_the_pressed_state_briefly()
    {
        var canvas = OverlayCanvas("Screen");
        var rt = Rect("Button", canvas.transform);
        var image = Add<Image>(rt);
        var button = Add<Button>(rt);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Frames();

        ExecuteEvents.Execute(button.gameObject, new BaseEventData(null), ExecuteEvents.submitHandler);
        Frames(1, 0.05f);
        Assert.Equal(1, clicks);
        Assert.True(image.TintColor.r < 1);

        // Three 0.2 s frames give the brief pressed state time to end and fade back to white.
        Frames(3, 0.2f);
        Near(1, image.TintColor.r, 1e-3f);

        button.interactable = false;
        ExecuteEvents.Execute(button.gameObject, new BaseEventData(null), ExecuteEvents.submitHandler);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_whose_click_closes_its_screen_goes_quietly(bool destroy)
    {
        var canvas = OverlayCanvas("Screen");
        var button = Add<Button>(Rect("Close", canvas.transform));
        // The listener removes the button's own canvas while the submit is still being handled, so
        // any later step of the press feedback meets a destroyed or inactive object.
        button.onClick.AddListener(() =>
        {
            if (destroy) Object.Destroy(canvas.gameObject);
            else canvas.gameObject.SetActive(false);
        });
        Frames();

        ExecuteEvents.Execute(button.gameObject, new BaseEventData(null), ExecuteEvents.submitHandler);
        Frames(3, 0.2f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_hit_filter_on_an_ancestor_decides_for_the_graphics_below()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var panel = Rect("Panel", canvas.transform, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var filter = Add<LeftHalfOnly>(panel);
        Add<Image>(Rect("Cover", panel, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero));
        Frames();
        var hits = new List<RaycastResult>();
        var system = EventSystem.current!;

        system.RaycastAll(new PointerEventData(system) { position = new Vector2(100, 100) }, hits);
        Assert.Single(hits);
        // The same list is reused, so the empty result also shows that RaycastAll drops the hit
        // from the call before.
        system.RaycastAll(new PointerEventData(system) { position = new Vector2(900, 100) }, hits);
        Assert.Empty(hits);

        // A disabled filter no longer has a say, so x = 900 hits the cover although the filter
        // would refuse it.
        filter.enabled = false;
        system.RaycastAll(new PointerEventData(system) { position = new Vector2(900, 100) }, hits);
        Assert.Single(hits);
    }

    sealed class LeftHalfOnly : UIBehaviour, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => sp.x < 540;
    }
}
