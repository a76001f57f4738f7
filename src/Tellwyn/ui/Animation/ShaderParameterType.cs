namespace Tellwyn.UI;

/// <summary>The kind of a material parameter a <see cref="UIShaderProperty"/> drives.</summary>
public enum ShaderParameterType
{
    Color = 0,
    Float = 1,
    Vector = 2,
}
