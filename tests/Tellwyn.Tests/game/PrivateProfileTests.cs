/*
 * Exercises Ann's profile, the one bound to the running client, while Ben and Cal act on the
 * server as other players through As. A change made by them reaches Ann through her listener, so
 * tests run the main thread until it shows and only then go on. What Ann writes is checked twice
 * where it matters: in her local profile, and in the database through Stored and StoredText. To
 * prove that nothing happens, a test runs on for a while and then finds no callback, warning or
 * queued request.
 */
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform.Links;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Database;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>Ann's private profile against the real local backend: friends, invite links, unlinking, markers and flags.</summary>
[Collection(WebCollection.Name)]
public sealed class PrivateProfileTests : ProfileModelTest
{
    [Fact]
    public void The_login_reply_binds_the_profile_and_its_listener_keeps_it_current()
    {
        Assert.Equal(ZbFirebaseAuth.Inst.EmailAuthId, Ann.PlayerId);
        Assert.Equal(Ann.PlayerId, Player.PlayerID);
        Assert.True(Ann.CreatedTime > 0);
        RunUntil(() => Ann.SessionCount == 1);
        Assert.Same(Ann.Profile, Player.PublicProfile);
        Assert.Equal("", Ann.Profile.Name);
        Assert.False(Ann.IsLinkedWithFacebook || Ann.IsLinkedWithPhoneNumber || Ann.HasNewFriends);

        // Friendship is mutual: Ben's request alone puts him among Ann's friends, and his public
        // profile is then in the cache as well.
        As<BaseResponse>(Ben, ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = Ann.PlayerId });
        RunUntil(() => Ann.Friends.ContainsKey(Ben.Id));

