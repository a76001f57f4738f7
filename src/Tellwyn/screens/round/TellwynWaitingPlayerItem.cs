using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>A player of the waiting panel: picture and name with a mark for done, still busy or asleep.</summary>
[TemplateComponent]
public class TellwynWaitingPlayerItem : MonoBehaviour
{
    /// <summary>The template of the row, through the resource cache.</summary>
    public const string kTemplatePath = "TellwynPrefabs/TellwynWaitingPlayerItem";

    /// <summary>The asleep mark.</summary>
    public GameObject? PendingImage;
    public ZbImage? ProfileIcon;
    public ZbText? PlayerNameText;
    public GameObject? ReadyImage;
    public GameObject? WaitingImage;
    /// <summary>The name's colour while asleep.</summary>
    public Color GreyColor = new(0.5f, 0.5f, 0.5f, 1);
    public Color NormalColor = new(0, 0, 0, 1);

    public PublicProfile? Profile { get; set; }

    /// <summary>Done with the phase (and awake).</summary>
    public bool IsReady { get; set; }

    /// <summary>Asleep in the phase.</summary>
    public bool IsPending { get; set; }

    /// <summary>Shows <paramref name="profile"/> in the given state.</summary>
    public void Setup(PublicProfile? profile, bool isReady, bool isPending)
    {
        Profile = profile;
        IsReady = isReady;
        IsPending = isPending;
        RefreshUI();
    }

    /// <summary>Shows the stored player and state.</summary>
    public void RefreshUI()
    {
        PendingImage?.SetActive(IsPending);
        if (Profile is not null && Object.IsAlive(ProfileIcon))
            ProfileIcon.SetSprite(Profile.GetProfilePictureSprite(ProfileIcon.gameObject), null, null);
        if (PlayerNameText is not null)
        {
            PlayerNameText.text = Profile?.Name ?? "";
            PlayerNameText.color = IsPending ? GreyColor : NormalColor;
        }
        ReadyImage?.SetActive(IsReady);
        WaitingImage?.SetActive(!IsReady);
    }
}
