/*
 * Builds the canvas, camera and label that text drawing tests capture; callers set wrapping on the
 * returned label before the screenshot.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>A lone ink label on an overlay canvas over the paper background, placed in window pixels from the bottom-left corner.</summary>
internal static class PaperLabel
{
    public static Text Create(Font font, string text, Vector2 centre, Vector2 size)
    {
        var canvas = new GameObject("Canvas", [typeof(RectTransform)]).AddComponent<Canvas>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // Ink searches count pixels far from Paper as text, so the cleared background must be that
        // colour.
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = TestScene.Paper;
        var rt = (RectTransform)new GameObject("Label", [typeof(RectTransform)]).transform;
        rt.SetParent(canvas.transform, false);
        // Zero anchors with a middle pivot make the position the label's centre: (200, 600) sized
        // (300, 60) spans x 50 to 350.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        var label = rt.gameObject.AddComponent<Text>();
        label.font = font;
        label.fontSize = 40;
        label.color = TestScene.Ink;
        label.alignment = TextAnchor.MiddleLeft;
        label.text = text;
        return label;
    }
}
