namespace Tellwyn.Engine;

/// <summary>How a sprite's mesh follows its pixels; UI drawing always uses the full rectangle.</summary>
public enum SpriteMeshType
{
    /// <summary>The whole rectangle.</summary>
    FullRect = 0,
    /// <summary>A mesh hugging the opaque pixels (drawn as the full rectangle here).</summary>
    Tight = 1,
}
