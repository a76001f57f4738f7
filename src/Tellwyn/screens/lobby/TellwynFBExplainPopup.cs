using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>The explanation shown before every social-network login: connect goes on with the opener's action, cancel just closes.</summary>
[TemplateComponent]
public class TellwynFBExplainPopup : Popup
{
    public Button? ConnectButton;
    public Button? CancelButton;

    /// <summary>The opener's connect action; runs after the popup has closed.</summary>
    public Action? OnConnect;

    /// <summary>Keeps the connect action; every opener calls it from its open callback.</summary>
    public void SetUp(Action onConnect) => OnConnect = onConnect;

    /// <summary>The game popup's set-up and the two buttons.</summary>
    public override void Initialize()
    {
        base.Initialize();
        ConnectButton?.onClick.AddListener(OnConnectClicked);
        CancelButton?.onClick.AddListener(OnCancelClicked);
    }

    /// <summary>Closes first, so what the connect action opens shows above the opener.</summary>
    public void OnConnectClicked()
    {
        CloseSet();
        OnConnect.SafeInvoke();
    }

    /// <summary>Closes; nothing else runs.</summary>
    public void OnCancelClicked() => CloseSet();
}
