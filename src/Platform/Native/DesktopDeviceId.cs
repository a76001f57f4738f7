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

    private readonly object _gate = new();
    private readonly string _path;
    private readonly PlatformLog _log;
    private readonly Func<byte[]> _randomBytes;
    private string? _id;

    /// <summary>Keeps the id in the profile folder; <paramref name="randomBytes"/> (16 bytes) defaults to the system's secure random source.</summary>
    public DesktopDeviceId(PlatformProfile profile, PlatformLog log, Func<byte[]>? randomBytes = null)
        : base(NativeClassNames.DeviceId)
    {
        _path = Path.Combine(profile.Folder, FileName);
        this._log = log;
        this._randomBytes = randomBytes ?? (() => RandomNumberGenerator.GetBytes(16));
        Function("GetUDID", [], _ => GetId());
    }

    /// <summary>The profile's device id, made and stored on first use.</summary>
    public string GetId()
    {
        lock (_gate)
            return _id ??= ReadStored() ?? Create();
    }

    private string? ReadStored()
    {
        if (!File.Exists(_path))
            return null;
        var stored = File.ReadAllText(_path).Trim();
        if (IsValid(stored))
            return stored;
        _log.Error("DeviceId", $"{_path} does not hold a device id; a new one replaces it.");
        return null;
    }

    private string Create()
    {
        var created = Convert.ToHexStringLower(_randomBytes());
        if (!IsValid(created))
            throw new InvalidOperationException("The random source must give 16 bytes for a device id.");
        var temp = _path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(temp, System.Text.Encoding.ASCII, options))
            writer.Write(created);
        File.Move(temp, _path, overwrite: true);
        _log.Info("DeviceId", "A new device id was made for this profile.");
        return created;
    }

    private static bool IsValid(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
