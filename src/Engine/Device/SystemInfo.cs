using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Tellwyn.Engine;

/// <summary>
/// Facts about the machine, read from the operating system on first use (on Linux from /proc and /sys). Every fact
/// can be set: the window fills in the graphics facts once it has a context, and tests set what they need.
/// </summary>
public static class SystemInfo
{
    /// <summary>The file in the profile folder that keeps the device identifier.</summary>
    public const string DeviceIdFileName = "device-id";

    private static string? s_uniqueIdentifier;
    private static string? s_uniqueIdentifierFolder;
    private static string? s_name;
    private static string? s_model;
    private static string? s_os;
    private static string? s_processor;
    private static int? s_memory;

    /// <summary>
    /// A stable identifier of this install and profile: 32 lower-case hexadecimal digits, made at random on first use
    /// and kept in the profile folder, so every profile on one machine is a device of its own.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            var folder = Application.persistentDataPath;
            if (s_uniqueIdentifier is null || s_uniqueIdentifierFolder != folder)
            {
                s_uniqueIdentifier = LoadOrCreateDeviceId(folder);
                s_uniqueIdentifierFolder = folder;
            }
            return s_uniqueIdentifier;
        }
        set
        {
            s_uniqueIdentifier = value ?? throw new ArgumentNullException(nameof(value));
            s_uniqueIdentifierFolder = Application.persistentDataPath;
        }
    }

    /// <summary>The machine's name.</summary>
    public static string deviceName
    {
        get => s_name ??= Environment.MachineName;
        set => s_name = value;
    }

    /// <summary>The machine's model as its firmware reports it, or "PC".</summary>
    public static string deviceModel
    {
        get => s_model ??= ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") is { Length: > 0 } product ? product : "PC";
        set => s_model = value;
    }

    /// <summary>The broad kind of device.</summary>
    public static DeviceType deviceType { get; set; } = DeviceType.Desktop;

    /// <summary>The operating system's name and version.</summary>
    public static string operatingSystem
    {
        get => s_os ??= DescribeOperatingSystem();
        set => s_os = value;
    }

    /// <summary>The processor's model name.</summary>
    public static string processorType
    {
        get => s_processor ??= ReadText("/proc/cpuinfo") is { } cpuinfo && ParseCpuModel(cpuinfo) is { } cpu
            ? cpu
            : RuntimeInformation.ProcessArchitecture.ToString();
        set => s_processor = value;
    }

    /// <summary>The number of logical processors.</summary>
    public static int processorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>The machine's memory in megabytes.</summary>
    public static int systemMemorySize
    {
        get => s_memory ??= ReadText("/proc/meminfo") is { } meminfo && ParseMemTotalMegabytes(meminfo) is { } total
            ? total
            : (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        set => s_memory = value;
    }

    /// <summary>The graphics chip's name; the window sets it from its drawing context.</summary>
    public static string graphicsDeviceName { get; set; } = "Unknown";

    /// <summary>The graphics interface and its version; the window sets it from its drawing context.</summary>
    public static string graphicsDeviceVersion { get; set; } = "";

    /// <summary>Graphics memory in megabytes, or 0 when unknown.</summary>
    public static int graphicsMemorySize { get; set; }

    /// <summary>The "MemTotal" of a /proc/meminfo text in megabytes, or null when it has none.</summary>
    internal static int? ParseMemTotalMegabytes(string meminfo)
    {
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[1] == "kB"
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
                return (int)Math.Min(kilobytes / 1024, int.MaxValue);
            return null;
        }
        return null;
    }

    /// <summary>The first "model name" of a /proc/cpuinfo text, or null when it has none.</summary>
    internal static string? ParseCpuModel(string cpuinfo)
    {
        foreach (var line in cpuinfo.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim() == "model name" && line[(colon + 1)..].Trim() is { Length: > 0 } value)
                return value;
        }
        return null;
    }

    private static string LoadOrCreateDeviceId(string folder)
    {
        var path = Path.Combine(folder, DeviceIdFileName);
        var stored = ReadFirstLine(path);
        if (stored is not null && IsDeviceId(stored))
            return stored;
        if (stored is not null)
            Debug.LogWarning($"The device identifier in {path} is malformed; a new one is made.");

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(folder);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, id);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The device identifier could not be stored in {path}: {e.Message}. It lasts for this run only.");
        }
        return id;
    }

    private static bool IsDeviceId(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);

    private static string DescribeOperatingSystem()
    {
        var release = ReadText("/etc/os-release");
        var pretty = release?.Split('\n')
            .FirstOrDefault(line => line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal))?["PRETTY_NAME=".Length..]
            .Trim('"');
        return string.IsNullOrEmpty(pretty)
            ? RuntimeInformation.OSDescription
            : $"{pretty} ({RuntimeInformation.OSDescription})";
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? ReadFirstLine(string path) => ReadText(path)?.Split('\n')[0].Trim();
}
