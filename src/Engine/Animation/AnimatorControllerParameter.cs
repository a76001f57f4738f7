namespace Tellwyn.Engine;

/// <summary>A parameter of an animator: its name, kind and default value.</summary>
public sealed class AnimatorControllerParameter
{
    /// <summary>The name.</summary>
    public string name { get; set; } = "";

    /// <summary>The name's hash (<see cref="Animator.StringToHash"/>).</summary>
    public int nameHash => Animator.StringToHash(name);

    /// <summary>The kind.</summary>
    public AnimatorControllerParameterType type { get; set; } = AnimatorControllerParameterType.Float;

    /// <summary>Default of a number parameter.</summary>
    public float defaultFloat { get; set; }

    /// <summary>Default of a whole-number parameter.</summary>
    public int defaultInt { get; set; }

    /// <summary>Default of a switch.</summary>
    public bool defaultBool { get; set; }
}
