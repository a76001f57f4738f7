using Tellwyn.Engine;
using Tellwyn.Window.Tests.Windowing;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>Drives the real window with synthetic X input (xdotool) and reads what the engine's input saw.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests(SharedWindow shared)
{
    [SkippableFact]
    public void Pointer_buttons_keys_and_typing_reach_the_engine()
    {
        var window = shared.Window;
        Skip.IfNot(XPointer.Available, "xdotool is not installed (test.sh installs it), so no input can be sent to the window.");
        var origin = Raylib_cs.Raylib.GetWindowPosition();

        Xdotool("mousemove", $"{origin.X + 100}", $"{origin.Y + 200}");
        shared.StepUntil(() => Input.mousePosition.x == 100, "the pointer move");
        Assert.Equal(new Vector3(100, 960 - 200, 0), Input.mousePosition);

        Xdotool("mousedown", "1");
        shared.StepUntil(() => Input.GetMouseButton(0), "the button press");
        Xdotool("mouseup", "1");
        shared.StepUntil(() => !Input.GetMouseButton(0), "the button release");

        Xdotool("keydown", "Escape");
        shared.StepUntil(() => Input.GetKey(KeyCode.Escape), "Escape held");
        Xdotool("keyup", "Escape");
        shared.StepUntil(() => !Input.GetKey(KeyCode.Escape), "Escape released");
        Assert.False(window.CloseRequested);

        var typed = "";
        Xdotool("type", "hi");
        shared.StepUntil(() => (typed += Input.inputString) == "hi", "the typed text");
    }

    [SkippableFact]
    public void A_held_backspace_repeats_after_the_delay_as_repeated_key_presses()
    {
        _ = shared.Window;
        Skip.IfNot(XPointer.Available, "xdotool is not installed (test.sh installs it), so no key can be held in the window.");
        var presses = new List<(double Time, bool Repeat)>();

        Xdotool("keydown", "BackSpace");
        try
        {
            shared.StepUntil(() => Record(presses) && presses.Count > 0 && Time.realtimeSinceStartupAsDouble - presses[0].Time > 1.2,
                "Backspace held for 1.2 s");
        }
        finally
        {
            Xdotool("keyup", "BackSpace");
        }
        shared.StepUntil(() => !Input.GetKey(KeyCode.Backspace), "Backspace released");

        Assert.False(presses[0].Repeat);
        Assert.All(presses.Skip(1), p => Assert.True(p.Repeat));
        // Times are read after each frame, so a frame's own work and its wait for the display blur them; a loaded
        // machine stretches frames further (at most 4 repeats a frame), so only the delay's lower end and a plain
        // run of repeats are firm here. The exact delay and rate are checked on a manual clock headless.
        double firstRepeat = presses[1].Time - presses[0].Time;
        Assert.True(firstRepeat >= Input.DefaultKeyRepeatDelay - 0.05, $"the first repeat came after {firstRepeat:F3} s");
        Assert.InRange(presses.Count - 1, 3, 25);
    }

    [SkippableFact]
    public void A_control_over_a_text_field_shows_the_text_beam_while_it_asks_for_it()
    {
        var window = shared.Window;
        var field = new GameObject("Field").AddComponent<TextBeamRequest>();
        window.Step();
        Assert.Equal(PointerShape.TextBeam, window.PointerShape);

        Tellwyn.Engine.Object.Destroy(field.gameObject);
        window.Step();
        window.Step();
        Assert.Equal(PointerShape.Arrow, window.PointerShape);
    }

    private sealed class TextBeamRequest : MonoBehaviour
    {
        protected override void Update() => Input.RequestPointerShape(PointerShape.TextBeam);
    }

    private static bool Record(List<(double Time, bool Repeat)> presses)
    {
        foreach (var press in Input.keyPresses)
            if (press.Key == KeyCode.Backspace)
                presses.Add((Time.realtimeSinceStartupAsDouble, press.Repeat));
        return true;
    }

    private static void Xdotool(params string[] args) => XPointer.Xdotool(args);
}
