using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tellwyn.Engine.Raylib.Audio;

/// <summary>
/// Keeps the Linux sound library from printing its own error lines to standard error: on a machine without a sound
/// card it prints dozens while the device is probed, and the engine already logs one warning that says it all.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static bool s_silenced;

    public static void Silence()
    {
        if (s_silenced || !OperatingSystem.IsLinux())
            return;
        s_silenced = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing prints, nothing to silence.
        }
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library's handler is variadic; the extra arguments are never read, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
