using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>Takes the player's phone number and starts its verification; a verified number runs the opener's success action.</summary>
[TemplateComponent]
public class EnterPhoneNumberPopup : Set
{
    /// <summary>What the player is told when OK is tapped before a number was entered.</summary>
    public const string kInvalidNumberText = "Invalid phone number";

    /// <summary>What the player is told when the service refused the number.</summary>
    public const string kVerificationErrorText = "An error has occured";

    /// <summary>The longest text either phone field takes.</summary>
    public const int kCharLimit = 15;

    public Button? BackButton;
    public Button? OkButton;
    public NativeEditBox? InputField;

    /// <summary>The last non-empty text entered, trimmed; none at start.</summary>
    public string? m_phoneNumber;

    /// <summary>The opener's action once the number is verified.</summary>
    public Action? OnSuccess;

    /// <summary>Keeps the success action.</summary>
    public void Setup(Action onSuccess) => OnSuccess = onSuccess;

    /// <summary>The screen's set-up, then the buttons and the empty field.</summary>
    public override void Initialize()
    {
        base.Initialize();
        BindPhoneField(this, OkButton, OnOkClicked, BackButton, InputField, OnEndEdit);
    }

    /// <summary>A non-empty text, trimmed, becomes the number; an empty one keeps the earlier number.</summary>
    public void OnEndEdit(string text) => m_phoneNumber = KeptText(m_phoneNumber, text);

    /// <summary>Asks the service to send a code to the number in its international form.</summary>
    public void OnOkClicked()
    {
        var e164 = LibPhoneNumbers.GetE164InternationalFormat(m_phoneNumber);
        if (string.IsNullOrEmpty(e164))
        {
            Warn(kInvalidNumberText);
            return;
        }
        PhoneAuth.VerifyPhoneNumber(e164, OnVerificationComplete, OnVerificationError, OnCodeSent, OnAutoRetrivalFailed);
    }

    /// <summary>Closes; a verification already started goes on in the wrapper.</summary>
    public override void OnBackClicked() => CloseSet();

    /// <summary>
    /// Binds OK and back, limits the field and starts it empty with <paramref name="onEndEdit"/>: the set-up both
    /// phone screens share.
    /// </summary>
    internal static void BindPhoneField(Set screen, Button? okButton, Action onOk, Button? backButton, NativeEditBox? field, Action<string> onEndEdit)
    {
        okButton?.onClick.AddListener(onOk);
        backButton?.onClick.AddListener(screen.OnBackClicked);
        if (field is null) return;
        field.CharLimit = kCharLimit;
        field.Initialize("", null, onEndEdit, null);
    }

    /// <summary>The value an end of editing leaves: the trimmed text, unless it is empty.</summary>
    internal static string? KeptText(string? previous, string text) => text.Trim() is { Length: > 0 } trimmed ? trimmed : previous;

    internal static void Warn(string message)
    {
        if (App.Inst?.SetManager is { } manager) manager.OpenSet<WarningPopup>(popup => popup.Ok(message, null, null));
        else ZbLog.Warn(LC.UI, "No screen stack to show: {0}", message);
    }

    // A result may arrive after the player closed the screen with back.
    bool IsStillOpen => IsAlive(this) && !StopSetUpdate && Manager is not null;

    void OnCodeSent()
    {
        var onSuccess = OnSuccess;
        Manager?.OpenSet<EnterPhoneCodePopup>(popup => popup.OnOkAction = onSuccess);
        if (IsStillOpen) CloseSet();
    }

    // The platform read the code by itself and the phone account is signed in already.
    void OnVerificationComplete()
    {
        OnSuccess.SafeInvoke();
        if (IsStillOpen) CloseSet();
    }

    void OnVerificationError()
    {
        if (IsStillOpen) CloseSet();
        Warn(kVerificationErrorText);
    }

    // The code popup stays for the player to type the code.
    static void OnAutoRetrivalFailed() { }
}
