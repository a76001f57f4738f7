/*
 * Turns a component type into a new instance that belongs to no scene object yet; the caller
 * attaches it. Create rejects unsuitable types, then invokes the constructor kept for that type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tellwyn.Engine;

/// <summary>Makes components through their parameterless constructors, looked up once per type.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, ConstructorInfo> s_constructors = new();

    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component; only types derived from Component can be added.", nameof(type));
        if (type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is abstract; add one of its concrete subclasses.", nameof(type));
        // Non-public constructors count too. When the lookup throws, nothing is cached, so the
        // same type fails again on the next call.
        var constructor = s_constructors.GetOrAdd(type, static t =>
            t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) ??
            throw new ArgumentException($"{t.FullName} has no parameterless constructor; components need one.", nameof(type)));
        try
        {
            return (Component)constructor.Invoke(null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the constructor's own exception with its stack trace, not the reflection
            // wrapper; the throw below only satisfies the compiler.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
