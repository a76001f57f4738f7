using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for pointer hits; the graphic on the
/// mask's own object is drawn only when <see cref="showMaskGraphic"/> is set.
/// </summary>
[TemplateComponent]
public sealed class Mask : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>Whether the mask's own graphic is drawn.</summary>
    public bool showMaskGraphic = true;

    /// <summary>Hits outside the rectangle do not reach anything below it.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        !isActiveAndEnabled || OwnRect == null || RectTransformUtility.RectangleContainsScreenPoint(OwnRect, sp, eventCamera);
}
