namespace Tellwyn.Platform.Native;

/// <summary>How a program ended: its exit code and what it wrote to standard output and error.</summary>
public sealed record ShellResult(int ExitCode, string Output, string Error);
