namespace Tellwyn.Platform.Native;

/// <summary>
/// The desktop's clipboard of text: the window's own in a window (main thread only), an in-process stand-in in headless
/// runs and tests. Copy, cut and paste in text fields and the share sheet go through the same one.
/// </summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none (or something that is not text).</summary>
    string GetText();

    /// <summary>Puts the text on the clipboard, replacing what it held.</summary>
    void SetText(string text);
}
