/*
 * Checks the rule that decides whether a window can open, passing in the system, architecture and
 * environment so the answer does not depend on the machine running the test.
 */
using System.Runtime.InteropServices;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Window.Tests.Windowing;

public sealed class WindowSupportTests
{
    /// <summary>
    /// Empty display variables count as missing, and Windows and macOS need neither.
    /// </summary>
    [Theory]
    [InlineData("linux", Architecture.X64, ":0", null, null)]
    [InlineData("linux", Architecture.X64, null, "wayland-0", null)]
    [InlineData("linux", Architecture.X64, "", "", "No display")]
    [InlineData("linux", Architecture.Arm64, ":0", null, "not shipped for linux-arm64")]
    [InlineData("windows", Architecture.X64, null, null, null)]
    [InlineData("osx", Architecture.Arm64, null, null, null)]
    public void Window_is_available_only_with_a_native_library_and_a_display(
        string os, Architecture architecture, string? display, string? wayland, string? reason)
    {
        // A lookup of a name other than DISPLAY gets the Wayland value.
        string? why = WindowSupport.WhyUnavailable(os, architecture, name => name == "DISPLAY" ? display : wayland);

        if (reason == null)
            Assert.Null(why);
        else
            Assert.Contains(reason, why);
    }
}
