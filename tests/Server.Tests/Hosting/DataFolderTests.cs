/*
 * Checks what a started backend leaves on disk and how it answers when the disk refuses a write.
 * Each test gives TestBackend an explicit folder under a temporary parent, so stopping the backend
 * leaves the files in place and Dispose removes the parent afterwards. The two permission tests
 * return early on Windows, which has no Unix file modes, and the write-failure test needs the
 * /dev/full device.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>The data folder: private to the user, and a failed write to it answered as a clean 503.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Read and write for the owner alone, 0600 in octal; a folder also needs the execute bit to be
    /// entered, which makes 0700.
    /// </summary>
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _parent = Directory.CreateTempSubdirectory("tellwyn-server-").FullName;

    public void Dispose() => Directory.Delete(_parent, recursive: true);

    [Fact]
    public async Task The_data_folder_and_the_files_with_hashes_numbers_and_codes_are_readable_by_the_user_only()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither "new" nor "data" exists yet, so the backend has to create both levels itself.
        var folder = Path.Combine(_parent, "new", "data");
        await using (var backend = await TestBackend.StartAsync(folder: folder))
        {
            // The sign-up and the code request run first so that the database and the outbox have
            // been written; reading the mode of a missing file throws.
            await backend.SignUpAsync("me");
            (await backend.Http.PostAsJsonAsync("auth/phone/code", new { phoneNumber = "+15557654321" })).EnsureSuccessStatusCode();
        }

        Assert.Equal(UserOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UserOnly, File.GetUnixFileMode(Path.Combine(folder, "tellwyn.db")));
        Assert.Equal(UserOnly, File.GetUnixFileMode(Path.Combine(folder, "sms-outbox.txt")));
        // SQLite names its side files after the database, such as tellwyn.db-wal. Which of them
        // remain after a stop varies, so the loop accepts none at all.
        foreach (var journal in Directory.GetFiles(folder, "tellwyn.db-*")) Assert.Equal(UserOnly, File.GetUnixFileMode(journal));
    }

    [Fact]
    public async Task A_database_file_made_readable_by_others_is_made_private_again_at_start()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(_parent, "old");
        // This start and stop only creates the database file, whose mode is then widened to 0644.
        await using (await TestBackend.StartAsync(folder: folder))
        {
        }
        File.SetUnixFileMode(Path.Combine(folder, "tellwyn.db"), UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        await using (await TestBackend.StartAsync(folder: folder))
        {
            Assert.Equal(UserOnly, File.GetUnixFileMode(Path.Combine(folder, "tellwyn.db")));
        }
    }

    [Fact]
    public async Task A_phone_code_or_a_photo_that_cannot_be_written_is_answered_with_503_and_a_message()
    {
        if (!File.Exists("/dev/full")) return;
        await using var backend = await TestBackend.StartAsync(folder: Path.Combine(_parent, "full"));
        var me = await backend.SignUpAsync("me");
        // Every write to /dev/full fails as on a full disk; a file where the photo folder belongs fails the photo's.
        var outbox = Path.Combine(backend.Folder, "sms-outbox.txt");
        // The link can only be created once its path is free; deleting a missing file does
        // nothing.
        File.Delete(outbox);
        File.CreateSymbolicLink(outbox, "/dev/full");
        Directory.CreateDirectory(Path.Combine(backend.Folder, "storage", "photos"));
        // The upload needs a folder named after the uid, and an empty file now holds that name.
        await File.WriteAllTextAsync(Path.Combine(backend.Folder, "storage", "photos", me.Uid), "");

        using var code = await backend.Http.PostAsJsonAsync("auth/phone/code", new { phoneNumber = "+15557654321" });
        using var photo = new HttpRequestMessage(HttpMethod.Put, $"storage/photos/{me.Uid}/{me.Uid}.jpg") { Content = new ByteArrayContent([1, 2, 3]) };
        photo.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        using var stored = await backend.Http.SendAsync(photo);

        foreach (var response in new[] { code, stored })
        {
            Assert.Equal(503, (int)response.StatusCode);
            Assert.Contains("could not store", await response.Content.ReadAsStringAsync());
        }
    }
}
