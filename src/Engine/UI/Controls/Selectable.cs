using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// The base of controls: interactable (itself and every canvas group above), tinting its target
/// graphic by state (normal, highlighted, pressed, disabled) from its colour block.
/// </summary>
[TemplateComponent]
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] bool _interactable = true;
    [SerializeField] ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField] Graphic? _targetGraphic;
    bool _pointerInside, _pointerDown;

    /// <summary>How the control shows its state.</summary>
    public enum Transition
    {
        /// <summary>Not at all.</summary>
        None = 0,
        /// <summary>By tinting the target graphic.</summary>
        ColorTint = 1,
    }

    /// <summary>The visual states.</summary>
    protected enum SelectionState
    {
        /// <summary>At rest.</summary>
        Normal = 0,
        /// <summary>The pointer is over it.</summary>
        Highlighted = 1,
        /// <summary>Pressed.</summary>
        Pressed = 2,
        /// <summary>Not interactable.</summary>
        Disabled = 4,
    }

    /// <summary>How the state is shown.</summary>
    public Transition transition = Transition.ColorTint;

    /// <summary>Whether the control can be used (canvas groups above may still forbid it).</summary>
    public bool interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Refresh(instant: false); } }
    }

    /// <summary>The tints of the states.</summary>
    public ColorBlock colors
    {
        get => _colors;
        set { _colors = value; Refresh(instant: false); }
    }

    /// <summary>The graphic that is tinted (the graphic on the same object when not set).</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic != null ? _targetGraphic : GetComponent<Graphic>();
        set { _targetGraphic = value; Refresh(instant: true); }
    }

    /// <summary>The graphic as an image, when it is one.</summary>
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>The state the control is in now.</summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether the control and every canvas group above allow interaction.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(transform);

    /// <summary>Shows the pressed state.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = true;
        Refresh(instant: false);
    }

    /// <summary>Leaves the pressed state.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = false;
        Refresh(instant: false);
    }

    /// <summary>Shows the highlighted state.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh(instant: false);
    }

    /// <summary>Leaves the highlighted state.</summary>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh(instant: false);
    }

    /// <summary>Shows the current state at once.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh(instant: true);
    }

    /// <summary>Forgets pointer state and clears the tint.</summary>
    protected override void OnDisable()
    {
        _pointerInside = _pointerDown = false;
        if (transition == Transition.ColorTint) targetGraphic?.CrossFadeColor(Color.white, 0, true, true);
        base.OnDisable();
    }

    /// <summary>Shows a state: tints the target graphic by the colour block.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || !isActiveAndEnabled) return;
        var tint = state switch
        {
            SelectionState.Highlighted => _colors.highlightedColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Disabled => _colors.disabledColor,
            _ => _colors.normalColor,
        };
        targetGraphic?.CrossFadeColor(tint * _colors.colorMultiplier, instant ? 0 : _colors.fadeDuration, true, true);
    }

    /// <summary>Shows the state again, for example after a canvas group above changed.</summary>
    internal void Refresh(bool instant) => DoStateTransition(currentSelectionState, instant);
}
