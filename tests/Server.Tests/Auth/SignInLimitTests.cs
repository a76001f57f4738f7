/*
 * Runs the sign-in routes against a backend with very low limits, so that a handful of requests
 * reaches each of them. The owner and the stranger are HTTP clients with different addresses,
 * which shows whether a limit follows the address, the account, the phone number or a single code
 * request. A wrong password or code is answered with 400 and a spent allowance of sign-ins or code
 * requests with 429. Each test starts its own backend, and advancing the clock brings allowances
 * back.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Auth;

/// <summary>Wrong passwords and phone codes tried by strangers: bounded, and never at the cost of the owner's own sign-in.</summary>
public sealed class SignInLimitTests : IAsyncLifetime
{
    /// <summary>
    /// An ordinary number, so its codes have to be read from the outbox.
    /// </summary>
    private const string OwnersNumber = "+15557654321";

    private readonly ManualClock _clock = new();
    private TestBackend _backend = null!;
    private HttpClient _owner = null!;
    private HttpClient _stranger = null!;

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync(_clock, configure: options =>
        {
            // The order of sizes matters: 3 failures per address is below 5 per account, and 2
            // codes per number is below 4 per address. One client thus meets the narrower limit
            // first, and the tests can tell the two apart.
            options.Limits.FailedSignInsPerAddress = 3;
            options.Limits.FailedSignInsPerAccount = 5;
            options.Limits.PhoneCodesPerNumber = 2;
            options.Limits.PhoneCodesPerAddress = 4;
            options.Limits.PhoneCodeTries = 3;
        });
        // Separate loopback addresses make the server count the two clients apart.
        _owner = _backend.ClientFrom("127.0.0.2");
        _stranger = _backend.ClientFrom("127.0.0.3");
    }

    public async Task DisposeAsync()
    {
        _owner.Dispose();
        _stranger.Dispose();
        await _backend.DisposeAsync();
    }

    [Fact]
    public async Task A_strangers_wrong_codes_spend_only_the_strangers_request_and_the_owner_signs_in_with_a_fresh_code()
    {
        var (strangersId, _) = await RequestCodeAsync(_stranger);
        var tries = new List<int>();
        // One try more than PhoneCodeTries allows; the fourth is still answered with 400, not 429.
        for (var i = 0; i < 4; i++) tries.Add((await SignInAsync(_stranger, strangersId, "000000")).Status);
        var (ownId, ownCode) = await RequestCodeAsync(_owner);

        var (status, _) = await SignInAsync(_owner, ownId, ownCode);

        Assert.Equal(200, status);
        Assert.Equal([400, 400, 400, 400], tries);
    }

    [Fact]
    public async Task A_code_request_takes_a_few_wrong_tries_and_then_not_even_its_right_code()
    {
        var (id, code) = await RequestCodeAsync(_owner);
        // Two wrong tries leave one of the three; the next spends it, and its own reply already
        // says so.
        for (var i = 0; i < 2; i++) await SignInAsync(_owner, id, "x" + code);
        var (third, reply) = await SignInAsync(_owner, id, "x" + code);

        var (afterwards, _) = await SignInAsync(_owner, id, code);

        Assert.Equal(400, third);
        Assert.StartsWith("Too many wrong codes for this request", reply.GetProperty("error").GetString());
        Assert.Equal(400, afterwards);
    }

    [Fact]
    public async Task Code_requests_are_bounded_per_number_and_per_address_but_a_stranger_cannot_spend_the_owners()
    {
        var strangers = new List<int>();
        for (var i = 0; i < 3; i++) strangers.Add((await PostAsync(_stranger, "auth/phone/code", new { phoneNumber = OwnersNumber })).Status);
        // The refused third call must not count against the address: 2 accepted + 2 here = 4. If
        // it counted, only one of these numbers would get through.
        for (var i = 0; i < 3; i++) strangers.Add((await PostAsync(_stranger, "auth/phone/code", new { phoneNumber = $"+1555765000{i}" })).Status);

        var (owners, _) = await PostAsync(_owner, "auth/phone/code", new { phoneNumber = OwnersNumber });

        // Two for the owner's number, two more numbers, then the address's four are spent.
        Assert.Equal([200, 200, 429, 200, 200, 429], strangers);
        Assert.Equal(200, owners);
        _clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal(200, (await PostAsync(_stranger, "auth/phone/code", new { phoneNumber = OwnersNumber })).Status);
    }

    [Fact]
    public async Task Wrong_passwords_are_bounded_per_address_and_per_account_and_one_strangers_do_not_lock_the_owner_out()
    {
        await PostAsync(_owner, "auth/signup", new { email = "owner@device.test", password = "owners-secret" });
        var strangers = new List<int>();
        for (var i = 0; i < 4; i++) strangers.Add((await PostAsync(_stranger, "auth/signin", new { email = "owner@device.test", password = $"guess-{i}" })).Status);

        // The stranger's address is spent by now, but the account has 3 of its 5 failures, so the
        // owner still gets in.
        var (owners, _) = await PostAsync(_owner, "auth/signin", new { email = "owner@device.test", password = "owners-secret" });

        Assert.Equal([400, 400, 400, 429], strangers);
        Assert.Equal(200, owners);

        // Strangers from more addresses spend the account's allowance, and then even the right password waits.
        using var third = _backend.ClientFrom("127.0.0.4");
        // 3 + 2 = 5 failures on the account. This works only if the owner's successful sign-in in
        // between did not clear the count.
        for (var i = 0; i < 2; i++) await PostAsync(third, "auth/signin", new { email = "owner@device.test", password = $"guess-{i}" });
        var (refused, reply) = await PostAsync(_owner, "auth/signin", new { email = "owner@device.test", password = "owners-secret" });
        Assert.Equal(429, refused);
        Assert.Contains("try again in", reply.GetProperty("error").GetString());
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(200, (await PostAsync(_owner, "auth/signin", new { email = "owner@device.test", password = "owners-secret" })).Status);
    }

    /// <summary>
    /// Takes the code from the outbox's last line, so requests must run one after another; a second
    /// one in between would pair this id with another code.
    /// </summary>
    private async Task<(string Id, string Code)> RequestCodeAsync(HttpClient client)
    {
        var (status, reply) = await PostAsync(client, "auth/phone/code", new { phoneNumber = OwnersNumber });
        Assert.Equal(200, status);
        // Only the test number gets its code back; the others' codes go to the outbox, as an SMS would.
        var code = File.ReadAllLines(Path.Combine(_backend.Folder, "sms-outbox.txt"))[^1].Split(' ')[^1];
        return (reply.GetProperty("verificationId").GetString()!, code);
    }

    private static Task<(int Status, JsonElement Body)> SignInAsync(HttpClient client, string verificationId, string code) =>
        PostAsync(client, "auth/phone/signin", new { verificationId, code });

    /// <summary>
    /// The client is a parameter because its address decides which allowance a request draws on.
    /// </summary>
    private static async Task<(int Status, JsonElement Body)> PostAsync(HttpClient client, string route, object body)
    {
        using var response = await client.PostAsJsonAsync(route, body);
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }
}
