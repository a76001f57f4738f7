namespace Tellwyn.Screens.Lobby;

/// <summary>Takes the player's phone number and starts its verification; a verified number runs the opener's success action.</summary>
[TemplateComponent]
public class EnterPhoneNumberPopup : Set
{
    /// <summary>The opener's action once the number is verified.</summary>
    public Action? OnSuccess;

    /// <summary>Keeps the success action.</summary>
    public void Setup(Action onSuccess) => OnSuccess = onSuccess;
}
