/*
 * Checks how keyboard, mouse, wheel and typed text reach the polled input state. Each test queues
 * raw events on Engine.Input.Device, calls Frames() from the base class to run the loop, then
 * reads Engine.Input. Queued events are looked at only after a frame has taken them in, so the
 * order of device calls and Frames() calls is what each test is about.
 */
using Tellwyn.Engine.Tests.UI;

namespace Tellwyn.Engine.Tests.Inputs;

public class InputTests : UiTest
{
    [Fact]
    public void Keys_are_down_and_up_for_one_frame_and_a_tap_inside_one_frame_counts_as_both()
    {
        Engine.Input.Device.PressKey(KeyCode.Escape);
        Frames();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Engine.Input.GetKey(KeyCode.Escape));

        Frames();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Engine.Input.GetKey(KeyCode.Escape));

        Engine.Input.Device.ReleaseKey(KeyCode.Escape);
        Engine.Input.Device.PressMouseButton(0);
        Engine.Input.Device.ReleaseMouseButton(0);
        // Press and release both fall before this frame, so Down and Up are true together while
        // the held state is already false.
        Frames();
        Assert.True(Engine.Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Engine.Input.GetKey(KeyCode.Escape));
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.GetMouseButtonUp(0));
        Assert.False(Engine.Input.GetMouseButton(0));
    }

    [Fact]
    public void Typed_characters_wheel_and_pointer_belong_to_the_frame_they_arrive_in()
    {
        Engine.Input.Device.TypeCharacter('h');
        Engine.Input.Device.TypeCharacter('é');
        Engine.Input.Device.Scroll(new Vector2(0, 1));
        // Scrolls inside one frame add up: 1 + 2 gives the 3 read below.
        Engine.Input.Device.Scroll(new Vector2(0, 2));
        Engine.Input.Device.MoveMouse(new Vector2(10, 20));
        Frames();

        Assert.Equal("hé", Engine.Input.inputString);
        Assert.Equal(new Vector2(0, 3), Engine.Input.mouseScrollDelta);
        Assert.Equal(new Vector3(10, 20, 0), Engine.Input.mousePosition);
        Assert.Equal(0, Engine.Input.touchCount);

        Frames();
        Assert.Equal("", Engine.Input.inputString);
        Assert.Equal(Vector2.zero, Engine.Input.mouseScrollDelta);
        // The pointer keeps its last position, while text and wheel start empty again in a frame
        // without events.
        Assert.Equal(new Vector3(10, 20, 0), Engine.Input.mousePosition);
    }

    [Fact]
    public void Losing_focus_releases_everything_held()
    {
        Engine.Input.Device.PressKey(KeyCode.LeftShift);
        Engine.Input.Device.PressMouseButton(1);
        Frames();

        Engine.Input.Device.ReleaseAll();
        Frames();

        Assert.True(Engine.Input.GetKeyUp(KeyCode.LeftShift));
        Assert.True(Engine.Input.GetMouseButtonUp(1));

        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetMouseButton(3));
    }
}
