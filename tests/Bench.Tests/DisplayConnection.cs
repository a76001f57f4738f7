using System.Runtime.InteropServices;

namespace Tellwyn.Bench.Tests;

/// <summary>
/// One connection to the X display, held for the rest of the test process. A virtual display resets when its last
/// client leaves; a window benchmark whose window opens during that reset fails inside native code, which ends the
/// whole test process. While this connection is open the display never runs out of clients.
/// </summary>
internal static class DisplayConnection
{
    private static readonly Lazy<IntPtr> s_held = new(Open);

    /// <summary>Opens the connection once; nothing on machines without an X display.</summary>
    public static void Hold() => _ = s_held.Value;

    private static IntPtr Open() =>
        OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XOpenDisplay(null) : IntPtr.Zero;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);
}
