using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>Makes a canvas apply its sort settings again.</summary>
public static class CanvasUtil
{
    /// <summary>Switches the canvas off and on; an image on the canvas's own object is told again, a frame later, that it was enabled, so it rebuilds.</summary>
    public static void CycleCanvas(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.enabled = false;
        canvas.enabled = true;
        var image = canvas.GetComponent<Image>();
        if (image is null) return;
        RoutineRunner.AfterNFrames(1, () =>
        {
            if (Object.IsAlive(image)) image.gameObject.SendMessage("OnEnable", SendMessageOptions.DontRequireReceiver);
        });
    }
}
