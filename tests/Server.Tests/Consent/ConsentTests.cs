/*
 * Calls the consent routes over HTTP and checks the reply shapes, the header checks, the scripted
 * failures and what is stored for each uid. Each test case starts and disposes its own backend, so
 * neither consents nor scripted failures carry over. CallAsync supplies valid headers unless a
 * test replaces one. A failure shows either as an HTTP status or as a nonzero errorCode inside a
 * 200 reply, so tests look at the one that applies.
 */
using System.Text;
using System.Text.Json;
using Tellwyn.Server.Consent;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Consent;

public sealed class ConsentTests
{
    [Fact]
    public async Task Consents_are_stored_per_user_and_answered_in_the_clients_shapes()
    {
        await using var backend = await TestBackend.StartAsync();
        var schemas = await CallAsync(backend, HttpMethod.Get, "getConsentSchema", null, "device-1");
        Assert.Equal(200, schemas.Status);
        var ids = schemas.Body.GetProperty("consents").EnumerateArray().Select(schema => schema.GetProperty("consentId").GetString()).ToList();
        // Compares the order as well as the ids.
        Assert.Equal(["TermsOfUse", "DataPrivacyPolicy", "MarketingOptIn", "AffiliatedPartnerConsent"], ids);
        Assert.Equal(0, (await CallAsync(backend, HttpMethod.Post, "notifyLogin", null, "device-1")).Body.GetProperty("errorCode").GetInt32());

        // The second entry has an empty id: the update is still accepted with errorCode 0, and
        // only the first entry is stored.
        var update = """{"consents":[{"consentId":"MarketingOptIn","isConsentGranted":true,"tags":{}},{"consentId":"","isConsentGranted":true}],"data":{},"lang":"en"}""";
        Assert.Equal(0, (await CallAsync(backend, HttpMethod.Post, "setAccountInfo", update, "device-1")).Body.GetProperty("errorCode").GetInt32());
        var mine = (await CallAsync(backend, HttpMethod.Post, "getAccountInfo", null, "device-1")).Body.GetProperty("consents");
        var consent = Assert.Single(mine.EnumerateArray());
        // Sent as a JSON boolean but answered as the string "true"; GetString would throw on a
        // boolean.
        Assert.Equal(("MarketingOptIn", "true"), (consent.GetProperty("consentId").GetString(), consent.GetProperty("isConsentGranted").GetString()));
        Assert.Empty((await CallAsync(backend, HttpMethod.Post, "getAccountInfo", null, "device-2")).Body.GetProperty("consents").EnumerateArray());
    }

    [Theory]
    [InlineData("key", 401)]
    [InlineData("country", 400)]
    [InlineData("uid", 400)]
    public async Task Calls_with_a_wrong_header_are_refused(string header, int status)
    {
        await using var backend = await TestBackend.StartAsync();
        // Spoils just the header named by the case and leaves the other two valid, so the status
        // can only come from that one.
        var reply = await CallAsync(backend, HttpMethod.Post, "notifyLogin", null, header == "uid" ? "a/b" : "device-1",
            key: header == "key" ? "guess" : null, country: header == "country" ? "usa" : "US");
        Assert.Equal(status, reply.Status);
    }

    [Fact]
    public async Task Scripted_failures_are_answered_once_each()
    {
        await using var backend = await TestBackend.StartAsync();
        // A ConsentFailure holds an HTTP status and an error code, with null for the part not
        // used. Both are queued before any call, which also shows that a failure waits for its own
        // operation.
        backend.Server.Services.Game.ConsentScript.FailNext("notifyLogin", new ConsentFailure(null, 206001));
        backend.Server.Services.Game.ConsentScript.FailNext("getAccountInfo", new ConsentFailure(500, null));
        Assert.Equal(206001, (await CallAsync(backend, HttpMethod.Post, "notifyLogin", null, "d")).Body.GetProperty("errorCode").GetInt32());
        Assert.Equal(0, (await CallAsync(backend, HttpMethod.Post, "notifyLogin", null, "d")).Body.GetProperty("errorCode").GetInt32());
        Assert.Equal(500, (await CallAsync(backend, HttpMethod.Post, "getAccountInfo", null, "d")).Status);
        Assert.Equal(200, (await CallAsync(backend, HttpMethod.Post, "getAccountInfo", null, "d")).Status);
    }

    [Theory]
    [InlineData("getConsentSchema")]
    [InlineData("notifyLogin")]
    [InlineData("getAccountInfo")]
    [InlineData("setAccountInfo")]
    public async Task Scripted_error_code_is_answered_by_each_call_and_an_update_refused_so_stores_nothing(string operation)
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.Services.Game.ConsentScript.FailNext(operation, new ConsentFailure(null, 206001));
        var verb = operation == "getConsentSchema" ? HttpMethod.Get : HttpMethod.Post;
        // This update would be stored if it were not refused, so the empty list below really
        // proves that nothing was written.
        var body = operation == "setAccountInfo" ? """{"consents":[{"consentId":"MarketingOptIn","isConsentGranted":true}]}""" : null;

        var reply = await CallAsync(backend, verb, operation, body, "device-1");

        Assert.Equal((200, 206001), (reply.Status, reply.Body.GetProperty("errorCode").GetInt32()));
        // Gets a normal answer even in the getAccountInfo case, because the call above has used up
        // the scripted failure.
        Assert.Empty((await CallAsync(backend, HttpMethod.Post, "getAccountInfo", null, "device-1")).Body.GetProperty("consents").EnumerateArray());
    }

    [Fact]
    public async Task An_update_with_a_broken_consent_id_is_refused_as_malformed()
    {
        await using var backend = await TestBackend.StartAsync();
        // The raw string keeps the backslash, so the server receives the escape itself: half of a
        // surrogate pair, which fits JSON syntax but is not valid Unicode text.
        var update = """{"consents":[{"consentId":"Marketing\ud800","isConsentGranted":true}]}""";

        Assert.Equal(400, (await CallAsync(backend, HttpMethod.Post, "setAccountInfo", update, "device-1")).Status);
        Assert.Empty((await CallAsync(backend, HttpMethod.Post, "getAccountInfo", null, "device-1")).Body.GetProperty("consents").EnumerateArray());
    }

    private static async Task<(int Status, JsonElement Body)> CallAsync(TestBackend backend, HttpMethod verb, string operation, string? body, string uid,
        string? key = null, string country = "US")
    {
        using var request = new HttpRequestMessage(verb, "consent/" + operation);
        request.Headers.Add("X-API-KEY", key ?? "local-consent-key");
        request.Headers.Add("country", country);
        request.Headers.Add("uid", uid);
        // With a null body the request goes out with no content at all, not with an empty JSON
        // text.
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await backend.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty reply is read as {} because Parse throws on empty text, and a test may need
        // only the status. Clone makes the element independent of its document.
        return ((int)response.StatusCode, JsonDocument.Parse(text.Length == 0 ? "{}" : text).RootElement.Clone());
    }
}
