using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tellwyn.Bench.Window;

/// <summary>
/// A cold start of the desktop executable with its embedded backend: from starting the process to the reply that
/// the login screen is up (the automation's wait runs the frames, so the screen has had its first frame). Headless
/// and in a real window (needs a display; Xvfb will do). Each start has a fresh profile and data folder.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class ColdStartBenchmarks
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    private DirectoryInfo? _dataHome;
    private Process? _process;

    [Params(true, false)]
    public bool Headless { get; set; }

    [IterationSetup]
    public void FreshProfile() => _dataHome = Directory.CreateTempSubdirectory("tellwyn-cold-start-");

    [Benchmark]
    public void ProcessStartToLoginScreen()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(Path.GetDirectoryName(typeof(Desktop.DesktopProgram).Assembly.Location)!, "Tellwyn.Desktop.dll"));
        start.ArgumentList.Add("--automation");
        if (Headless)
            start.ArgumentList.Add("--headless");
        start.Environment["XDG_DATA_HOME"] = _dataHome!.FullName;
        _process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.StandardInput.WriteLine("""{"op":"wait","screen":"LoginScreenSet","frames":600}""");
        _process.StandardInput.Flush();
        var reading = Task.Run(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line)
                if (line.Contains("\"ok\":", StringComparison.Ordinal))
                    return line;
            return null;
        });
        if (!reading.Wait(s_limit) || reading.Result is not { } reply)
            throw new InvalidOperationException($"The game gave no reply to its wait for the login screen within {s_limit.TotalSeconds} s.");
        if (!reply.Contains("\"ok\":true", StringComparison.Ordinal))
            throw new InvalidOperationException($"The login screen did not open: {reply}");
    }

    [IterationCleanup]
    public void Quit()
    {
        if (_process != null)
        {
            if (!_process.HasExited)
            {
                _process.StandardInput.WriteLine("""{"op":"quit"}""");
                _process.StandardInput.Close();
            }
            if (!_process.WaitForExit(TimeSpan.FromSeconds(15)))
                _process.Kill(entireProcessTree: true);
            _process.Dispose();
            _process = null;
        }
        _dataHome?.Delete(recursive: true);
        _dataHome = null;
    }
}
