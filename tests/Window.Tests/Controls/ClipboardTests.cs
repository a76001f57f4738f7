/*
 * Takes a label's text to a clipboard and back with CopyPasteProbe, which counts the copies and
 * pastes it handles. One test presses keys through UiDriver and steps the engine itself; the other
 * has xdotool send them to the shared window and uses xclip as the second program, and is skipped
 * if either tool is absent. Probe starts both from a reset engine, and both reset it again in
 * finally. While xclip reads the clipboard, StepUntil keeps the window's frames running so that
 * the window can answer.
 */
using System.Diagnostics;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Platform.Native;
using Tellwyn.Window.Tests.Rendering;
using Tellwyn.Window.Tests.Windowing;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>Ctrl+C and Ctrl+V through the clipboard: the stand-in headless, the window's own (shared with other programs) in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClipboardTests(SharedWindow shared) : IDisposable
{
    /// <summary>
    /// Letters outside ASCII and an emoji, which takes two UTF-16 units, show up a wrong encoding
    /// on the way.
    /// </summary>
    private const string Copied = "Zoë 🙂 Привет";
    private const string FromOutside = "Pasted from outside: Ωμέγα";
    private readonly CanvasRenderPass _pass = new();

    public void Dispose() => _pass.Dispose();

    /// <summary>
    /// Searches the directories of a colon-separated PATH, as on Unix; without a PATH the answer is
    /// false.
    /// </summary>
    private static bool Has(string program) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, program))) == true;

    private static CopyPasteProbe Probe(IClipboard clipboard)
    {
        // The reset has to precede the label and probe, which are created in the engine's fresh
        // state.
        EngineLoop.Reset();
        Resources.UseRoot(Resources.DefaultRoot);
        var label = PaperLabel.Create(Resources.Load<Font>("fonts/PatrickHand")!, Copied, new Vector2(270, 480), new Vector2(520, 80));
        var probe = label.gameObject.AddComponent<CopyPasteProbe>();
        probe.Clipboard = clipboard;
        probe.Label = label;
        return probe;
    }

    [Fact]
    public void Headless_copy_and_paste_meet_in_the_clipboard_stand_in()
    {
        var clipboard = new ClipboardStandIn();
        var probe = Probe(clipboard);
        var ui = new UiDriver(() => EngineLoop.Step(1 / 60f));
        try
        {
            ui.PressKeys(KeyCode.LeftControl, KeyCode.C);
            Assert.Equal(Copied, clipboard.GetText());

            // The label is emptied so that the paste has to bring the text back; the right Control
            // key is tried here, the left one above.
            probe.Label!.text = "";
            ui.PressKeys(KeyCode.RightControl, KeyCode.V);
            Assert.Equal(Copied, probe.Label.text);
            Assert.Equal((1, 1), (probe.Copies, probe.Pastes));
        }
        finally
        {
            EngineLoop.Reset();
        }
    }

    [SkippableFact]
    public void In_the_window_ctrl_c_and_ctrl_v_go_through_the_desktops_clipboard()
    {
        var window = shared.Window;
        Skip.IfNot(Has("xdotool"), "xdotool is not installed (test.sh installs it), so no shortcut can be sent to the window.");
        Skip.IfNot(Has("xclip"), "xclip is not installed (test.sh installs it), so no other program can read or fill the clipboard.");
        var probe = Probe(window.Clipboard);
        Process? owner = null;
        try
        {
            // Without a window manager, keys go to the window under the pointer.
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            Run("xdotool", "mousemove", $"{origin.X + 270}", $"{origin.Y + 100}");
            Run("xdotool", "key", "ctrl+c");
            shared.StepUntil(() => probe.Copies == 1, "Ctrl+C");
            // Another program reads what the window copied; the window answers it while its frames go on.
            Assert.Equal(Copied, Read());

            owner = Fill(FromOutside);
            Run("xdotool", "key", "ctrl+v");
            shared.StepUntil(() => probe.Pastes == 1, "Ctrl+V");
            Assert.Equal(FromOutside, probe.Label!.text);
            var frame = shared.Screenshot("clipboard-pasted", 2, _pass);
            // The label is 520 × 80 around (270, 480), so its box runs from 10 to 530 across and
            // from 440 to 520 down. Ink wider than 300 shows that the pasted text was drawn, not
            // merely stored.
            var ink = Pixels.InkBox(frame, 10, 480 - 40, 530, 480 + 40, TestScene.Paper);
            Assert.NotNull(ink);
            Assert.True(ink.Value.Right - ink.Value.Left > 300, $"the pasted text's ink {ink} is too narrow for \"{FromOutside}\"");
        }
        finally
        {
            // The pattern is false both for null, when the test ended before Fill returned, and
            // for a process that has already exited.
            if (owner is { HasExited: false })
                owner.Kill();
            owner?.Dispose();
            EngineLoop.Reset();
        }

        string Read()
        {
            using var xclip = Start("xclip", "-selection", "clipboard", "-o");
            // The read is started without waiting: when the window owns the clipboard, it answers
            // while StepUntil runs its frames, so a blocking read here could wait for ever.
            var output = xclip.StandardOutput.ReadToEndAsync();
            shared.StepUntil(() => xclip.HasExited, "xclip reading the clipboard");
            Assert.Equal(0, xclip.ExitCode);
            return output.Result;
        }

        // xclip holds the clipboard in the foreground until it is killed; it owns it once another xclip reads the text back.
        Process Fill(string text)
        {
            var xclip = Start("xclip", "-selection", "clipboard", "-i", "-quiet");
            xclip.StandardInput.Write(text);
            // Closing the input tells xclip that the text is complete.
            xclip.StandardInput.Close();
            var limit = Stopwatch.StartNew();
            while (Read() != text)
            {
                Assert.True(limit.Elapsed < TimeSpan.FromSeconds(15), "xclip did not take the clipboard");
                Thread.Sleep(50);
            }
            return xclip;
        }
    }

    private static Process Start(string program, params string[] args)
    {
        // Text goes in as UTF-8 without a byte order mark, which would otherwise become part of
        // what xclip puts on the clipboard.
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Start(program, args);
        process.StandardInput.Close();
        // Standard error is read to its end before the wait, since a process that fills this pipe
        // would otherwise never exit.
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {error}");
    }
}
