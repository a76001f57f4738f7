using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>A chat line of the results screen: the writer's picture beside the text, on the right for the player's own lines.</summary>
[TemplateComponent]
public class TellwynScoreChatItem : MonoBehaviour
{
    /// <summary>The template of the row, through the resource cache.</summary>
    public const string kTemplatePath = "TellwynPrefabs/TellwynScoreChatItem";

    public ZbImage? ProfileIcon;
    public ZbText? ChatText;

    /// <summary>The writer.</summary>
    public PublicProfile? Profile { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>Shows <paramref name="text"/> of <paramref name="profile"/> under <paramref name="anchor"/>.</summary>
    public void Initialize(Transform anchor, PublicProfile profile, string text)
    {
        transform.SetParent(anchor, false);
        Profile = profile;
        Text = text;
        gameObject.SetActive(true);
        RefreshUI();
    }

    /// <summary>Lays the row out for the player's own line or another's, then shows the picture and the text.</summary>
    public void RefreshUI()
    {
        var mine = Profile is not null && Profile.PlayerId == Player.PlayerID;
        if (Object.IsAlive(ProfileIcon))
        {
            if (mine) ProfileIcon.transform.SetAsLastSibling();
            else ProfileIcon.transform.SetAsFirstSibling();
            if (Profile is not null) PanelHeader.ShowPicture(ProfileIcon, Profile);
        }
        if (ChatText is not null)
        {
            ChatText.alignment = mine ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            ChatText.text = Text;
        }
    }
}
