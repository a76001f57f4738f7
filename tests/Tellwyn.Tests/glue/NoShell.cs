using Tellwyn.Platform.Native;

namespace Tellwyn.Tests.Glue;

/// <summary>A desktop without programs: no file chooser, so the image picker takes its configured path.</summary>
sealed class NoShell : IDesktopShell
{
    public string? GetEnvironmentVariable(string name) => null;
    public bool HasProgram(string program) => false;
    public Task<ShellResult> RunAsync(string program, IReadOnlyList<string> arguments, string? input = null, CancellationToken cancellation = default) =>
        throw new InvalidOperationException("No programs in this test.");
    public Task<int> StartAsync(string program, IReadOnlyList<string> arguments, string? input = null) =>
        throw new InvalidOperationException("No programs in this test.");
}
