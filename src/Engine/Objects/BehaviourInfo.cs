/*
 * Reflects once per type on which per-frame methods a behaviour overrides, so that callers can
 * leave out the rest. For returns the cached instance, and its constructor fills the flags through
 * Overrides and reads the order. The fields are readonly, so one instance serves every behaviour
 * of its type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tellwyn.Engine;

/// <summary>What a behaviour type overrides and where it sits in the update order, found once per type.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> s_cache = new();

    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasFixedUpdate;
    public readonly int Order;

    private BehaviourInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public static BehaviourInfo For(Type type) => s_cache.GetOrAdd(type, static t => new BehaviourInfo(t));

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // The base definition must lie in MonoBehaviour: an Update() declared with "new",
                // or an Update(int), does not count, since a virtual call would not reach it.
                if (m.Name == name && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour))
                    return true;
            }
        }
        return false;
    }
}
