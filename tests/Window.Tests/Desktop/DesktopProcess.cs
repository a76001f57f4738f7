using System.Diagnostics;

namespace Tellwyn.Window.Tests.Desktop;

/// <summary>Runs the built desktop executable (copied beside the tests) as its own process.</summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Tellwyn.Desktop.dll");

    /// <summary>Runs it with <paramref name="args"/>; <paramref name="unset"/> names environment variables removed for the run.</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, params string[] unset) =>
        Run(args, _ => { }, unset);

    /// <summary>Runs it as <see cref="Run(IEnumerable{string}, string[])"/>, after <paramref name="prepare"/> has been
    /// given the profiles folder (user data folder/Tellwyn/profiles) to put files in.</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, Action<string> prepare, params string[] unset)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ExecutablePath);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        foreach (string name in unset)
            start.Environment.Remove(name);
        // Each run keeps its profile (and the embedded backend's data) in a folder of its own.
        var dataHome = Directory.CreateTempSubdirectory("tellwyn-desktop-");
        start.Environment["XDG_DATA_HOME"] = dataHome.FullName;
        try
        {
            prepare(Path.Combine(dataHome.FullName, "Tellwyn", "profiles"));
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Tellwyn.Desktop {string.Join(' ', args)} did not exit within {Limit.TotalSeconds} s.");
            }
            return (process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            dataHome.Delete(recursive: true);
        }
    }
}
