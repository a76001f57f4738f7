using System.Globalization;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Round;

/// <summary>
/// One player's score row: the picture, the name and the score, plain on the leaderboard and the results screen, or
/// as old score, added points and new score for the round scores panel.
/// </summary>
[TemplateComponent]
public class TellwynPlayerLeaderboardItem : MonoBehaviour
{
    /// <summary>The row template, made through the resource cache.</summary>
    public const string kTemplatePath = "TellwynPrefabs/TellwynPlayerLeaderboardItem";

    public ZbImage? ProfileIcon;
    public ZbText? PlayerNameText;
    public ZbText? PrevScoreText;
    public ZbText? AddScoreText;
    public ZbText? NewScoreText;
    public UIAnim? ShowAnim;
    public UIAnim? ScoresFadeInAnim;

    /// <summary>The player shown.</summary>
    public PublicProfile? Profile { get; private set; }

    /// <summary>The score before the round (the only score of the plain form).</summary>
    public long OldScore { get; private set; }

    /// <summary>The score after the round.</summary>
    public long NewScore { get; private set; }

    /// <summary>The sub-round's multiplier of the added points.</summary>
    public int Multiplier { get; private set; }

    /// <summary>The plain standings form: <paramref name="profile"/> with <paramref name="score"/> under <paramref name="anchor"/>.</summary>
    public void Initialize(Transform anchor, PublicProfile profile, long score)
    {
        transform.SetParent(anchor, false);
        Profile = profile;
        OldScore = score;
        AddScoreText?.gameObject.SetActive(false);
        NewScoreText?.gameObject.SetActive(false);
        gameObject.SetActive(true);
        RefreshUI();
    }

    /// <summary>
    /// The round scores form: old score, added points and new score; the row's show and score fade-in animations are
    /// appended to <paramref name="animsList"/>, which the caller plays.
    /// </summary>
    public void Initialize(Transform anchor, PublicProfile profile, long oldScore, long newScore, List<UIAnim> animsList, int multiplier)
    {
        transform.SetParent(anchor, false);
        Profile = profile;
        OldScore = oldScore;
        NewScore = newScore;
        Multiplier = multiplier;
        if (ShowAnim is not null) animsList.Add(ShowAnim);
        if (ScoresFadeInAnim is not null) animsList.Add(ScoresFadeInAnim);
        gameObject.SetActive(true);
        RefreshUI();
    }

    /// <summary>Shows the stored values.</summary>
    public void RefreshUI()
    {
        if (Profile is not null) PanelHeader.ShowPicture(ProfileIcon, Profile);
        if (PlayerNameText is not null) PlayerNameText.text = Profile?.Name ?? "";
        if (PrevScoreText is not null) PrevScoreText.text = OldScore.ToString(CultureInfo.InvariantCulture);
        if (AddScoreText is not null) AddScoreText.text = GetAddScoreText(OldScore, NewScore, Multiplier);
        if (NewScoreText is not null) NewScoreText.text = NewScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+{0}x{1}" with the points before the multiplier (truncated) when it is above 1, else "+{0}" with the points.</summary>
    public static string GetAddScoreText(long oldScore, long newScore, int multiplier) =>
        multiplier > 1
            ? string.Format(CultureInfo.InvariantCulture, "+{0}x{1}", (newScore - oldScore) / multiplier, multiplier)
            : string.Format(CultureInfo.InvariantCulture, "+{0}", newScore - oldScore);
}
