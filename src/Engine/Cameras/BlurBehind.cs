namespace Tellwyn.Engine;

/// <summary>
/// An image effect on a camera's object: while enabled with a radius above zero, the window blurs what
/// that camera draws (its camera-space canvases) before the overlay canvases are drawn on top, sharp.
/// </summary>
[TemplateComponent]
public sealed class BlurBehind : MonoBehaviour
{
    /// <summary>How far the blur spreads: 1 is about four pixels of a window 960 pixels high, in proportion on others; 0 draws sharp.</summary>
    public float radius = 2.5f;
}
