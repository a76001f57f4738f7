/*
 * Exercises the shared game cache and the model's create, accept, decline, leave, buy and sync
 * requests, with Ann as the local player and Ben and Cal acting through the protocol. A test
 * either has Ann create a game through the model, which leaves it in her cache, or has Ben create
 * one that her model first meets by its key. Requests that must be stopped locally are checked
 * without running frames: the outcomes, the pending request list and the captured errors have to
 * be right at once. Requests that reach the server are followed by RunUntil, because replies and
 * database updates are handed over while frames run.
 */
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>The game cache and the checks the game-level requests make before they send, against the real backend.</summary>
[Collection(WebCollection.Name)]
public sealed class GameCacheTests : GameModelTest
{
    /// <summary>A game Ben hosts with Ann and Cal invited, made through the protocol, so Ann's model has never seen it.</summary>
    string BenInvitesAnn() =>
        As<CreateGameResponse>(Ben, ServiceMethod.GameCreateGame, new CreateGameRequest { GameName = "Ben's", SelectedPlayers = [Ann.Id, Cal.Id] }).Game!.GameKey!;

    [Fact]
    public void A_key_not_yet_cached_gets_a_listening_placeholder_that_answers_its_key_at_once()
    {
        var key = BenInvitesAnn();
        var cache = TellwynGameCache.Inst;
        var version = cache.Version;

        var (game, monitor) = cache.GetTellwynGameAndMonitor(key);

        // The one-time read may already have landed (a local client answers fast), so only the key is certain here.
        Assert.Equal(key, game.GameKey);
        // Compared with "greater than" and not with an exact step, since the record may have
        // landed as well and raised the version again.
        Assert.True(cache.Version > version);
        Assert.NotNull(game.EventListener);
        Assert.Same(game, monitor.ObjectToMonitor);
        Assert.Same(game, cache.GetTellwynGame(key));
        RunUntil(() => game.GameName == "Ben's");
        // Registering the placeholder and loading its record account for two steps; later updates
        // may add more, so this is a lower bound.
        Assert.True(cache.Version >= version + 2);
        Assert.Equal(PlayerState.Pending, game.Players[Ann.Id]);
        Assert.Equal([game], cache.GetTellwynGameList([key]));
    }

    [Fact]
    public void A_second_object_for_a_cached_key_is_not_registered_and_does_not_listen()
    {
        var first = CreateGame();
        var second = CoreFirebaseObject.Create<TellwynGame>(GameFO.GetPath(first.GameKey!), null)!;
        // Gives the second object the same GameKey as the first, so the cache meets a real
        // duplicate and not a game without a key.
        second.UpdateData(new GameFO { GameKey = first.GameKey }, CoreFirebaseObject.UpdateType.Override, true);

        TellwynGameCache.Inst.AddTellwynGame(second);
        // The cast gives the null a static type for overload resolution; the call must return
        // without throwing.
        TellwynGameCache.Inst.AddTellwynGame((TellwynGame?)null);

        Assert.Same(first, TellwynGameCache.Inst.GetTellwynGame(first.GameKey!));
        Assert.Null(second.EventListener);
        // The cache did not take this object over, so the test has to dispose of it itself.
        second.Dispose();
    }

    [Fact]
    public void Removing_a_game_stops_its_listener_and_raises_the_version()
    {
        var game = CreateGame();
        var version = TellwynGameCache.Inst.Version;
        // A key that is not cached changes nothing, so the version moves only when a game really
        // leaves.
        TellwynGameCache.Inst.RemoveTellwynGame("not-cached");
        Assert.Equal(version, TellwynGameCache.Inst.Version);

        TellwynGameCache.Inst.RemoveTellwynGame(game.GameKey!);

        Assert.Equal(version + 1, TellwynGameCache.Inst.Version);
        Assert.Null(game.EventListener);
        Assert.DoesNotContain(game.GameKey!, TellwynGameCache.Inst.TellwynGamesAndMonitors.Keys);
        // This lookup comes after the check on the keys because asking for an uncached key makes a
        // new game object.
        Assert.NotSame(game, TellwynGameCache.Inst.GetTellwynGame(game.GameKey!));
    }

