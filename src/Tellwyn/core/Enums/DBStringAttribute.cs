namespace Tellwyn.Core;

/// <summary>The stored string of an enumeration member; a null or empty name marks the map's default member instead.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = true)]
public class DBStringAttribute : Attribute
{
    /// <summary>The stored string, or null or empty for the default member.</summary>
    public string? Name;

    /// <summary>Declares the member's stored string.</summary>
    public DBStringAttribute(string? name) => Name = name;
}
