/*
 * Runs the storage client as a signed-in device user against a local backend, started anew for
 * each test. One test takes a photo from upload to download; the other expects failures to arrive
 * as a StorageException carrying the HTTP status.
 */
using Tellwyn.Platform.Storage;
using Tellwyn.Platform.Tests.Database;

namespace Tellwyn.Platform.Tests.Storage;

[Collection(Tellwyn.Platform.Tests.Database.LocalBackendCollection.Name)]
public sealed class StorageClientTests : IAsyncLifetime
{
    private LocalBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LocalBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_photo_uploaded_under_the_own_key_is_served_from_its_download_address()
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());
        var me = auth.DeviceUser!.UserId;
        var file = Path.Combine(_backend.Server.Services.Options.DataFolder, "picked.jpg");
        await File.WriteAllBytesAsync(file, [0xFF, 0xD8, 0x42]);
        var photo = new StorageClient(auth).GetReference($"photos/{me}/{me}.jpg");

        await photo.PutFileAsync("file://" + file, new StorageMetadata { ContentType = "image/jpeg" });
        var address = await photo.GetDownloadUrlAsync();

        // This client knows nothing of the sign-in, so the address alone must be enough to fetch
        // the bytes.
        using var http = new HttpClient();
        Assert.Equal([0xFF, 0xD8, 0x42], await http.GetByteArrayAsync(address));
    }

    [Fact]
    public async Task Uploads_elsewhere_and_addresses_of_missing_files_fail()
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());
        var file = Path.Combine(_backend.Server.Services.Options.DataFolder, "picked.jpg");
        await File.WriteAllBytesAsync(file, [1]);
        var storage = new StorageClient(auth);

        // The source file exists, so the 403 is about the target path, which lies outside the
        // user's own folder.
        var refused = await Assert.ThrowsAsync<StorageException>(() => storage.GetReference("photos/someone/else.jpg").PutFileAsync(file));
        var missing = await Assert.ThrowsAsync<StorageException>(() => storage.GetReference("photos/nothing/here.jpg").GetDownloadUrlAsync());

        Assert.Equal(403, refused.Status);
        Assert.Equal(404, missing.Status);
    }
}