    [Fact]
    public void Validity_needs_a_playable_round_and_more_than_two_active_or_invited_players()
    {
        var game = CreateGame();
        // InvalidString returns null for a valid game. Here Ann is active and Ben and Cal are
        // invited, which makes three, just over the limit of two.
        Assert.Null(TellwynGame.InvalidString(game));
        Assert.True(TellwynGame.IsValid(game));

        // Cal's refusal leaves Ann and Ben. Two is not more than two, so the game stops being
        // valid although its round has not changed.
        As<DeclineInviteResponse>(Cal, ServiceMethod.GameDeclineInvite, new DeclineInviteRequest { GameKey = game.GameKey });
        RunUntil(() => game.Players[Cal.Id] == PlayerState.Declined);
        Assert.False(TellwynGame.IsValid(game));

        // An unknown key yields a placeholder without a playable round, which is reported with the
        // same text as a null game.
        var unknown = TellwynGameCache.Inst.GetTellwynGame("no-such-game");
        Assert.Equal(TellwynGame.EndedText, TellwynGame.InvalidString(unknown));
        Assert.Equal(TellwynGame.EndedText, TellwynGame.InvalidString(null));
        Assert.False(TellwynGame.IsValid(null));
    }

    [Fact]
    public void Accepting_or_declining_a_game_I_already_play_sends_nothing()
    {
        var game = CreateGame();
        // Creating the game opened screens of its own; clearing the list leaves only what the two
        // calls below open.
        Opened.Clear();
        using var log = new LogCapture();
        var outcomes = new List<string>();

        game.AcceptInvite(() => outcomes.Add("accepted"), _ => outcomes.Add("accept failed"));
        game.DeclineInvite(() => outcomes.Add("declined"), _ => outcomes.Add("decline failed"));

        // Accepting twice counts as success because the player is already in, while declining
        // after accepting runs neither callback. No frames are run, so both answers must come
        // synchronously.
        Assert.Equal(["accepted"], outcomes);
        Assert.Empty(ZbWebService.RequestsList);
        Assert.Empty(Opened);
        Assert.Equal(["Tried to accept game invite twice", "Tried to decline game invite after accepting it"], Errors(log));
    }

    [Fact]
    public void A_game_I_am_neither_in_nor_invited_to_declines_at_once_and_does_not_accept()
    {
        // The placeholder has no entry for Ann, neither active nor pending, which is the case both
        // calls have to catch.
        var game = TellwynGameCache.Inst.GetTellwynGame("no-such-game");
        using var log = new LogCapture();
        var outcomes = new List<string>();

        game.AcceptInvite(() => outcomes.Add("accepted"), _ => outcomes.Add("accept failed"));
        game.DeclineInvite(() => outcomes.Add("declined"), _ => outcomes.Add("decline failed"));

        // The mirror image of the player who is already in: here declining has nothing left to do
        // and succeeds, while accepting runs neither callback.
        Assert.Equal(["declined"], outcomes);
        Assert.Empty(ZbWebService.RequestsList);
        Assert.Equal(
            ["Tried to accept invite to game where you were neither invited or have an invite",
             "Tried to decline invite to game where you were neither invited or have an invite"],
            Errors(log));
    }

    [Fact]
    public void An_invited_player_leaves_at_once_and_accepts_through_the_server()
    {
        var key = BenInvitesAnn();
        var game = TellwynGameCache.Inst.GetTellwynGame(key);
        // Ann's invitation is known only once the record has loaded. Before that she would look
        // like an outsider, and the calls below would take that path instead.
        RunUntil(() => game.Players.ContainsKey(Ann.Id));
        using var log = new LogCapture();
        var outcomes = new List<string>();

        // Only an active player has a place to give up. A pending one is told "left" at once, with
        // an error logged but no request sent and no exit event recorded.
        game.LeaveGame(() => outcomes.Add("left"), _ => outcomes.Add("leave failed"));
        Assert.Equal(["left"], outcomes);
        Assert.Equal(["Player is already not apart of the game"], Errors(log));
        Assert.Empty(ZbWebService.RequestsList);
        Assert.DoesNotContain(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.ExitsGameNew));

