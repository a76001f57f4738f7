using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>How far a pointer moved, in the units of a rectangle, so drag widgets travel as far as the finger at every window size.</summary>
static class PointerTravel
{
    /// <summary>The offset from <paramref name="from"/> to <paramref name="to"/> (screen points) in <paramref name="rect"/>'s local units; the screen offset when a point misses its plane.</summary>
    public static Vector2 Local(RectTransform rect, Vector2 from, Vector2 to, Camera? camera)
    {
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, from, camera, out var a) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, to, camera, out var b))
            return b - a;
        return to - from;
    }
}
