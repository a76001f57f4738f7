using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>Congratulates the player whose answer to yesterday's question ranked first.</summary>
[TemplateComponent]
public class TellwynQOTDWinnerPopup : Popup
{
    public Button? ContinueButton;

    public override void Initialize()
    {
        base.Initialize();
        ContinueButton?.onClick.AddListener(OnContinueClicked);
    }

    public void OnContinueClicked() => CloseSet();
}