        // Records Ann's state at the moment the callback runs, which proves that the cached game
        // already shows her as active by then.
        game.AcceptInvite(() => outcomes.Add(game.Players[Ann.Id].ToString()), _ => outcomes.Add("accept failed"));
        Assert.Contains(nameof(LoadingPopup), Opened);
        // "left" is already in the list, so the second entry is the server's answer.
        RunUntil(() => outcomes.Count > 1);
        Assert.Equal(["left", nameof(PlayerState.Active)], outcomes);
    }

    [Fact]
    public void An_invited_player_declines_through_the_server()
    {
        var game = TellwynGameCache.Inst.GetTellwynGame(BenInvitesAnn());
        RunUntil(() => game.Players.ContainsKey(Ann.Id));
        var declined = false;

        game.DeclineInvite(() => declined = true, e => Assert.Fail($"Declining failed: {e}"));

        RunUntil(() => declined);
        // The reply and the change in the cached game are waited for separately, so the test does
        // not depend on both arriving in the same frame.
        RunUntil(() => game.Players[Ann.Id] == PlayerState.Declined);
    }

    [Fact]
    public void Asking_for_more_questions_before_the_scores_sends_nothing_and_calls_nothing()
    {
        var game = CreateGame();
        using var log = new LogCapture();
        var outcomes = new List<string>();

        // A new game is still in its question phase. The call is dropped with an error in the log,
        // and a caller waiting on either callback hears nothing.
        game.BuyMoreQuestions(false, () => outcomes.Add("bought"), _ => outcomes.Add("failed"));

        Assert.Empty(outcomes);
        Assert.Empty(ZbWebService.RequestsList);
        Assert.Equal(["Tried to buy more questions when the round has no ended"], Errors(log));
    }

    [Fact]
    public void A_refused_request_closes_the_popup_and_hands_the_server_error_on()
    {
        ServerError? error = null;
        // Ann selects nobody but herself, which the server refuses. The error is recognised by its
        // type name, carried as a string.
        TellwynGame.CreateGame("Alone", false, [Ann.Id], _ => Assert.Fail("A game of one was created"), e => error = e);
        RunUntil(() => error is not null);

        Assert.Equal(nameof(InvalidInvitedPlayersError), error!.ErrorType);
        // The popup may need further frames to close after the error has been handed on.
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
        Assert.Empty(TellwynGameCache.Inst.TellwynGamesAndMonitors);
    }

    [Fact]
    public void Syncing_games_merges_each_record_into_its_cached_game()
    {
        var key = BenInvitesAnn();
        Dictionary<string, TellwynGame>? synced = null;
        GameServices.SyncGames([key, "no-such-game"], null, games => synced = games, e => Assert.Fail($"Syncing failed: {e}"));
        RunUntil(() => synced is not null);

        // Two keys were asked for and one game comes back: the unknown key is left out of the
        // result without failing the whole sync.
        var game = Assert.Single(synced!).Value;
        // The record is merged into the object the cache already holds, so code that keeps a
        // reference to that game sees the new data.
        Assert.Same(TellwynGameCache.Inst.GetTellwynGame(key), game);
        Assert.Equal("Ben's", game.GameName);
    }

    [Fact]
    public void The_round_state_change_is_reported_once_per_move()
    {
        var game = CreateGame();
        Assert.Equal(GameRoundState.AnswerQuestions, game.PrevGameRoundState);
        // Raises the flag by hand to show that checking it also clears it: the first check returns
        // true, the second false.
        game.HasGameStatusChanged = true;
        Assert.True(game.CheckHasGameStatusChanged());
        Assert.False(game.CheckHasGameStatusChanged());

        // A record without a round moves the state from AnswerQuestions to None, which raises the
        // flag. The same record again moves None to None and leaves it down.
        game.UpdateData(new GameFO { GameKey = game.GameKey }, CoreFirebaseObject.UpdateType.Override, true);
        Assert.Equal(GameRoundState.None, game.PrevGameRoundState);
        Assert.True(game.CheckHasGameStatusChanged());
        game.UpdateData(new GameFO { GameKey = game.GameKey }, CoreFirebaseObject.UpdateType.Override, true);
        Assert.False(game.HasGameStatusChanged);
    }

    [Fact]
    public void A_new_game_invites_only_the_selected_players_who_are_social_friends_by_their_social_record()
    {
        var friend = new FBFriendInfo("Dee", "social-dee", "https://pictures.test/dee.png");
        ZbFacebook.FriendInfos["social-dee"] = friend;
        try
        {
            // Ben and Cal are no keys in FriendInfos, so ordinary player ids are filtered out;
            // only "social-dee" has a record to return.
            Assert.Empty(GameServices.SocialFriendsAmong([Ben.Id, Cal.Id]));
            Assert.Equal(new Dictionary<string, FBFriendInfo> { ["social-dee"] = friend }, GameServices.SocialFriendsAmong([Ben.Id, "social-dee"]));
        }
        finally
        {
            // The dictionary is static, so an entry left behind would show up in later tests.
            ZbFacebook.FriendInfos.Clear();
        }
    }

    /// <summary>
    /// Keeps the order of the log, so comparing with an exact list checks the number and sequence
    /// of errors as well as their text.
    /// </summary>
    static List<string> Errors(LogCapture log) => log.Entries.Where(e => e.Level == eLL.Error && e.Channel == LC.Trace).Select(e => e.Msg).ToList();
}
