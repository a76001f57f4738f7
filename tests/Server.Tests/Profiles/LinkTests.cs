using System.Net.Http.Json;
using System.Text.Json;
using Tellwyn.Server.Profiles;
using Tellwyn.Server.Tests.Hosting;
using Tellwyn.Server.Tests.WebService;

namespace Tellwyn.Server.Tests.Profiles;

public sealed class LinkTests
{
    private const string Number = "+15550000001";

    [Fact]
    public async Task Phone_link_needs_the_phone_accounts_token_and_its_numbers_token_and_befriends_acquaintances()
    {
        await using var backend = await TestBackend.StartAsync();
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");
        var token = PhoneToken.Of(Number, "Qzmvra", "Wx9Pq2Ks6Hn3Vt8c");
        Assert.DoesNotContain('/', token);
        Assert.DoesNotContain('+', token);
        var (status, _) = await backend.CallAsync(HttpMethod.Put, $"PhoneNumbers/{token}/Acquaintances/{b.Id}", "\"Alice\"", b.User);
        Assert.Equal(200, status);
        var phone = await PhoneSignInAsync(backend);

        var before = Caller.Tree(backend);
        await a.FailAsync(ServiceMethod.ProfilePhoneLogin, new PhoneLoginRequest { PhoneAuthId = phone.Uid, HashedPhoneNum = token }, "InvalidPlayerError");
        await a.FailAsync(ServiceMethod.ProfilePhoneLogin, new PhoneLoginRequest { PhoneAuthId = phone.Uid, HashedPhoneNum = token }, "InvalidPlayerError",
            m => m.Headers.Add(ZbWebService.kPhoneAuthTokenHeader, a.User.Token));
        var otherNumber = PhoneToken.Of("+15550000002", "Qzmvra", "Wx9Pq2Ks6Hn3Vt8c");
        await a.FailAsync(ServiceMethod.ProfilePhoneLogin, new PhoneLoginRequest { PhoneAuthId = phone.Uid, HashedPhoneNum = otherNumber }, "InvalidPlayerError",
            m => m.Headers.Add(ZbWebService.kPhoneAuthTokenHeader, phone.Token));
        Assert.Equal(before, Caller.Tree(backend));

        var linked = await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfilePhoneLogin,
            new PhoneLoginRequest { PhoneAuthId = phone.Uid, HashedPhoneNum = token }, m => m.Headers.Add(ZbWebService.kPhoneAuthTokenHeader, phone.Token));
        Assert.Equal((phone.Uid, token), (linked.Profile!.PhoneAuthId, linked.Profile.HashedPhoneNum));
        Assert.Equal("new", a.Profile().Friends![b.Id]);
        Assert.Equal("new", b.Profile().Friends![a.Id]);
        Assert.Equal($"\"{token}\"", backend.Stored(PrivateProfileFO.GetPath(a.Id) + "/Profile/PhoneHash"));

