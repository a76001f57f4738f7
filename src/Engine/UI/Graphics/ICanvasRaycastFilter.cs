namespace Tellwyn.Engine.UI;

/// <summary>A component that decides whether a pointer hit on its object (or below it) counts.</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether a hit at a screen point, seen by the event camera (null for overlays), counts.</summary>
    bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera);
}
