/*
 * Checks the Animator's parameters, layer weights and animation events, and the particle system's
 * curve settings and play state. Each animator test builds its component through Make, which puts
 * it on a new scene object and assigns the parameters. Misuse is observed through the logs that
 * the base class collects, since a wrong parameter call warns instead of throwing.
 */
namespace Tellwyn.Engine.Tests.Animation;

public class AnimatorTests : EngineTest
{
    static readonly int s_loading = Animator.StringToHash("Loading");

    static Animator Make(params AnimatorControllerParameter[] parameters)
    {
        var animator = new GameObject("Doors").AddComponent<Animator>();
        animator.parameters = parameters;
        return animator;
    }

    [Fact]
    public void Parameters_are_set_by_name_hash_and_a_wrong_name_or_kind_only_warns()
    {
        var animator = Make(
            new AnimatorControllerParameter { name = "Loading", type = AnimatorControllerParameterType.Bool },
            new AnimatorControllerParameter { name = "Speed", type = AnimatorControllerParameterType.Float, defaultFloat = 2 });
        Assert.True(animator.isInitialized);
        Assert.Equal(2, animator.GetFloat(Animator.StringToHash("Speed")));

        animator.SetBool(s_loading, true);
        // Two calls must warn: this one sets a float on a Bool parameter, the next names no
        // parameter. Neither disturbs the true already stored.
        animator.SetFloat(s_loading, 3);
        animator.SetBool(Animator.StringToHash("Missing"), true);

        Assert.True(animator.GetBool(s_loading));
        Assert.Equal(2, Logs.Count(l => l.Type == LogType.Warning));
        Assert.Equal(s_loading, animator.parameters[0].nameHash);
    }

    [Fact]
    public void Damped_floats_approach_their_target_and_layer_weights_clamp()
    {
        var animator = Make(new AnimatorControllerParameter { name = "Blend" });
        int blend = Animator.StringToHash("Blend");

        animator.SetFloat(blend, 1, 0.5f, 0.5f);

        // Damping covers 1 - e^(-step/damp time) of the way to the target. From 0 towards 1 with
        // both times 0.5 that is 1 - e^-1, about 0.632.
        Assert.Equal(1 - MathF.Exp(-1), animator.GetFloat(blend), 4);
        animator.SetLayerWeight(1, 3);
        Assert.Equal(1, animator.GetLayerWeight(1));
        // Layer 0 has full weight without being set, whereas the 3 given to layer 1 was cut to 1.
        Assert.Equal(1, animator.GetLayerWeight(0));
        // An animator with no parameters does not count as initialized.
        Assert.False(Make().isInitialized);
    }

    [Fact]
    public void Animation_events_call_the_method_of_that_name_on_the_object()
    {
        var animator = Make(new AnimatorControllerParameter { name = "Loading", type = AnimatorControllerParameterType.Bool });
        var overlay = animator.gameObject.AddComponent<Overlay>();

        animator.FireAnimationEvent(nameof(Overlay.ShowAnimEnd));

        Assert.Equal(1, overlay.Ends);
    }

    /// <summary>
    /// Both two-value modes take the upper side: constantMax gives 3, and curveMax starts at 2,
    /// which the multiplier doubles to 4. The multiplier leaves constants alone.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemCurveMode.Constant, 3)]
    [InlineData(ParticleSystemCurveMode.TwoConstants, 3)]
    [InlineData(ParticleSystemCurveMode.Curve, 4)]
    [InlineData(ParticleSystemCurveMode.TwoCurves, 4)]
    public void Particle_settings_evaluate_at_time_zero_by_their_mode(ParticleSystemCurveMode mode, float expected)
    {
        var curve = new ParticleSystem.MinMaxCurve
        {
            mode = mode,
            constantMin = 1,
            constantMax = 3,
            curveMin = AnimationCurve.Linear(0, 0, 1, 1),
            curveMax = AnimationCurve.Linear(0, 2, 1, 5),
            curveMultiplier = 2,
        };

        Assert.Equal(expected, curve.Evaluate(0));
    }

    [Fact]
    public void A_particle_effect_plays_on_start_and_stops()
    {
        var effect = new GameObject("Sparkles").AddComponent<ParticleSystem>();
        effect.main.duration = 1.5f;
        // Nothing calls Play; running frames is what starts the effect.
        Frames();
        Assert.True(effect.isPlaying);

        effect.Stop();

        Assert.False(effect.isPlaying);
        Assert.Equal(1.5f, effect.main.duration);
    }

    sealed class Overlay : MonoBehaviour
    {
        public int Ends;
        public void ShowAnimEnd() => Ends++;
    }
}
