using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>A rich-text label whose tapped link opens its configured address (https, in the system browser).</summary>
[TemplateComponent]
public class UILinkText : MonoBehaviour, IPointerClickHandler
{
    /// <summary>One address without scheme per link of the text, in link order.</summary>
    public string[] urls = EmptyArray<string>.Inst;
    /// <summary>The rich-text label on the same object.</summary>
    public Text? text;
    /// <summary>The camera of the enclosing canvas.</summary>
    public Camera? canvasCamera;

    /// <inheritdoc/>
    protected override void Awake()
    {
        canvasCamera = FindCanvasCamera();
        text = GetComponent<Text>();
    }

    Camera? FindCanvasCamera() => GetComponentInParent<Canvas>() is { renderMode: not RenderMode.ScreenSpaceOverlay } canvas ? canvas.worldCamera : null;

    /// <summary>Opens the address of the link under the pointer; a tap beside every link, or on a link without an address, does nothing.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (text is null) return;
        if (canvasCamera is null) canvasCamera = FindCanvasCamera();
        var index = text.FindIntersectingLink(eventData.position, canvasCamera);
        if (index < 0 || index >= urls.Length) return;
        Application.OpenURL("https://" + urls[index]);
    }
}
