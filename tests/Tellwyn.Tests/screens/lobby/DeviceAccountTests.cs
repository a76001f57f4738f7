/*
 * Tests the account an installation signs in with: a device id, an e-mail address built from it
 * and a random password kept in private storage. The first class calls DeviceAccount.Load on a
 * storage of its own and compares the result with the files left there. The second runs the login
 * itself with an empty device id and checks which address was signed in.
 */
using Tellwyn.Backend;
using Tellwyn.Glue;
using Tellwyn.Platform.Native;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Core;
using Step = Tellwyn.Screens.Lobby.LoginScreenSet.DataStep;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The installation's sign-in account in a fresh private storage.</summary>
[Collection(EngineCollection.Name)]
public sealed class DeviceAccountTests : IDisposable
{
    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no case sees the
    /// files of another.
    /// </summary>
    readonly StorageRoot _storage = new();
    /// <summary>
    /// The registered answer reads this field when it is called, so a test can change the id after
    /// the constructor has run.
    /// </summary>
    string _udid = "native-device";

    public DeviceAccountTests() =>
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceId).Answers("GetUDID", [], _ => _udid));

    public void Dispose() => _storage.Dispose();

    static string StoredFile(string name) => Path.Combine(PersistentData.PrivateDocumentsPath!, name);

    [Fact]
    public void The_secret_is_made_once_from_random_hex_kept_user_only_and_the_account_is_the_device_digest_at_the_domain()
    {
        // The second load must find what the first one stored; a secret made anew would give a
        // different password below.
        var first = DeviceAccount.Load();
        var second = DeviceAccount.Load();

        Assert.Equal(Md5.Md5Sum("native-device"), first.DeviceId);
        Assert.Equal(first.DeviceId + "@device.tellwyn.example", first.Email);
        Assert.Matches("^[0-9a-f]{32}$", first.Password);
        Assert.Equal(first.Password, second.Password);
        Assert.Equal(first.Password, File.ReadAllText(StoredFile(DeviceAccount.kSecretFileName)));
        // Unix file modes are not supported on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UserOnly, File.GetUnixFileMode(StoredFile(DeviceAccount.kSecretFileName)));
        // The installation id file belongs to the case without a device id, so it must not appear
        // here.
        Assert.False(File.Exists(StoredFile(DeviceAccount.kInstallationIdFileName)));
    }

    [Fact]
    public void An_empty_device_id_becomes_a_random_installation_id_kept_beside_the_secret()
    {
        _udid = "";
        var first = DeviceAccount.Load();
        var second = DeviceAccount.Load();

        Assert.Matches("^[0-9a-f]{32}$", first.DeviceId);
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.Equal(first.DeviceId, File.ReadAllText(StoredFile(DeviceAccount.kInstallationIdFileName)));
        // The id is part of the e-mail address, so the password must not be the same value.
        Assert.NotEqual(first.DeviceId, first.Password);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UserOnly, File.GetUnixFileMode(StoredFile(DeviceAccount.kInstallationIdFileName)));
    }

    /// <summary>
    /// The second case has 32 hex digits and fails for its upper case alone; the empty text stands
    /// for a file that exists without content.
    /// </summary>
    [Theory]
    [InlineData("not a secret")]
    [InlineData("ABCDEF0123456789ABCDEF0123456789")]
    [InlineData("")]
    public void A_stored_secret_that_is_not_32_lower_case_hex_digits_is_replaced(string stored)
    {
        // Nothing has been loaded yet, so the folder may not exist, and writing a file does not
        // create it.
        Directory.CreateDirectory(PersistentData.PrivateDocumentsPath!);
        File.WriteAllText(StoredFile(DeviceAccount.kSecretFileName), stored);

        var account = DeviceAccount.Load();

        Assert.Matches("^[0-9a-f]{32}$", account.Password);
        Assert.Equal(account.Password, File.ReadAllText(StoredFile(DeviceAccount.kSecretFileName)));
    }

    [Fact]
    public void A_secret_file_others_may_read_is_made_user_only()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(PersistentData.PrivateDocumentsPath!);
        var path = StoredFile(DeviceAccount.kSecretFileName);
        // Thirty-two times c is a well-formed secret, so it must be kept while the mode of its
        // file is tightened.
        File.WriteAllText(path, new string('c', 32));
        File.SetUnixFileMode(path, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal(new string('c', 32), DeviceAccount.Load().Password);
        Assert.Equal(UserOnly, File.GetUnixFileMode(path));
    }
}

/// <summary>A platform that gives no device id still signs in, with the installation's own id.</summary>
[Collection(WebCollection.Name)]
public sealed class LoginWithoutDeviceIdTests : LoginScreenTest
{
    protected override string NativeDeviceId => "";

    [Fact]
    public void The_login_signs_in_with_the_installation_id()
    {
        StartLogin();
        RunUntil(() => Steps.Any(s => s.Step == Step.NewProfile));

        // The login itself wrote this file, so the expected address is built from the stored id
        // and not from a fixed value.
        var installationId = File.ReadAllText(Path.Combine(PrivateFolder, DeviceAccount.kInstallationIdFileName));
        Assert.Equal(installationId + "@device.tellwyn.example", ZbFirebaseAuth.Inst.Auth!.CurrentUser!.Email);
    }
}
