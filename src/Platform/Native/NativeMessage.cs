namespace Tellwyn.Platform.Native;

/// <summary>A message from the native side: call <paramref name="MethodName"/> on the scene object named <paramref name="ObjectName"/>.</summary>
public readonly record struct NativeMessage(string ObjectName, string MethodName, string Payload);
