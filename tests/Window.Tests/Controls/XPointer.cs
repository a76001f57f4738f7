using System.Diagnostics;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>Synthetic X input for the real window (xdotool).</summary>
internal static class XPointer
{
    /// <summary>Whether xdotool is on the path (test.sh installs it).</summary>
    public static readonly bool Available =
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, "xdotool"))) == true;

    /// <summary>Runs xdotool with <paramref name="args"/> and fails the test when it fails.</summary>
    public static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
    }
}
