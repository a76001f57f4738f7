/*
 * Finds programs on PATH and runs them directly, without a shell, so arguments need no quoting.
 * RunAsync captures both output streams and can be cancelled, while StartAsync leaves them
 * attached to this process's own and yields just the exit code. Both wait for the program to end
 * and throw when it is not found, which HasProgram can tell beforehand.
 */
using System.Diagnostics;

namespace Tellwyn.Platform.Native;

/// <summary>The real desktop: the process environment and programs found on PATH.</summary>
public sealed class SystemDesktopShell : IDesktopShell
{
    /// <inheritdoc />
    public string? GetEnvironmentVariable(string name) => Environment.GetEnvironmentVariable(name);

    /// <inheritdoc />
    public bool HasProgram(string program) => FindProgram(program) is not null;

    /// <inheritdoc />
    public async Task<ShellResult> RunAsync(string program, IReadOnlyList<string> arguments, string? input = null, CancellationToken cancellation = default)
    {
        var path = FindProgram(program)
            ?? throw new FileNotFoundException($"{program} is not installed (not found on PATH).", program);
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)
            ?? throw new InvalidOperationException($"{program} could not be started.");
        // Both reads start before the input is written: a child blocked on a full output pipe
        // would stop reading its input, and neither side would get further.
        var output = process.StandardOutput.ReadToEndAsync(cancellation);
        var error = process.StandardError.ReadToEndAsync(cancellation);
        if (input is not null)
            await process.StandardInput.WriteAsync(input.AsMemory(), cancellation).ConfigureAwait(false);
        // Closing signals end of input, even when there was none; a program that reads to the end
        // would otherwise keep waiting.
        process.StandardInput.Close();
        await process.WaitForExitAsync(cancellation).ConfigureAwait(false);
        // A non-zero exit code is returned, not thrown, so the caller must check it.
        return new ShellResult(process.ExitCode, await output.ConfigureAwait(false), await error.ConfigureAwait(false));
    }

    /// <inheritdoc />
    public async Task<int> StartAsync(string program, IReadOnlyList<string> arguments, string? input = null)
    {
        var path = FindProgram(program)
            ?? throw new FileNotFoundException($"{program} is not installed (not found on PATH).", program);
        var start = new ProcessStartInfo(path) { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)
            ?? throw new InvalidOperationException($"{program} could not be started.");
        if (input is not null)
            await process.StandardInput.WriteAsync(input).ConfigureAwait(false);
        process.StandardInput.Close();
        await process.WaitForExitAsync().ConfigureAwait(false);
        return process.ExitCode;
    }

    /// <summary>
    /// A name with a slash is checked as a path; a bare one is tried in each PATH folder in order.
    /// With /usr/local/bin:/usr/bin, a copy in the first folder wins.
    /// </summary>
    private static string? FindProgram(string program)
    {
        if (program.Contains('/'))
            return File.Exists(program) ? program : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
    }
}
