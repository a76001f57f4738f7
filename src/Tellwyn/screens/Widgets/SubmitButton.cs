using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>A button pressed on itself that fires its click when the pointer is released, wherever that is; once per press.</summary>
[TemplateComponent]
public class SubmitButton : Selectable
{
    public Button.ButtonClickedEvent OnClick = new();
    /// <summary>A press is waiting for its release.</summary>
    public bool IsSubmitting;

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        IsSubmitting = true;
    }

    /// <summary>Fires once the screen is no longer touched and the primary button is up (or went up this frame).</summary>
    protected override void Update()
    {
        if (!IsSubmitting) return;
        if ((Input.touchCount == 0 && !Input.GetMouseButton(0)) || Input.GetMouseButtonUp(0))
        {
            IsSubmitting = false;
            OnClick?.Invoke();
        }
    }
}
