using System.Net.Http.Headers;
using System.Net.Http.Json;
using Tellwyn.Platform.Auth;

namespace Tellwyn.Platform.Storage;

/// <summary>A storage key: upload a file to it and get the address it is served from.</summary>
public sealed class StorageReference
{
    /// <summary>The header that carries the phone account's token, so the backend knows that account id is the caller's too.</summary>
    public const string AccountTokenHeader = "X-Account-Authorization";

    private readonly StorageClient _storage;

    internal StorageReference(StorageClient storage, string key)
    {
        _storage = storage;
        Key = key;
    }

    /// <summary>The "/"-joined key.</summary>
    public string Key { get; }

    /// <summary>The reference of a key below this one.</summary>
    public StorageReference Child(string path) => new(_storage, Key.Length == 0 ? path.Trim('/') : Key + "/" + path.Trim('/'));

    /// <summary>Uploads a local file, given as a path or a "file://" address.</summary>
    public async Task PutFileAsync(string localFile, StorageMetadata? metadata = null, CancellationToken cancel = default)
    {
        var path = localFile.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(localFile).LocalPath : localFile;
        byte[] content;
        try
        {
            content = await File.ReadAllBytesAsync(path, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException(0, $"The file {path} could not be read: {e.Message}", e);
        }
        var auth = _storage.Auth;
        for (var attempt = 0; ; attempt++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, Address()) { Content = new ByteArrayContent(content) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(metadata?.ContentType ?? "application/octet-stream");
            try
            {
                BackendHttp.Authorize(request, await auth.GetDeviceTokenAsync(attempt > 0, cancel).ConfigureAwait(false));
                if (auth.GetPhoneToken() is { } phoneToken) request.Headers.TryAddWithoutValidation(AccountTokenHeader, "Bearer " + phoneToken);
                using var response = await auth.Http.SendAsync(request, cancel).ConfigureAwait(false);
                if (response.StatusCode == System.Net.HttpStatusCode.Unauthorized && attempt == 0) continue;
                await BackendHttp.EnsureSuccessAsync(response, cancel).ConfigureAwait(false);
                var reply = await response.Content.ReadFromJsonAsync<PutReply>(BackendHttp.Json, cancel).ConfigureAwait(false);
                if (string.IsNullOrEmpty(reply?.DownloadUrl)) throw new StorageException(200, "The backend stored the file but sent no address.");
                return;
            }
            catch (AuthException e)
            {
                throw new StorageException(e.Status, e.Message, e);
            }
        }
    }

    /// <summary>The address the stored file is served from; fails when nothing is stored under the key.</summary>
    public async Task<Uri> GetDownloadUrlAsync(CancellationToken cancel = default)
    {
        var address = Address();
        using var request = new HttpRequestMessage(HttpMethod.Head, address);
        try
        {
            using var response = await _storage.Auth.Http.SendAsync(request, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new StorageException((int)response.StatusCode, $"Nothing is stored under \"{Key}\" ({(int)response.StatusCode}).");
            }
        }
        catch (AuthException e)
        {
            throw new StorageException(e.Status, e.Message, e);
        }
        return address;
    }

    private Uri Address() => _storage.Auth.Http.Address("storage/" + string.Join('/', Key.Split('/').Select(Uri.EscapeDataString)));

    private sealed record PutReply(string? DownloadUrl);
}
