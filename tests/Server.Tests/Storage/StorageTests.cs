/*
 * Tests file uploads and downloads over HTTP, plus the key check and the file store called
 * directly. xUnit makes a new instance for each test case, so InitializeAsync gives each one its
 * own backend and two fresh users. Expand turns the placeholders in a theory's key into those
 * users' ids, and PutAsync sends the upload and hands back the status with the JSON body.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Storage;

public sealed class StorageTests : IAsyncLifetime
{
    private TestBackend _backend = null!;
    private TestUser _me = null!;
    private TestUser _other = null!;

    public async Task InitializeAsync()
    {
        // The low cap lets a 5000-byte body count as oversize without a large upload.
        _backend = await TestBackend.StartAsync(configure: options => options.MaxFileBytes = 4096);
        _me = await _backend.SignUpAsync("me");
        _other = await _backend.SignUpAsync("other");
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    /// <summary>
    /// 400 marks a key that is malformed once unescaped: %5C is a backslash, %2F a leading slash,
    /// %0A a line feed. 403 marks a well-formed key that is not the caller's: both the folder and
    /// the file name must carry the caller's id, directly under photos. The extension is optional.
    /// </summary>
    [Theory]
    [InlineData("photos/{me}%5C{me}.jpg", 400)]
    [InlineData("%2Fphotos/{me}/{me}.jpg", 400)]
    [InlineData("photos/{other}/{other}.jpg", 403)]
    [InlineData("photos/{me}/{other}.jpg", 403)]
    [InlineData("photos/{other}/{me}.jpg", 403)]
    [InlineData("elsewhere/{me}/{me}.jpg", 403)]
    [InlineData("photos/{me}/{me}/more.jpg", 403)]
    [InlineData("photos/{me}/{me}%0A", 400)]
    [InlineData("photos/{me}/{me}.jpg%0A", 400)]
    [InlineData("photos/{me}/{me}.jpg", 200)]
    [InlineData("photos/{me}/{me}", 200)]
    public async Task Files_go_only_under_the_callers_own_photo_key(string key, int expected)
    {
        var (status, _) = await PutAsync(Expand(key), [1, 2, 3], _me);

        Assert.Equal(expected, status);
    }

    [Theory]
    [InlineData("photos/a/../b.jpg")]
    [InlineData("photos/./b.jpg")]
    [InlineData("..")]
    [InlineData("photos\\a\\b.jpg")]
    [InlineData("/photos/a/b.jpg")]
    [InlineData("photos//b.jpg")]
    [InlineData("photos/a b.jpg")]
    [InlineData("photos/b.jpg\n")]
    [InlineData("")]
    public void Keys_that_are_not_normalised_are_refused(string key)
    {
        // HTTP clients and Kestrel already fold most of these; the check keeps the folder safe whatever reaches it.
        Assert.NotNull(Tellwyn.Server.Storage.StorageKey.Check(key));
    }

    [Fact]
    public async Task A_stored_file_is_served_from_its_download_address_on_the_servers_origin()
    {
        var key = $"photos/{_me.Uid}/{_me.Uid}.jpg";
        // ByteArrayContent sets no Content-Type, so the image/jpeg asserted below is the server's
        // own conclusion.
        var (status, body) = await PutAsync(key, [0xFF, 0xD8, 0x01], _me);
        Assert.Equal(200, status);
        var address = new Uri(body.GetProperty("downloadUrl").GetString()!);

        Assert.Equal(_backend.BaseAddress.GetLeftPart(UriPartial.Authority), address.GetLeftPart(UriPartial.Authority));
        using var response = await _backend.Http.GetAsync(address);
        Assert.Equal("image/jpeg", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal([0xFF, 0xD8, 0x01], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_phone_account_token_adds_that_account_id_to_the_callers_keys()
    {
        // The reply carries the code itself, so the test can complete the phone sign-in without a
        // text message.
        using var code = await _backend.Http.PostAsJsonAsync("auth/phone/code", new { phoneNumber = "+15550000001" });
        var sent = await code.Content.ReadFromJsonAsync<JsonElement>();
        using var signIn = await _backend.Http.PostAsJsonAsync("auth/phone/signin", new
        {
            verificationId = sent.GetProperty("verificationId").GetString(),
            code = sent.GetProperty("instantCode").GetString(),
        });
        var phone = await signIn.Content.ReadFromJsonAsync<JsonElement>();
        var key = $"photos/{phone.GetProperty("uid").GetString()}/{_me.Uid}.png";

        // The folder is the phone account's id and the file name the caller's. The same upload is
        // refused with the bearer token alone and accepted once the phone token comes along, so
        // the second header makes the difference.
        Assert.Equal(403, (await PutAsync(key, [1], _me)).Status);
        Assert.Equal(200, (await PutAsync(key, [1], _me, phone.GetProperty("token").GetString())).Status);
    }

    [Fact]
    public async Task Files_over_the_size_cap_are_refused_and_not_stored()
    {
        var key = $"photos/{_me.Uid}/{_me.Uid}.jpg";

        Assert.Equal(413, (await PutAsync(key, new byte[5000], _me)).Status);
        // The key is one the caller may write, so size is the only ground for the refusal, and the
        // 404 shows that no part of the body was kept.
        using var response = await _backend.Http.GetAsync("storage/" + key);
        Assert.Equal(404, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_write_that_fails_leaves_neither_the_file_nor_a_partial_copy()
    {
        var root = Path.Combine(_backend.Folder, "failing-store");
        var store = new Tellwyn.Server.Storage.FileStore(root);
        using var cancelled = new CancellationTokenSource();
        // Cancelling before the call makes the write fail every time, with no dependence on
        // timing.
        await cancelled.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => store.PutAsync("photos/a/b.jpg", [1, 2, 3], cancelled.Token));

        Assert.Null(store.Find("photos/a/b.jpg"));
        // Lists the folder itself, because a leftover under a temporary name would not show up
        // through Find. GetFiles throws if the root is absent, so the folder must exist even after
        // the failed write.
        Assert.Empty(Directory.GetFiles(root, "*", SearchOption.AllDirectories));
    }

    private string Expand(string key) => key.Replace("{me}", _me.Uid).Replace("{other}", _other.Uid);

    /// <summary>
    /// The key goes into the URL as given, so percent escapes in the test data reach the server.
    /// The body is parsed as JSON whatever the status, so a refusal without a JSON body would throw
    /// here.
    /// </summary>
    private async Task<(int Status, JsonElement Body)> PutAsync(string key, byte[] content, TestUser user, string? phoneToken = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "storage/" + key) { Content = new ByteArrayContent(content) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.Token);
        if (phoneToken is not null) request.Headers.Add("X-Account-Authorization", "Bearer " + phoneToken);
        using var response = await _backend.Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }
}
