/*
 * Stands in for the desktop shell: nothing is started, a call is noted in Runs and then answered
 * by the Answer function, which sees the program name but not the arguments.
 */
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

/// <summary>A desktop with chosen programs and variables that records what would have run.</summary>
public sealed class FakeShell(params string[] programs) : IDesktopShell
{
    /// <summary>
    /// Guards additions to Runs, since shell calls may come from worker threads; read Runs once the
    /// calls have finished.
    /// </summary>
    private readonly object _gate = new();

    public Dictionary<string, string> Variables { get; } = [];

    public List<(string Program, string[] Arguments, string? Input)> Runs { get; } = [];

    public Func<string, ShellResult> Answer { get; set; } = _ => new ShellResult(0, "", "");

    public string? GetEnvironmentVariable(string name) => Variables.GetValueOrDefault(name);

    public bool HasProgram(string program) => programs.Contains(program);

    public Task<ShellResult> RunAsync(string program, IReadOnlyList<string> arguments, string? input = null, CancellationToken cancellation = default)
    {
        Record(program, arguments, input);
        return Task.FromResult(Answer(program));
    }

    public Task<int> StartAsync(string program, IReadOnlyList<string> arguments, string? input = null)
    {
        Record(program, arguments, input);
        return Task.FromResult(Answer(program).ExitCode);
    }

    private void Record(string program, IReadOnlyList<string> arguments, string? input)
    {
        // A program that was not listed throws straight from the call, not through the returned
        // task, and leaves no entry in Runs.
        if (!programs.Contains(program))
            throw new InvalidOperationException($"{program} is not installed on this fake desktop.");
        lock (_gate) Runs.Add((program, arguments.ToArray(), input));
    }
}
