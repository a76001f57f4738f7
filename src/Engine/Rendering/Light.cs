namespace Tellwyn.Engine;

/// <summary>A light of the scene. The window draws canvases only and does not light with it; its values are kept for the screens' lighting snapshots.</summary>
[TemplateComponent]
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1;
    public float bounceIntensity = 1;
    public float range = 10;
    public float shadowBias = 0.05f;
    public float shadowNormalBias = 0.4f;
    public float shadowStrength = 1;
    public float spotAngle = 30;
}
