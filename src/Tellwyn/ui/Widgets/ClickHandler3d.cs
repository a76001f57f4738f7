using Tellwyn.Engine.EventSystems;

namespace Tellwyn.UI;

/// <summary>Answers one tap on its scene object, then removes itself.</summary>
[TemplateComponent]
public class ClickHandler3d : MonoBehaviour, IGeneralTapHandler
{
    public event Action? OnClick;

    public void OnTapped(PointerEventData eventData)
    {
        // Removal takes effect at once, so a second tap in the same frame finds it gone too.
        if (!Object.IsAlive(this)) return;
        OnClick.SafeInvoke();
        Destroy(this);
    }
}
