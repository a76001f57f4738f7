using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>A selectable label with an "on" image, reporting taps to its owner.</summary>
[TemplateComponent]
public class SelectorButton : Selectable, IPointerClickHandler
{
    /// <summary>The "on" image.</summary>
    public GameObject? Image;
    public Text? Text;
    public Action<SelectorButton>? OnClickAction;

    /// <summary>Puts the button under <paramref name="anchor"/> (local placement kept) with its label, font, tap callback and state.</summary>
    public void Initialize(Transform anchor, string text, Font? font, Action<SelectorButton>? onClick, bool isOn)
    {
        transform.SetParent(anchor, false);
        if (Text is not null)
        {
            Text.text = text;
            Text.font = font;
        }
        OnClickAction = onClick;
        SetState(isOn);
    }

    /// <summary>The "on" image is shown exactly when on.</summary>
    public void SetState(bool isOn)
    {
        if (Image is not null) Image.SetActive(isOn);
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => OnClickAction.SafeInvoke(this);
}
