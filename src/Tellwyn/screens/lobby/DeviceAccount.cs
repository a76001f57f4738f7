using System.Security.Cryptography;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The installation's sign-in account: the device id at the account domain, with a device secret as password. The
/// secret (and, when the platform gives no device id, a random installation id) is made once from a secure random
/// source and kept in the private storage, readable by the user only; neither is ever logged.
/// </summary>
public sealed class DeviceAccount
{
    /// <summary>The file of the device secret in the private storage.</summary>
    public const string kSecretFileName = "device-secret";

    /// <summary>The file of the installation id used when the platform gives no device id.</summary>
    public const string kInstallationIdFileName = "installation-id";

    static readonly Lazy<string> s_domain = new(() => BuildSettings.Get("DeviceAccountDomain", "device.tellwyn.example"));

    DeviceAccount(string deviceId, string password)
    {
        DeviceId = deviceId;
        Password = password;
    }

    /// <summary>The device id: 32 lower-case hexadecimal digits.</summary>
    public string DeviceId { get; }

    /// <summary>The account's e-mail: the device id at the account domain.</summary>
    public string Email => DeviceId + "@" + s_domain.Value;

    /// <summary>The device secret: 32 lower-case hexadecimal digits.</summary>
    public string Password { get; }

    /// <summary>The installation's account, making the secret (and a missing device id) on first use.</summary>
    /// <exception cref="InvalidOperationException">The private storage is not known yet.</exception>
    public static DeviceAccount Load()
    {
        var folder = PersistentData.PrivateDocumentsPath
            ?? throw new InvalidOperationException("The private storage is not known, so the device secret has nowhere to live.");
        Directory.CreateDirectory(folder);
        var deviceId = DeviceBridge.GetSavedUdid();
        if (string.IsNullOrEmpty(deviceId))
        {
            ZbLog.Warn(LC.Player, "The platform gave no device id; the installation's own id stands in");
            deviceId = ReadOrCreate(Path.Combine(folder, kInstallationIdFileName));
        }
        return new DeviceAccount(deviceId, ReadOrCreate(Path.Combine(folder, kSecretFileName)));
    }

    /// <summary>The 32 lower-case hexadecimal digits kept in <paramref name="path"/>; new ones when it holds none.</summary>
    public static string ReadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (IsHex32(stored))
            {
                RestrictToUser(path);
                return stored;
            }
            ZbLog.Error(LC.Player, "The file {0} does not hold 32 hexadecimal digits; new ones replace it", Path.GetFileName(path));
        }
        var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(temp, System.Text.Encoding.ASCII, options))
            writer.Write(created);
        File.Move(temp, path, overwrite: true);
        return created;
    }

    static void RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(path) & ~userOnly) != 0) File.SetUnixFileMode(path, userOnly);
    }

    static bool IsHex32(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