        var unlinked = await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfilePhoneLogout, new BaseRequest());
        Assert.Null(unlinked.Profile!.PhoneAuthId);
        Assert.Null(a.Profile().HashedPhoneNum);
    }

    [Fact]
    public async Task Social_link_needs_an_access_token_issued_for_that_id_and_friends_follow_links()
    {
        await using var backend = await TestBackend.StartAsync();
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");
        var alice = await NewSocialAsync(backend, "Alice");
        var bob = await NewSocialAsync(backend, "Bob");
        (await backend.Http.PostAsJsonAsync("social/friends", new { id = alice, friendId = bob })).EnsureSuccessStatusCode();
        var aliceToken = await SocialLoginAsync(backend, alice);
        var bobToken = await SocialLoginAsync(backend, bob);

        await a.FailAsync(ServiceMethod.ProfileFacebookLogin, new FacebookLoginRequest { FacebookId = alice }, "InvalidPlayerError",
            m => m.Headers.Add(ZbWebService.kSocialAccessTokenHeader, bobToken));
        await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileFacebookLogin, new FacebookLoginRequest { FacebookId = alice },
            m => m.Headers.Add(ZbWebService.kSocialAccessTokenHeader, aliceToken));
        await b.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileFacebookLogin, new FacebookLoginRequest { FacebookId = bob },
            m => m.Headers.Add(ZbWebService.kSocialAccessTokenHeader, bobToken));
        Assert.Equal(alice, a.Profile().FacebookId);

        // The desktop's login dialog lists the local accounts; "me" answers the account the token was issued for.
        var listed = JsonDocument.Parse(await backend.Http.GetStringAsync("social/accounts")).RootElement.GetProperty("accounts");
        Assert.Equal(new[] { (alice, "Alice"), (bob, "Bob") }.Order(),
            listed.EnumerateArray().Select(account => (account.GetProperty("id").GetString()!, account.GetProperty("name").GetString()!)).Order());
        using var me = new HttpRequestMessage(HttpMethod.Get, "social/graph/me");
        me.Headers.Authorization = new("Bearer", bobToken);
        var bobMe = JsonDocument.Parse(await (await backend.Http.SendAsync(me)).Content.ReadAsStringAsync()).RootElement;
        Assert.Equal((bob, "Bob"), (bobMe.GetProperty("id").GetString(), bobMe.GetProperty("name").GetString()));

        using var friends = new HttpRequestMessage(HttpMethod.Get, "social/graph/me/friends?fields=id,name,picture.type(large)");
        friends.Headers.Authorization = new("Bearer", aliceToken);
        var graph = JsonDocument.Parse(await (await backend.Http.SendAsync(friends)).Content.ReadAsStringAsync()).RootElement;
        var friend = Assert.Single(graph.GetProperty("data").EnumerateArray());
        Assert.Equal((bob, "Bob"), (friend.GetProperty("id").GetString(), friend.GetProperty("name").GetString()));
        Assert.Equal("", friend.GetProperty("picture").GetProperty("data").GetProperty("url").GetString());

        await a.OkAsync<BaseResponse>(ServiceMethod.ProfileAddFacebookFriends, new AddFacebookFriendsRequest { FacebookIds = [bob, "999", alice] });
        Assert.Equal(new[] { b.Id }, a.Profile().Friends!.Keys);
        var unlinked = await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileFacebookLogout, new BaseRequest());
        Assert.Null(unlinked.Profile!.FacebookId);
    }

    [Fact]
    public async Task Graph_calls_without_a_valid_access_token_are_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        using var me = new HttpRequestMessage(HttpMethod.Get, "social/graph/me");
        me.Headers.Authorization = new("Bearer", "forged");
        Assert.Equal(401, (int)(await backend.Http.SendAsync(me)).StatusCode);
        Assert.Equal(400, (int)(await backend.Http.PostAsJsonAsync("social/login", new { id = "123" })).StatusCode);
    }

    private static async Task<string> NewSocialAsync(TestBackend backend, string name)
    {
        var reply = await (await backend.Http.PostAsJsonAsync("social/accounts", new { name, picture = "" })).Content.ReadFromJsonAsync<JsonElement>();
        return reply.GetProperty("id").GetString()!;
    }

    private static async Task<string> SocialLoginAsync(TestBackend backend, string id)
    {
        var reply = await (await backend.Http.PostAsJsonAsync("social/login", new { id })).Content.ReadFromJsonAsync<JsonElement>();
        return reply.GetProperty("accessToken").GetString()!;
    }

    private static async Task<TestUser> PhoneSignInAsync(TestBackend backend)
    {
        var code = await (await backend.Http.PostAsJsonAsync("auth/phone/code", new { phoneNumber = Number })).Content.ReadFromJsonAsync<JsonElement>();
        var signIn = await (await backend.Http.PostAsJsonAsync("auth/phone/signin", new
        {
            verificationId = code.GetProperty("verificationId").GetString(),
            code = code.GetProperty("instantCode").GetString(),
        })).Content.ReadFromJsonAsync<JsonElement>();
        return new TestUser(signIn.GetProperty("uid").GetString()!, signIn.GetProperty("token").GetString()!);
    }
}
