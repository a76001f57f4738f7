using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for pointer hits.</summary>
[TemplateComponent]
public sealed class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>Hits outside the rectangle do not reach anything below it.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        !isActiveAndEnabled || OwnRect == null || RectTransformUtility.RectangleContainsScreenPoint(OwnRect, sp, eventCamera);
}
