using System.Diagnostics;
using System.Globalization;

namespace Tellwyn.Window.Tests.Desktop;

/// <summary>Runs the built desktop executable (copied beside the tests) as its own process.</summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Tellwyn.Desktop.dll");

    /// <summary>Runs it with <paramref name="args"/>; <paramref name="unset"/> names environment variables removed for the run.</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, params string[] unset) =>
        Run(args, _ => { }, unset);

    /// <summary>Runs it as <see cref="Run(IEnumerable{string}, string[])"/>, after <paramref name="prepare"/> has been
    /// given the profiles folder (user data folder/Tellwyn/profiles) to put files in.</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, Action<string> prepare, params string[] unset) =>
        RunFile(ExecutablePath, args, prepare, unset);

    /// <summary>
    /// Runs a copy of the executable whose shipped file <paramref name="shippedFile"/> (a path under its folder) holds
    /// <paramref name="content"/> instead; the copy shares the native libraries and every other resource folder.
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunWithShippedFile(
        string shippedFile, string content, IEnumerable<string> args, params string[] unset)
    {
        string source = AppContext.BaseDirectory;
        var copy = Directory.CreateTempSubdirectory("tellwyn-desktop-copy-");
        try
        {
            foreach (string file in Directory.GetFiles(source))
                File.Copy(file, Path.Combine(copy.FullName, Path.GetFileName(file)));
            LinkOrCopy(source, copy.FullName, Path.GetDirectoryName(shippedFile)!);
            File.WriteAllText(Path.Combine(copy.FullName, shippedFile), content);
            return RunFile(Path.Combine(copy.FullName, Path.GetFileName(ExecutablePath)), args, _ => { }, unset);
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    // Every folder is linked except those on the way to the changed file, which are copied one level at a time.
    private static void LinkOrCopy(string source, string target, string pathToChange)
    {
        string[] parts = pathToChange.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        foreach (string folder in Directory.GetDirectories(source))
        {
            string name = Path.GetFileName(folder);
            if (parts.Length == 0 || name != parts[0])
            {
                Directory.CreateSymbolicLink(Path.Combine(target, name), folder);
                continue;
            }
            string inner = Directory.CreateDirectory(Path.Combine(target, name)).FullName;
            foreach (string file in Directory.GetFiles(folder))
                File.Copy(file, Path.Combine(inner, Path.GetFileName(file)));
            LinkOrCopy(folder, inner, string.Join(Path.DirectorySeparatorChar, parts[1..]));
        }
    }

    /// <summary>Runs it with <paramref name="args"/> and, once its window is up, asks the window to close as its close button does.</summary>
    public static (int ExitCode, string Output, string Error) RunClosingItsWindow(IEnumerable<string> args) =>
        RunFile(ExecutablePath, args, _ => { }, [], process =>
        {
            var search = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string arg in new[] { "search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture) })
                search.ArgumentList.Add(arg);
            using var xdotool = Process.Start(search)!;
            var found = xdotool.StandardOutput.ReadToEndAsync();
            // The search waits for the window for ever, so a run that never opens one must not hang the test.
            if (!xdotool.WaitForExit(s_limit))
            {
                xdotool.Kill();
                throw new TimeoutException($"The window of Tellwyn.Desktop {string.Join(' ', args)} did not appear within {s_limit.TotalSeconds} s.");
            }
            CloseRequest.Send(ulong.Parse(found.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture));
        });

    private static (int ExitCode, string Output, string Error) RunFile(string executable, IEnumerable<string> args, Action<string> prepare, string[] unset,
        Action<Process>? whileRunning = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(executable);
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
            try
            {
                whileRunning?.Invoke(process);
            }
            catch
            {
                process.Kill(entireProcessTree: true);
                throw;
            }
            if (!process.WaitForExit(s_limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Tellwyn.Desktop {string.Join(' ', args)} did not exit within {s_limit.TotalSeconds} s.");
            }
            return (process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            dataHome.Delete(recursive: true);
        }
    }
}
