using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>
/// The message popup: one button, two buttons, or a message that closes itself once a condition holds. The opener
/// calls exactly one of <see cref="Ok"/>, <see cref="Confirm"/> and <see cref="WaitForPredicate"/> from its init callback.
/// </summary>
[TemplateComponent]
public class WarningPopup : Popup
{
    /// <summary>A close condition, asked once per frame while the popup runs.</summary>
    public delegate bool Predicate();

    /// <summary>The second button, shown only by <see cref="Confirm"/>.</summary>
    public GameObject? CancelButton;
    public Text? MessageText;
    /// <summary>Label of the first button.</summary>
    public Text? OkText;
    /// <summary>Label of the cancel button.</summary>
    public Text? CancelText;
    /// <summary>Close condition of the waiting form.</summary>
    public Predicate? WaitFor;
    /// <summary>Runs after the first button closed the popup.</summary>
    public Action? OnOkAction;
    /// <summary>Runs after the cancel button or the back key closed the popup.</summary>
    public Action? OnCancelAction;
    /// <summary>
    /// The back key takes the first button's path instead of the cancel button's, for a confirmation whose cancel
    /// is not the safe choice; cleared by every form.
    /// </summary>
    public bool BackKeyRunsOk;

    /// <summary>A message with one button (labelled <paramref name="okText"/>, "Ok" when empty); the button and the back key both run <paramref name="okAction"/>.</summary>
    public void Ok(string message, Action? okAction, string? okText)
    {
        Show(message, string.IsNullOrEmpty(okText) ? "Ok" : okText, null, showCancel: false);
        OnOkAction = okAction;
        OnCancelAction = okAction;
    }

    /// <summary>A question with two buttons ("Yes" and "No" when the labels are empty); the back key counts as the second.</summary>
    public void Confirm(string message, Action? okAction, Action? cancelAction, string? okText, string? cancelText)
    {
        Show(message, string.IsNullOrEmpty(okText) ? "Yes" : okText, string.IsNullOrEmpty(cancelText) ? "No" : cancelText, showCancel: true);
        OnOkAction = okAction;
        OnCancelAction = cancelAction;
    }

    /// <summary>A message that closes itself, running nothing, once <paramref name="waitFor"/> holds; its one button ("Cancel" when empty) and the back key run <paramref name="onCancel"/>.</summary>
    public void WaitForPredicate(string message, Predicate? waitFor, Action? onCancel, string? cancelText)
    {
        Show(message, string.IsNullOrEmpty(cancelText) ? "Cancel" : cancelText, null, showCancel: false);
        OnOkAction = onCancel;
        OnCancelAction = onCancel;
        WaitFor = waitFor;
    }

    // A popup reused by GoToSet keeps no condition of an earlier waiting form, which would close the new message.
    void Show(string message, string okLabel, string? cancelLabel, bool showCancel)
    {
        WaitFor = null;
        BackKeyRunsOk = false;
        if (MessageText is not null) MessageText.text = message;
        if (OkText is not null) OkText.text = okLabel;
        if (CancelText is not null && cancelLabel is not null) CancelText.text = cancelLabel;
        if (CancelButton is not null) CancelButton.SetActive(showCancel);
    }

    /// <summary>The first button: closes, then runs <see cref="OnOkAction"/>.</summary>
    public void OnOkClicked()
    {
        CloseSet();
        OnOkAction.SafeInvoke();
    }

    /// <summary>The cancel button: closes, then runs <see cref="OnCancelAction"/>.</summary>
    public void OnCancelClicked()
    {
        CloseSet();
        OnCancelAction.SafeInvoke();
    }

    /// <summary>The back key does what the cancel button does, or the first button with <see cref="BackKeyRunsOk"/>.</summary>
    public override void OnBackClicked()
    {
        if (BackKeyRunsOk) OnOkClicked();
        else OnCancelClicked();
    }

    /// <summary>Closes the waiting form once its condition holds.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (WaitFor is not null && WaitFor()) CloseSet();
    }
}
