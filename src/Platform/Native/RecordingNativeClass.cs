namespace Tellwyn.Platform.Native;

/// <summary>
/// A native class for tests: methods declared with canned answers, every call recorded, and chosen
/// methods made to throw or to leave an exception pending.
/// </summary>
public sealed class RecordingNativeClass(string name) : NativeClass(name)
{
    private readonly object _gate = new();
    private readonly List<NativeCallRecord> _calls = [];
    private readonly Dictionary<string, string> _pendingOn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _throwOn = new(StringComparer.Ordinal);

    /// <summary>The calls so far, in order.</summary>
    public IReadOnlyList<NativeCallRecord> Calls
    {
        get { lock (_gate) return _calls.ToArray(); }
    }

    /// <summary>Declares a method without a result that only records its calls.</summary>
    public RecordingNativeClass Accepts(string method, params Type[] parameters)
    {
        Method(method, parameters, call => Record(call));
        return this;
    }

    /// <summary>Declares a method that answers <paramref name="value"/>.</summary>
    public RecordingNativeClass Returns<T>(string method, T value, params Type[] parameters) =>
        Answers(method, parameters, _ => value);

    /// <summary>Declares a method that answers through <paramref name="body"/>.</summary>
    public RecordingNativeClass Answers<T>(string method, Type[] parameters, Func<NativeCall, T> body)
    {
        Function(method, parameters, call =>
        {
            Record(call);
            return body(call);
        });
        return this;
    }

    /// <summary>Every later call of <paramref name="method"/> leaves an exception with this message pending.</summary>
    public void RaisePendingOn(string method, string message)
    {
        lock (_gate) _pendingOn[method] = message;
    }

    /// <summary>Every later call of <paramref name="method"/> throws a native exception with this message.</summary>
    public void ThrowOn(string method, string message)
    {
        lock (_gate) _throwOn[method] = message;
    }

    private void Record(NativeCall call)
    {
        string? pendingMessage, throwMessage;
        lock (_gate)
        {
            _calls.Add(new NativeCallRecord(call.MethodName, call.Arguments.ToArray()));
            _pendingOn.TryGetValue(call.MethodName, out pendingMessage);
            _throwOn.TryGetValue(call.MethodName, out throwMessage);
        }
        if (throwMessage is not null)
            throw new NativeException(Name, call.MethodName, throwMessage);
        if (pendingMessage is not null)
            call.SetPendingException(pendingMessage);
    }
}
