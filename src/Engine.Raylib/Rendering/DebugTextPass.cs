namespace Tellwyn.Engine.Raylib.Rendering;

using Color = Raylib_cs.Color;

/// <summary>
/// A line of text in the top-left corner with the window's size, drawn while <paramref name="showWhen"/> holds
/// (always, without it): the window shows it until the canvases draw the game.
/// </summary>
public sealed class DebugTextPass(string text, Func<bool>? showWhen = null) : IRenderPass
{
    private string _sizeText = "";
    private int _lastWidth = -1, _lastHeight = -1;

    /// <inheritdoc />
    public void Draw(in RenderFrame frame)
    {
        if (showWhen != null && !showWhen())
            return;
        if (frame.Width != _lastWidth || frame.Height != _lastHeight)
        {
            (_lastWidth, _lastHeight) = (frame.Width, frame.Height);
            _sizeText = $"{text}  {frame.Width}x{frame.Height}";
        }
        Raylib_cs.Raylib.DrawText(_sizeText, 12, 12, 20, Palette.Ink);
    }
}
