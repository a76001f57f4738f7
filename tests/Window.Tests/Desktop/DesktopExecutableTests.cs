/*
 * Runs the built desktop program as a separate process and judges it by its exit code, its output
 * and the files it writes. DesktopProcess gives each run its own data folder, and the names passed
 * after the arguments are environment variables removed for that run. Tests that need a window
 * skip themselves where none can be opened, while the headless ones remove DISPLAY and
 * WAYLAND_DISPLAY to prove they need neither. Start failures are expected as a message and an exit
 * code, not as an unhandled exception.
 */
using StbImageSharp;
using Tellwyn.Desktop;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Window.Tests.Controls;

namespace Tellwyn.Window.Tests.Desktop;

// Its window would open over the shared one and take the pointer and keys the input test sends there.
[Collection(Windowing.WindowCollection.Name)]
public sealed class DesktopExecutableTests : IDisposable
{
    /// <summary>
    /// Holds the screenshots only; the profile data of a run lives in the folder DesktopProcess
    /// creates.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-desktop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Screenshot_after_five_frames_shows_the_paper_window()
    {
        // Null means a window can be opened; otherwise the text becomes the skip reason.
        string? why = WindowSupport.WhyUnavailable();
        Skip.If(why != null, why);
        string png = Path.Combine(_folder, "shot.png");

        var run = DesktopProcess.Run(["--frames", "5", "--screenshot", png]);

        // Checked before the file is read, so a failed run shows its own error text instead of a
        // missing file.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        // Forcing three bytes a pixel makes the offset below, and the steps of DistinctColours,
        // line up with pixels.
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Middle of the window: bare paper (#FBF4E4).
        int middle = (480 * 540 + 270) * 3;
        // Row 480, column 270 is pixel 259470, so its red, green and blue are bytes 778410 to
        // 778412.
        Assert.Equal(new byte[] { 0xFB, 0xF4, 0xE4 }, image.Data[middle..(middle + 3)]);
        // The middle pixel alone would also pass on a blank paper-coloured window, so something
        // else must have been drawn too.
        Assert.True(DistinctColours(image.Data) > 1, "the screenshot is a single colour");
    }

    [SkippableFact]
    public void A_window_closed_before_the_screenshot_frame_fails_instead_of_exiting_0_without_a_picture()
    {
        string? why = WindowSupport.WhyUnavailable();
        Skip.If(why != null, why);
        Skip.IfNot(XPointer.Available, "xdotool is not installed (test.sh installs it), so the window cannot be found.");
        string png = Path.Combine(_folder, "never.png");

        // The frame count is far beyond what the run reaches before the close request arrives; a
        // small one could let the screenshot be taken first.
        var run = DesktopProcess.RunClosingItsWindow(["--frames", "100000", "--screenshot", png]);

        Assert.True(run.ExitCode != 0, $"exit code 0 without a screenshot: {run.Error}");
        Assert.Contains("closed before frame 100000", run.Error);
        Assert.False(File.Exists(png));
    }

    /// <summary>
    /// These rows are not skippable, so the arguments must be refused before a display is needed.
    /// The last row is refused because --screenshot comes without --frames.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--screenshot", "a.png")]
    public void Refused_command_line_exits_with_code_2_and_says_why(params string[] args)
    {
        var run = DesktopProcess.Run(args);

        Assert.Equal(DesktopProgram.BadArguments, run.ExitCode);
        Assert.StartsWith("Tellwyn: ", run.Error);
        Assert.Contains("--help", run.Error);
    }

    [SkippableFact]
    public void Without_a_display_it_explains_how_to_run_and_exits_non_zero()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux decides the display from DISPLAY and WAYLAND_DISPLAY.");

        // Both variables are removed because either one alone could still lead the program to a
        // display.
        var run = DesktopProcess.Run(["--frames", "1"], "DISPLAY", "WAYLAND_DISPLAY");

        Assert.Equal(DesktopProgram.Unavailable, run.ExitCode);
        Assert.Contains("xvfb-run", run.Error);
        Assert.Contains("--headless", run.Error);
    }

    [Fact]
    public void Headless_run_needs_no_display_and_exits_0_after_its_frames()
    {
        var run = DesktopProcess.Run(["--headless", "--frames", "3"], "DISPLAY", "WAYLAND_DISPLAY");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        // The port is matched as any number, since the embedded backend's port is not fixed by the
        // arguments.
        Assert.Matches(@"Local backend listening on http://127\.0\.0\.1:\d+/", run.Output);
    }

