using System.Runtime.InteropServices;

namespace Tellwyn.Engine.Raylib.Windowing;

/// <summary>Tells whether this machine can open the game window, and if not, why.</summary>
public static class WindowSupport
{
    /// <summary>Null when a window can open here; otherwise a sentence that says why it cannot.</summary>
    public static string? WhyUnavailable() =>
        WhyUnavailable(OsName(), RuntimeInformation.ProcessArchitecture, Environment.GetEnvironmentVariable);

    /// <summary>The same test with the operating system, architecture and environment given, so tests can vary them.</summary>
    internal static string? WhyUnavailable(string os, Architecture architecture, Func<string, string?> environment)
    {
        if (!HasNativeLibrary(os, architecture))
            return $"The Raylib native library is not shipped for {os}-{architecture.ToString().ToLowerInvariant()}; " +
                   "only the headless engine runs on this machine.";
        if (os == "linux" && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set.";
        return null;
    }

    // The runtimes the Raylib package carries a native library for.
    private static bool HasNativeLibrary(string os, Architecture architecture) => (os, architecture) switch
    {
        ("linux", Architecture.X64) => true,
        ("windows", Architecture.X64 or Architecture.X86) => true,
        ("osx", Architecture.X64 or Architecture.Arm64) => true,
        _ => false,
    };

    private static string OsName() =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsLinux() ? "linux" : "other";
}
