namespace Tellwyn.Platform.Native;

/// <summary>An open handle to a native class, through which its static methods are called.</summary>
public sealed class NativeClassHandle : IDisposable
{
    private readonly NativeBridge _bridge;
    private readonly NativeClass _nativeClass;
    private bool _released;

    internal NativeClassHandle(NativeBridge bridge, NativeClass nativeClass)
    {
        this._bridge = bridge;
        this._nativeClass = nativeClass;
    }

    /// <summary>The native class name.</summary>
    public string ClassName => _nativeClass.Name;

    /// <summary>Calls a static method that has no result.</summary>
    public void CallStatic(string methodName, params object?[] args) => Invoke(methodName, typeof(void), args);

    /// <summary>Calls a static method whose result is of type <typeparamref name="T"/>.</summary>
    public T CallStatic<T>(string methodName, params object?[] args) => (T)Invoke(methodName, typeof(T), args)!;

    /// <summary>Releases the handle; later calls through it fail.</summary>
    public void Dispose()
    {
        if (_released)
            return;
        _released = true;
        _bridge.Released();
    }

    private object? Invoke(string methodName, Type returns, object?[]? args)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        args ??= [null];
        var method = _nativeClass.Resolve(methodName, args, returns);
        try
        {
            return method.Body(new NativeCall(_bridge, _nativeClass.Name, methodName, args));
        }
        catch (NativeException)
        {
            throw;
        }
        catch (Exception e)
        {
            // What escapes a native method reaches the script side as a native exception, as on the phone.
            throw new NativeException(_nativeClass.Name, methodName, e.Message, e);
        }
    }
}
