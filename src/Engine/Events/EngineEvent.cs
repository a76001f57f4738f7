namespace Tellwyn.Engine;

/// <summary>An event without arguments (a button's click): template-bound listeners plus listeners added at run time.</summary>
[Serializable]
public class EngineEvent : EngineEventBase
{
    private static readonly Type[] s_argumentTypes = [];

    [NonSerialized] private readonly List<Action> _listeners = new();

    protected override Type[] ArgumentTypes => s_argumentTypes;
    protected override Type ActionType => typeof(Action);

    /// <summary>Adds a run-time listener; it is not copied when the owner is instantiated.</summary>
    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
    }

    /// <summary>Removes one registration of a run-time listener.</summary>
    public void RemoveListener(Action call) => _listeners.Remove(call);

    /// <summary>Removes every run-time listener; template-bound listeners stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the template-bound listeners, then the run-time ones, each in a guard.</summary>
    public void Invoke()
    {
        InvokePersistent<Action>(static a => a(), static a => a());
        InvokeRuntime(_listeners, static a => a());
    }
}
