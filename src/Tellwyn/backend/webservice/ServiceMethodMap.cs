using System.Reflection;

namespace Tellwyn.Backend;

/// <summary>The service methods by wire name and back, built once from their declarations.</summary>
public static class ServiceMethodMap
{
    /// <summary>Member to wire name and back; <see cref="ServiceMethod.None"/> is the default and has no name.</summary>
    public static readonly DBEnumMap<ServiceMethod> Methods = new();

    private static readonly Dictionary<ServiceMethod, ServiceInfoAttribute> s_byMethod = typeof(ServiceMethod)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .ToDictionary(field => (ServiceMethod)field.GetValue(null)!, field => field.GetCustomAttribute<ServiceInfoAttribute>()!);

    /// <summary>The declaration of the method with the given wire name, or none.</summary>
    public static ServiceInfoAttribute? GetAttribute(string name) =>
        Methods.TryGetValue(name, out var method) ? GetAttribute(method) : null;

    /// <summary>The declaration of the method, or none.</summary>
    public static ServiceInfoAttribute? GetAttribute(ServiceMethod method) => s_byMethod.GetValueOrDefault(method);
}
