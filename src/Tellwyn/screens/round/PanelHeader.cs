namespace Tellwyn.Screens.Round;

/// <summary>What the answer, vote and recap panels show alike: the question's title, the sub-round mark and pictures.</summary>
public static class PanelHeader
{
    /// <summary>
    /// <paramref name="format"/> with the question's 1-based position in its sub-round and the questions per
    /// sub-round; without questions per sub-round (a round not yet dealt) the question's number alone.
    /// </summary>
    public static string Title(string format, long questionNum, long questionPerRound) =>
        questionPerRound <= 0
            ? (questionNum + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, questionNum % questionPerRound + 1, questionPerRound);

    /// <summary>Shows exactly the mark of sub-round <paramref name="roundNum"/> (0, 1 or 2).</summary>
    public static void ShowRound(long roundNum, GameObject? round1, GameObject? round2, GameObject? round3)
    {
        round1?.SetActive(roundNum == 0);
        round2?.SetActive(roundNum == 1);
        round3?.SetActive(roundNum == 2);
    }

    /// <summary>Puts <paramref name="profile"/>'s picture (or its initials over the default picture) into <paramref name="image"/>.</summary>
    public static void ShowPicture(ZbImage? image, PublicProfile profile)
    {
        if (!Object.IsAlive(image)) return;
        image.SetSprite(profile.GetProfilePictureSprite(image.gameObject), null, null);
    }
}
