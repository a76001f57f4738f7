namespace Tellwyn.UI;

/// <summary>One material parameter interpolated by a <see cref="UIAnimItem"/>, from its start to its end value.</summary>
[Serializable]
public class UIShaderProperty
{
    public Color EndColor;
    public float EndFloat;
    public Vector4 EndVector;
    public ShaderParameterType ParameterType;
    /// <summary>The material parameter's name.</summary>
    public string PropertyName = "";
    public Color StartColor;
    public float StartFloat;
    public Vector4 StartVector;
}
