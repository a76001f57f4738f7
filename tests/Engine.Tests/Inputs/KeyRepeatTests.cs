/*
 * Checks which key presses the input reports per frame, including the repeats of a held key, the
 * editing command a press carries and the pointer shape. Tests press keys on the device, then step
 * the loop in frames of known length, because a repeat falls due by time and not by frame count.
 * keyPresses holds just the current frame's presses, so a test that needs a history gathers the
 * list after each frame.
 */
using Tellwyn.Engine.Tests.UI;
using EngineInput = Tellwyn.Engine.Input;

namespace Tellwyn.Engine.Tests.Inputs;

/// <summary>Editing keys repeat while held, on the engine's clock; shortcuts and the pointer shape come with the presses.</summary>
public sealed class KeyRepeatTests : UiTest
{
    // Frames of 1/64 s, a time the clock keeps exactly.
    const float Frame = 1 / 64f;

    // Returns, per frame, how many presses of the key it reported.
    List<int> Hold(KeyCode key, int frames)
    {
        // The press is taken in by the first frame of the loop, so counts[0] is the press itself
        // and counts[i] belongs to the time (i + 1)/64 s after the start.
        EngineInput.Device.PressKey(key);
        var counts = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            Frames(1, Frame);
            counts.Add(EngineInput.keyPresses.Count(p => p.Key == key));
        }
        // The release is only queued here. It takes effect when the caller runs another frame.
        EngineInput.Device.ReleaseKey(key);
        return counts;
    }

    [Fact]
    public void A_held_backspace_repeats_after_the_desktop_delay_at_the_desktop_rate()
    {
        var counts = Hold(KeyCode.Backspace, 64);

        // Pressed in frame 0 (at 1/64 s): the first repeat is due half a second later, in frame 32, then every 1/30 s to 1 s.
        Assert.Equal(1, counts[0]);
        Assert.All(counts[1..32], c => Assert.Equal(0, c));
        Assert.Equal(1, counts[32]);
        Assert.All(counts[33..], c => Assert.InRange(c, 0, 1));
        // Repeats are due at 33/64 s + k/30 s. Up to 1 s that allows k = 0 to 14, which makes 15
        // repeats beside the one press.
        Assert.Equal(1 + 15, counts.Sum());
        Frames(50, Frame);
        Assert.Empty(EngineInput.keyPresses);
    }

    [Theory]
    [InlineData(KeyCode.Delete, true)]
    [InlineData(KeyCode.LeftArrow, true)]
    [InlineData(KeyCode.End, true)]
    [InlineData(KeyCode.Return, false)]
    [InlineData(KeyCode.Escape, false)]
    [InlineData(KeyCode.A, false)]
    public void Only_editing_keys_repeat(KeyCode key, bool repeats)
    {
        var counts = Hold(key, 60);

        // Sixty frames end at 0.9375 s. From 33/64 s that leaves room for k = 0 to 12 at 1/30 s
        // each, so 13 repeats follow the press.
        Assert.Equal(repeats ? 1 + 13 : 1, counts.Sum());
        Assert.Equal(repeats, EngineInput.IsEditingKey(key));
    }

    [Fact]
    public void The_delay_and_rate_are_settings_and_only_the_last_pressed_key_repeats()
    {
        EngineInput.keyRepeatDelay = 0.2f;
        EngineInput.keyRepeatInterval = 0.1f;
        EngineInput.Device.PressKey(KeyCode.LeftArrow);
        Frames(1, Frame);
        // The second press takes over the repeat although the left arrow is still down. A repeat
        // of the left arrow would have come due at 1/64 + 0.2 s, inside the frames gathered below.
        EngineInput.Device.PressKey(KeyCode.RightArrow);
        var presses = new List<KeyPress>();
        // 26 frames: from 2/64 s to 28/64 s, with repeats due at 2/64 + 0.2 and + 0.3.
        for (int i = 0; i < 26; i++)
        {
            Frames(1, Frame);
            presses.AddRange(EngineInput.keyPresses);
        }

        Assert.Equal([KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow], presses.Select(p => p.Key));
        Assert.Equal([false, true, true], presses.Select(p => p.Repeat));
        // A zero interval would make endless repeats due at one instant, so the setter refuses it.
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineInput.keyRepeatInterval = 0);
    }

    [Fact]
    public void A_long_stall_repeats_a_few_times_not_for_every_interval_missed()
    {
        EngineInput.Device.PressKey(KeyCode.Backspace);
        Frames(1, Frame);

        // Half a second of delay and then 30 repeats a second would make about 76 due in this one
        // frame. The input reports 4 and drops the rest, so the next short frame is empty.
        Frames(1, 3f);

        Assert.Equal(4, EngineInput.keyPresses.Count);
        Frames(1, Frame);
        Assert.Empty(EngineInput.keyPresses);
    }

    [Fact]
    public void Losing_focus_stops_the_repeat()
    {
        EngineInput.Device.PressKey(KeyCode.Backspace);
        Frames(1, Frame);
        EngineInput.Device.ReleaseAll();

        // Sixty-four frames last one second, well past the half-second delay, so a repeat that
        // survived ReleaseAll would have had time to start.
        Frames(64, Frame);

        Assert.Empty(EngineInput.keyPresses);
    }

    [Theory]
    [InlineData(KeyCode.LeftControl, KeyCode.C, EditCommand.Copy)]
    [InlineData(KeyCode.RightControl, KeyCode.X, EditCommand.Cut)]
    [InlineData(KeyCode.LeftControl, KeyCode.V, EditCommand.Paste)]
    [InlineData(KeyCode.LeftControl, KeyCode.A, EditCommand.SelectAll)]
    [InlineData(KeyCode.LeftShift, KeyCode.C, EditCommand.None)]
    [InlineData(KeyCode.LeftControl, KeyCode.B, EditCommand.None)]
    public void Control_with_c_x_v_or_a_is_an_editing_shortcut(KeyCode modifier, KeyCode key, EditCommand command)
    {
        EngineInput.Device.PressKey(modifier);
        EngineInput.Device.PressKey(key);
        Frames();

        // The modifier is reported as a press of its own, ahead of the key, so the command is read
        // from the last entry.
        Assert.Equal([modifier, key], EngineInput.keyPresses.Select(p => p.Key));
        Assert.Equal(command, EngineInput.keyPresses[^1].Command);
    }

    [Fact]
    public void A_shifted_repeat_carries_the_shift_for_selecting()
    {
        EngineInput.Device.PressKey(KeyCode.LeftShift);
        var presses = new List<KeyPress>();
        EngineInput.Device.PressKey(KeyCode.RightArrow);
        for (int i = 0; i < 40; i++)
        {
            Frames(1, Frame);
            // The filter drops the first presses of both keys. Forty frames reach past frame 32,
            // where the first repeat falls due.
            presses.AddRange(EngineInput.keyPresses.Where(p => p.Repeat));
        }

        Assert.NotEmpty(presses);
        Assert.All(presses, p => Assert.True(p.Key == KeyCode.RightArrow && p.Shift && !p.Control));
    }

    [Fact]
    public void The_pointer_shape_asked_for_lasts_one_frame()
    {
        var field = new GameObject("Field").AddComponent<AsksForTheBeam>();
        Frames();
        Assert.Equal(PointerShape.TextBeam, EngineInput.pointerShape);

        // With the component disabled nobody asks in the next frame, and the shape falls back to
        // the arrow without being reset by hand.
        field.enabled = false;
        Frames();
        Assert.Equal(PointerShape.Arrow, EngineInput.pointerShape);
    }

    sealed class AsksForTheBeam : MonoBehaviour
    {
        protected override void Update() => EngineInput.RequestPointerShape(PointerShape.TextBeam);
    }
}
