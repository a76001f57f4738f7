/*
 * Runs the bug reporter against the real window and checks that the PNG attached to its mail holds
 * the game's screen and none of the bars around it. UseReporterStandIns swaps the native bridge
 * for one that records calls and answers the storage path with a temporary folder. The test then
 * adds its passes, resizes the window, asks for the screenshot and steps one frame, after which
 * the mail is recorded and the file can be read. Dispose undoes these changes to shared state.
 */
using Tellwyn.Core;
using Assert = Xunit.Assert;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;

namespace Tellwyn.Window.Tests.Windowing;

/// <summary>The bug reporter's screenshot, read back from the real window and attached to the mail it writes.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotReportWindowTests(SharedWindow shared) : IDisposable
{
    private readonly NativeBridge _previous = NativeBridge.Current;
    private readonly string _root = Directory.CreateTempSubdirectory("shot").FullName;
    /// <summary>
    /// Records the mail instead of sending it; the fourth string, Arguments[3], is the attachment's
    /// path.
    /// </summary>
    private readonly RecordingNativeClass _composer = new RecordingNativeClass(NativeClassNames.Utility)
        .Accepts("ComposeMail", typeof(string), typeof(string), typeof(string), typeof(string));
    private GameObject? _app;

    /// <summary>Teal over the game's screen with an orange square in its top-left quarter; the bars stay paper.</summary>
    private sealed class ScreenWithCorner : IRenderPass
    {
        public void Draw(in RenderFrame frame)
        {
            var content = ContentRect.Fit(frame.Width, frame.Height);
            Raylib_cs.Raylib.DrawRectangle(content.X, content.Y, content.Width, content.Height, Palette.Teal);
            Raylib_cs.Raylib.DrawRectangle(content.X, content.Y, content.Width / 2, content.Height / 4, Palette.Orange);
        }
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(960, 720)]
    public void The_mailed_bug_png_holds_the_screen_the_window_drew_without_its_bars(int width, int height)
    {
        var window = shared.Window;
        UseReporterStandIns();
        // Paper goes in first, because the content is drawn over it; in the other order the clear
        // would wipe the teal and orange out.
        window.RenderPasses.Add(new ClearPass(Palette.Paper));
        window.RenderPasses.Add(new ScreenWithCorner());
        Resize(width, height);

        BugReporter.TakeScreenShot("Looks wrong", "body");
        // The screen can be read only at the end of a frame, so the request needs this step before
        // there is a mail to look at.
        window.Step();

        var mail = Assert.Single(_composer.Calls);
        var attachment = (string)mail.Arguments[3]!;
        Assert.Equal(Path.Combine(_root, "Bug.png"), attachment);
        // Dispose deletes the temporary folder, so a copy is kept under a name that holds the
        // size; true lets a new run overwrite the old copy.
        File.Copy(attachment, Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName, $"bug-report-{width}x{height}.png"), true);
        // Decoding to four channels fixes the layout at four bytes a pixel, which the index in At
        // depends on.
        var picture = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(attachment), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var content = ContentRect.Fit(width, height);
        Assert.Equal((content.Width, content.Height), (picture.Width, picture.Height));
        (byte, byte, byte, byte) At(int x, int y)
        {
            // Rows are stored one after another: in a picture 540 wide, (2, 2) starts at byte (2 *
            // 540 + 2) * 4 = 4328.
            int i = (y * picture.Width + x) * 4;
            return (picture.Data[i], picture.Data[i + 1], picture.Data[i + 2], picture.Data[i + 3]);
        }
        var orange = (Palette.Orange.R, Palette.Orange.G, Palette.Orange.B, (byte)255);
        var teal = (Palette.Teal.R, Palette.Teal.G, Palette.Teal.B, (byte)255);
        // The probes lie two pixels in from the four corners, where a bar left in the picture
        // would show up as paper.
        Assert.Equal(orange, At(2, 2));
        Assert.Equal(teal, At(2, picture.Height - 3));
        Assert.Equal(teal, At(picture.Width - 3, 2));
        Assert.Equal(teal, At(picture.Width - 3, picture.Height - 3));
    }

    [SkippableFact]
    public void Between_frames_the_screen_cannot_be_read()
    {
        // Once Step returns no frame is being drawn, which is the state in which the capture must
        // throw.
        shared.Window.Step();

        var refused = Assert.Throws<InvalidOperationException>(() => ScreenCapture.CaptureScreenshotAsTexture());
        Assert.Contains("wait for the end of the frame", refused.Message, StringComparison.Ordinal);
    }

    private void UseReporterStandIns()
    {
        var bridge = new NativeBridge(PlatformLog.Detached());
        bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceStorage).Answers("GetPath", [], _ => _root));
        bridge.Register(new RecordingNativeClass(NativeClassNames.GameActivity).Accepts("RemoveStrictModePolicies"));
        bridge.Register(_composer);
        NativeBridge.Current = bridge;
        PersistentData.Forget();
        _app = new GameObject("App");
        _app.AddComponent<App>();
    }

    /// <summary>
    /// Steps until the real render size matches, 60 frames at most, and asserts it here so that a
    /// resize that failed is not mistaken for a wrong screenshot.
    /// </summary>
    private void Resize(int width, int height)
    {
        Screen.SetResolution(width, height, false);
        for (int i = 0; i < 60 && (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()) != (width, height); i++)
            shared.Window.Step();
        Assert.Equal((width, height), (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));
    }

    public void Dispose()
    {
        // Asked first because reading Window on a machine without one would throw the skip and
        // leave the rest of the clean-up undone.
        if (shared.WhyUnavailable == null)
        {
            shared.Window.RenderPasses.Clear();
            Screen.SetResolution(540, 960, false);
            for (int i = 0; i < 60 && Raylib_cs.Raylib.GetRenderWidth() != 540; i++)
                shared.Window.Step();
        }
        // Null when the test never called UseReporterStandIns.
        if (_app != null)
            Tellwyn.Engine.Object.DestroyImmediate(_app);
        ZbApp.Inst = null;
        PersistentData.Forget();
        NativeBridge.Current = _previous;
        // Recursive, since the folder may hold Bug.png.
        Directory.Delete(_root, true);
    }
}
