using System.Reflection;

namespace Tellwyn.Core;

/// <summary>
/// A two-way map between the members of an enumeration and the strings stored in databases and files, built from the
/// members' <see cref="DBStringAttribute"/> declarations. An unknown text reads as the default member.
/// </summary>
public class DBEnumMap<T> where T : struct, Enum
{
    /// <summary>The member returned for an empty or unrecognised text.</summary>
    public T Default { get; set; }

    /// <summary>String to member (ordinal, case-sensitive).</summary>
    public readonly Dictionary<string, T> ByDBString;

    /// <summary>Member to string.</summary>
    public readonly Dictionary<T, string> ByValue;

    /// <summary>The members that have a string.</summary>
    public ICollection<T>? EnumKeys { get; set; }

    /// <summary>All strings.</summary>
    public ICollection<string>? DbKeys { get; set; }

    /// <summary>Builds the map from the members' declarations, in declaration order.</summary>
    public DBEnumMap()
    {
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static);
        ByDBString = new Dictionary<string, T>(fields.Length, StringComparer.Ordinal);
        ByValue = new Dictionary<T, string>(fields.Length);
        foreach (var field in fields.OrderBy(f => f.MetadataToken))
        {
            var member = (T)field.GetValue(null)!;
            foreach (var declaration in field.GetCustomAttributes<DBStringAttribute>(true))
            {
                if (string.IsNullOrEmpty(declaration.Name))
                {
                    Default = member;
                    continue;
                }
                ByDBString[declaration.Name] = member;
                ByValue[member] = declaration.Name;
            }
        }
        EnumKeys = ByValue.Keys;
        DbKeys = ByDBString.Keys;
    }

    /// <summary>A map over the given dictionary (shared, not copied) with the given default.</summary>
    public DBEnumMap(T defaultValue, Dictionary<string, T> byDBString)
    {
        Default = defaultValue;
        ByDBString = byDBString;
        ByValue = new Dictionary<T, string>();
        foreach (var (text, member) in byDBString) ByValue[member] = text;
    }

    /// <summary>A map over the given dictionary with the zero member as default.</summary>
    public DBEnumMap(Dictionary<string, T> byDBString) : this(default, byDBString) { }

    /// <summary>The member of the text; the default, with an assertion, for an unknown one.</summary>
    public T this[string? name] => GetEnumValue(name, true);

    /// <summary>The member's string, or null when it has none.</summary>
    public string? this[T value] => ByValue.GetValueOrDefault(value);

    /// <summary>The member of the text, or <see cref="Default"/>.</summary>
    public T GetEnumValue(string? name, bool errorOnInvalid) => GetEnumValue(name, Default, errorOnInvalid);

    /// <summary>The member of the text, or <paramref name="defaultValue"/>; an unknown text is reported when asked.</summary>
    public T GetEnumValue(string? name, T defaultValue, bool errorOnInvalid)
    {
        if (string.IsNullOrEmpty(name)) return defaultValue;
        if (ByDBString.TryGetValue(name, out var member)) return member;
        if (errorOnInvalid) Assert.Never(LC.Trace, "Invalid " + typeof(T).Name + ": \"" + name + "\"");
        return defaultValue;
    }

    /// <summary>The lookup by text; the key must not be null.</summary>
    public bool TryGetValue(string key, out T value) => ByDBString.TryGetValue(key, out value);
}
