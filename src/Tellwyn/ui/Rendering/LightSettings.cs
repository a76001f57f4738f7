/*
 * Copies a light's placement and shading values into plain fields, so that they can be written
 * later to the same light or another one. The constructor that takes a light fills the fields,
 * Apply writes them out unchanged, and Lerp writes a mix of two snapshots through the static
 * helpers of SerializedRenderSettings. Neither method changes a snapshot, so one can serve
 * repeated calls; the light is passed in each time and not kept.
 */
namespace Tellwyn.UI;

/// <summary>A snapshot of one light and its placement, to apply again or blend in.</summary>
[Serializable]
public class LightSettings
{
    public Vector3 Position;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is not a valid rotation; an
    /// empty snapshot therefore applies as unrotated, while its other values stay zero.
    /// </summary>
    public Quaternion Rotation = Quaternion.identity;
    public Color Color;
    public float Intensity;
    public float BounceIntensity;
    public float Range;
    public float ShadowBias;
    public float ShadowNormalBias;
    public float ShadowStrength;
    public float SpotAngle;

    /// <summary>An empty snapshot.</summary>
    public LightSettings() { }

    /// <summary>Captures the light's world position and rotation and its values.</summary>
    public LightSettings(Light light)
    {
        ArgumentNullException.ThrowIfNull(light);
        Position = light.transform.position;
        Rotation = light.transform.rotation;
        Color = light.color;
        Intensity = light.intensity;
        BounceIntensity = light.bounceIntensity;
        Range = light.range;
        ShadowBias = light.shadowBias;
        ShadowNormalBias = light.shadowNormalBias;
        ShadowStrength = light.shadowStrength;
        SpotAngle = light.spotAngle;
    }

    /// <summary>Writes the snapshot back to the light and its transform.</summary>
    public void Apply(Light light)
    {
        ArgumentNullException.ThrowIfNull(light);
        light.transform.SetPositionAndRotation(Position, Rotation);
        light.color = Color;
        light.intensity = Intensity;
        light.bounceIntensity = BounceIntensity;
        light.range = Range;
        light.shadowBias = ShadowBias;
        light.shadowNormalBias = ShadowNormalBias;
        light.shadowStrength = ShadowStrength;
        light.spotAngle = SpotAngle;
    }

    /// <summary>Writes a blend from <paramref name="initial"/> (t = 0) to this snapshot (t = 1): rotation spherical, the rest linear.</summary>
    public void Lerp(LightSettings initial, float t, Light light)
    {
        // Both checks come before the first write, so a null argument leaves the light untouched.
        // Keep the same start snapshot for a whole blend: capturing the light again between calls
        // would compound the steps. Intensity 1 to 3 at t = 0.25 gives 1.5.
        ArgumentNullException.ThrowIfNull(initial);
        ArgumentNullException.ThrowIfNull(light);
        light.transform.position = SerializedRenderSettings.Lerp(initial.Position, Position, t);
        light.transform.rotation = SerializedRenderSettings.Lerp(initial.Rotation, Rotation, t);
        light.color = SerializedRenderSettings.Lerp(initial.Color, Color, t);
        light.intensity = SerializedRenderSettings.Lerp(initial.Intensity, Intensity, t);
        light.bounceIntensity = SerializedRenderSettings.Lerp(initial.BounceIntensity, BounceIntensity, t);
        light.range = SerializedRenderSettings.Lerp(initial.Range, Range, t);
        light.shadowBias = SerializedRenderSettings.Lerp(initial.ShadowBias, ShadowBias, t);
        light.shadowNormalBias = SerializedRenderSettings.Lerp(initial.ShadowNormalBias, ShadowNormalBias, t);
        light.shadowStrength = SerializedRenderSettings.Lerp(initial.ShadowStrength, ShadowStrength, t);
        light.spotAngle = SerializedRenderSettings.Lerp(initial.SpotAngle, SpotAngle, t);
    }
}
