/*
 * Calls methods by name on the behaviours of one object, disabled ones included. Send asks
 * FindMethod for at most one method per behaviour, and FindMethod picks from the list that
 * Candidates builds once per type and name. Whether the value fits is tested on each call, because
 * the cache key leaves it out.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tellwyn.Engine;

/// <summary>Delivers named messages to behaviours; the method lookup is cached per type and name.</summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_methods = new();

    public static void Send(GameObject target, string methodName, object? value, SendMessageOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var received = false;
        // Receivers may add or remove components; walk a snapshot.
        foreach (var component in target.Components.ToArray())
        {
            // Tested at each component's turn, so one destroyed by an earlier receiver is skipped.
            if (component is not MonoBehaviour behaviour || behaviour.IsDestroyed) continue;
            var method = FindMethod(behaviour.GetType(), methodName, value);
            if (method is null) continue;
            // Set before the call: a receiver that throws still counts, and the others still get
            // the message.
            received = true;
            var args = method.GetParameters().Length == 0 ? null : new[] { value };
            try
            {
                method.Invoke(behaviour, args);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e, behaviour);
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{target.name}'.");
    }

    private static MethodInfo? FindMethod(Type type, string name, object? value)
    {
        var candidates = s_methods.GetOrAdd((type, name), static key => Candidates(key.Item1, key.Item2));
        foreach (var m in candidates)
        {
            var parameters = m.GetParameters();
            if (parameters.Length == 0) return m;
            var p = parameters[0].ParameterType;
            // Null fits reference and nullable parameters only. Other values need a matching type
            // without numeric conversion: an int 5 passes over Hit(float) and falls to Hit() if
            // there is one, which drops the value.
            if (value is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(value)) return m;
        }
        return null;
    }

    private static MethodInfo[] Candidates(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            // Going level by level also finds private methods of base classes, which a lookup on
            // the derived type alone leaves out.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Comparing base definitions keeps an override and the method it overrides from
                // both being listed.
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters &&
                    found.TrueForAll(f => f.GetBaseDefinition() != m.GetBaseDefinition()))
                    found.Add(m);
            }
        }
        // Methods taking the value come before those taking nothing, as a receiver would expect.
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ToArray();
    }
}
