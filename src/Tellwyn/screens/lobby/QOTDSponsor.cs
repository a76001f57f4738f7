using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The sponsor banner the question-of-the-day screens share: shown while the remote settings allow ads and the
/// question has a sponsor, drawn in the colour variant the remote settings name.
/// </summary>
public static class QOTDSponsor
{
    /// <summary>Whether the banner shows.</summary>
    public static bool IsVisible => Player.Settings?.AllowAds == true && Player.Qotd.SponsorInfo is not null;

    /// <summary>The colour variant of the remote settings (0 before they arrive).</summary>
    public static long Colour => Player.Settings?.BrantleColor ?? 0;

    /// <summary>The visible banner's art: the colour variant's name and label, and its pattern on every strip.</summary>
    public static void ShowArt(IReadOnlyList<GameObject> names, IReadOnlyList<GameObject> labels, IReadOnlyList<ZbImage> plaids, IReadOnlyList<Sprite> sprites)
    {
        ShowVariant(names);
        ShowVariant(labels);
        ShowPlaids(plaids, sprites);
    }

    /// <summary>Activates the entry of the colour variant; a variant the list lacks is logged and shows none.</summary>
    static void ShowVariant(IReadOnlyList<GameObject> variants)
    {
        if (!HasVariant(variants.Count, "art")) return;
        if (Object.IsAlive(variants[(int)Colour])) variants[(int)Colour].SetActive(true);
    }

    /// <summary>Every strip gets the pattern of the colour variant.</summary>
    public static void ShowPlaids(IReadOnlyList<ZbImage> plaids, IReadOnlyList<Sprite> sprites)
    {
        if (!HasVariant(sprites.Count, "plaid")) return;
        foreach (var plaid in plaids)
            if (Object.IsAlive(plaid)) plaid.SetSprite(sprites[(int)Colour], null);
    }

    static bool HasVariant(int count, string what)
    {
        if (Colour >= 0 && Colour < count) return true;
        ZbLog.Error(LC.UI, "No sponsor {0} for colour {1}; the screen has {2}", what, Colour, count);
        return false;
    }
}
