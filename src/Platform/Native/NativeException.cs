namespace Tellwyn.Platform.Native;

/// <summary>An exception raised on the native side: thrown out of a call, or left pending for the check.</summary>
public class NativeException : Exception
{
    /// <summary>Creates the exception of a native method.</summary>
    public NativeException(string className, string methodName, string message, Exception? inner = null)
        : base($"{className}.{methodName}: {message}", inner)
    {
        ClassName = className;
        MethodName = methodName;
    }

    /// <summary>Creates an exception that concerns a whole class.</summary>
    protected NativeException(string className, string message) : base(message)
    {
        ClassName = className;
        MethodName = "";
    }

    /// <summary>The native class involved.</summary>
    public string ClassName { get; }

    /// <summary>The native method involved; empty when the class itself was missing.</summary>
    public string MethodName { get; }
}
