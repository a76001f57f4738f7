using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// A friend row: picture, name, a selection mark and a badge for a social-network friend who does not play yet. The
/// invite-players screen selects rows; the new-friends popup and the profile screen only show them.
/// </summary>
[TemplateComponent]
public class TellwynPlayerInviteItem : MonoBehaviour
{
    /// <summary>The template of the row.</summary>
    public const string kTemplatePath = "TellwynPrefabs/TellwynPlayerInviteItem";

    public ZbImage? ProfileIconImage;
    public Text? PlayerNameText;
    /// <summary>Its active state is the row's selection.</summary>
    public GameObject? SelectedPanel;
    /// <summary>The social-network badge.</summary>
    public GameObject? FacebookImage;
    /// <summary>Runs with the row on a tap.</summary>
    public Action<TellwynPlayerInviteItem>? OnClickCallback;

    /// <summary>The player shown, or null for a social-network friend without a profile.</summary>
    public PublicProfile? Profile { get; private set; }

    /// <summary>The social-network friend shown when there is no profile.</summary>
    public FBFriendInfo FBInfo { get; private set; }

    /// <summary>The profile's player id, else the social record's id.</summary>
    public string? PlayerId => Profile is not null ? Profile.PlayerId : FBInfo.Id;

    /// <summary>Whether the row is selected: the active state of <see cref="SelectedPanel"/>.</summary>
    public bool IsSelected => SelectedPanel is not null && SelectedPanel.activeSelf;

    /// <summary>Keeps the tap callback, puts the row under <paramref name="anchor"/> (local placement kept), unselected and active.</summary>
    public void Initialize(Transform anchor, Action<TellwynPlayerInviteItem>? onClickCallback)
    {
        OnClickCallback = onClickCallback;
        transform.SetParent(anchor, false);
        SetSelected(false);
        gameObject.SetActive(true);
    }

    /// <summary>Shows a player.</summary>
    public void Setup(PublicProfile profile)
    {
        Profile = profile;
        RefreshUI();
    }

    /// <summary>Shows a social-network friend who has no profile.</summary>
    public void Setup(FBFriendInfo fbInfo)
    {
        Profile = null;
        FBInfo = fbInfo;
        RefreshUI();
    }

    /// <summary>Picture and name from the profile (no badge), or from the social record with the badge.</summary>
    public void RefreshUI()
    {
        if (Profile is { } profile)
        {
            if (ProfileIconImage is not null) ProfileIconImage.SetSprite(profile.GetProfilePictureSprite(ProfileIconImage.gameObject), null, null);
            if (PlayerNameText is not null) PlayerNameText.text = profile.Name ?? "";
            FacebookImage?.SetActive(false);
            return;
        }
        if (ProfileIconImage is not null) ProfileIconImage.SetSprite(ResourceCache.Inst!.GetProfileIcon(FBInfo.ProfilePicUrl, null, null), null, null);
        if (PlayerNameText is not null) PlayerNameText.text = FBInfo.Name ?? "";
        FacebookImage?.SetActive(true);
    }

    /// <summary>Selects or clears the row.</summary>
    public void SetSelected(bool isSelected) => SelectedPanel?.SetActive(isSelected);

    /// <summary>A tap on the row's button hands the row to the callback.</summary>
    public void OnClicked() => OnClickCallback?.Invoke(this);
}
