using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// Scales a root canvas with the screen: the canvas keeps its reference resolution, matched to the
/// screen's width (0), height (1) or a blend between them in logarithmic space.
/// </summary>
[TemplateComponent]
public sealed class CanvasScaler : UIBehaviour
{
    /// <summary>The resolution the layout is designed for.</summary>
    public Vector2 referenceResolution = new(800, 600);

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float matchWidthOrHeight;

    /// <summary>Pixels per unit of sprites drawn at their natural size.</summary>
    public float referencePixelsPerUnit = 100;

    /// <summary>The scale factor for a screen (or camera viewport) of the given size in pixels.</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        if (referenceResolution.x <= 0 || referenceResolution.y <= 0 || screenSize.x <= 0 || screenSize.y <= 0) return 1;
        float logWidth = MathF.Log2(screenSize.x / referenceResolution.x);
        float logHeight = MathF.Log2(screenSize.y / referenceResolution.y);
        float match = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Applies the scale to the canvas on the same object, when it is a screen-space root.</summary>
    internal void Apply(Canvas canvas)
    {
        if (canvas.renderMode == RenderMode.WorldSpace) return;
        var camera = canvas.renderMode == RenderMode.ScreenSpaceCamera ? canvas.worldCamera : null;
        var size = camera != null ? new Vector2(camera.pixelWidth, camera.pixelHeight) : new Vector2(Screen.width, Screen.height);
        canvas.scaleFactor = GetScaleFactor(size);
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
