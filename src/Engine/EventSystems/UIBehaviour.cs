using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.EventSystems;

/// <summary>The base of user-interface components: hooks for rectangle size changes and the active test.</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    Action? _dimensionsHandler;
    RectTransform? _rect;

    /// <summary>The rectangle of this component's object (null on an object with a plain transform).</summary>
    protected RectTransform? OwnRect => _rect ??= transform as RectTransform;

    /// <summary>Whether the component is enabled on an active object.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>Starts listening to the rectangle and offers this component's hit filter; call the base when overriding.</summary>
    protected override void OnEnable()
    {
        _rect = transform as RectTransform;
        if (_rect == null) return;
        _rect.DimensionsChanged += _dimensionsHandler ??= OnRectTransformDimensionsChange;
        if (this is ICanvasRaycastFilter filter) (_rect.Filters ??= new()).Add(filter);
    }

    /// <summary>Stops listening to the rectangle; call the base when overriding.</summary>
    protected override void OnDisable()
    {
        if (_rect == null) return;
        if (_dimensionsHandler != null) _rect.DimensionsChanged -= _dimensionsHandler;
        if (this is ICanvasRaycastFilter filter) _rect.Filters?.Remove(filter);
    }

    /// <summary>Called when the width or height of this object's rectangle changed.</summary>
    protected virtual void OnRectTransformDimensionsChange() { }
}
