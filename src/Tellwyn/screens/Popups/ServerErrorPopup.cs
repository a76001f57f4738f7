using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>The popup of the global error handler after a failed server request; closing it runs its close action (the login restart).</summary>
[TemplateComponent]
public class ServerErrorPopup : Popup
{
    /// <summary>Shown when the failure carries no message for the player.</summary>
    public const string kDefaultMessage = "We were unable to reach the server, please try again!";

    public Text? BodyText;
    /// <summary>Runs once the popup is closed, in the same stack transaction.</summary>
    public Action? OnClose;

    /// <summary>
    /// Opens a server-error popup at once for <paramref name="exception"/> unless one is on the stack or waiting to
    /// open, so at most one exists and further failures while it is shown are dropped; whether it opened one.
    /// </summary>
    public static bool OpenOnce(UI.SetManager manager, ZbException exception, Action? onClose)
    {
        if (manager.IsSetOnStackOrQueued<ServerErrorPopup>()) return false;
        return manager.OpenImmediate<ServerErrorPopup>(popup => popup.Setup(exception, onClose)) is not null;
    }

    /// <summary>Shows the exception's player message (the default message when it has none) and keeps the close action.</summary>
    public void Setup(ZbException exception, Action? onClose)
    {
        OnClose = onClose;
        if (BodyText is not null) BodyText.text = string.IsNullOrEmpty(exception.PlayerMessage) ? kDefaultMessage : exception.PlayerMessage;
    }

    /// <summary>Closes and runs the close action in one transaction, so whatever it opens arrives in the same transition pass.</summary>
    public override void CloseSet()
    {
        // Taken first, so a second close (button, then back key) cannot restart the login twice.
        var onClose = OnClose;
        OnClose = null;
        if (Manager is null)
        {
            base.CloseSet();
            return;
        }
        using (Manager.AllTogether())
        {
            base.CloseSet();
            onClose.SafeInvoke();
        }
    }

    /// <summary>The back key closes the popup.</summary>
    public override void OnBackClicked() => CloseSet();
}