    [Fact]
    public void A_named_server_is_played_against_instead_of_the_embedded_backend()
    {
        // No server is started for this address, so the run must get through its single frame
        // without an answer from one.
        var run = DesktopProcess.Run(["--headless", "--frames", "1", "--server", "http://127.0.0.1:9/"], "DISPLAY", "WAYLAND_DISPLAY");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("Playing against the backend at http://127.0.0.1:9/", run.Output);
        Assert.DoesNotContain("Local backend", run.Output);
    }

    [Fact]
    public void A_profile_whose_backend_database_cannot_be_opened_is_reported_without_a_crash()
    {
        // The callback runs after the data folder is made and before the process starts, so the
        // program finds the file in place.
        var run = DesktopProcess.Run(["--headless", "--frames", "1", "--profile", "damaged"], profiles =>
        {
            string backend = Directory.CreateDirectory(Path.Combine(profiles, "damaged", "backend")).FullName;
            // Fills 4096 bytes with a repeating pattern that is no database: 3, 10, 17 and so on,
            // wrapping from 255 at index 36 to 6 at index 37.
            File.WriteAllBytes(Path.Combine(backend, "tellwyn.db"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 7 + 3)).ToArray());
        }, "DISPLAY", "WAYLAND_DISPLAY");

        Assert.True(run.ExitCode == DesktopProgram.Unavailable, $"exit code {run.ExitCode}: {run.Error}");
        Assert.StartsWith("Tellwyn: cannot start the local backend: ", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    [Fact]
    public void A_profile_whose_backend_another_window_runs_is_refused_with_how_to_join_it()
    {
        // Declared outside the callback that opens it, so the lock outlasts the run and is
        // released even when the run throws.
        FileStream? held = null;
        try
        {
            // The other window holds its backend's lock as long as it runs.
            var run = DesktopProcess.Run(["--headless", "--frames", "1", "--profile", "alice"], profiles =>
            {
                string backend = Directory.CreateDirectory(Path.Combine(profiles, "alice", "backend")).FullName;
                // FileShare.None keeps the file exclusively open from this process, which stands
                // for the other window.
                held = new FileStream(Path.Combine(backend, "backend.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }, "DISPLAY", "WAYLAND_DISPLAY");

            Assert.True(run.ExitCode == DesktopProgram.Unavailable, $"exit code {run.ExitCode}: {run.Error}");
            Assert.Contains("profile \"alice\" is open in another window", run.Error);
            Assert.Contains("--server", run.Error);
            Assert.DoesNotContain("Local backend listening", run.Output);
        }
        finally
        {
            held?.Dispose();
        }
    }

    [Fact]
    public void Faulty_backend_content_is_reported_as_a_failed_start_without_a_crash()
    {
        // The JSON breaks off after a property name. RunWithShippedFile puts it into a temporary
        // copy of the program, so the files the other tests use stay intact.
        var run = DesktopProcess.RunWithShippedFile(Path.Combine("resources", "server", "qotd.json"), "[{\"Question\": ",
            ["--headless", "--frames", "1"], "DISPLAY", "WAYLAND_DISPLAY");

        Assert.True(run.ExitCode == DesktopProgram.Unavailable, $"exit code {run.ExitCode}: {run.Error}");
        Assert.StartsWith("Tellwyn: cannot start the local backend: ", run.Error);
        Assert.Contains("qotd.json", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    [Fact]
    public void The_executable_starts_the_first_scene_of_its_scene_list()
    {
        // The scene names a root that does not exist. The complaint about it in the error output
        // proves that this list was read, and the exit code shows that a missing root does not
        // stop the run.
        var run = DesktopProcess.RunWithShippedFile(Path.Combine("resources", "scenes.json"),
            """{ "scenes": [ { "name": "Boot", "roots": [ "boot/Nowhere" ] } ] }""",
            ["--headless", "--frames", "2"], "DISPLAY", "WAYLAND_DISPLAY");

        Assert.True(run.ExitCode == DesktopProgram.Success, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("Scene \"Boot\": its root template \"boot/Nowhere\" is not in the resources.", run.Error);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var run = DesktopProcess.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.Output);
    }

    private static int DistinctColours(byte[] rgb)
    {
        // Packs each pixel into one int, red in the high bits, so equal colours collapse in the
        // set: FB F4 E4 becomes 0xFBF4E4. The length must be a multiple of 3, or the last step
        // would read past the end.
        var colours = new HashSet<int>();
        for (int i = 0; i < rgb.Length; i += 3)
            colours.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        return colours.Count;
    }
}
