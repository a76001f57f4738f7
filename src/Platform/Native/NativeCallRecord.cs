namespace Tellwyn.Platform.Native;

/// <summary>One recorded call of a fake native class.</summary>
public sealed record NativeCallRecord(string Method, IReadOnlyList<object?> Arguments);
