/*
 * Checks the shared game window itself: frame read-back, the frame time overlay, quitting,
 * resizing and the refusal of a second window. Most checks draw flat colours through render passes
 * and compare single pixels or sizes. The window is the same one other tests use, at 540 by 960,
 * so a test that changes its overlay, passes or size puts them back in a finally block.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Window.Tests.Windowing;

[Collection(WindowCollection.Name)]
public sealed class GameWindowTests(SharedWindow shared)
{
    /// <summary>An orange square in the top-left quarter, so a flipped or shifted read-back shows.</summary>
    private sealed class CornerSquare : IRenderPass
    {
        /// <summary>
        /// In a 540 by 960 frame this covers x 0 to 269 and y 0 to 239.
        /// </summary>
        public void Draw(in RenderFrame frame) => Raylib_cs.Raylib.DrawRectangle(0, 0, frame.Width / 2, frame.Height / 4, Palette.Orange);
    }

    [SkippableFact]
    public void Captured_frame_has_the_window_size_with_the_top_row_first()
    {
        var frame = shared.Screenshot(3, new ClearPass(Palette.Teal), new CornerSquare());

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        // Orange at the top left with teal at the bottom left rules out an upside-down frame; teal
        // at the top right rules out a mirrored one.
        Assert.Equal((Palette.Orange.R, Palette.Orange.G, Palette.Orange.B, (byte)255), frame.PixelAt(10, 10));
        Assert.Equal((Palette.Teal.R, Palette.Teal.G, Palette.Teal.B, (byte)255), frame.PixelAt(10, 950));
        Assert.Equal((Palette.Teal.R, Palette.Teal.G, Palette.Teal.B, (byte)255), frame.PixelAt(530, 10));
    }

    [SkippableFact]
    public void Frame_time_overlay_draws_over_the_bottom_left_corner()
    {
        var plain = shared.Screenshot(2, new ClearPass(Palette.Paper));
        shared.Window.ShowFrameTimes = true;
        CapturedFrame overlaid;
        try
        {
            overlaid = shared.Screenshot(2, new ClearPass(Palette.Paper));
        }
        finally
        {
            shared.Window.ShowFrameTimes = false;
        }

        // The centre must stay as it was, so a change of the whole frame does not pass for an
        // overlay.
        Assert.Equal(plain.PixelAt(270, 480), overlaid.PixelAt(270, 480));
        Assert.NotEqual(plain.PixelAt(20, 900), overlaid.PixelAt(20, 900));
    }

    /// <summary>Counts the frames drawn and, at frame <paramref name="quitAt"/>, quits the way the game does.</summary>
    private sealed class QuitAtFrame(int quitAt) : IRenderPass
    {
        public int Frames { get; private set; }

        public void Draw(in RenderFrame frame)
        {
            // Counts before comparing, so quitAt 3 quits during the third Draw; the equality keeps
            // later frames from quitting again.
            if (++Frames == quitAt)
                Application.quitHandler!();
        }
    }

    [SkippableFact]
    public void Quitting_from_the_game_ends_the_frame_loop_after_that_frame()
    {
        var window = shared.Window;
        var counter = new QuitAtFrame(3);
        window.RenderPasses.Add(counter);
        bool told = false;
        void Quitting() => told = true;
        // The event is static, so the handler is removed below or it would outlive the test.
        EngineLoop.ApplicationQuitting += Quitting;
        try
        {
            // The limit of 50 ends the loop even if quitting has no effect; the count would then
            // differ from 3 and fail the test.
            window.Run(frameLimit: 50, captureLastFrame: false);
        }
        finally
        {
            EngineLoop.ApplicationQuitting -= Quitting;
            window.RenderPasses.Clear();
        }

        Assert.Equal(3, counter.Frames);
        Assert.True(told);
    }

    [SkippableFact]
    public void Resolution_asked_for_by_the_game_resizes_the_window_and_is_reported()
    {
        var window = shared.Window;
        try
        {
            Screen.SetResolution(400, 720, false);
            // The new size may take some frames to arrive, so this steps until the width matches,
            // 30 times at most, and leaves a size that never came to the assert.
            for (int i = 0; i < 30 && Screen.width != 400; i++)
                window.Step();

            Assert.Equal((400, 720), (Screen.width, Screen.height));
            var frame = shared.Screenshot(1, new ClearPass(Palette.Paper));
            Assert.Equal((400, 720), (frame.Width, frame.Height));
        }
        finally
        {
            // Later tests count on 540 by 960, so the size goes back even after a failed assert.
            Screen.SetResolution(540, 960, false);
            for (int i = 0; i < 30 && Screen.width != 540; i++)
                window.Step();
        }
    }

    [SkippableFact]
    public void Second_window_in_one_process_is_refused_while_the_first_is_open()
    {
        // Reading the property skips the test where no window can open; past it, the first window
        // is known to be open.
        _ = shared.Window;

        var e = Assert.Throws<InvalidOperationException>(() => new GameWindow(new WindowSettings()));

        Assert.Contains("already open", e.Message);
    }
}
