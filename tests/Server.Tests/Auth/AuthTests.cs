/*
 * Drives the server's sign-in routes over HTTP and checks statuses, reply bodies and what reaches
 * the disk. xUnit builds a new instance for each test case and awaits InitializeAsync before it
 * and DisposeAsync after it, so each case has its own backend and clock. Most tests send their
 * requests through PostAsync; those that need a database route or an event stream use the
 * backend's helpers with a TestUser. Expiry is reached by advancing the clock, not by waiting.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Auth;

public sealed class AuthTests : IAsyncLifetime
{
    /// <summary>
    /// The server and the tests must hold this same instance, or Advance would not move the
    /// server's time.
    /// </summary>
    private readonly ManualClock _clock = new();
    /// <summary>
    /// Set in InitializeAsync, because starting the backend has to be awaited and a constructor
    /// cannot do that.
    /// </summary>
    private TestBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync(_clock);

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task An_address_has_a_password_provider_once_its_account_exists_and_signs_in_with_it_only()
    {
        Assert.Empty(await ProvidersAsync("dev1@device.test"));

        var created = await PostAsync("auth/signup", new { email = "dev1@device.test", password = "secret-1" });
        Assert.Equal(200, created.Status);
        // Signed up in lower case and looked up as DEV1, so the lookup must ignore case.
        Assert.Equal(["password"], await ProvidersAsync("DEV1@device.test"));

        // Signing up again is a conflict even with the right password; it does not turn into a
        // sign-in.
        var again = await PostAsync("auth/signup", new { email = "dev1@device.test", password = "secret-1" });
        var wrong = await PostAsync("auth/signin", new { email = "dev1@device.test", password = "secret-2" });
        var right = await PostAsync("auth/signin", new { email = "dev1@device.test", password = "secret-1" });
        Assert.Equal(409, again.Status);
        Assert.Equal(400, wrong.Status);
        Assert.Equal(200, right.Status);
        // The same uid with a different token: signing in finds the existing account but issues a
        // token of its own.
        Assert.Equal(created.Body.GetProperty("uid").GetString(), right.Body.GetProperty("uid").GetString());
        Assert.NotEqual(created.Body.GetProperty("token").GetString(), right.Body.GetProperty("token").GetString());
    }

    [Fact]
    public async Task Passwords_are_stored_as_slow_salted_hashes_only()
    {
        await PostAsync("auth/signup", new { email = "dev2@device.test", password = "plain-text-secret" });

        var stored = _backend.Server.Services.Accounts.FindEmail("dev2@device.test")!.Value.Password;
        Assert.Equal(1000, stored.Iterations);
        Assert.Equal(16, stored.Salt.Length);
        // Decoding the binary file as UTF-8 replaces invalid bytes instead of throwing, so the
        // ASCII password would still be found if it were stored as typed.
        var file = await File.ReadAllBytesAsync(Path.Combine(_backend.Folder, "tellwyn.db"));
        Assert.DoesNotContain("plain-text-secret", System.Text.Encoding.UTF8.GetString(file));
    }

    /// <summary>
    /// Each case breaks one rule: no at sign, a five-character password, a body that is not JSON, a
    /// number without its plus, a number with a newline after it, and an unknown verification id.
    /// The doubled backslash leaves a JSON escape, so the server decodes a real newline, which a
    /// .NET pattern ending in $ would let through.
    /// </summary>
    [Theory]
    [InlineData("auth/signup", "{\"email\":\"no-at-sign\",\"password\":\"secret-1\"}")]
    [InlineData("auth/signup", "{\"email\":\"a@b.c\",\"password\":\"short\"}")]
    [InlineData("auth/signin", "not json")]
    [InlineData("auth/phone/code", "{\"phoneNumber\":\"5551234\"}")]
    [InlineData("auth/phone/code", "{\"phoneNumber\":\"+15551234567\\n\"}")]
    [InlineData("auth/phone/signin", "{\"verificationId\":\"nope\",\"code\":\"123456\"}")]
    public async Task Malformed_sign_in_requests_are_refused(string route, string body)
    {
        // Sent as raw text, since PostAsJsonAsync would serialize the string and turn even "not
        // json" into valid JSON.
        using var response = await _backend.Http.PostAsync(route, new StringContent(body, System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(400, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_token_expires_after_an_hour_and_its_event_stream_is_told_so()
    {
        var user = await _backend.SignUpAsync("p");
        await using var stream = await _backend.SubscribeAsync("Settings", user);
        // Takes the stream's first event now, so that the next read below returns what follows the
        // expiry.
        await stream.NextAsync();
        _clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(200, (await _backend.CallAsync(HttpMethod.Get, "Settings", null, user)).Status);

        // 59 + 2 = 61 minutes after sign-up; the 200 before and the 401 after place the expiry
        // between the two.
        _clock.Advance(TimeSpan.FromMinutes(2));

        Assert.Equal(401, (await _backend.CallAsync(HttpMethod.Get, "Settings", null, user)).Status);
        Assert.Equal("auth_revoked", (await stream.NextAsync()).Name);
        Assert.True(await stream.EndsAsync());
    }

    [Fact]
    public async Task A_phone_code_goes_to_the_outbox_and_signs_in_a_phone_account_once()
    {
        var sent = await PostAsync("auth/phone/code", new { phoneNumber = "+15557654321" });
        var verificationId = sent.Body.GetProperty("verificationId").GetString()!;
        Assert.Equal(JsonValueKind.Null, sent.Body.GetProperty("instantCode").ValueKind);
        // Single throws unless the outbox holds exactly one line, so a message sent twice would
        // fail here.
        var line = (await File.ReadAllLinesAsync(Path.Combine(_backend.Folder, "sms-outbox.txt"))).Single();
        Assert.Contains("+15557654321", line);
        // The code is the last space-separated word of the line.
        var code = line.Split(' ')[^1];

        // Switches to 111111 when the real code happens to be 000000, so this try is wrong for
        // certain. It comes first to show that one wrong try leaves the request usable, while the
        // right code then uses it up.
        var wrong = await PostAsync("auth/phone/signin", new { verificationId, code = code == "000000" ? "111111" : "000000" });
        var right = await PostAsync("auth/phone/signin", new { verificationId, code });
        var reused = await PostAsync("auth/phone/signin", new { verificationId, code });

        Assert.Equal(400, wrong.Status);
        Assert.Equal(200, right.Status);
        Assert.Equal("+15557654321", right.Body.GetProperty("phoneNumber").GetString());
        Assert.Equal(400, reused.Status);
    }

    [Fact]
    public async Task The_test_number_gets_its_code_back_and_keeps_its_account()
    {
        // Runs a whole round, from code request to uid, using the code that the reply itself
        // carries for this number.
        async Task<string> SignInAsync()
        {
            var sent = await PostAsync("auth/phone/code", new { phoneNumber = "+15550000001" });
            var signedIn = await PostAsync("auth/phone/signin", new
            {
                verificationId = sent.Body.GetProperty("verificationId").GetString(),
                code = sent.Body.GetProperty("instantCode").GetString(),
            });
            return signedIn.Body.GetProperty("uid").GetString()!;
        }

        Assert.Equal(await SignInAsync(), await SignInAsync());
    }

    [Fact]
    public async Task A_phone_account_token_is_not_a_player_identity_for_the_database()
    {
        var sent = await PostAsync("auth/phone/code", new { phoneNumber = "+15550000001" });
        var signedIn = await PostAsync("auth/phone/signin", new
        {
            verificationId = sent.Body.GetProperty("verificationId").GetString(),
            code = sent.Body.GetProperty("instantCode").GetString(),
        });
        var phone = new TestUser(signedIn.Body.GetProperty("uid").GetString()!, signedIn.Body.GetProperty("token").GetString()!);

        // The token is fresh and was just issued, so the 401 comes from the kind of account and
        // not from expiry.
        Assert.Equal(401, (await _backend.CallAsync(HttpMethod.Get, "Settings", null, phone)).Status);
        Assert.Equal(401, (await _backend.CallAsync(HttpMethod.Put, $"Users/{phone.Uid}/Profile/Name", "\"Phony\"", phone)).Status);
        // Looks at the stored data directly, which would reveal a write that was answered with 401
        // but still carried out.
        Assert.Equal("null", _backend.Stored($"Users/{phone.Uid}"));
    }

    [Fact]
    public async Task A_code_stops_working_after_five_wrong_tries()
    {
        var sent = await PostAsync("auth/phone/code", new { phoneNumber = "+15550000001" });
        var verificationId = sent.Body.GetProperty("verificationId").GetString();
        var code = sent.Body.GetProperty("instantCode").GetString()!;
        // A letter put before the code makes it one character longer, so it can never match by
        // chance.
        for (var i = 0; i < 5; i++) await PostAsync("auth/phone/signin", new { verificationId, code = "x" + code });

        Assert.Equal(400, (await PostAsync("auth/phone/signin", new { verificationId, code })).Status);
    }

    [Fact]
    public void The_log_names_only_the_last_digits_of_a_number_and_never_its_code()
    {
        var log = new RecordingLog();
        var outbox = Path.Combine(_backend.Folder, "own-outbox.txt");
        // Built by hand with its own log and outbox, so the single log line and the single code
        // below can only come from this Send.
        var verifier = new Tellwyn.Server.Auth.PhoneVerifier(outbox, null, _clock, new Tellwyn.Server.Hosting.ServerLimits(), log);

        Assert.NotNull(verifier.Send("+15557654321", "127.0.0.1", out _));

        var line = Assert.Single(log.Lines);
        var code = File.ReadAllText(outbox).Trim().Split(' ')[^1];
        Assert.Contains("4321", line);
        // 555765 is the middle of the number, between the +1 and the 4321 that may be shown.
        Assert.DoesNotContain("555765", line);
        Assert.DoesNotContain(code, line);
    }

    private async Task<string[]> ProvidersAsync(string email) =>
        (await PostAsync("auth/providers", new { email })).Body.GetProperty("providers").EnumerateArray().Select(p => p.GetString()!).ToArray();

    /// <summary>
    /// Refusals must carry a JSON body too: reading an empty or non-JSON reply throws before the
    /// status can be checked.
    /// </summary>
    private async Task<(int Status, JsonElement Body)> PostAsync(string route, object body)
    {
        using var response = await _backend.Http.PostAsJsonAsync(route, body);
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }
}
