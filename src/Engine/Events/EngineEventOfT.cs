namespace Tellwyn.Engine;

/// <summary>An event with one argument (a slider's value): template-bound listeners plus listeners added at run time.</summary>
[Serializable]
public class EngineEvent<T> : EngineEventBase
{
    private static readonly Type[] s_argumentTypes = [typeof(T)];

    [NonSerialized] private readonly List<Action<T>> _listeners = new();

    protected override Type[] ArgumentTypes => s_argumentTypes;
    protected override Type ActionType => typeof(Action<T>);

    /// <summary>Adds a run-time listener; it is not copied when the owner is instantiated.</summary>
    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
    }

    /// <summary>Removes one registration of a run-time listener.</summary>
    public void RemoveListener(Action<T> call) => _listeners.Remove(call);

    /// <summary>Removes every run-time listener; template-bound listeners stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the template-bound listeners, then the run-time ones, each in a guard.</summary>
    public void Invoke(T arg)
    {
        InvokePersistent<Action<T>>(a => a(arg), static a => a());
        InvokeRuntime(_listeners, a => a(arg));
    }
}
