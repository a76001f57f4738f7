using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The player's account screen: the name (edited in place) and picture, the social-network and phone links, a friend
/// sync, the invite link share, the friend list, the policy pages and the way to the consent settings. A player
/// without a name can neither leave nor use the picture, invite, phone and sync actions before entering one.
/// </summary>
[TemplateComponent]
public class TellwynProfileSet : Set
{
    const string kInvalidName = "Invalid name";
    const string kNameTooLong = "Please enter a name with less than {0} characters";
    const string kEnterNameFirst = "Please enter your name first.";
    const string kNameNotSaved = "We were unable to reach the server, please try again!";
    const string kSyncNeedsLink = "You must be logged into facebook or with your phone number in order to sync!";
    const string kLinkedText = "Logout";
    const string kConnectFacebookText = "Connect to Facebook";
    const string kConnectContactsText = "Connect with Contacts";

    /// <summary>The side of the square the picture is cropped to before the upload.</summary>
    public static readonly Vector2 kPhotoSize = new(PublicProfile.kProfileIconSize, PublicProfile.kProfileIconSize);

    /// <summary>Leaves the screen; hidden while the player has no name.</summary>
    public Button? BackButton;
    /// <summary>Confirms the name; shown while the typed name is acceptable.</summary>
    public Button? OKButton;
    /// <summary>The player's picture.</summary>
    public Image? Image;
    /// <summary>The player's name.</summary>
    public NativeEditBox? InputField;
    /// <summary>Played when a name is accepted.</summary>
    public UIAnim? ChangeNameUIAnim;
    public Button? InviteButton;
    public Button? FacebookButton;
    public Text? FacebookText;
    public Button? ContactButton;
    public Text? ContactText;
    public Button? SyncButton;
    /// <summary>The parent of the friend rows.</summary>
    public Transform? FriendsAnchor;
    public Button? TOSButton;
    public Button? PrivacyButton;
    public Button? SettingsButton;

    /// <summary>The friend rows, made on demand and kept while the screen lives.</summary>
    public readonly List<TellwynPlayerInviteItem> PlayerInviteItems = [];
    readonly VersionMonitorChain _monitors = new(2);

    /// <summary>The watch of the private profile.</summary>
    public VersionTrackerMonitor? PrivateProfileMonitor => _monitors[0];

    /// <summary>The watch of the public-profile cache.</summary>
    public VersionTrackerMonitor? ProfileCacheMonitor => _monitors[1];

    /// <summary>True from the invite button's tap until the invite link came or its request failed.</summary>
    public bool WaitingToShareInvite;

    static string CurrentName => Player.Profile?.Profile.Name ?? "";

    /// <summary>The game screen's set-up, the buttons, and the name field with the current name.</summary>
    public override void Initialize()
    {
        base.Initialize();
        BackButton?.onClick.AddListener(OnBackClicked);
        OKButton?.onClick.AddListener(OnBackClicked);
        InviteButton?.onClick.AddListener(OnInviteClicked);
        FacebookButton?.onClick.AddListener(OnFacebookClicked);
        ContactButton?.onClick.AddListener(OnContactsClicked);
        SyncButton?.onClick.AddListener(OnSyncClicked);
        TOSButton?.onClick.AddListener(OnTOSClicked);
        PrivacyButton?.onClick.AddListener(OnPrivacyClicked);
        SettingsButton?.onClick.AddListener(OnSettingsClicked);
        InputField?.Initialize(CurrentName, OnValueChanged, OnEndEdit, null);
    }

