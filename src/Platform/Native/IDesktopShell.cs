namespace Tellwyn.Platform.Native;

/// <summary>
/// Everything the desktop stand-ins do outside the process: environment variables, the programs on
/// the path, and running them. Tests replace it, so no test launches a program.
/// </summary>
public interface IDesktopShell
{
    /// <summary>The value of an environment variable, or null.</summary>
    string? GetEnvironmentVariable(string name);

    /// <summary>True when an executable of that name is on the path.</summary>
    bool HasProgram(string program);

    /// <summary>Runs a program with the arguments (never through a shell), writes <paramref name="input"/> to it, and waits for it.</summary>
    Task<ShellResult> RunAsync(string program, IReadOnlyList<string> arguments, string? input = null, CancellationToken cancellation = default);

    /// <summary>
    /// Starts a program that may stay in the background (a clipboard owner, an opener), writes
    /// <paramref name="input"/> to it, and completes with the exit code of the started process.
    /// Its output is not captured.
    /// </summary>
    Task<int> StartAsync(string program, IReadOnlyList<string> arguments, string? input = null);
}
