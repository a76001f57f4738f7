using System.Collections;
using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>A control that runs its click listeners when clicked or submitted while interactable.</summary>
[TemplateComponent]
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The listeners of a button's click.</summary>
    public sealed class ButtonClickedEvent : EngineEvent { }

    [SerializeField] ButtonClickedEvent _onClick = new();

    /// <summary>Run on each click.</summary>
    public ButtonClickedEvent onClick { get => _onClick; set => _onClick = value ?? new(); }

    /// <summary>A click with the primary button presses the button.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>Presses the button and shows the pressed state briefly.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        Press();
        // A listener may have closed the screen the button is on; a gone button shows no pressed state.
        if (!IsActive()) return;
        DoStateTransition(SelectionState.Pressed, false);
        StartCoroutine(ReleaseAfterFade());
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    IEnumerator ReleaseAfterFade()
    {
        float end = Time.unscaledTime + colors.fadeDuration;
        while (Time.unscaledTime < end) yield return null;
        DoStateTransition(currentSelectionState, false);
    }
}
