using Tellwyn.Platform.Native;

namespace Tellwyn.Engine.Raylib.Controls;

/// <summary>
/// The window's clipboard, shared with the desktop's other programs. The window library answers only on the main thread
/// and only while the window is open, so other callers are refused with a clear error instead of crashing it.
/// </summary>
public sealed class WindowClipboard : IClipboard
{
    private readonly Func<bool> _isOpen;

    internal WindowClipboard(Func<bool> isOpen) => this._isOpen = isOpen;

    /// <inheritdoc/>
    public string GetText()
    {
        CheckUsable();
        return Raylib_cs.Raylib.GetClipboardText_() ?? "";
    }

    /// <inheritdoc/>
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckUsable();
        // The window library takes a C string, which would end at the first NUL.
        Raylib_cs.Raylib.SetClipboardText(text.Replace("\0", "", StringComparison.Ordinal));
    }

    private void CheckUsable()
    {
        if (!_isOpen())
            throw new InvalidOperationException("The window is closed, so its clipboard cannot be used; a headless run uses ClipboardStandIn.");
        if (!EngineLoop.IsMainThread)
            throw new InvalidOperationException("The window's clipboard is used on the main thread only; post the work with EngineLoop.Post.");
    }
}
