/*
 * Tests the short link and push registration endpoints, and that they and photo storage turn away
 * callers without a valid sign-in. Each test gets a fresh backend with one account, _me, from
 * InitializeAsync, so registrations do not carry over between tests. Most requests go through
 * PostAsync, which returns the status and JSON body together. The sign-in test builds its own
 * requests because it varies the verb and the bearer token.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Links;

public sealed class LinksAndPushTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs; the constructor
    /// could not await the start.
    /// </summary>
    private TestBackend _backend = null!;
    private TestUser _me = null!;

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync();
        _me = await _backend.SignUpAsync("me");
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_short_link_resolves_back_to_its_long_link()
    {
        var (status, body) = await PostAsync("links", new { longLink = "http://127.0.0.1/invite?playerId=abc" }, _me);
        Assert.Equal(200, status);
        var shortLink = new Uri(body.GetProperty("shortLink").GetString()!);
        Assert.StartsWith(new Uri(_backend.BaseAddress, "l/").AbsoluteUri, shortLink.AbsoluteUri);

        // The id is the last path segment: for /l/abc the segments are "/", "l/" and "abc". The
        // lookup uses the links route and is sent without a sign-in.
        using var resolved = await _backend.Http.GetAsync("links/" + shortLink.Segments[^1]);
        var reply = await resolved.Content.ReadFromJsonAsync<JsonElement>();

        Assert.Equal("http://127.0.0.1/invite?playerId=abc", reply.GetProperty("longLink").GetString());
    }

    [Theory]
    [InlineData("not a link")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/only")]
    public async Task Only_absolute_web_links_are_shortened(string longLink)
    {
        // The rows cover text that is no URI, an absolute URI whose scheme is not a web one, and a
        // path without a host.
        Assert.Equal(400, (await PostAsync("links", new { longLink }, _me)).Status);
    }

    [Fact]
    public async Task An_install_keeps_its_push_token_and_needs_a_sign_in_for_it()
    {
        var first = await PostAsync("push/register", new { installId = "install-0001" }, _me);
        var again = await PostAsync("push/register", new { installId = "install-0001" }, _me);
        var other = await PostAsync("push/register", new { installId = "install-0002" }, _me);

        // Compares the returned tokens: the same install id must give the same token, and a
        // different id under the same account a different one.
        Assert.Equal(first.Body.GetProperty("token").GetString(), again.Body.GetProperty("token").GetString());
        Assert.NotEqual(first.Body.GetProperty("token").GetString(), other.Body.GetProperty("token").GetString());
        Assert.Equal(401, (await PostAsync("push/register", new { installId = "install-0003" }, null)).Status);
        Assert.Equal(400, (await PostAsync("push/register", new { installId = "../x" }, _me)).Status);
        // The trailing newline is a case of its own, because a regular expression ending in $ also
        // matches just before a final newline.
        Assert.Equal(400, (await PostAsync("push/register", new { installId = "install-0001\n" }, _me)).Status);
    }

    [Fact]
    public async Task An_install_registered_by_one_account_gives_no_other_account_its_push_token()
    {
        var other = await _backend.SignUpAsync("other");
        var mine = await PostAsync("push/register", new { installId = "install-mine-01" }, _me);

        // The order matters: _me registers first and so holds the install id when the other
        // account asks for it.
        var taken = await PostAsync("push/register", new { installId = "install-mine-01" }, other);
        var again = await PostAsync("push/register", new { installId = "install-mine-01" }, _me);

        Assert.Equal(403, taken.Status);
        // The status alone is not enough, as the refusal's text must not reveal the token either.
        // The last check shows that the failed attempt left the first registration intact.
        Assert.DoesNotContain(mine.Body.GetProperty("token").GetString()!, taken.Body.GetRawText());
        Assert.Equal(mine.Body.GetProperty("token").GetString(), again.Body.GetProperty("token").GetString());
    }

    [Theory]
    [InlineData("PUT", "storage/photos/{me}/{me}.jpg", null)]
    [InlineData("POST", "links", "not-a-token")]
    [InlineData("POST", "push/register", "not-a-token")]
    public async Task Storage_links_and_push_refuse_a_call_without_a_valid_sign_in(string verb, string route, string? bearer)
    {
        // Only the photo route contains {me}; the other routes pass through unchanged.
        using var request = new HttpRequestMessage(new HttpMethod(verb), route.Replace("{me}", _me.Uid))
        {
            Content = JsonContent.Create(new { longLink = "http://127.0.0.1/invite", installId = "install-0009" }),
        };
        // A null bearer sends no Authorization header at all, while the other rows send one with
        // an unknown token.
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);

        using var response = await _backend.Http.SendAsync(request);

        Assert.Equal(401, (int)response.StatusCode);
        // Looks in the server's file store directly: a refused upload must not have left the photo
        // behind.
        Assert.Null(_backend.Server.Services.Files.Find($"photos/{_me.Uid}/{_me.Uid}.jpg"));
    }

    private async Task<(int Status, JsonElement Body)> PostAsync(string route, object body, TestUser? user)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body) };
        if (user is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.Token);
        using var response = await _backend.Http.SendAsync(request);
        // The body is parsed whatever the status, so refusals must be JSON too; an empty body
        // would throw here.
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }
}
