namespace Tellwyn.Platform.Native;

/// <summary>
/// What draws and edits the text views of the text-input plugin (on the desktop, a field drawn over the
/// label by the renderer). It answers the fields through the plugin's Send methods.
/// </summary>
public interface ITextInputHost
{
    /// <summary>Invoked once, when the plugin is built over this host.</summary>
    void Attach(TextInputPlugin plugin);

    /// <summary>Handles one message of a field; returns null on success, else the error text the field reports.</summary>
    string? Handle(TextInputRequest request);

    /// <summary>Invoked when the plugin is closed: every text view goes away.</summary>
    void Close();
}
