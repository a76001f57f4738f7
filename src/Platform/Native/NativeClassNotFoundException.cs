namespace Tellwyn.Platform.Native;

/// <summary>No native class of the asked name exists on this device.</summary>
public sealed class NativeClassNotFoundException(string className)
    : NativeException(className,
        $"Native class {className} is not available on this device; register a desktop implementation or a fake for it.");
