using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Screens;
using Tellwyn.UI;

namespace Tellwyn.Window.Tests.Round;

/// <summary>The round screen's stand-in for its panels: a 1080×1920 page of paper with the look switcher.</summary>
internal static class PanelPage
{
    public static RectTransform Create()
    {
        var page = new GameObject("Page", typeof(RectTransform));
        page.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = page.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 1;
        page.AddComponent<GraphicRaycaster>();
        page.AddComponent<AdultMode>();
        var background = new GameObject("Background", typeof(RectTransform));
        var rect = (RectTransform)background.transform;
        rect.SetParent(page.transform, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        var paper = background.AddComponent<ZbImage>();
        paper.sprite = Tellwyn.Content.ResourceCache.Inst!.LoadSprite("page", "Art/Tellwyn/Paper_Bg", null);
        paper.type = Image.Type.Sliced;
        return (RectTransform)page.transform;
    }

    /// <summary>The round screen's content panel on <paramref name="page"/>: 204 above the bottom, 312 below the top; it holds the phase panels.</summary>
    public static RectTransform ContentPanel(RectTransform page)
    {
        var content = (RectTransform)new GameObject("ContentPanel", typeof(RectTransform)).transform;
        content.SetParent(page, false);
        content.anchorMin = Vector2.zero;
        content.anchorMax = Vector2.one;
        content.offsetMin = new Vector2(0, 204);
        content.offsetMax = new Vector2(0, -312);
        return content;
    }

    /// <summary>The component of a panel made from the template at <paramref name="path"/> and stretched over <paramref name="page"/>.</summary>
    public static T Make<T>(RectTransform page, string path) where T : Component
    {
        var made = Tellwyn.Content.ResourceCache.Inst!.Create(path)!;
        made.transform.SetParent(page, false);
        return made.GetComponent<T>()!;
    }
}
