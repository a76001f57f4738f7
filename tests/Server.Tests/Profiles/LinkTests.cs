/*
 * Tests linking a player's profile to a phone account or a social account, and the friendships
 * that follow from it. Each test starts its own backend, joins players through Caller, and
 * prepares accounts over plain HTTP with the three private helpers at the bottom. The ids and
 * tokens those helpers return are then passed to the web service calls, with the token in a
 * request header. Refusals come before the successful link in a test, and several compare a
 * snapshot of the stored tree to show that a refused call wrote nothing.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Tellwyn.Server.Profiles;
using Tellwyn.Server.Tests.Hosting;
using Tellwyn.Server.Tests.WebService;

namespace Tellwyn.Server.Tests.Profiles;

public sealed class LinkTests
{
    /// <summary>
    /// Both the phone sign-in helper and the token in the first test start from this number. They
    /// have to agree, because linking with the token of another number is refused.
    /// </summary>
    private const string Number = "+15550000001";

    /// <summary>
    /// Linking takes two proofs that must match: the phone account's sign-in token in the header,
    /// and the hashed token of the number that account signed in with. The refused calls each break
    /// one of them.
    /// </summary>
    [Fact]
    public async Task Phone_link_needs_the_phone_accounts_token_and_its_numbers_token_and_befriends_acquaintances()
    {
        await using var backend = await TestBackend.StartAsync();
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");
        var token = PhoneToken.Of(Number, "Qzmvra", "Wx9Pq2Ks6Hn3Vt8c");
        // The token is used as a single segment of the URL and of the database path below, so a
        // slash in it would split it into two keys.
        Assert.DoesNotContain('/', token);
        Assert.DoesNotContain('+', token);
        // Player b files the number under its own id, as a contact would be. This entry is what
        // later makes b a friend of a, although a never names b.
        var (status, _) = await backend.CallAsync(HttpMethod.Put, $"PhoneNumbers/{token}/Acquaintances/{b.Id}", "\"Alice\"", b.User);
        Assert.Equal(200, status);
        var phone = await PhoneSignInAsync(backend);

        // Taken after the acquaintance and the phone sign-in are stored, so any difference found
        // later comes from the refused link calls.
        var before = Caller.Tree(backend);
        // First refusal: the id and number token are right, but no phone token is sent.
        await a.FailAsync(ServiceMethod.ProfilePhoneLogin, new PhoneLoginRequest { PhoneAuthId = phone.Uid, HashedPhoneNum = token }, "InvalidPlayerError");
        // Second refusal: a token is sent, but it is the player's own rather than the phone
        // account's.
        await a.FailAsync(ServiceMethod.ProfilePhoneLogin, new PhoneLoginRequest { PhoneAuthId = phone.Uid, HashedPhoneNum = token }, "InvalidPlayerError",
            m => m.Headers.Add(ZbWebService.kPhoneAuthTokenHeader, a.User.Token));
        // Third refusal: the phone token is genuine, but the hashed number belongs to +15550000002
        // while the account signed in with +15550000001.
        var otherNumber = PhoneToken.Of("+15550000002", "Qzmvra", "Wx9Pq2Ks6Hn3Vt8c");
        await a.FailAsync(ServiceMethod.ProfilePhoneLogin, new PhoneLoginRequest { PhoneAuthId = phone.Uid, HashedPhoneNum = otherNumber }, "InvalidPlayerError",
            m => m.Headers.Add(ZbWebService.kPhoneAuthTokenHeader, phone.Token));
        Assert.Equal(before, Caller.Tree(backend));

        // The same request as the first refusal, now with the phone account's token, is accepted.
        // That shows the header alone made the difference.
        var linked = await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfilePhoneLogin,
            new PhoneLoginRequest { PhoneAuthId = phone.Uid, HashedPhoneNum = token }, m => m.Headers.Add(ZbWebService.kPhoneAuthTokenHeader, phone.Token));
        Assert.Equal((phone.Uid, token), (linked.Profile!.PhoneAuthId, linked.Profile.HashedPhoneNum));
        // The friendship is written on both sides, each marked "new", from the one entry b left
        // under the number.
        Assert.Equal("new", a.Profile().Friends![b.Id]);
        Assert.Equal("new", b.Profile().Friends![a.Id]);
        // Stored values are read back as JSON text, hence the quotes around the expected token.
        Assert.Equal($"\"{token}\"", backend.Stored(PrivateProfileFO.GetPath(a.Id) + "/Profile/PhoneHash"));

        // Logging out must clear both halves of the link; the account id is checked in the reply
        // and the hashed number in the stored profile.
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
        (await backend.Http.PostAsJsonAsync("social/friends", new { id = alice.Id, secret = alice.Secret, friendId = bob.Id })).EnsureSuccessStatusCode();
        // The friendship was made with Alice's secret alone, so it needs no consent from Bob's
        // side. Each access token is issued for one account, which the next calls depend on.
        var aliceToken = await SocialLoginAsync(backend, alice);
        var bobToken = await SocialLoginAsync(backend, bob);

        // Bob's token is valid, but it was issued for another id than the one being claimed, so
        // the link is refused.
        await a.FailAsync(ServiceMethod.ProfileFacebookLogin, new FacebookLoginRequest { FacebookId = alice.Id }, "InvalidPlayerError",
            m => m.Headers.Add(ZbWebService.kSocialAccessTokenHeader, bobToken));
        await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileFacebookLogin, new FacebookLoginRequest { FacebookId = alice.Id },
            m => m.Headers.Add(ZbWebService.kSocialAccessTokenHeader, aliceToken));
        // Player b must be linked to Bob before friends are added: friends are stored by player
        // id, so Bob's social id has to lead to a player.
        await b.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileFacebookLogin, new FacebookLoginRequest { FacebookId = bob.Id },
            m => m.Headers.Add(ZbWebService.kSocialAccessTokenHeader, bobToken));
        Assert.Equal(alice.Id, a.Profile().FacebookId);

        // The desktop's login dialog lists the local accounts by name and picture; "me" answers the account the token was issued for.
        var listing = await backend.Http.GetStringAsync("social/accounts");
        var listed = JsonDocument.Parse(listing).RootElement.GetProperty("accounts");
        // Names are sorted before comparing, so the test does not depend on the listing's order.
        // The next check fixes the exact properties, so an added field such as an id or secret
        // would fail it.
        Assert.Equal(["Alice", "Bob"], listed.EnumerateArray().Select(account => account.GetProperty("name").GetString()!).Order());
        Assert.All(listed.EnumerateArray(), account => Assert.Equal(["name", "picture"], account.EnumerateObject().Select(p => p.Name)));
        Assert.DoesNotContain(alice.Id, listing);
        using var me = new HttpRequestMessage(HttpMethod.Get, "social/graph/me");
        me.Headers.Authorization = new("Bearer", bobToken);
        var bobMe = JsonDocument.Parse(await (await backend.Http.SendAsync(me)).Content.ReadAsStringAsync()).RootElement;
        Assert.Equal((bob.Id, "Bob"), (bobMe.GetProperty("id").GetString(), bobMe.GetProperty("name").GetString()));

        using var friends = new HttpRequestMessage(HttpMethod.Get, "social/graph/me/friends?fields=id,name,picture.type(large)");
        friends.Headers.Authorization = new("Bearer", aliceToken);
        var graph = JsonDocument.Parse(await (await backend.Http.SendAsync(friends)).Content.ReadAsStringAsync()).RootElement;
        // Alice sees exactly one friend, Bob. The picture address sits two levels down, under
        // picture and data, and is empty because the helper creates accounts with an empty
        // picture.
        var friend = Assert.Single(graph.GetProperty("data").EnumerateArray());
        Assert.Equal((bob.Id, "Bob"), (friend.GetProperty("id").GetString(), friend.GetProperty("name").GetString()));
        Assert.Equal("", friend.GetProperty("picture").GetProperty("data").GetProperty("url").GetString());

        // Three ids go in and one friend comes out: Bob's id leads to b, "999" is neither
        // account's id, and Alice's own id must not make a player her own friend.
        await a.OkAsync<BaseResponse>(ServiceMethod.ProfileAddFacebookFriends, new AddFacebookFriendsRequest { FacebookIds = [bob.Id, "999", alice.Id] });
        Assert.Equal(new[] { b.Id }, a.Profile().Friends!.Keys);
        var unlinked = await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileFacebookLogout, new BaseRequest());
        Assert.Null(unlinked.Profile!.FacebookId);
    }

    [Fact]
    public async Task Logging_in_or_befriending_as_a_social_account_needs_its_secret()
    {
        await using var backend = await TestBackend.StartAsync();
        var alice = await NewSocialAsync(backend, "Alice");
        var bob = await NewSocialAsync(backend, "Bob");
        var before = Caller.Tree(backend);

        // The cases are a missing secret, an empty one, another account's genuine secret, and the
        // right secret with one character too many, which a prefix comparison would let through.
        foreach (var secret in new string?[] { null, "", bob.Secret, alice.Secret + "x" })
        {
            Assert.Equal(403, (int)(await backend.Http.PostAsJsonAsync("social/login", new { id = alice.Id, secret })).StatusCode);
            Assert.Equal(403, (int)(await backend.Http.PostAsJsonAsync("social/friends", new { id = alice.Id, secret, friendId = bob.Id })).StatusCode);
        }

        Assert.Equal(before, Caller.Tree(backend));
        // The snapshot was taken after the accounts were created, so this shows that the secret
        // does not appear in the stored tree as readable text.
        Assert.DoesNotContain(alice.Secret, before);
        // The correct secret still works after the failed logins, so the 403 replies above came
        // from the secrets and not from a broken account or request.
        Assert.Equal(200, (int)(await backend.Http.PostAsJsonAsync("social/login", new { id = alice.Id, secret = alice.Secret })).StatusCode);
    }

    [Fact]
    public async Task Social_friends_are_added_only_for_ids_that_are_the_callers_friends_on_the_social_network()
    {
        await using var backend = await TestBackend.StartAsync();
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");
        var c = await Caller.JoinAsync(backend, "c");
        var stranger = await Caller.JoinAsync(backend, "stranger");
        var accounts = new Dictionary<Caller, (string Id, string Secret)>();
        // All four players get a linked social account, so a missing friendship later cannot be
        // explained by an id that leads to no player. The accounts share the name "x"; they are
        // told apart by id.
        foreach (var player in new[] { a, b, c, stranger })
        {
            accounts[player] = await NewSocialAsync(backend, "x");
            var token = await SocialLoginAsync(backend, accounts[player]);
            await player.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileFacebookLogin, new FacebookLoginRequest { FacebookId = accounts[player].Id },
                m => m.Headers.Add(ZbWebService.kSocialAccessTokenHeader, token));
        }
        (await backend.Http.PostAsJsonAsync("social/friends", new { id = accounts[a].Id, secret = accounts[a].Secret, friendId = accounts[b].Id }))
            .EnsureSuccessStatusCode();

        // The stranger knows every social id, but is friends with none of them on the social network.
        await stranger.OkAsync<BaseResponse>(ServiceMethod.ProfileAddFacebookFriends,
            new AddFacebookFriendsRequest { FacebookIds = [accounts[a].Id, accounts[b].Id, accounts[c].Id] });
        // Player a sends b, c and its own id. The social network knows one friendship, a with b,
        // so b alone may be added.
        await a.OkAsync<BaseResponse>(ServiceMethod.ProfileAddFacebookFriends,
            new AddFacebookFriendsRequest { FacebookIds = [accounts[b].Id, accounts[c].Id, accounts[a].Id] });

        // Friends is null rather than empty when nothing has been added. Neither the stranger's
        // request nor a's request may leave an entry on players who are not social friends.
        Assert.Null(stranger.Profile().Friends);
        Assert.Equal([b.Id], a.Profile().Friends!.Keys);
        Assert.Null(c.Profile().Friends);
    }

    [Fact]
    public async Task Graph_calls_without_a_valid_access_token_are_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        using var me = new HttpRequestMessage(HttpMethod.Get, "social/graph/me");
        me.Headers.Authorization = new("Bearer", "forged");
        Assert.Equal(401, (int)(await backend.Http.SendAsync(me)).StatusCode);
        // Nothing was created in this backend, so the id names no account. That gives 400, while a
        // wrong secret for an existing account gives 403.
        Assert.Equal(400, (int)(await backend.Http.PostAsJsonAsync("social/login", new { id = "123", secret = "s" })).StatusCode);
    }

    /// <summary>
    /// Creates a social account and returns the id with the secret that later logins and friend
    /// requests must present. A reply without either property throws here, so a failed creation
    /// stops the test early.
    /// </summary>
    private static async Task<(string Id, string Secret)> NewSocialAsync(TestBackend backend, string name)
    {
        var reply = await (await backend.Http.PostAsJsonAsync("social/accounts", new { name, picture = "" })).Content.ReadFromJsonAsync<JsonElement>();
        return (reply.GetProperty("id").GetString()!, reply.GetProperty("secret").GetString()!);
    }

    /// <summary>
    /// Exchanges the account's secret for an access token, which the tests send as a bearer token
    /// to the graph or in the header of a link call.
    /// </summary>
    private static async Task<string> SocialLoginAsync(TestBackend backend, (string Id, string Secret) account)
    {
        var reply = await (await backend.Http.PostAsJsonAsync("social/login", new { id = account.Id, secret = account.Secret }))
            .Content.ReadFromJsonAsync<JsonElement>();
        return reply.GetProperty("accessToken").GetString()!;
    }

    /// <summary>
    /// Signs in in two steps: the code request returns a verification id and the code itself, and
    /// both are sent back to obtain the account's uid and token. No message has to be received,
    /// because the reply carries the code.
    /// </summary>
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