    /// <summary>Rebuilds when the private profile moved, else when a cached public profile did.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (_monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst)) RefreshUI();
    }

    /// <summary>Shows the name, picture, link labels and the friends whose profiles have loaded.</summary>
    public void RefreshUI()
    {
        if (Player.Profile is not { } profile) return;
        var name = CurrentName;
        BackButton?.gameObject.SetActive(name.Length > 0);
        if (Image is not null) Image.SetSprite(profile.Profile.GetProfilePictureSprite(Image.gameObject), null, PictureFailed);
        if (FacebookText is not null) FacebookText.text = profile.IsLinkedWithFacebook ? kLinkedText : kConnectFacebookText;
        if (ContactText is not null) ContactText.text = profile.IsLinkedWithPhoneNumber ? kLinkedText : kConnectContactsText;
        if (InputField is not null && !InputField.EditMode) InputField.SetText(name);

        var shown = 0;
        foreach (var friendId in profile.Friends.Keys.ToList())
        {
            var friend = PublicProfileCache.Inst.GetPublicProfile(friendId);
            if (!friend.HasData) continue;
            if (GetTellwynPlayerItem(shown) is not { } row) break;
            row.Setup(friend);
            row.gameObject.SetActive(true);
            shown++;
        }
        for (var i = shown; i < PlayerInviteItems.Count; i++) PlayerInviteItems[i].gameObject.SetActive(false);
    }

    static void PictureFailed(Exception e) => ZbLog.Warn(LC.UI, "The profile picture did not load: {0}", e.Message);

    /// <summary>Friend row <paramref name="i"/>, made from its template under <see cref="FriendsAnchor"/> when missing; none when it cannot be made.</summary>
    public TellwynPlayerInviteItem? GetTellwynPlayerItem(int i)
    {
        if (i < PlayerInviteItems.Count) return PlayerInviteItems[i];
        var row = ResourceCache.Inst?.Create(TellwynPlayerInviteItem.kTemplatePath)?.GetComponent<TellwynPlayerInviteItem>();
        if (row is null)
        {
            ZbLog.Error(LC.UI, "The friend row template {0} could not be made into a {1}", TellwynPlayerInviteItem.kTemplatePath, nameof(TellwynPlayerInviteItem));
            return null;
        }
        row.Initialize(FriendsAnchor ?? transform, null);
        PlayerInviteItems.Add(row);
        return row;
    }

    /// <summary>Leaves the screen, unless the player has no name yet.</summary>
    public override void OnBackClicked()
    {
        if (CurrentName.Length == 0)
        {
            Warn(kInvalidName);
            return;
        }
        OnOKClicked();
    }

    /// <summary>Closes the screen without the name test.</summary>
    public void OnOKClicked()
    {
        PlayPaperHide();
        CloseSet();
    }

    /// <summary>The OK button shows while the typed name is not empty and short enough.</summary>
    public void OnValueChanged(string text) => OKButton?.gameObject.SetActive(text.Length > 0 && text.Length <= PublicProfile.kMaxNameLength);

    /// <summary>Takes the typed name: refuses an empty or too long one, else writes it without surrounding white space.</summary>
    public void OnEndEdit(string text)
    {
        var oldName = CurrentName;
        if (text.Trim().Length == 0)
        {
            InputField?.SetText(oldName);
            Warn(kInvalidName);
            return;
        }
        if (text.Length > PublicProfile.kMaxNameLength)
        {
            InputField?.SetText(oldName);
            Warn(string.Format(kNameTooLong, PublicProfile.kMaxNameLength));
            return;
        }
        if (text == oldName)
        {
            OnChangeNameSuccess();
            return;
        }
        if (Player.Profile is not { } profile) return;
        if (profile.Profile.Name is null) OrvoAnalytics.TrackPlayerCreated();
        var newName = text.Trim();
        profile.Profile.SetName(newName, () =>
        {
            OrvoAnalytics.TrackChangeName();
            ZbCrashlyticsGlue.setUserName(newName);
            // A named player may have left before the write came back.
            if (!Object.IsAlive(this)) return;
            InputField?.SetText(newName);
            RefreshUI();
            OnChangeNameSuccess();
        }, e =>
        {
            ZbLog.Warn(LC.Server, "Writing the name failed: {0}", e.Message);
            if (Object.IsAlive(this)) InputField?.SetText(oldName);
            Warn(kNameNotSaved);
        });
    }

    /// <summary>Plays the confirmation unless it is playing.</summary>
    public void OnChangeNameSuccess()
    {
        if (ChangeNameUIAnim is { IsPlaying: false } anim) anim.Animate(null);
    }

    /// <summary>The guard of the account actions: whether the player has a name, else says to enter one.</summary>
    public bool CheckValidName()
    {
        if (CurrentName.Length > 0) return true;
        Warn(kEnterNameFirst);
        return false;
    }

    /// <summary>The picture: opens the photo options, which hand back the uploaded picture's address.</summary>
    public void OnIconClicked()
    {
        if (!CheckValidName()) return;
        Manager?.OpenSet<TellwynPhotoOptionsPopup>(popup =>
        {
            popup.OnPhotoUpload = OnPhotoChanged;
            popup.OnUploadFailure = null;
            popup.CropToSquare = true;
            popup.MaxPhotoSize = kPhotoSize;
        });
    }

    /// <summary>Writes the new picture address; an empty one returns to the default picture.</summary>
    public void OnPhotoChanged(string pictureUrl)
    {
        OrvoAnalytics.TrackChangeProfileImage();
        OKButton?.gameObject.SetActive(true);
        Player.Profile?.Profile.SetProfilePicture(pictureUrl);
    }

    /// <summary>Asks to unlink a linked social account, else explains and connects one.</summary>
    public void OnFacebookClicked()
    {
        if (Manager is not null) FriendActions.OnFacebookClicked(Manager, ConnectToFacebook);
    }

    /// <summary>Signs in to the social network and links it, then syncs its friends.</summary>
    public void ConnectToFacebook()
    {
        if (App.Inst?.SetManager is { } manager) FriendActions.ConnectToFacebook(manager);
    }

    /// <summary>Unlinks a linked phone number, else verifies one and links it.</summary>
    public void OnContactsClicked()
    {
        if (!CheckValidName() || Player.Profile is not { } profile) return;
        if (profile.IsLinkedWithPhoneNumber) profile.PhoneLogout(null, null);
        else Manager?.OpenSet<EnterPhoneNumberPopup>(popup => popup.Setup(OnPhoneVerified));
    }

    /// <summary>The phone-linked step: links the verified number's account and token to the profile, then syncs friends.</summary>
    public void OnPhoneVerified()
    {
        if (string.IsNullOrEmpty(PhoneAuth.PhoneNumber))
        {
            ZbLog.Error(LC.Player, "A phone verification succeeded without a number; nothing is linked");
            return;
        }
        ProfileServices.PhoneLogin(ZbFirebaseAuth.Inst.PhoneAuthId, PhoneNumUtils.HashPhoneNumber(PhoneAuth.PhoneNumber), null,
            () => Player.SyncSocialFriends(null, () => Warn(FriendActions.kFriendSyncFailedText)), null);
    }

    /// <summary>Syncs the friends of the linked sources, or says that one must be linked.</summary>
    public void OnSyncClicked()
    {
        if (!CheckValidName() || Player.Profile is not { } profile) return;
        if (profile.IsLinkedWithPhoneNumber || profile.IsLinkedWithFacebook) Player.SyncSocialFriends(null, () => Warn(FriendActions.kFriendSyncFailedText));
        else Warn(kSyncNeedsLink);
    }

    /// <summary>Makes the invite link and offers it to the share sheet.</summary>
    public void OnInviteClicked()
    {
        if (!CheckValidName() || App.Inst?.SetManager is not { } manager) return;
        WaitingToShareInvite = true;
        FriendActions.ShareInviteLink(manager, () => WaitingToShareInvite = false);
    }

    /// <summary>Opens the terms of use in the browser.</summary>
    public void OnTOSClicked() => Application.OpenURL(PublisherPages.Terms);

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void OnPrivacyClicked() => Application.OpenURL(PublisherPages.Privacy);

    /// <summary>Goes to the consent settings.</summary>
    public void OnSettingsClicked() => Manager?.GoToSet<TellwynSettingsSet>(true, null, true);

    static void PlayPaperHide() => OrvoAudio.Inst?.PlayOnce(OrvoAudio.kPaperHide, 1, 0, AudioRolloffMode.Linear, 1e9f);

    static void Warn(string message)
    {
        if (App.Inst?.SetManager is { } manager) manager.OpenSet<WarningPopup>(popup => popup.Ok(message, null, null));
        else ZbLog.Warn(LC.UI, "No screen stack to show: {0}", message);
    }
}
