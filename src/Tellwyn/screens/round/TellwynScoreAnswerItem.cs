using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// One answer of a question in the recap panel and on the results screen: the author's picture, the answer in its
/// bubble (the top-answer look for the best score), the pictures of its voters, drawn at a size that grows with the
/// score.
/// </summary>
[TemplateComponent]
public class TellwynScoreAnswerItem : MonoBehaviour
{
    /// <summary>The row's layout element, whose heights follow the scale.</summary>
    public LayoutElement? Layout;
    /// <summary>The scaled content of the row.</summary>
    public RectTransform? ContentRect;
    public ZbImage? ProfileIcon;
    public ZbText? AnswerText;
    /// <summary>The voters' pictures; each sits in a parent object that is shown or hidden with it.</summary>
    public ZbImage[] VotedProfileIcon = EmptyArray<ZbImage>.Inst;
    /// <summary>One animation per voter picture, played after the row's own.</summary>
    public UIAnim[] VotedProfileIconAnims = EmptyArray<UIAnim>.Inst;
    /// <summary>The top-answer bubble.</summary>
    public GameObject? AnswerBubbleSelected;
    /// <summary>The normal bubble.</summary>
    public GameObject? AnswerBubble;
    public UIAnim? ShowAnim;

    /// <summary>The template's minimum height of the row; 0 until first use.</summary>
    public float OrigLayout;
    /// <summary>The template's anchored position of <see cref="ContentRect"/>.</summary>
    public Vector2 OrigContentRect;

    /// <summary>The author shown.</summary>
    public PublicProfile? Profile { get; private set; }
    /// <summary>The answer shown.</summary>
    public string? Answer { get; private set; }
    /// <summary>The voters shown, in order.</summary>
    public List<PublicProfile> VotedProfiles { get; private set; } = [];
    /// <summary>Whether the row shows the top-answer bubble.</summary>
    public bool IsTopScore { get; private set; }

    /// <summary>
    /// Shows the row under <paramref name="anchor"/> at <paramref name="scale"/> and appends its animations (its
    /// own, then one per voter shown) to <paramref name="animsList"/>.
    /// </summary>
    public void Initialize(Transform anchor, PublicProfile profile, string answer, bool isTopScore, List<PublicProfile> votedProfiles, float scale, List<Tellwyn.UI.UIAnim> animsList)
    {
        transform.SetParent(anchor, false);
        if (OrigLayout == 0 && Layout is not null)
        {
            OrigLayout = Layout.minHeight;
            if (ContentRect is not null) OrigContentRect = ContentRect.anchoredPosition;
        }

        Profile = profile;
        Answer = answer;
        IsTopScore = isTopScore;
        VotedProfiles = votedProfiles;
        gameObject.SetActive(true);
        if (Layout is not null) Layout.minHeight = Layout.preferredHeight = OrigLayout * scale;
        if (ContentRect is not null)
        {
            ContentRect.anchoredPosition = new Vector2(OrigContentRect.x * scale, OrigContentRect.y);
            ContentRect.localScale = new Vector3(scale, scale, ContentRect.localScale.z);
        }

        PanelHeader.ShowPicture(ProfileIcon, profile);
        if (AnswerText is not null) AnswerText.text = answer;
        if (ShowAnim is not null) animsList.Add(ShowAnim);

        for (var i = 0; i < VotedProfileIcon.Length; i++)
        {
            var icon = VotedProfileIcon[i];
            if (!Object.IsAlive(icon)) continue;
            var shown = i < votedProfiles.Count;
            icon.transform.parent?.gameObject.SetActive(shown);
            if (!shown) continue;
            PanelHeader.ShowPicture(icon, votedProfiles[i]);
            if (i < VotedProfileIconAnims.Length && Object.IsAlive(VotedProfileIconAnims[i])) animsList.Add(VotedProfileIconAnims[i]);
        }

        AnswerBubbleSelected?.SetActive(isTopScore);
        AnswerBubble?.SetActive(!isTopScore);
        if (transform is RectTransform rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
