using System.Security.Cryptography;

namespace Tellwyn.Platform.Native;

/// <summary>
/// A device id that stays the same for a profile across starts: 32 random lower-case hex digits made on
/// first use and kept in the profile folder in a file only the user can read.
/// </summary>
public sealed class DesktopDeviceId : NativeClass
{
    /// <summary>The file in the profile folder that holds the id.</summary>
    public const string FileName = "device-id";

    private readonly object gate = new();
    private readonly string path;
    private readonly PlatformLog log;
    private readonly Func<byte[]> randomBytes;
    private string? id;

    /// <summary>Keeps the id in the profile folder; <paramref name="randomBytes"/> (16 bytes) defaults to the system's secure random source.</summary>
    public DesktopDeviceId(PlatformProfile profile, PlatformLog log, Func<byte[]>? randomBytes = null)
        : base(NativeClassNames.DeviceId)
    {
        path = Path.Combine(profile.Folder, FileName);
        this.log = log;
        this.randomBytes = randomBytes ?? (() => RandomNumberGenerator.GetBytes(16));
        Function("GetUDID", [], _ => GetId());
    }

    /// <summary>The profile's device id, made and stored on first use.</summary>
    public string GetId()
    {
        lock (gate)
            return id ??= ReadStored() ?? Create();
    }

    private string? ReadStored()
    {
        if (!File.Exists(path))
            return null;
        var stored = File.ReadAllText(path).Trim();
        if (IsValid(stored))
            return stored;
        log.Error("DeviceId", $"{path} does not hold a device id; a new one replaces it.");
        return null;
    }

    private string Create()
    {
        var created = Convert.ToHexStringLower(randomBytes());
        if (!IsValid(created))
            throw new InvalidOperationException("The random source must give 16 bytes for a device id.");
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(temp, System.Text.Encoding.ASCII, options))
            writer.Write(created);
        File.Move(temp, path, overwrite: true);
        log.Info("DeviceId", "A new device id was made for this profile.");
        return created;
    }

    private static bool IsValid(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
