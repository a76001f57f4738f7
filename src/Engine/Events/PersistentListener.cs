using System.Reflection;

namespace Tellwyn.Engine;

/// <summary>
/// A listener that belongs to the template: a public method of an object, named. It is copied with its event
/// when the owner is instantiated, and its target is remapped to the clone when the target is in the cloned tree.
/// </summary>
[Serializable]
public sealed class PersistentListener
{
    [SerializeField] private Object? _target;
    [SerializeField] private string _methodName = "";

    [NonSerialized] private Object? _boundTarget;
    [NonSerialized] private Delegate? _bound;

    private PersistentListener() { }

    internal PersistentListener(Object target, string methodName)
    {
        _target = target;
        _methodName = methodName;
    }

    /// <summary>The object whose method is called.</summary>
    public Object? Target => _target;

    /// <summary>The name of the public method called.</summary>
    public string MethodName => _methodName;

    /// <summary>The public method on target called methodName that takes no arguments or exactly the event's arguments.</summary>
    internal static MethodInfo? FindMethod(Type targetType, string methodName, Type[] argumentTypes)
    {
        var methods = targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public);
        return Array.Find(methods, m => m.Name == methodName && Matches(m, argumentTypes)) ??
               Array.Find(methods, m => m.Name == methodName && m.GetParameters().Length == 0);

        static bool Matches(MethodInfo m, Type[] types)
        {
            var parameters = m.GetParameters();
            if (parameters.Length != types.Length || types.Length == 0) return false;
            for (var i = 0; i < types.Length; i++)
            {
                if (parameters[i].ParameterType != types[i]) return false;
            }
            return true;
        }
    }

    /// <summary>A delegate of the target's method: Action, or the event's Action with arguments. Null when the target is gone.</summary>
    internal Delegate? Bind(Type[] argumentTypes, Type actionType)
    {
        if (!Object.IsAlive(_target)) return null;
        if (ReferenceEquals(_boundTarget, _target) && _bound is not null) return _bound;
        var method = FindMethod(_target.GetType(), _methodName, argumentTypes) ??
            throw new InvalidOperationException($"{_target.GetType().Name} has no public method {_methodName} for this event.");
        _bound = method.GetParameters().Length == 0 ? method.CreateDelegate<Action>(_target) : method.CreateDelegate(actionType, _target);
        _boundTarget = _target;
        return _bound;
    }
}
