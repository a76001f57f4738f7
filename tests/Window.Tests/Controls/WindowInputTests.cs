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
        var recorder = new GameObject("Backspace presses").AddComponent<PressRecorder>();
        var presses = recorder.Presses;

        Xdotool("keydown", "BackSpace");
        try
        {
            shared.StepUntil(() => presses.Count > 0 && Time.realtimeSinceStartupAsDouble - presses[0].Time > 1.2,
                "Backspace held for 1.2 s");
        }
        finally
        {
            Xdotool("keyup", "BackSpace");
        }
        shared.StepUntil(() => !Input.GetKey(KeyCode.Backspace), "Backspace released");
        Tellwyn.Engine.Object.Destroy(recorder.gameObject);

        Assert.False(presses[0].Repeat);
        Assert.All(presses.Skip(1), p => Assert.True(p.Repeat));
        // Presses are timed at the start of the frame that reports them, a little after the input read the clock; the
        // slack covers only that gap. A loaded machine stretches frames (at most 4 repeats a frame), so the repeats may
        // lag the interval but never run ahead of it. The exact delay and rate are checked on a manual clock headless.
        const double slack = 0.05;
        double firstRepeat = presses[1].Time - presses[0].Time;
        Assert.True(firstRepeat >= Input.DefaultKeyRepeatDelay - slack, $"the first repeat came after {firstRepeat:F3} s");
        double held = presses[^1].Time - presses[0].Time;
        int allowed = (int)Math.Floor((held + slack - Input.DefaultKeyRepeatDelay) / Input.DefaultKeyRepeatInterval) + 1;
        Assert.InRange(presses.Count - 1, 3, allowed);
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

    /// <summary>Records each Backspace press with the time, ahead of every other behaviour of the frame.</summary>
    [ExecutionOrder(-20000)]
    private sealed class PressRecorder : MonoBehaviour
    {
        public readonly List<(double Time, bool Repeat)> Presses = [];

        protected override void Update()
        {
            foreach (var press in Input.keyPresses)
                if (press.Key == KeyCode.Backspace)
                    Presses.Add((Time.realtimeSinceStartupAsDouble, press.Repeat));
        }
    }

    private static void Xdotool(params string[] args) => XPointer.Xdotool(args);
}