        Assert.True(Ann.HasNewFriends);
        Assert.Contains(Ben.Id, PublicProfileCache.Inst.PublicProfilesAndMonitors.Keys);
        // App.AppInitialized is not set in this test, so the new friend is noted without a popup;
        // the next test sets it and gets one.
        Assert.DoesNotContain(nameof(TellwynNewFriendsPopup), Opened);
    }

    [Fact]
    public void New_friends_open_their_popup_once_the_login_completed_and_seeing_them_marks_every_entry_with_its_own_id()
    {
        App.AppInitialized = true;
        As<BaseResponse>(Ben, ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = Ann.PlayerId });
        As<BaseResponse>(Cal, ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = Ann.PlayerId });
        RunUntil(() => Ann.Friends.Count == 2);
        RunFor(100);
        // Two friends arriving one after the other still open a single popup.
        Assert.Equal([nameof(TellwynNewFriendsPopup)], Opened);
        Assert.True(Manager.IsSetOnStackOrQueued<TellwynNewFriendsPopup>());

        var seen = false;
        Ann.SetAllFriendsAsSeen(() => seen = true, () => Assert.Fail("the write failed"));
        // The flag clears locally as soon as the call is made, before the write is confirmed.
        Assert.False(Ann.HasNewFriends);
        RunUntil(() => seen);
        // A friend entry counts as seen when its value equals its key, so each entry must get its
        // own id and not one shared value.
        Assert.Equal(Ben.Id, StoredText($"Users/{Ann.PlayerId}/Friends/{Ben.Id}"));
        Assert.Equal(Cal.Id, StoredText($"Users/{Ann.PlayerId}/Friends/{Cal.Id}"));
        Assert.All(Ann.Friends, entry => Assert.Equal(entry.Key, entry.Value));
    }

    [Fact]
    public void My_games_are_the_current_ones_then_the_invitations_each_once_from_the_game_cache()
    {
        var invited = As<CreateGameResponse>(Ben, ServiceMethod.GameCreateGame,
            new CreateGameRequest { GameName = "Ben's", SelectedPlayers = [Ann.PlayerId!, Cal.Id] }).Game!.GameKey!;
        var joined = As<CreateGameResponse>(Cal, ServiceMethod.GameCreateGame,
            new CreateGameRequest { GameName = "Cal's", SelectedPlayers = [Ann.PlayerId!, Ben.Id] }).Game!.GameKey!;
        // Both games invite Ann, so both stand under PendingInvites before one of them is also
        // made current.
        RunUntil(() => Ann.PendingInvites.Count == 2);
        // A game both current and invited, as while an acceptance is on its way.
        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/CurrentGames", $"[\"{joined}\"]"));
        RunUntil(() => Ann.CurrentGames.Count == 1);

        var games = Ann.GetGames();
        // Cal's game was created second but comes first because current games precede invitations,
        // and its own invitation adds no second entry.
        Assert.Equal([joined, invited], games.Keys);
        Assert.Same(TellwynGameCache.Inst.GetTellwynGame(invited), games[invited]);
    }

    [Fact]
    public void Two_friend_requests_sent_at_once_both_go_out_and_both_call_back()
    {
        var done = new List<string>();
        // Unlike the once-per-method requests tested further down, friend requests may overlap.
        // Their replies can come in either order, so the ids are sorted before they are compared.
        ProfileServices.AddFriend(Ben.Id, () => done.Add(Ben.Id), e => Assert.Fail(e.ToString()));
        ProfileServices.AddFriend(Cal.Id, () => done.Add(Cal.Id), e => Assert.Fail(e.ToString()));
        RunUntil(() => done.Count == 2 && Ann.Friends.Count == 2);
        Assert.Equal(new[] { Ben.Id, Cal.Id }.Order(), done.Order());
        Assert.NotNull(Stored($"Users/{Ben.Id}/Friends/{Ann.PlayerId}"));
        Assert.NotNull(Stored($"Users/{Cal.Id}/Friends/{Ann.PlayerId}"));
    }

    [Fact]
    public void Befriending_a_friend_says_so_by_name_and_calls_neither_callback()
    {
        // Named first: the cache's first read of a new friend may otherwise land after the live event of the name and
        // put the nameless profile back.
        Done(Ben.Database.GetReference($"Users/{Ben.Id}/Profile/Name").SetValueAsync("Ben"));
        As<BaseResponse>(Ben, ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = Ann.PlayerId });
        RunUntil(() => Ann.Friends.ContainsKey(Ben.Id) && PublicProfileCache.Inst.GetPlayerNameById(Ben.Id) == "Ben");

        var callbacks = 0;
        // These three calls cover a friend added directly, a friend added from a game, and Ann
        // herself. Together they may leave one warning, and none of them may send a request.
        Ann.AddFriend(Ben.Id, () => callbacks++, _ => callbacks++);
        Ann.AddFriendOnGame(Ben.Id);
        Ann.AddFriendOnGame(Ann.PlayerId!);
        RunFor(200);

        Assert.Equal(0, callbacks);
        Assert.Equal(["You are already friends with Ben"], Warnings());
        Assert.Empty(ZbWebService.RequestsList);
        Assert.Equal(0, ServerErrors);
    }

    [Fact]
    public void Invite_links_carry_the_player_id_and_befriend_the_player_who_opens_them()
    {
        string? link = null;
        Ann.GetInviteUrl(l => link = l, () => Assert.Fail("no invite link"));
        RunUntil(() => link is not null);

        // Another device opens Ann's short link; the backend resolves it to the long link with her id.
        var device = Server.NewAuth();
        Done(device.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret"));
        // A separate client with its own login, so the link is resolved without touching Ann's
        // default client or its listeners.
        var bensLinks = new LinkClient(device);
        var received = new List<LinkReceivedEventArgs>();
        bensLinks.LinkReceived += (_, args) => received.Add(args);
        Assert.True(Done(bensLinks.HandleLaunchArgumentAsync(link!)));
        var longLink = Assert.Single(received).Url.AbsoluteUri;
        Assert.Equal(new Uri(Server.Server.BaseAddress, "invite?playerId=" + Ann.PlayerId).AbsoluteUri, longLink);
        Assert.Equal(Ann.PlayerId, PrivateProfile.GetPlayerIdFromDynamicLink(longLink));

        // Ben's own invite link reaches Ann's game through her link client.
        var bensLink = Done(bensLinks.CreateShortLinkAsync(new LinkComponents(new Uri(Server.Server.BaseAddress, "invite?playerId=" + Ben.Id), "")));
        // True means only that the link was accepted. The friend request it sets off is still to
        // run, hence the wait for the friend entry.
        Assert.True(Done(LinkClient.DefaultInstance.HandleLaunchArgumentAsync(bensLink.AbsoluteUri)));
        // The session has the profile listening to incoming links.
        RunUntil(() => Ann.Friends.ContainsKey(Ben.Id));
        Assert.Single(ZbFirebaseDynLink.Inst.RecievedDynLinks);
        Assert.Empty(Warnings());
        Assert.Equal(0, ServerErrors);
    }

    [Fact]
    public void An_own_or_empty_invite_link_is_refused_with_its_message_and_sends_nothing()
    {
        using var log = new LogCapture();
        Ann.OnDynLinkRecieved(new Uri(Server.Server.BaseAddress, "invite?playerId=" + Ann.PlayerId).AbsoluteUri);
        Assert.Equal(["This is your own inviation. You can't friend yourself!"], Warnings());
        // Clears the first warning from the stack, so that the next check sees only the message
        // for the empty link.
        Manager.PopAllSets(null, true);
        Ann.OnDynLinkRecieved(new Uri(Server.Server.BaseAddress, "invite").AbsoluteUri);

        Assert.Equal(["Invalid inviation link!"], Warnings());
        Assert.Contains(log.Entries, e => e.Msg.Contains("Unable to strip url: "));
        Assert.Empty(ZbWebService.RequestsList);
        // Gives a request sent by mistake time to take effect before the friend list is checked.
        RunFor(100);
        Assert.Empty(Ann.Friends);
    }

    /// <summary>
    /// The link is cut at the first "playerId=" and not parsed as a query, so anything that
    /// follows, "&amp;ref=mail" included, becomes part of the id. Nothing after the marker, or no
    /// marker, gives null.
    /// </summary>
    [Theory]
    [InlineData("https://links.test/invite?playerId=abc", "abc")]
    [InlineData("https://links.test/invite?playerId=abc&ref=mail", "abc&ref=mail")]
    [InlineData("https://links.test/invite?x=1&playerId=p1&playerId=p2", "p1&playerId=p2")]
    [InlineData("https://links.test/invite?playerId=", null)]
    [InlineData("https://links.test/invite", null)]
    public void The_player_id_is_everything_after_the_first_marker(string link, string? id)
    {
        using var log = new LogCapture();
        Assert.Equal(id, PrivateProfile.GetPlayerIdFromDynamicLink(link));
    }

    [Fact]
    public void An_invite_link_without_a_link_address_in_the_settings_fails_with_a_log_line()
    {
        Done(Server.SeedAsync("Settings/DynLinkUrl", "\"\""));
        // The setting reaches the client through its live copy; asking for a link earlier could
        // still use the previous address.
        RunUntil(() => Player.Settings!.DynLinkUrl == "");
        using var log = new LogCapture();
        var failed = false;
        Ann.GetInviteUrl(_ => Assert.Fail("a link without an address"), () => failed = true);
        RunUntil(() => failed);
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.StartsWith("Error creating dyn link: "));
    }

    [Fact]
    public void My_address_book_names_are_published_under_each_distinct_phone_token()
    {
        // The first two entries are one number in two spellings, and the first name given,
        // "Benny", is kept. The entry without a number is skipped, so four entries make two
        // tokens.
        Ann.SetAcquaintances([new("+1 555 000 0002", "Benny"), new("+1 (555) 000-0002", "Ben again"), new("+1 555 000 0003", "Cal"), new("", "Nobody")]);

        // The expected token comes from the bare number, so the match also proves that spaces,
        // brackets and dashes are removed before hashing.
        var benny = $"PhoneNumbers/{PhoneNumUtils.HashPhoneNumber("+15550000002")}/Acquaintances/{Ann.PlayerId}";
        var cal = $"PhoneNumbers/{PhoneNumUtils.HashPhoneNumber("+15550000003")}/Acquaintances/{Ann.PlayerId}";
        RunUntil(() => StoredText(benny) is not null && StoredText(cal) is not null);
        Assert.Equal(("Benny", "Cal"), (StoredText(benny), StoredText(cal)));
        Assert.Equal(2, (Stored("PhoneNumbers") as BranchNode)?.Children.Count);
    }

    [Fact]
    public void Unlinking_merges_the_returned_profile_before_the_callback_and_signs_out_of_the_social_network()
    {
        // The links are seeded straight into the database, so no real social or phone login is
        // needed before unlinking.
        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/FacebookId", "\"fb-ann\""));
        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/PhoneAuthId", "\"phone-ann\""));
        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/HashedPhoneNum", "\"token-ann\""));
        RunUntil(() => Ann.IsLinkedWithFacebook && Ann.IsLinkedWithPhoneNumber);

        (string? FacebookId, bool Phone)? seen = null;
        // The values are captured inside the callback. This shows that the returned profile was
        // merged by then, and that unlinking one account leaves the other linked.
        Ann.FacebookLogout(() => seen = (Ann.FacebookId, Ann.IsLinkedWithPhoneNumber), () => Assert.Fail("unlinking failed"));
        RunUntil(() => seen is not null);
        Assert.Equal((null, true), seen);
        Assert.False(ZbFacebook.IsLoggedIn);

        bool? linked = null;
        Ann.PhoneLogout(() => linked = Ann.IsLinkedWithPhoneNumber, () => Assert.Fail("unlinking failed"));
        RunUntil(() => linked is not null);
        Assert.False(linked);
        Assert.Null(Stored($"Users/{Ann.PlayerId}/PhoneAuthId"));

        var atOnce = 0;
        // With nothing left to unlink, the success callback runs within the call and no request is
        // sent, so a null failure callback is accepted.
        Ann.FacebookLogout(() => atOnce++, null);
        Ann.PhoneLogout(() => atOnce++, null);
        Assert.Equal(2, atOnce);
        Assert.Empty(ZbWebService.RequestsList);
    }

    [Fact]
    public void A_second_once_per_method_request_in_flight_is_dropped_without_callbacks()
    {
        var outcomes = new List<string>();
        var sends = 0;
        // The first callback counts requests that are really sent. Of four calls, the second of
        // each method finds the first still in flight and is dropped, leaving two sends and two
        // outcomes.
        ProfileServices.FacebookLogout(() => sends++, () => outcomes.Add("first"), _ => outcomes.Add("first failed"));
        ProfileServices.FacebookLogout(() => sends++, () => outcomes.Add("second"), _ => outcomes.Add("second failed"));
        ProfileServices.FacebookLogin("fb-unproved", () => sends++, () => outcomes.Add("link"), _ => outcomes.Add("link refused"));
        ProfileServices.FacebookLogin("fb-unproved", () => sends++, () => outcomes.Add("second link"), _ => outcomes.Add("second link refused"));
        RunUntil(() => outcomes.Count > 1);
        // Runs on past the two expected outcomes, so that a callback from a dropped request would
        // still be caught.
        RunFor(200);
        Assert.Equal(2, sends);
        Assert.Equal(["first", "link refused"], outcomes.Order());
    }

    [Fact]
    public void Markers_and_flags_are_written_to_the_database()
    {
        As<BaseResponse>(Ben, ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = Ann.PlayerId });
        RunUntil(() => Ann.Friends.ContainsKey(Ben.Id));
        Ann.QOTDView("day-1");
        Ann.SetAskedForPushNotif();
        Ann.SetObGetFriendsDone();
        var stepDone = false;
        Ann.SetOnboardingCompleted(7, () => stepDone = true, e => Assert.Fail(e.ToString()));
        // The step is recorded locally before the write finishes, under its number with the prefix
        // "z_".
        Assert.Equal(7, Ann.CompletedOnboardingSteps["z_7"]);

        // Two votes on the same hash count up to 2, and a vote on a new hash starts again at 1.
        Ann.QOTDVote("day-1", Ben.Id, Cal.Id);
        Ann.QOTDVote("day-1", Cal.Id, Ben.Id);
        Assert.Equal(("day-1", 2L), (Ann.LastQOTDHashVoted, Ann.LastQOTDHashVotedCount));
        Ann.QOTDVote("day-2", Ben.Id, Cal.Id);
        Assert.Equal(("day-2", 1L), (Ann.LastQOTDHashVoted, Ann.LastQOTDHashVotedCount));
        // Ben's entry holds the latest day only. Cal, who is not Ann's friend in this test, gets
        // no entry, neither here nor in the database.
        Assert.Equal(["day-2"], Ann.LastQOTDFriendsVoted.Values);

        var user = $"Users/{Ann.PlayerId}";
        RunUntil(() => stepDone && StoredText($"{user}/LastQOTDFriendsVoted/{Ben.Id}") == "day-2");
        Assert.Equal(("day-2", 1L), (StoredText(user + "/LastQOTDHashVoted"), ((LeafNode)Stored(user + "/LastQOTDHashVotedCount")!).Integer));
        // The viewed marker still holds the day passed to QOTDView, because voting on a later day
        // leaves it alone.
        Assert.Equal("day-1", StoredText(user + "/LastQOTDHashVotedViewed"));
        Assert.True(((LeafNode)Stored(user + "/AskedForPushNotif")!).Flag);
        Assert.True(((LeafNode)Stored(user + "/ObGetFriends")!).Flag);
        Assert.Equal(7, ((LeafNode)Stored(user + "/CompletedOnboardingSteps/z_7")!).Integer);
        Assert.Null(Stored($"{user}/LastQOTDFriendsVoted/{Cal.Id}"));
    }

    [Fact]
    public void The_push_token_is_stored_each_time_and_the_first_is_an_analytics_event()
    {
        var written = 0;
        Ann.SetPushToken("token-1", () => written++, () => Assert.Fail("the write failed"));
        // Sending the same token again is still written and still calls back, but adds no second
        // analytics event.
        Ann.SetPushToken("token-1", () => written++, () => Assert.Fail("the write failed"));
        RunUntil(() => written == 2);
        Assert.Equal("token-1", StoredText($"Users/{Ann.PlayerId}/PushToken"));
        Tellwyn.Platform.Marketing.MarketingClient.DefaultInstance.ReleaseStorage();
        var events = File.ReadAllLines(Tellwyn.Platform.Marketing.MarketingClient.DefaultInstance.FilePath).Count(l => l.Contains("AcceptPushNotification"));
        Assert.Equal(1, events);
    }
}
