/*
 * Checks what the owner and a stranger each receive for the same profile, by single reads and by
 * streams. Setup signs up both users and seeds a profile with a name and a phone token before each
 * test. The stranger gets the profile with the token left out, and is refused when asking for the
 * token itself.
 */
using Tellwyn.Server.Database;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Profiles;

/// <summary>A player's phone token is served to that player alone: other players read and stream the profile without it.</summary>
public sealed class PhonePrivacyTests : IAsyncLifetime
{
    private TestBackend _backend = null!;
    private TestUser _owner = null!;
    private TestUser _stranger = null!;

    /// <summary>
    /// Computed on each use because the owner's uid is not known until InitializeAsync has signed
    /// the owner up.
    /// </summary>
    private string Profile => $"Users/{_owner.Uid}/Profile";

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync();
        _owner = await _backend.SignUpAsync("owner");
        _stranger = await _backend.SignUpAsync("stranger");
        await _backend.SeedAsync($"Users/{_owner.Uid}", """{"PlayerId":"me","Profile":{"Name":"Ann","PhoneHash":"tok-1"}}""");
        await _backend.SeedAsync("PhoneNumbers/tok-1/Acquaintances/x", "\"Ann\"");
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Another_player_reads_the_profile_without_its_phone_token_and_cannot_read_the_token_or_list_numbers()
    {
        var (ownStatus, own) = await _backend.CallAsync(HttpMethod.Get, Profile, null, _owner);
        var (otherStatus, other) = await _backend.CallAsync(HttpMethod.Get, Profile, null, _stranger);
        var (tokenStatus, _) = await _backend.CallAsync(HttpMethod.Get, Profile + "/PhoneHash", null, _stranger);
        var (nameStatus, name) = await _backend.CallAsync(HttpMethod.Get, Profile + "/Name", null, _stranger);

        Assert.Equal((200, """{"Name":"Ann","PhoneHash":"tok-1"}"""), (ownStatus, own));
        Assert.Equal((200, """{"Name":"Ann"}"""), (otherStatus, other));
        Assert.Equal(403, tokenStatus);
        Assert.Equal((200, "\"Ann\""), (nameStatus, name));
        // Listing is refused at three depths, since the keys under PhoneNumbers are the tokens
        // themselves and the keys below them are acquaintances.
        foreach (var listing in new[] { "PhoneNumbers", "PhoneNumbers/tok-1", "PhoneNumbers/tok-1/Acquaintances" })
        {
            Assert.Equal(403, (await _backend.CallAsync(HttpMethod.Get, listing, null, _stranger)).Status);
        }
    }

    [Fact]
    public async Task Another_players_stream_of_the_profile_never_carries_the_phone_token()
    {
        await using var owners = await _backend.SubscribeAsync(Profile, _owner);
        await using var others = await _backend.SubscribeAsync(Profile, _stranger);
        // A stream opened directly on the token is refused at once, whereas the stranger's stream
        // on the whole profile opens and is filtered.
        await using var token = await _backend.SubscribeAsync(Profile + "/PhoneHash", _stranger);
        Assert.Equal(("put", "/", """{"Name":"Ann","PhoneHash":"tok-1"}"""), await owners.NextAsync());
        Assert.Equal(("put", "/", """{"Name":"Ann"}"""), await others.NextAsync());
        Assert.Equal(403, token.Status);

        // The token changes on its own, as one child of a profile update, and as part of an update from the root (as the
        // web service writes it); the name changes between them.
        await _backend.SeedAsync(Profile + "/PhoneHash", "\"tok-2\"");
        await _backend.Server.Services.Database.UpdateAsync(null, DbPath.Parse(Profile),
            [new ChildUpdate(DbPath.Parse("PhoneHash"), LeafNode.Of("tok-3")), new ChildUpdate(DbPath.Parse("Name"), LeafNode.Of("Bo"))]);
        await _backend.Server.Services.Database.UpdateAsync(null, DbPath.Root,
            [new ChildUpdate(DbPath.Parse(Profile + "/PhoneHash"), LeafNode.Of("tok-4"))]);
        await _backend.SeedAsync(Profile, """{"Name":"Cy","PhoneHash":"tok-5"}""");
        // This last change touches the name alone, so its event marks the end of the sequence read
        // below.
        var (status, _) = await _backend.CallAsync(HttpMethod.Put, Profile + "/Name", "\"Di\"", _owner);
        Assert.Equal(200, status);

        Assert.Equal(("put", "/PhoneHash", "\"tok-2\""), await owners.NextAsync());
        // Five changes give the stranger four events. The tok-2 write sends nothing; the update
        // with tok-3 gives Bo; the tok-4 update from the root repeats Bo without the token; the
        // replaced profile gives Cy; the last write gives Di. An extra event for tok-2 would shift
        // the list and fail the comparison.
        var seen = new List<string>();
        for (var i = 0; i < 4; i++) seen.Add((await others.NextAsync()).Data);
        Assert.Equal(["""{"Name":"Bo"}""", """{"Name":"Bo"}""", """{"Name":"Cy"}""", "\"Di\""], seen);
    }
}
