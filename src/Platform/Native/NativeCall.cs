namespace Tellwyn.Platform.Native;

/// <summary>One call of a native method, as its body sees it: the arguments and the bridge it came through.</summary>
public sealed class NativeCall
{
    private readonly object?[] _args;

    internal NativeCall(NativeBridge bridge, string className, string methodName, object?[] args)
    {
        Bridge = bridge;
        ClassName = className;
        MethodName = methodName;
        this._args = args;
    }

    /// <summary>The bridge the call came through (for posting messages back later).</summary>
    public NativeBridge Bridge { get; }

    /// <summary>The called class.</summary>
    public string ClassName { get; }

    /// <summary>The called method.</summary>
    public string MethodName { get; }

    /// <summary>The arguments as passed; their types match the declared parameters.</summary>
    public IReadOnlyList<object?> Arguments => _args;

    /// <summary>The argument at <paramref name="index"/> as <typeparamref name="T"/>.</summary>
    public T Arg<T>(int index) => (T)_args[index]!;

    /// <summary>Leaves an exception pending on the caller's thread, as a native method can without throwing.</summary>
    public void SetPendingException(string message) =>
        Bridge.SetPending(new NativeException(ClassName, MethodName, message));
}
