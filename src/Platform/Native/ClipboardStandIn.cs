namespace Tellwyn.Platform.Native;

/// <summary>The clipboard of a run without a window: the text stays in this process, so copy and paste still meet.</summary>
public sealed class ClipboardStandIn : IClipboard
{
    private readonly object _gate = new();
    private string _text = "";

    /// <inheritdoc/>
    public string GetText()
    {
        lock (_gate)
            return _text;
    }

    /// <inheritdoc/>
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
            this._text = text;
    }
}
