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
    private static readonly Color s_backdrop = new(0x2F, 0x3A, 0x4A, 0xC0);
    private static readonly Color s_text = new(0xFB, 0xF4, 0xE4, 0xFF);

    private readonly float[] _frameSeconds = new float[History];
    private readonly float[] _workSeconds = new float[History];
    private int _next, _count;
    private string _label = "";
    private int _framesSinceLabel;

    /// <inheritdoc />
    public void Draw(in RenderFrame frame)
    {
        _frameSeconds[_next] = frame.FrameSeconds;
        _workSeconds[_next] = frame.WorkSeconds;
        _next = (_next + 1) % History;
        _count = Math.Min(_count + 1, History);
        // The label is rebuilt a few times a second so it can be read and costs no garbage each frame.
        if (_framesSinceLabel-- <= 0)
        {
            _label = BuildLabel();
            _framesSinceLabel = 15;
        }

        int left = 8, top = frame.Height - GraphHeight - 36;
        DrawRectangle(left, top, History * 2 + 8, GraphHeight + 30, s_backdrop);
        DrawText(_label, left + 4, top + 4, 10, s_text);
        int baseline = top + 26 + GraphHeight;
        for (int i = 0; i < _count; i++)
        {
            int slot = (_next - _count + i + History) % History;
            int x = left + 4 + i * 2;
            DrawRectangle(x, baseline - BarHeight(_frameSeconds[slot]), 2, BarHeight(_frameSeconds[slot]), Palette.Teal);
            DrawRectangle(x, baseline - BarHeight(_workSeconds[slot]), 2, BarHeight(_workSeconds[slot]), Palette.Orange);
        }
    }

    private static int BarHeight(float seconds) => (int)Math.Clamp(seconds / GraphFullScaleSeconds * GraphHeight, 1, GraphHeight);

    private string BuildLabel()
    {
        float total = 0, worst = 0, work = 0;
        for (int i = 0; i < _count; i++)
        {
            total += _frameSeconds[i];
            worst = Math.Max(worst, _frameSeconds[i]);
            work += _workSeconds[i];
        }
        float average = _count == 0 ? 0 : total / _count;
        float fps = average > 0 ? 1 / average : 0;
        return $"{fps:0} fps  frame {average * 1000:0.0} ms (max {worst * 1000:0.0})  work {work / Math.Max(_count, 1) * 1000:0.00} ms";
    }
}
