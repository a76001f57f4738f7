using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Platform.Native;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>A label that copies its text on Ctrl+C and takes the clipboard's text on Ctrl+V, as a text field will.</summary>
internal sealed class CopyPasteProbe : MonoBehaviour
{
    public IClipboard? Clipboard;
    public Text? Label;
    public int Copies, Pastes;

    protected override void Update()
    {
        foreach (var press in Input.keyPresses)
        {
            if (press.Command == EditCommand.Copy)
            {
                Clipboard!.SetText(Label!.text);
                Copies++;
            }
            else if (press.Command == EditCommand.Paste)
            {
                Label!.text = Clipboard!.GetText();
                Pastes++;
            }
        }
    }
}
