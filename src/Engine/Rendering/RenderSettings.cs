namespace Tellwyn.Engine;

/// <summary>
/// The scene's global lighting, fog and reflection settings. The window draws canvases only and does not use them;
/// they are kept so that screens can save, bring and restore their own lighting as the game expects.
/// </summary>
public static class RenderSettings
{
    public static Color ambientEquatorColor { get; set; } = new(0.114f, 0.125f, 0.133f, 1);
    public static Color ambientGroundColor { get; set; } = new(0.047f, 0.043f, 0.035f, 1);
    public static float ambientIntensity { get; set; } = 1;
    public static Color ambientLight { get; set; } = new(0.212f, 0.227f, 0.259f, 1);
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Skybox;
    public static SphericalHarmonicsL2 ambientProbe { get; set; }
    public static Color ambientSkyColor { get; set; } = new(0.212f, 0.227f, 0.259f, 1);
    public static Texture? customReflection { get; set; }
    public static DefaultReflectionMode defaultReflectionMode { get; set; } = DefaultReflectionMode.Skybox;
    public static int defaultReflectionResolution { get; set; } = 128;
    public static float flareFadeSpeed { get; set; } = 3;
    public static float flareStrength { get; set; } = 1;
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1);
    public static float fogDensity { get; set; } = 0.01f;
    public static float fogEndDistance { get; set; } = 300;
    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;
    public static float fogStartDistance { get; set; }
    public static float haloStrength { get; set; } = 0.5f;
    public static int reflectionBounces { get; set; } = 1;
    public static float reflectionIntensity { get; set; } = 1;
    public static Material? skybox { get; set; }
}
