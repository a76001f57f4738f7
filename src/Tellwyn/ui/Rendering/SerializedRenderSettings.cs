/*
 * Keeps the global render settings in the fields of a component and writes them back, whole or
 * mixed with another snapshot. SaveRenderSettings fills the fields; LerpApplyRenderSettings does
 * the writing, and ApplyRenderSettings calls it with this snapshot at both ends and t = 1. The
 * static Lerp overloads decide by type how a value moves, and LightSettings uses them too. Fill a
 * snapshot before applying it, because unset fields are written as they stand. A setting added
 * here needs a field, a line in the save and a line in the blend.
 */
namespace Tellwyn.UI;

/// <summary>A snapshot of the global render settings that a screen can save, apply again, or blend in from another snapshot.</summary>
[TemplateComponent]
public class SerializedRenderSettings : MonoBehaviour
{
    public Color ambientEquatorColor;
    public Color ambientGroundColor;
    public float ambientIntensity;
    public Color ambientLight;
    public AmbientMode ambientMode;
    public SphericalHarmonicsL2 ambientProbe;
    public Color ambientSkyColor;
    /// <summary>
    /// Null is an ordinary value here: it is saved and written back like any other, so applying a
    /// snapshot can clear the global reference.
    /// </summary>
    public Texture? customReflection;
    public DefaultReflectionMode defaultReflectionMode;
    public int defaultReflectionResolution;
    public float flareFadeSpeed;
    public float flareStrength;
    public bool fog;
    public Color fogColor;
    public float fogDensity;
    public float fogEndDistance;
    public FogMode fogMode;
    public float fogStartDistance;
    public float haloStrength;
    public int reflectionBounces;
    public float reflectionIntensity;
    public Material? skybox;

    /// <summary>Reads every field from the current global render settings.</summary>
    public void SaveRenderSettings()
    {
        // Replaces whatever the component held, so the two ends of a blend need a component each.
        ambientEquatorColor = RenderSettings.ambientEquatorColor;
        ambientGroundColor = RenderSettings.ambientGroundColor;
        ambientIntensity = RenderSettings.ambientIntensity;
        ambientLight = RenderSettings.ambientLight;
        ambientMode = RenderSettings.ambientMode;
        ambientProbe = RenderSettings.ambientProbe;
        ambientSkyColor = RenderSettings.ambientSkyColor;
        customReflection = RenderSettings.customReflection;
        defaultReflectionMode = RenderSettings.defaultReflectionMode;
        defaultReflectionResolution = RenderSettings.defaultReflectionResolution;
        flareFadeSpeed = RenderSettings.flareFadeSpeed;
        flareStrength = RenderSettings.flareStrength;
        fog = RenderSettings.fog;
        fogColor = RenderSettings.fogColor;
        fogDensity = RenderSettings.fogDensity;
        fogEndDistance = RenderSettings.fogEndDistance;
        fogMode = RenderSettings.fogMode;
        fogStartDistance = RenderSettings.fogStartDistance;
        haloStrength = RenderSettings.haloStrength;
        reflectionBounces = RenderSettings.reflectionBounces;
        reflectionIntensity = RenderSettings.reflectionIntensity;
        skybox = RenderSettings.skybox;
    }

    /// <summary>Writes every field to the global render settings.</summary>
    public void ApplyRenderSettings() => LerpApplyRenderSettings(this, 1);

    /// <summary>Writes a blend from <paramref name="initial"/> (t = 0) to this snapshot (t = 1): numbers and colours linearly, t clamped; the rest switches at t = 0.5.</summary>
    public void LerpApplyRenderSettings(SerializedRenderSettings initial, float t)
    {
        // Checked before the first write, so a null start changes no global setting. The blend
        // reads the two snapshots and not the current globals, so repeated calls do not
        // accumulate.
        ArgumentNullException.ThrowIfNull(initial);
        RenderSettings.ambientEquatorColor = Lerp(initial.ambientEquatorColor, ambientEquatorColor, t);
        RenderSettings.ambientGroundColor = Lerp(initial.ambientGroundColor, ambientGroundColor, t);
        RenderSettings.ambientIntensity = Lerp(initial.ambientIntensity, ambientIntensity, t);
        RenderSettings.ambientLight = Lerp(initial.ambientLight, ambientLight, t);
        // No overload takes this enum, so the generic Lerp is chosen and the mode flips whole
        // while the colours around it glide. A field of a new type would switch likewise until it
        // gets an overload of its own.
        RenderSettings.ambientMode = Lerp(initial.ambientMode, ambientMode, t);
        RenderSettings.ambientProbe = Lerp(initial.ambientProbe, ambientProbe, t);
        RenderSettings.ambientSkyColor = Lerp(initial.ambientSkyColor, ambientSkyColor, t);
        RenderSettings.customReflection = Lerp(initial.customReflection, customReflection, t);
        RenderSettings.defaultReflectionMode = Lerp(initial.defaultReflectionMode, defaultReflectionMode, t);
        // The type argument pins the switching form for this integer: from 128 to 256 at t = 0.25
        // it stays 128, where a linear blend would give 160.
        RenderSettings.defaultReflectionResolution = Lerp<int>(initial.defaultReflectionResolution, defaultReflectionResolution, t);
        RenderSettings.flareFadeSpeed = Lerp(initial.flareFadeSpeed, flareFadeSpeed, t);
        RenderSettings.flareStrength = Lerp(initial.flareStrength, flareStrength, t);
        // Fog turns on or off at the midpoint while its numbers keep blending: from off at density
        // 0 to on at 0.04, it appears at t = 0.5 with density 0.02.
        RenderSettings.fog = Lerp(initial.fog, fog, t);
        RenderSettings.fogColor = Lerp(initial.fogColor, fogColor, t);
        RenderSettings.fogDensity = Lerp(initial.fogDensity, fogDensity, t);
        RenderSettings.fogEndDistance = Lerp(initial.fogEndDistance, fogEndDistance, t);
        RenderSettings.fogMode = Lerp(initial.fogMode, fogMode, t);
        RenderSettings.fogStartDistance = Lerp(initial.fogStartDistance, fogStartDistance, t);
        RenderSettings.haloStrength = Lerp(initial.haloStrength, haloStrength, t);
        RenderSettings.reflectionBounces = Lerp<int>(initial.reflectionBounces, reflectionBounces, t);
        RenderSettings.reflectionIntensity = Lerp(initial.reflectionIntensity, reflectionIntensity, t);
        // The materials are not mixed: the start's skybox, even a null one, stays while t is below
        // 0.5 and is then replaced in one step.
        RenderSettings.skybox = Lerp(initial.skybox, skybox, t);
    }

    /// <summary>Linear, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Linear, t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => Mathf.Lerp(a, b, t);

    /// <summary>Linear, t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Spherical, t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>A value that cannot be blended: <paramref name="a"/> while t is below 0.5, then <paramref name="b"/>.</summary>
    public static T Lerp<T>(T a, T b, float t) => t < 0.5f ? a : b;
}
