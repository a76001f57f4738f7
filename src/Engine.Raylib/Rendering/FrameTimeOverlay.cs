using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tellwyn.Engine.Raylib.Rendering;

using Color = Raylib_cs.Color;

/// <summary>
/// Frames per second, frame time and work time of the last frames, with a small bar graph,
/// in the bottom-left corner; switched on for people who look at performance.
/// </summary>
public sealed class FrameTimeOverlay : IRenderPass
{
    private const int History = 120;
    private const int GraphHeight = 60;
    private const float GraphFullScaleSeconds = 1f / 20f;
    private static readonly Color Backdrop = new(0x2F, 0x3A, 0x4A, 0xC0);
    private static readonly Color Text = new(0xFB, 0xF4, 0xE4, 0xFF);

    private readonly float[] frameSeconds = new float[History];
    private readonly float[] workSeconds = new float[History];
    private int next, count;
    private string label = "";
    private int framesSinceLabel;

    /// <inheritdoc />
    public void Draw(in RenderFrame frame)
    {
        frameSeconds[next] = frame.FrameSeconds;
        workSeconds[next] = frame.WorkSeconds;
        next = (next + 1) % History;
        count = Math.Min(count + 1, History);
        // The label is rebuilt a few times a second so it can be read and costs no garbage each frame.
        if (framesSinceLabel-- <= 0)
        {
            label = BuildLabel();
            framesSinceLabel = 15;
        }

        int left = 8, top = frame.Height - GraphHeight - 36;
        DrawRectangle(left, top, History * 2 + 8, GraphHeight + 30, Backdrop);
        DrawText(label, left + 4, top + 4, 10, Text);
        int baseline = top + 26 + GraphHeight;
        for (int i = 0; i < count; i++)
        {
            int slot = (next - count + i + History) % History;
            int x = left + 4 + i * 2;
            DrawRectangle(x, baseline - BarHeight(frameSeconds[slot]), 2, BarHeight(frameSeconds[slot]), Palette.Teal);
            DrawRectangle(x, baseline - BarHeight(workSeconds[slot]), 2, BarHeight(workSeconds[slot]), Palette.Orange);
        }
    }

    private static int BarHeight(float seconds) => (int)Math.Clamp(seconds / GraphFullScaleSeconds * GraphHeight, 1, GraphHeight);

    private string BuildLabel()
    {
        float total = 0, worst = 0, work = 0;
        for (int i = 0; i < count; i++)
        {
            total += frameSeconds[i];
            worst = Math.Max(worst, frameSeconds[i]);
            work += workSeconds[i];
        }
        float average = count == 0 ? 0 : total / count;
        float fps = average > 0 ? 1 / average : 0;
        return $"{fps:0} fps  frame {average * 1000:0.0} ms (max {worst * 1000:0.0})  work {work / Math.Max(count, 1) * 1000:0.00} ms";
    }
}
