using System.Diagnostics;
using System.Globalization;

namespace Tellwyn.Platform.Native;

/// <summary>The resident and peak memory of this process, read from the OS.</summary>
public sealed class ProcessMemory : NativeClass
{
    private readonly Func<string?> _readStatus;

    /// <summary>
    /// Reads the status text of the process (on Linux /proc/self/status); <paramref name="readStatus"/>
    /// answers null where there is none, and the figures then come from the runtime's process info.
    /// </summary>
    public ProcessMemory(Func<string?>? readStatus = null) : base(NativeClassNames.Memory)
    {
        this._readStatus = readStatus ?? ReadProcStatus;
        Function("getCurrentRSS", [], _ => CurrentBytes());
        Function("getPeakRSS", [], _ => PeakBytes());
    }

    /// <summary>Resident memory now, in bytes.</summary>
    public ulong CurrentBytes() => Field("VmRSS:") ?? (ulong)Process.GetCurrentProcess().WorkingSet64;

    /// <summary>The highest resident memory so far, in bytes.</summary>
    /// <remarks>The kernel updates its high-water mark lazily, so it can trail the resident figure; the peak is never below it.</remarks>
    public ulong PeakBytes()
    {
        var status = _readStatus();
        if (Field(status, "VmHWM:") is not { } peak)
            return (ulong)Process.GetCurrentProcess().PeakWorkingSet64;
        return Math.Max(peak, Field(status, "VmRSS:") ?? 0);
    }

    private ulong? Field(string name) => Field(_readStatus(), name);

    private static ulong? Field(string? status, string name)
    {
        if (status is null)
            return null;
        foreach (var line in status.Split('\n'))
        {
            if (!line.StartsWith(name, StringComparison.Ordinal))
                continue;
            var parts = line[name.Length..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[1] == "kB" && ulong.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                return kb * 1024;
            throw new FormatException($"The process status line '{line.Trim()}' is not a size in kB.");
        }
        return null;
    }

    private static string? ReadProcStatus() =>
        File.Exists("/proc/self/status") ? File.ReadAllText("/proc/self/status") : null;
}
