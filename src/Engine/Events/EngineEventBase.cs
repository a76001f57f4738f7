namespace Tellwyn.Engine;

/// <summary>
/// The shared part of the engine's events: the template-bound (persistent) listeners, which
/// <see cref="Object.Instantiate{T}(T)"/> copies. Listeners added at run time live in the typed subclasses and are not copied.
/// </summary>
[Serializable]
public abstract class EngineEventBase
{
    [SerializeField] private List<PersistentListener> _persistentListeners = new();

    /// <summary>The argument types the event passes to its listeners.</summary>
    protected abstract Type[] ArgumentTypes { get; }

    /// <summary>The delegate type of a listener that takes the event's arguments.</summary>
    protected abstract Type ActionType { get; }

    public int GetPersistentEventCount() => _persistentListeners.Count;
    public Object? GetPersistentTarget(int index) => _persistentListeners[index].Target;
    public string GetPersistentMethodName(int index) => _persistentListeners[index].MethodName;

    /// <summary>
    /// Binds a template listener: a public method of target that takes no arguments or the event's arguments.
    /// Throws when target has no such method, so a template naming a wrong method fails as it loads.
    /// </summary>
    public void AddPersistentListener(Object target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (PersistentListener.FindMethod(target.GetType(), methodName, ArgumentTypes) is null)
            throw new ArgumentException(
                $"{target.GetType().Name} has no public method {methodName} taking no arguments or ({string.Join(", ", ArgumentTypes.Select(t => t.Name))}).",
                nameof(methodName));
        _persistentListeners.Add(new PersistentListener(target, methodName));
    }

    /// <summary>Calls the persistent listeners; each runs in a guard so one failing listener does not stop the others.</summary>
    protected void InvokePersistent<TAction>(Action<TAction> callTyped, Action<Action> callPlain) where TAction : Delegate
    {
        foreach (var listener in _persistentListeners.ToArray())
        {
            try
            {
                switch (listener.Bind(ArgumentTypes, ActionType))
                {
                    case null:
                        break;
                    case Action plain when typeof(TAction) != typeof(Action):
                        callPlain(plain);
                        break;
                    case TAction typed:
                        callTyped(typed);
                        break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, listener.Target);
            }
        }
    }

    /// <summary>Calls each listener in a guard.</summary>
    protected static void InvokeRuntime<TAction>(List<TAction> listeners, Action<TAction> call) where TAction : Delegate
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
