namespace Tellwyn.Engine;

/// <summary>
/// Lets templates add this component type by its class name (or the name given here). Templates can only name
/// types that carry this attribute and whose assembly was registered with <see cref="TemplateTypes.Register"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateComponentAttribute : Attribute
{
    /// <summary>Registers the type under its class name.</summary>
    public TemplateComponentAttribute() { }

    /// <summary>Registers the type under another name.</summary>
    public TemplateComponentAttribute(string name) => Name = name;

    /// <summary>The name templates use, or null for the class name.</summary>
    public string? Name { get; }
}
