using System.Diagnostics;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>The tellwyn-server executable given command lines it cannot use.</summary>
public sealed class ServerCommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-server-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--password-iterations", "many")]
    [InlineData("--password-iterations", "0")]
    [InlineData("--password-iterations", "-5")]
    [InlineData("--urls")]
    [InlineData("--data", "")]
    [InlineData("--bogus")]
    public void A_refused_command_line_exits_with_code_2_and_says_why(params string[] args)
    {
        var run = Run(args);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}: {run.Error}");
        Assert.StartsWith("tellwyn-server: ", run.Error);
        Assert.Contains(args[0], run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    [Fact]
    public void A_start_that_fails_exits_with_code_1_and_says_why()
    {
        // A file where the data folder should be.
        var blocked = Path.Combine(_folder, "taken");
        File.WriteAllText(blocked, "");
        var badFolder = Run(["--urls", "http://127.0.0.1:0", "--data", Path.Combine(blocked, "data")]);
        var badAddress = Run(["--urls", "not an address", "--data", Path.Combine(_folder, "data")]);

        foreach (var run in new[] { badFolder, badAddress })
        {
            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Error}");
            Assert.Contains("tellwyn-server: cannot start: ", run.Error);
            Assert.DoesNotContain("Unhandled exception", run.Error);
        }
    }

    [Fact]
    public void Faulty_content_is_reported_as_a_failed_start()
    {
        // A copy of the executable with a broken questions-of-the-day file; the native libraries stay shared.
        var copy = Directory.CreateDirectory(Path.Combine(_folder, "server")).FullName;
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(copy, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        var content = Directory.CreateDirectory(Path.Combine(copy, "resources", "server")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "server")))
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(content, "qotd.json"), "[{\"Question\": ");

        var run = Run(["--data", Path.Combine(_folder, "data")], Path.Combine(copy, "tellwyn-server.dll"));

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("tellwyn-server: cannot start: ", run.Error);
        Assert.Contains("qotd.json", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    private static (int ExitCode, string Error) Run(string[] args, string? executable = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(executable ?? Path.Combine(AppContext.BaseDirectory, "tellwyn-server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // A mistake would otherwise start a server on the default port and never exit.
        if (!args.Contains("--urls")) { start.ArgumentList.Add("--urls"); start.ArgumentList.Add("http://127.0.0.1:0"); }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tellwyn-server {string.Join(' ', args)} did not exit.");
        }
        _ = output.Result;
        return (process.ExitCode, error.Result);
    }
}
