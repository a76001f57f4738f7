namespace Tellwyn.Core;

/// <summary>Animation-parameter calls that refuse, with a warning, a state machine that cannot take them.</summary>
public static class AnimatorExtensions
{
    /// <summary>Whether the component exists, is active and enabled, and is initialised; warns when it is not.</summary>
    public static bool ValidateAnimator(this Animator? anim)
    {
        if (Object.IsAlive(anim) && anim.isActiveAndEnabled && anim.isInitialized) return true;
        ZbLog.Warn(LC.Trace, "Animator function failed to call on animator that was not active and enabled, or not initialzed.");
        return false;
    }

    /// <summary>Sets a bool parameter when the state machine can take it.</summary>
    public static bool SetBoolSafe(this Animator? anim, int id, bool value) => Apply(anim, a => a.SetBool(id, value));

    /// <summary>Sets a float parameter when the state machine can take it.</summary>
    public static bool SetFloatSafe(this Animator? anim, int id, float value) => Apply(anim, a => a.SetFloat(id, value));

    /// <summary>Moves a float parameter toward a value when the state machine can take it.</summary>
    public static bool SetFloatSafe(this Animator? anim, int id, float value, float dampTime, float deltaTime) =>
        Apply(anim, a => a.SetFloat(id, value, dampTime, deltaTime));

    /// <summary>Sets an integer parameter when the state machine can take it.</summary>
    public static bool SetIntegerSafe(this Animator? anim, int id, int value) => Apply(anim, a => a.SetInteger(id, value));

    /// <summary>Sets a layer weight when the state machine can take it.</summary>
    public static bool SetLayerWeightSafe(this Animator? anim, int layerIndex, float weight) => Apply(anim, a => a.SetLayerWeight(layerIndex, weight));

    /// <summary>Sets a trigger when the state machine can take it.</summary>
    public static bool SetTriggerSafe(this Animator? anim, int id) => Apply(anim, a => a.SetTrigger(id));

    /// <summary>Whether any parameter has that name hash.</summary>
    public static bool HasParameter(this Animator anim, int paramNameHash)
    {
        foreach (var parameter in anim.parameters)
            if (parameter.nameHash == paramNameHash) return true;
        return false;
    }

    static bool Apply(Animator? anim, Action<Animator> set)
    {
        if (!anim.ValidateAnimator()) return false;
        set(anim!);
        return true;
    }
}
