namespace Tellwyn.Engine;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>A number.</summary>
    Float = 1,
    /// <summary>A whole number.</summary>
    Int = 3,
    /// <summary>A switch.</summary>
    Bool = 4,
    /// <summary>A switch that clears itself when consumed.</summary>
    Trigger = 9,
}
