namespace Tellwyn.Platform.Native;

/// <summary>The clipboard of a run without a window: the text stays in this process, so copy and paste still meet.</summary>
public sealed class ClipboardStandIn : IClipboard
{
    private readonly object gate = new();
    private string text = "";

    /// <inheritdoc/>
    public string GetText()
    {
        lock (gate)
            return text;
    }

    /// <inheritdoc/>
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (gate)
            this.text = text;
    }
}
