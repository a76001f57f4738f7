using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>Explains, before the social-network login, why the game asks for the account; connect or cancel.</summary>
[TemplateComponent]
public class TellwynFBExplainPopup : Popup
{
    public Button? ConnectButton;
    public Button? CancelButton;

    /// <summary>What connect runs once the popup has closed; every opener sets it from its open callback.</summary>
    public Action? OnConnect { get; private set; }

    /// <summary>Keeps the connect action.</summary>
    public void SetUp(Action onConnect) => OnConnect = onConnect;

    /// <summary>The game popup's set-up, then the two buttons.</summary>
    public override void Initialize()
    {
        base.Initialize();
        ConnectButton?.onClick.AddListener(OnConnectClicked);
        CancelButton?.onClick.AddListener(OnCancelClicked);
    }

    /// <summary>Closes first, so whatever the connect action opens shows above the opener, then connects.</summary>
    public void OnConnectClicked()
    {
        var onConnect = OnConnect;
        OnConnect = null;
        CloseSet();
        onConnect.SafeInvoke();
    }

    /// <summary>Closes; nothing else runs.</summary>
    public void OnCancelClicked()
    {
        OnConnect = null;
        CloseSet();
    }
}
