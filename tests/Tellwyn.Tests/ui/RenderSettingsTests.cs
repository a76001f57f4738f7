/*
 * Checks that render and light settings survive being saved and applied, and that two snapshots
 * blend as expected. Snapshot fills a component from one number and a few switches; the tests
 * apply or blend such components into the static RenderSettings, then read that directly or save
 * it into a fresh component. In a blend, the object called is the target and the argument is the
 * start, for render and light settings alike. Because RenderSettings is shared by the whole
 * process, each render test applies its own values before reading, and the class relies on its
 * collection not running in parallel.
 */
using Tellwyn.Engine;
using Tellwyn.Tests.Core;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class RenderSettingsTests : EngineTest
{
    /// <summary>
    /// Continuous values are multiples of k, while modes, resolution and bounces follow the fog
    /// switch. Two snapshots that differ in k, fog, mode and skybox therefore differ in each field
    /// set here, so a field that is skipped shows up. With k = 0 and k = 1 a blended value such as
    /// the intensity equals the blend factor itself.
    /// </summary>
    static SerializedRenderSettings Snapshot(float k, bool fog, FogMode mode, Material? skybox)
    {
        var s = new GameObject("Settings").AddComponent<SerializedRenderSettings>();
        s.ambientEquatorColor = new Color(k, 0, 0, 1);
        s.ambientGroundColor = new Color(0, k, 0, 1);
        s.ambientIntensity = k;
        s.ambientLight = new Color(0, 0, k, 1);
        s.ambientMode = fog ? AmbientMode.Flat : AmbientMode.Trilight;
        for (var c = 0; c < 3; c++)
            for (var i = 0; i < 9; i++) s.ambientProbe[c, i] = k * (c * 9 + i + 1);
        s.ambientSkyColor = new Color(k, k, 0, 1);
        s.customReflection = skybox is null ? null : Texture2D.blackTexture;
        s.defaultReflectionMode = fog ? DefaultReflectionMode.Custom : DefaultReflectionMode.Skybox;
        s.defaultReflectionResolution = fog ? 256 : 64;
        s.flareFadeSpeed = 2 * k;
        s.flareStrength = 3 * k;
        s.fog = fog;
        s.fogColor = new Color(k, 0, k, 1);
        s.fogDensity = k / 10;
        s.fogEndDistance = 100 * k;
        s.fogMode = mode;
        s.fogStartDistance = 10 * k;
        s.haloStrength = k / 2;
        s.reflectionBounces = fog ? 3 : 1;
        s.reflectionIntensity = k / 4;
        s.skybox = skybox;
        return s;
    }

    [Fact]
    public void Saving_and_applying_restores_every_field_exactly()
    {
        var sky = new Material(Shader.Find("UI/Default")!);
        var original = Snapshot(0.3f, true, FogMode.Linear, sky);
        original.ApplyRenderSettings();
        var saved = new GameObject("Saved").AddComponent<SerializedRenderSettings>();
        saved.SaveRenderSettings();
        // Overwrites the global settings with different values, so the later comparison can
        // succeed only if applying the saved copy brings them back.
        Snapshot(0.9f, false, FogMode.Exponential, null).ApplyRenderSettings();

        saved.ApplyRenderSettings();

        var again = new GameObject("Again").AddComponent<SerializedRenderSettings>();
        again.SaveRenderSettings();
        // Reflection picks up public fields added to the component later, but Snapshot must also
        // give them a value, or they are compared at their defaults. DeclaredOnly leaves out
        // inherited fields, and the field's name becomes the failure message.
        foreach (var field in typeof(SerializedRenderSettings).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
            Assert.True(Equals(field.GetValue(original), field.GetValue(again)), field.Name);
        // Reads the global settings themselves, so the check does not rest on comparing components
        // alone.
        Assert.Equal(0.3f * 27, RenderSettings.ambientProbe[2, 8]);
    }

    /// <summary>
    /// The two factors lie on either side of the switch, and 0.5 itself already belongs to the
    /// target.
    /// </summary>
    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    public void Discrete_values_switch_at_half_way(float t, bool target)
    {
        var sky = new Material(Shader.Find("UI/Default")!);
        var from = Snapshot(0, false, FogMode.Exponential, null);
        var to = Snapshot(1, true, FogMode.Linear, sky);

        to.LerpApplyRenderSettings(from, t);

        Assert.Equal(target, RenderSettings.fog);
        Assert.Equal(target ? FogMode.Linear : FogMode.Exponential, RenderSettings.fogMode);
        Assert.Same(target ? sky : null, RenderSettings.skybox);
        Assert.Equal(target ? 256 : 64, RenderSettings.defaultReflectionResolution);
        // The probe switches as a whole; interpolated, it would be about 4.41 at 0.49.
        Assert.Equal(target ? 9f : 0f, RenderSettings.ambientProbe[0, 8]);
        // Intensity and colour do interpolate, here from 0 to 1, so they equal t.
        Assert.Equal(t, RenderSettings.ambientIntensity, 5);
        Assert.Equal(t, RenderSettings.fogColor.r, 5);
    }

    [Fact]
    public void A_blend_beyond_1_is_clamped_to_the_target()
    {
        var from = Snapshot(0, false, FogMode.Exponential, null);
        var to = Snapshot(1, true, FogMode.Linear, null);

        // Without clamping, a factor of 1.5 would give an intensity of 1.5 and a fog end of 150.
        to.LerpApplyRenderSettings(from, 1.5f);

        Assert.Equal(1f, RenderSettings.ambientIntensity);
        Assert.Equal(100f, RenderSettings.fogEndDistance);
        Assert.Equal(new Color(1, 1, 0, 1), RenderSettings.ambientSkyColor);
        Assert.True(RenderSettings.fog);
    }

    [Fact]
    public void A_light_snapshot_applies_back_and_blends_with_a_spherical_rotation()
    {
        var light = new GameObject("Sun").AddComponent<Light>();
        light.transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0));
        light.intensity = 2;
        light.spotAngle = 40;
        // The settings must copy the light's values here, because the same light is changed next
        // to build the target.
        var initial = new LightSettings(light);
        light.transform.SetPositionAndRotation(new Vector3(3, 2, 1), Quaternion.Euler(0, 0, 0));
        light.intensity = 4;
        light.spotAngle = 60;
        var target = new LightSettings(light);

        // The light passed in only receives the result. Halfway, intensity 2 to 4 gives 3, the
        // spot angle 40 to 60 gives 50, and a turn from 90 to 0 degrees gives 45.
        target.Lerp(initial, 0.5f, light);
        Assert.Equal(3, light.intensity, 5);
        Assert.Equal(50, light.spotAngle, 5);
        Assert.Equal(new Vector3(2, 2, 2), light.transform.position);
        Assert.Equal(45, light.transform.rotation.eulerAngles.y, 2);

        // Applying the start again proves that neither the later changes to the light nor the
        // blend altered it.
        initial.Apply(light);
        Assert.Equal(2, light.intensity);
        Assert.Equal(new Vector3(1, 2, 3), light.transform.position);
        Assert.Equal(0f, new SerializedLightSettings().Settings.Intensity);
    }
}
