using System.Reflection;

namespace Tellwyn.UI;

/// <summary>Copies components between scene objects by reflection.</summary>
public static class ComponentUtil
{
    /// <summary>
    /// Adds a component of the source's exact type to <paramref name="destination"/> and copies the writable properties
    /// declared on that type itself, then every public field; a property that cannot be copied is skipped.
    /// </summary>
    public static T? CopyComponent<T>(T source, GameObject destination) where T : Component
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var type = source.GetType();
        var copy = destination.AddComponent(type);
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (!property.CanWrite || !property.CanRead || property.GetIndexParameters().Length > 0) continue;
            try
            {
                property.SetValue(copy, property.GetValue(source));
            }
            catch (TargetInvocationException e)
            {
                ZbLog.Debug(LC.Trace, "CopyComponent skipped {0}.{1}: {2}", type.Name, property.Name, e.InnerException?.Message);
            }
        }
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!field.IsInitOnly) field.SetValue(copy, field.GetValue(source));
        return copy as T;
    }

    /// <summary>Copies every script component of <paramref name="source"/> whose exact type is not in <paramref name="skip"/>, with its enabled flag.</summary>
    public static void CopyScriptComponents(GameObject source, GameObject destination, List<Type>? skip)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        foreach (var script in source.GetComponents<MonoBehaviour>())
        {
            if (skip is not null && skip.Contains(script.GetType())) continue;
            if (CopyComponent(script, destination) is { } copy) copy.enabled = script.enabled;
        }
    }
}
