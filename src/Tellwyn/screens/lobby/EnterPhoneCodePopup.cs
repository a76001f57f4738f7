using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>Takes the code the text message brought and completes the phone verification with it.</summary>
[TemplateComponent]
public class EnterPhoneCodePopup : Set
{
    /// <summary>What the player is told when OK is tapped before a code was entered.</summary>
    public const string kMissingCodeText = "Please enter a valid code!";

    /// <summary>What the player is told when the code was wrong or expired.</summary>
    public const string kVerifyFailedText = "We were unable to verify your phone number. Please try again later!";

    public Button? BackButton;
    public Button? OkButton;
    public NativeEditBox? InputField;

    /// <summary>The last non-empty text entered, trimmed.</summary>
    public string? code;

    /// <summary>Runs after a successful code.</summary>
    public Action? OnOkAction;

    /// <summary>Keeps the action run after a successful code.</summary>
    public void Setup(Action okAction) => OnOkAction = okAction;

    /// <summary>The screen's set-up, then the buttons and the empty field.</summary>
    public override void Initialize()
    {
        base.Initialize();
        EnterPhoneNumberPopup.BindPhoneField(this, OkButton, OnOkClicked, BackButton, InputField, OnEndEdit);
    }

    /// <summary>A non-empty text, trimmed, becomes the code; an empty one keeps the earlier code.</summary>
    public void OnEndEdit(string text) => code = EnterPhoneNumberPopup.KeptText(code, text);

    /// <summary>Signs in with the code; either way the popup closes.</summary>
    public void OnOkClicked()
    {
        if (string.IsNullOrEmpty(code))
        {
            EnterPhoneNumberPopup.Warn(kMissingCodeText);
            return;
        }
        PhoneAuth.VerifyCode(code, OnVerified, OnVerifyFailed);
    }

    /// <summary>Closes; a verification already started goes on in the wrapper.</summary>
    public override void OnBackClicked() => CloseSet();

    // A result may arrive after the player closed the screen with back.
    bool IsStillOpen => IsAlive(this) && !StopSetUpdate && Manager is not null;

    void OnVerified()
    {
        OnOkAction.SafeInvoke();
        if (IsStillOpen) CloseSet();
    }

    void OnVerifyFailed()
    {
        EnterPhoneNumberPopup.Warn(kVerifyFailedText);
        if (IsStillOpen) CloseSet();
    }
}
