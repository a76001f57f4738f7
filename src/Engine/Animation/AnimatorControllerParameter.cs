namespace Tellwyn.Engine;

/// <summary>A parameter of an animator: its name, kind and default value.</summary>
[Serializable]
public sealed class AnimatorControllerParameter
{
    /// <summary>The name.</summary>
    public string name = "";

    /// <summary>The name's hash (<see cref="Animator.StringToHash"/>).</summary>
    public int nameHash => Animator.StringToHash(name);

    /// <summary>The kind.</summary>
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Float;

    /// <summary>Default of a number parameter.</summary>
    public float defaultFloat;

    /// <summary>Default of a whole-number parameter.</summary>
    public int defaultInt;

    /// <summary>Default of a switch.</summary>
    public bool defaultBool;
}
