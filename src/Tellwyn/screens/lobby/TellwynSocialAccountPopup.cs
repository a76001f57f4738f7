using Tellwyn.Engine.UI;
using Tellwyn.Platform.Social;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The desktop social network's sign-in dialog: one row for each account made on this profile, or a new account under
/// a name the player types, or cancel. Exactly one answer reaches the opener: the account, or none when cancelled.
/// </summary>
[TemplateComponent]
public class TellwynSocialAccountPopup : Popup
{
    /// <summary>The longest name a new account takes.</summary>
    public const int kMaxNameLength = 25;

    /// <summary>The message when the new account has no name.</summary>
    public const string kNoNameText = "Please enter a name for the new account";

    /// <summary>The message when the social network refused to make the account.</summary>
    public const string kCreateFailedText = "The account could not be made. Please try again!";

    /// <summary>The template of one account row.</summary>
    public const string kRowTemplate = "UI_Prefab/SocialAccountRow";

    /// <summary>Where the account rows are laid out.</summary>
    public Transform? AccountList;

    /// <summary>Shown while the profile has no account yet.</summary>
    public GameObject? NoAccountsText;

    public NativeEditBox? NameField;
    public Button? NewAccountButton;
    public Button? CancelButton;

    readonly List<Button> _rows = [];
    IReadOnlyList<SocialAccountKey> _accounts = [];
    Action<SocialAccountKey?>? _onPicked;
    bool _creating;

    /// <summary>
    /// Asks the player for an account of this profile's social network; <paramref name="onPicked"/> receives it, or
    /// none when the player cancels or there is no screen stack to ask on.
    /// </summary>
    public static void Pick(Action<SocialAccountKey?> onPicked)
    {
        if (Game.App.Inst?.SetManager is not { } manager)
        {
            ZbLog.Error(LC.Social, "The social account picker has no screen stack; the sign-in is cancelled");
            onPicked(null);
            return;
        }
        manager.GoToSet<TellwynSocialAccountPopup>(true, popup => popup.SetUp(SocialClient.DefaultInstance.LocalAccounts(), onPicked), true);
    }

    /// <summary>The game popup's set-up, the buttons and the name field.</summary>
    public override void Initialize()
    {
        base.Initialize();
        NewAccountButton?.onClick.AddListener(OnNewAccountClicked);
        CancelButton?.onClick.AddListener(OnCancelClicked);
        if (NameField is null) return;
        NameField.CharLimit = kMaxNameLength;
        NameField.Initialize("", null, null, null, true, false, true);
    }

    /// <summary>Lists <paramref name="accounts"/>; a pick still waiting on this popup is answered as cancelled first.</summary>
    public void SetUp(IReadOnlyList<SocialAccountKey> accounts, Action<SocialAccountKey?> onPicked)
    {
        var previous = _onPicked;
        _onPicked = onPicked;
        previous?.Invoke(null);
        _accounts = accounts;
        for (var i = 0; i < accounts.Count; i++)
        {
            var row = i < _rows.Count ? _rows[i] : AddRow(i);
            if (row is null) break;
            row.gameObject.SetActive(true);
            if (row.GetComponentInChildren<Text>(true) is { } label) label.text = Label(accounts[i]);
        }
        for (var i = accounts.Count; i < _rows.Count; i++) _rows[i].gameObject.SetActive(false);
        NoAccountsText?.SetActive(accounts.Count == 0);
    }

    /// <summary>A row's text: the account's name, or its id for an account kept without one.</summary>
    public static string Label(SocialAccountKey account) => string.IsNullOrEmpty(account.Name) ? account.Id : account.Name;

    Button? AddRow(int index)
    {
        if (AccountList is null || ResourceCache.Inst?.CreatePrefab(kRowTemplate, Vector3.zero, Quaternion.identity) is not { } row) return null;
        row.transform.SetParent(AccountList, false);
        row.name = "Account" + index;
        if (row.GetComponent<Button>() is not { } button)
        {
            ZbLog.Error(LC.Social, "The account row template has no button");
            Object.Destroy(row);
            return null;
        }
        button.onClick.AddListener(() => OnAccountClicked(index));
        _rows.Add(button);
        return button;
    }

    /// <summary>Signs in with the account of row <paramref name="index"/>.</summary>
    public void OnAccountClicked(int index)
    {
        if (_creating || index < 0 || index >= _accounts.Count) return;
        Finish(_accounts[index]);
    }

    /// <summary>Makes an account under the typed name (trimmed) and signs in with it; the popup stays on a failure.</summary>
    public void OnNewAccountClicked()
    {
        if (_creating) return;
        var name = (NameField?.TextValue ?? "").Trim();
        if (name.Length == 0)
        {
            Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kNoNameText, null, null));
            return;
        }
        _creating = true;
        SocialClient.DefaultInstance.CreateAccountAsync(name, "").OnMainThread(account =>
        {
            _creating = false;
            Finish(account);
        }, e =>
        {
            _creating = false;
            if (!Object.IsAlive(this)) return;
            ZbLog.Error(LC.Social, "The social account could not be made: " + ExceptionDetails.Describe(e));
            Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kCreateFailedText, null, null));
        });
    }

    /// <summary>Cancels the sign-in.</summary>
    public void OnCancelClicked()
    {
        if (!_creating) Finish(null);
    }

    /// <summary>The back key cancels, as the network's own dialog would.</summary>
    public override void OnBackClicked() => OnCancelClicked();

    void Finish(SocialAccountKey? account)
    {
        var onPicked = _onPicked;
        _onPicked = null;
        if (Object.IsAlive(this)) CloseSet();
        onPicked?.Invoke(account);
    }

    /// <summary>A popup closed by others (a login restart clearing the stack) answers a waiting pick as cancelled.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        var onPicked = _onPicked;
        _onPicked = null;
        onPicked?.Invoke(null);
    }
}
