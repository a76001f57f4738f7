/*
 * Checks the touch list and the mouse state derived from it. Tests report fingers to the device by
 * id, run a frame, then read touches by list index. The index is a place in the order of arrival
 * and shifts when an earlier finger lifts, whereas fingerId stays with the finger.
 */
using Tellwyn.Engine.Tests.UI;

namespace Tellwyn.Engine.Tests.Inputs;

public class TouchTests : UiTest
{
    [Fact]
    public void Touches_are_listed_in_the_order_they_came_down_with_their_phase_and_movement()
    {
        Engine.Input.Device.Touch(3, new Vector2(10, 20));
        Frames();
        Assert.Equal(1, Engine.Input.touchCount);
        Assert.Equal(new Touch(3, new Vector2(10, 20), Vector2.zero, TouchPhase.Began), Engine.Input.GetTouch(0));

        Engine.Input.Device.Touch(7, new Vector2(100, 200));
        // Finger 3 was already down, so the same call now means a move: from x = 10 to 15 gives a
        // delta of 5.
        Engine.Input.Device.Touch(3, new Vector2(15, 20));
        Frames();
        Assert.Equal(new Touch(3, new Vector2(15, 20), new Vector2(5, 0), TouchPhase.Moved), Engine.Input.GetTouch(0));
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(1).phase);

        Frames();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(0).phase);
        Assert.Equal(Vector2.zero, Engine.Input.GetTouch(0).deltaPosition);

        Engine.Input.Device.ReleaseTouch(3);
        Frames();
        // The lifted finger has left the list in the frame that sees its release, so finger 7
        // moves to index 0 and index 1 is out of range.
        Assert.Equal(7, Assert.Single(Enumerable.Range(0, Engine.Input.touchCount).Select(Engine.Input.GetTouch)).fingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(1));
    }

    [Fact]
    public void The_first_finger_drives_the_pointer_and_primary_button_and_later_ones_do_not()
    {
        Engine.Input.Device.Touch(0, new Vector2(10, 20));
        Frames();
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(10, 20, 0), Engine.Input.mousePosition);

        Engine.Input.Device.Touch(1, new Vector2(300, 400));
        Engine.Input.Device.Touch(0, new Vector2(30, 40));
        Frames();
        Assert.Equal(new Vector3(30, 40, 0), Engine.Input.mousePosition);

        // Lifting the second finger must leave the primary button held, since finger 0 pressed it.
        Engine.Input.Device.ReleaseTouch(1);
        Frames();
        Assert.True(Engine.Input.GetMouseButton(0));
        Engine.Input.Device.ReleaseTouch(0);
        Frames();
        Assert.True(Engine.Input.GetMouseButtonUp(0));
        Assert.Equal(0, Engine.Input.touchCount);
    }
}
