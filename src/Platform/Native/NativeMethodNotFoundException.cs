namespace Tellwyn.Platform.Native;

/// <summary>The native class has no static method of that name, argument types and result type.</summary>
public sealed class NativeMethodNotFoundException(string className, string methodName, string detail)
    : NativeException(className, methodName, $"No such native method: {detail}.");
