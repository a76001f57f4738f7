namespace Tellwyn.Engine;

/// <summary>
/// The material of a scene object that is not a canvas graphic. The window draws canvases only, so nothing draws
/// with it; UI animations drive its parameters like those of a graphic's material.
/// </summary>
[TemplateComponent]
public class Renderer : Component
{
    Material? _material;

    /// <summary>The object's own material (none until set).</summary>
    public Material? material { get => _material; set => _material = value; }

    /// <summary>The same material: this engine keeps no per-object copies.</summary>
    public Material? sharedMaterial { get => _material; set => _material = value; }
}
