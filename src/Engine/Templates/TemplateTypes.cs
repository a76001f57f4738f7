using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tellwyn.Engine;

/// <summary>
/// The component types templates may name: only our own types marked <see cref="TemplateComponentAttribute"/>, from
/// assemblies registered here. A template never makes the runtime load a type by the name it gives.
/// The engine's own types are registered from the start; the game registers its assembly once at start-up.
/// </summary>
public static class TemplateTypes
{
    private static readonly Dictionary<string, Type> s_types = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_assemblies = new();
    private static readonly object s_lock = new();

    static TemplateTypes() => Register(typeof(TemplateTypes).Assembly);

    /// <summary>Registers every marked component type of an assembly; registering an assembly again does nothing.</summary>
    /// <exception cref="InvalidOperationException">A marked type is not a concrete component, or two types claim one name.</exception>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_lock)
        {
            if (!s_assemblies.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (type.GetCustomAttribute<TemplateComponentAttribute>() is not { } mark) continue;
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type) ||
                    type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                    throw new InvalidOperationException(
                        $"{type.FullName} is marked for templates but is not a concrete component with a parameterless constructor; remove the mark or fix the type.");
                var name = mark.Name ?? type.Name;
                if (s_types.TryGetValue(name, out var other) && other != type)
                    throw new InvalidOperationException(
                        $"Template component name \"{name}\" is claimed by {other.FullName} and {type.FullName}; give one of them another name in its attribute.");
                s_types[name] = type;
            }
        }
    }

    /// <summary>The registered component type of a name.</summary>
    public static bool TryFind(string name, [NotNullWhen(true)] out Type? type)
    {
        lock (s_lock) return s_types.TryGetValue(name, out type);
    }

    /// <summary>The registered names, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (s_lock) return s_types.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>A type that references may name after "#": a registered component, or the transform kinds every node has.</summary>
    internal static bool TryFindForReference(string name, [NotNullWhen(true)] out Type? type)
    {
        type = name switch
        {
            "Transform" => typeof(Transform),
            "RectTransform" => typeof(RectTransform),
            _ => null,
        };
        return type is not null || TryFind(name, out type);
    }
}
