/*
 * Covers the life of a profile through the web service: its creation on the first fetch, what
 * later fetches add, and how friend markers behave. Replies are compared with the profile stored
 * in the backend.
 */
using Tellwyn.Server.Tests.Hosting;
using Tellwyn.Server.Tests.WebService;

namespace Tellwyn.Server.Tests.Profiles;

public sealed class ProfileTests
{
    [Fact]
    public async Task Profile_is_made_on_the_first_fetch_counts_sessions_and_lists_current_and_invited_games()
    {
        await using var backend = await TestBackend.StartAsync();
        // Signed up but not joined, so the fetch on the next line is the one that creates the
        // profile.
        var a = await Caller.SignUpAsync(backend, "a");
        var first = await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest());
        Assert.Equal((a.Id, ""), (first.Profile!.PlayerId, first.Profile.Profile!.Name));
        Assert.Empty(first.TellwynGames!);
        var created = a.Profile().CreatedTime;
        Assert.True(created > 0);

        var b = await Caller.JoinAsync(backend, "b");
        var c = await Caller.JoinAsync(backend, "c");
        var hosted = await GameFixture.CreateGameAsync(backend, a, b, c);
        var invited = await GameFixture.CreateGameAsync(backend, b, a, c);
        var again = await a.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest());

        // The second fetch lists both the game a hosts and the one b invited a to; keys are sorted
        // because their order is not promised.
        Assert.Equal(new[] { hosted, invited }.Order(), again.TellwynGames!.Keys.Order());
        Assert.Equal(invited, again.TellwynGames[invited].GameKey);
        // Two fetches by a make a count of 2, while the creation time must stay as the first fetch
        // set it.
        Assert.Equal(2L, long.Parse(backend.Stored(PrivateProfileFO.GetPath(a.Id) + "/SessionCount")));
        Assert.Equal(created, a.Profile().CreatedTime);
    }

    [Fact]
    public async Task Befriending_marks_both_sides_new_and_keeps_a_marker_already_seen()
    {
        await using var backend = await TestBackend.StartAsync();
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");

        await a.OkAsync<BaseResponse>(ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = b.Id });
        Assert.Equal(("new", "new"), (a.Profile().Friends![b.Id], b.Profile().Friends![a.Id]));

        // Player b marks the friendship as seen. Adding the friend again must not reset that to
        // "new", or b would be notified twice.
        var (status, _) = await backend.CallAsync(HttpMethod.Put, $"{PrivateProfileFO.GetPath(b.Id)}/Friends/{a.Id}", "\"seen\"", b.User);
        Assert.Equal(200, status);
        await a.OkAsync<BaseResponse>(ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = b.Id });
        Assert.Equal(("new", "seen"), (a.Profile().Friends![b.Id], b.Profile().Friends![a.Id]));
    }
}
