using System.Globalization;
using Tellwyn.Engine.UI;
using Tellwyn.Screens.Round;

namespace Tellwyn.Screens.Lobby;

/// <summary>One row of a question-of-the-day top list: the author's picture and name, the rank, the answer and its score.</summary>
[TemplateComponent]
public class TellwynQOTDPlayerItem : MonoBehaviour
{
    /// <summary>The row template, made through the resource cache.</summary>
    public const string kTemplatePath = "TellwynQOTD/TellwynQOTDPlayerItem";

    /// <summary>The rank shown for an answer ranked 0 (a leading zero score).</summary>
    public const string kNoRank = "??";

    public ZbImage? ProfileIcon;
    public ZbText? RankingText;
    public ZbText? PlayerNameText;
    public ZbText? AnswerText;
    public ZbText? ScoreText;
    public ZbImage? ImageHidden;

    public long Ranking;
    public PublicProfile? Profile;
    public long Score;
    public string? Answer;
    public bool IsHidden;

    /// <summary>Nothing to set up: the row is filled by <see cref="Setup"/> or its properties.</summary>
    public void Initialize() { }

    /// <summary>Sets the five properties and shows them.</summary>
    public void Setup(long ranking, PublicProfile profile, string answer, long score, bool isHidden)
    {
        (Ranking, Profile, Answer, Score, IsHidden) = (ranking, profile, answer, score, isHidden);
        RefreshUI();
    }

    /// <summary>Shows the properties; a profile not loaded yet shows its player id as the name.</summary>
    public void RefreshUI()
    {
        if (Profile is not null) PanelHeader.ShowPicture(ProfileIcon, Profile);
        if (PlayerNameText is not null) PlayerNameText.text = string.IsNullOrEmpty(Profile?.Name) ? Profile?.PlayerId ?? "" : Profile.Name;
        if (RankingText is not null) RankingText.text = Ranking == 0 ? kNoRank : Ranking.ToString(CultureInfo.InvariantCulture);
        if (AnswerText is not null) AnswerText.text = Answer ?? "";
        if (ScoreText is not null) ScoreText.text = Score.ToString(CultureInfo.InvariantCulture);
        ImageHidden?.gameObject.SetActive(IsHidden);
    }
}
