using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>A tutorial message popup with one OK button.</summary>
[TemplateComponent]
public class TellwynTutorialPopup : Popup
{
    public Text? MessageText;
    public Button? OkButton;
    /// <summary>Runs after OK closed the popup.</summary>
    public Action? OnOkAction;

    /// <summary>Shows <paramref name="message"/>. Each call binds OK once more, so one tap after two calls runs it twice.</summary>
    public void Setup(string message, Action? okAction)
    {
        OkButton?.onClick.AddListener(OnOkClicked);
        if (MessageText is not null) MessageText.text = message;
        OnOkAction = okAction;
    }

    /// <summary>Closes, then runs <see cref="OnOkAction"/>.</summary>
    public void OnOkClicked()
    {
        CloseSet();
        OnOkAction.SafeInvoke();
    }
}
