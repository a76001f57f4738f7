using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>A group's pictures in a row of images of the round and results screens.</summary>
public static class PlayerPictures
{
    /// <summary>Image i shows player i while both exist; the images left over are hidden.</summary>
    public static void ShowGroup(IReadOnlyList<ZbImage> images, IReadOnlyList<string> playerIds)
    {
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (!Object.IsAlive(image)) continue;
            var shown = i < playerIds.Count;
            image.gameObject.SetActive(shown);
            if (shown) PanelHeader.ShowPicture(image, PublicProfileCache.Inst.GetPublicProfile(playerIds[i]));
        }
    }
}
