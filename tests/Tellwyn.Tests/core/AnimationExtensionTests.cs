/*
 * Tests the guarded Animator setters, which answer with a bool and a warning instead of throwing,
 * and the readers that reduce particle settings to one number. NewAnimator builds an animator with
 * or without a Bool parameter "Open", and s_open is the hash by which the tests address it.
 */
using Tellwyn.Engine;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class AnimationExtensionTests : EngineTest
{
    static readonly int s_open = Animator.StringToHash("Open");

    static Animator NewAnimator(bool withParameters)
    {
        var anim = new GameObject("anim").AddComponent<Animator>();
        if (withParameters) anim.parameters = [new AnimatorControllerParameter { name = "Open", type = AnimatorControllerParameterType.Bool }];
        return anim;
    }

    [Fact]
    public void A_ready_animator_takes_the_parameter()
    {
        var anim = NewAnimator(true);
        Assert.True(anim.SetBoolSafe(s_open, true));
        Assert.True(anim.GetBool(s_open));
        Assert.True(anim.HasParameter(s_open));
        Assert.False(anim.HasParameter(Animator.StringToHash("Closed")));
    }

    /// <summary>
    /// Three refusals are covered: no parameters, a disabled component and a null reference, which
    /// an extension method can accept. Each returns false and logs one warning, hence the count of
    /// 3, and the disabled animator keeps its old value.
    /// </summary>
    [Fact]
    public void An_animator_that_cannot_take_it_is_left_alone_with_a_warning()
    {
        using var log = new LogCapture();
        var uninitialised = NewAnimator(false);
        var disabled = NewAnimator(true);
        disabled.enabled = false;
        Assert.False(uninitialised.SetTriggerSafe(s_open));
        Assert.False(disabled.SetBoolSafe(s_open, true));
        Assert.False(((Animator?)null).SetIntegerSafe(s_open, 1));
        Assert.False(disabled.GetBool(s_open));
        Assert.Equal(3, log.Entries.Count(e => e.Level == eLL.Warn && e.Msg.StartsWith("Animator function failed to call")));
    }

    [Fact]
    public void Particle_settings_read_as_single_numbers()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.main.duration = 2.5f;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(3f);
        // A range from 1 to 4 reads as its upper end, 4, with a warning. Single() also proves that
        // the plain duration and the constant lifetime logged nothing.
        ps.main.startSize = new ParticleSystem.MinMaxCurve(1f, 4f);
        using var log = new LogCapture();
        Assert.Equal(2.5f, ps.GetZbDuration());
        Assert.Equal(3f, ps.GetZbStartLifeTime());
        Assert.Equal(4f, ps.GetZbStartSize());
        Assert.Contains("Particle curve mode TwoConstants is not fully supported", log.Single().Msg);
    }
}
