/*
 * Carries out the game calls of the web service, from creating a game to casting a vote. Each
 * method loads what it needs from the tree, returns through call.Refuse at the first check that
 * fails, and only then puts its writes into the change, so a refused call leaves the change
 * untouched. Methods that alter a game or profile update the loaded object along with the change,
 * because the reply carries that object. Answering and voting read a game without history and chat
 * and write a single path; dealing the next round needs the whole record.
 */
using Tellwyn.Server.Database;
using Tellwyn.Server.Profiles;
using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Games;

/// <summary>The game methods of the web service: pure functions of the call, the request and the tree, writing into one change.</summary>
public static class GameMethods
{
    /// <summary>The fewest players a new game invites.</summary>
    public const int MinInvitees = 2;

    /// <summary>The most players a new game invites.</summary>
    public const int MaxInvitees = 8;

    /// <summary>The longest answer, in characters.</summary>
    public const int MaxAnswerLength = 200;

    /// <summary>"Game.CreateGame": writes the game (host active, invitees pending) with its first round and lists it for everyone.</summary>
    public static BaseResponse CreateGame(MethodCall call, CreateGameRequest request, ITreeView tree, TreeChange change)
    {
        var me = ProfileRecords.Load(tree, call.CallerId);
        if (me is null) return call.Refuse(ProfileRecords.NoProfile());
        // A missing name becomes "" and a name of only spaces trims to "", so both fall to the
        // length test below with length 0.
        var name = request.GameName?.Trim() ?? "";
        if (name.Length is 0 or > GameFO.kMaxNameLength)
            return call.Refuse(new InvalidGameError($"A game name has 1 to {GameFO.kMaxNameLength} characters; this one has {name.Length}."));
        if (NameRule.Check("A game name", name, GameFO.kMaxNameLength) is { } badName) return call.Refuse(new InvalidGameError(badName));
        var invitees = request.SelectedPlayers ?? [];
        if (CheckInvitees(tree, call.CallerId, invitees) is { } refusal) return call.Refuse(refusal);
        var info = tree.Read<QuestionInfoFO>(TreePaths.QuestionInfo);
        var multipliers = tree.Read<List<long>>(TreePaths.Settings + "/Multipliers");
        // Has to stay ahead of the Deal call, which takes info! on the strength of this check.
        if (Dealer.CheckConfiguration(info, multipliers) is { } badConfiguration) return call.Refuse(new UnknownError(badConfiguration));

        // GameKeys.Create expects milliseconds, hence the factor of 1000. Games made within the
        // same second get the same first 8 characters and differ only in the 12 random ones, so
        // creation order holds between seconds but not inside one.
        var key = GameKeys.Create(call.Now * 1000);
        var players = new Dictionary<string, PlayerState> { [call.CallerId] = PlayerState.Active };
        // Relies on CheckInvitees having turned down the host's own id; otherwise this assignment
        // would replace the host's Active with Pending.
        foreach (var id in invitees) players[id] = PlayerState.Pending;
        var game = new GameFO
        {
            GameKey = key,
            GameName = name,
            HostPlayerId = call.CallerId,
            StartTime = call.Now,
            IsAdult = request.IsAdult,
            GameState = GameState.Active,
            Players = players,
            Scores = new Dictionary<string, long>(),
        };
        // The first round is dealt by the service itself, so it names no starter.
        game.GameRound = Dealer.Deal(game, info!, call.Content, "", call.Now);
        // Set only after the deal, so that one write stores the game together with its first
        // round.
        change.Set(TreePaths.Game(key), game);
        ProfileRecords.AddCurrentGame(change, me, key);
        // Invitees are passed by id because their profiles were only checked for existence, while
        // the caller's loaded profile is passed above and goes back in the reply.
        foreach (var id in invitees) ProfileRecords.AddInvite(change, id, key);

        var reply = call.Reply<CreateGameResponse>();
        reply.Profile = me;
        reply.Game = game;
        return reply;
    }

    /// <summary>
    /// Returns null when the list is acceptable, otherwise the error for the first id that breaks a
    /// rule.
    /// </summary>
    private static ServerError? CheckInvitees(ITreeView tree, string host, List<string> invitees)
    {
        // Counting first also caps the loop at 8 tree lookups. With the host added, a new game
        // starts with 3 to 9 players.
        if (invitees.Count is < MinInvitees or > MaxInvitees)
            return new InvalidInvitedPlayersError($"Invite {MinInvitees} to {MaxInvitees} players; {invitees.Count} were named.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in invitees)
        {
            if (id == host) return new InvalidInvitedPlayersError("You cannot invite yourself; you join your own game as its host.");
            // Add returns false for an id already in the set. The comparison is ordinal, so ids
            // that differ only in case count as different players.
            if (!seen.Add(id)) return new InvalidInvitedPlayersError($"\"{TreeKeys.Printable(id)}\" is invited twice; name each player once.");
            if (!ProfileRecords.Exists(tree, id)) return new InvalidInvitedPlayersError($"There is no player \"{TreeKeys.Printable(id)}\".");
        }
        return null;
    }

    /// <summary>"Game.AcceptInvite": a pending player becomes active; accepting twice changes nothing and succeeds.</summary>
    public static BaseResponse AcceptInvite(MethodCall call, AcceptInviteRequest request, ITreeView tree, TreeChange change)
    {
        if (LoadWithProfile(call, tree, request.GameKey, out var game, out var me) is { } refusal) return call.Refuse(refusal);
        var state = GameAccess.StateOf(game, call.CallerId);
        if (state is not (PlayerState.Pending or PlayerState.Active))
            return call.Refuse(new NotInvitedToGameError($"You have no invitation to game \"{game.GameKey}\"."));
        // An Active caller skips this block and gets the normal reply without any write, even when
        // the game has ended; the ended test applies only to a pending invitation.
        if (state == PlayerState.Pending)
        {
            if (game.GameState != GameState.Active) return call.Refuse(new InvalidGameError($"\"{game.GameName}\" has ended."));
            GameAccess.SetState(change, game, call.CallerId, PlayerState.Active);
            // The key moves from the profile's invitations to its current games in the same change
            // as the new state, which keeps game and profile in step.
            ProfileRecords.RemoveInvite(change, me, game.GameKey!);
            ProfileRecords.AddCurrentGame(change, me, game.GameKey!);
        }
        var reply = call.Reply<AcceptInviteResponse>();
        reply.Profile = me;
        reply.Game = game;
        return reply;
    }

    /// <summary>"Game.DeclineInvite": a pending player declines; the game ends when too few players remain.</summary>
    public static BaseResponse DeclineInvite(MethodCall call, DeclineInviteRequest request, ITreeView tree, TreeChange change)
    {
        if (LoadWithProfile(call, tree, request.GameKey, out var game, out var me) is { } refusal) return call.Refuse(refusal);
        // The game's own state is not tested, so an invitation to an ended game can still be
        // declined and cleared from the profile.
        switch (GameAccess.StateOf(game, call.CallerId))
        {
            case PlayerState.Active:
                return call.Refuse(new GamePermissionError($"You already play in \"{game.GameName}\"; leave the game instead."));
            case PlayerState.Pending:
                GameAccess.SetState(change, game, call.CallerId, PlayerState.Declined);
                ProfileRecords.RemoveInvite(change, me, game.GameKey!);
                // Must follow SetState, which also updates game.Players, the list the count is
                // taken from. In a game of a host and two invitees, one refusal leaves 2 players
                // and ends it.
                GameAccess.EndIfTooFew(change, game);
                break;
            // Declining again succeeds without a write. LeaveGame stores the same state, so a
            // player who has left also ends up here.
            case PlayerState.Declined:
                break;
            default:
                return call.Refuse(new NotInvitedToGameError($"You have no invitation to game \"{game.GameKey}\"."));
        }
        var reply = call.Reply<DeclineInviteResponse>();
        reply.Profile = me;
        return reply;
    }

    /// <summary>"Game.LeaveGame": an active player leaves; the game ends when too few players remain.</summary>
    public static BaseResponse LeaveGame(MethodCall call, LeaveGameRequest request, ITreeView tree, TreeChange change)
    {
        if (LoadWithProfile(call, tree, request.GameKey, out var game, out var me) is { } refusal) return call.Refuse(refusal);
        // Pending callers are refused too; their way out is DeclineInvite.
        if (GameAccess.StateOf(game, call.CallerId) != PlayerState.Active)
            return call.Refuse(new GamePermissionError($"You do not play in game \"{game.GameKey}\", so you cannot leave it."));
        // Leaving is stored as Declined, a state AcceptInvite refuses, so a player who left cannot
        // come back by accepting.
        GameAccess.SetState(change, game, call.CallerId, PlayerState.Declined);
        ProfileRecords.RemoveCurrentGame(change, me, game.GameKey!);
        GameAccess.EndIfTooFew(change, game);
        var reply = call.Reply<LeaveGameResponse>();
        reply.Profile = me;
        return reply;
    }

    /// <summary>"Game.GetGameInfo": those of the named games in which the caller is listed.</summary>
    public static BaseResponse GetGameInfo(MethodCall call, GetGameInfoRequest request, ITreeView tree, TreeChange change)
    {
        var games = new Dictionary<string, GameFO>(StringComparer.Ordinal);
        // A missing list yields an empty reply. One malformed key refuses the whole request,
        // whereas a well-formed key of an absent game, or of one that does not list the caller, is
        // skipped silently.
        foreach (var key in request.GameKeys ?? [])
        {
            if (!TreeKeys.IsValid(key))
                return call.Refuse(new InvalidGameError($"\"{TreeKeys.Printable(key)}\" is not a game key."));
            // The membership is looked up before the game is decoded, and each game decoded once: the writer decodes
            // the whole record, so a request naming a large game many times would otherwise hold it for seconds.
            if (games.ContainsKey(key) || !tree.Exists($"{TreePaths.Game(key)}/Players/{call.CallerId}")) continue;
            // Being listed in any state is enough, so pending and declined players receive the
            // game as well, with its history and chat.
            if (tree.Read<GameFO>(TreePaths.Game(key)) is { } game && game.Players?.ContainsKey(call.CallerId) == true) games[key] = game;
        }
        var reply = call.Reply<GetGameInfoResponse>();
        reply.Games = games;
        return reply;
    }

    /// <summary>"Game.BuyMoreQuestions": once the round is scored, adds its scores, files it in the history and deals the next one.</summary>
    public static BaseResponse BuyMoreQuestions(MethodCall call, BuyMoreQuestionsRequest request, ITreeView tree, TreeChange change)
    {
        // The whole record is needed because the history's length picks the slot for the finished
        // round. Without the history, the count below would be 0 and the round would be filed over
        // entry 0.
        var game = GameAccess.LoadForPlay(tree, request.GameKey, call.CallerId, whole: true, out var error);
        if (game is null) return call.Refuse(error!);
        if (game.GetRoundState(call.Now) != GameRoundState.Scores)
            return call.Refuse(new GamePermissionError("The round is still being played; ask for more questions once it is scored."));
        var info = tree.Read<QuestionInfoFO>(TreePaths.QuestionInfo);
        var multipliers = tree.Read<List<long>>(TreePaths.Settings + "/Multipliers");
        if (Dealer.CheckConfiguration(info, multipliers) is { } badConfiguration) return call.Refuse(new UnknownError(badConfiguration));

        // The stored scores become what the players saw as the overall scores, so nothing jumps when the round is filed.
        var scores = game.GetOverallScores(multipliers);
        game.Scores = scores;
        var history = game.GameRoundHistory ?? [];
        var path = TreePaths.Game(game.GameKey!);
        // The index is read before history.Add below: with 3 rounds filed as 0 to 2, this one goes
        // to 3. Only the new entry is written, not the full history.
        change.Set($"{path}/GameRoundHistory/{history.Count}", game.GameRound);
        history.Add(game.GameRound!);
        game.GameRoundHistory = history;
        // Mode, scores and history are updated before Deal, which is handed this game to deal
        // from.
        game.IsAdult = request.AdultMode;
        game.GameRound = Dealer.Deal(game, info!, call.Content, call.CallerId, call.Now);
        // The game is stored field by field, after the deal, so the values are those the game
        // holds by then. A field changed in memory without its own Set would show in the reply but
        // not be stored.
        change.Set($"{path}/Scores", scores);
        change.Set($"{path}/IsAdult", game.IsAdult);
        change.Set($"{path}/LastRoundQIndex", game.LastRoundQIndex);
        change.Set($"{path}/NamedPlayerPickedCount", game.NamedPlayerPickedCount);
        change.Set($"{path}/GameRound", game.GameRound);
        var reply = call.Reply<BuyMoreQuestionsResponse>();
        reply.Game = game;
        return reply;
    }

    /// <summary>"Game.SubmitAnswer": the caller's answer to one question, once.</summary>
    public static BaseResponse SubmitAnswer(MethodCall call, GameSubmitAnswerRequest request, ITreeView tree, TreeChange change)
    {
        var game = GameAccess.LoadForPlay(tree, request.GameKey, call.CallerId, whole: false, out var error);
        if (game is null) return call.Refuse(error!);
        var question = QuestionOf(game, request.QuestionNumber, out error);
        if (question is null) return call.Refuse(error!);
        var answer = request.Answer?.Trim() ?? "";
        // Refuses empty answers and those of punctuation alone, and also text without a single
        // ASCII letter or digit, such as one written wholly in Cyrillic.
        if (!answer.Any(char.IsAsciiLetterOrDigit))
            return call.Refuse(new RequestFormatError("An answer needs at least one letter or digit."));
        // Measured after trimming, so surrounding spaces do not count towards the 200.
        if (answer.Length > MaxAnswerLength)
            return call.Refuse(new RequestFormatError($"An answer has at most {MaxAnswerLength} characters; this one has {answer.Length}."));
        if (question.HasAnswered(call.CallerId))
            return call.Refuse(new AlreadyAnsweredError($"You already answered question {request.QuestionNumber}."));
        // The caller's id ends the path, so players answering the same question write to separate
        // places.
        change.Set($"{TreePaths.Game(game.GameKey!)}/GameRound/Questions/{request.QuestionNumber}/EnteredOptions/{call.CallerId}", answer);
        return call.Reply<GameSubmitAnswerResponse>();
    }

    /// <summary>"Game.CastVote": the caller's vote for another player's answer to one question, once.</summary>
    public static BaseResponse CastVote(MethodCall call, GameCastVoteRequest request, ITreeView tree, TreeChange change)
    {
        var game = GameAccess.LoadForPlay(tree, request.GameKey, call.CallerId, whole: false, out var error);
        if (game is null) return call.Refuse(error!);
        var question = QuestionOf(game, request.QuestionNumber, out error);
        if (question is null) return call.Refuse(error!);
        if (request.PlayerId == call.CallerId)
            return call.Refuse(new InvalidPlayerError("You cannot vote for your own answer."));
        // The key test comes first, so HasAnswered is asked only about a well-formed id.
        if (!TreeKeys.IsValid(request.PlayerId) || !question.HasAnswered(request.PlayerId))
            return call.Refuse(new InvalidPlayerError($"\"{TreeKeys.Printable(request.PlayerId)}\" has no answer to question {request.QuestionNumber}."));
        if (question.HasRated(call.CallerId))
            return call.Refuse(new AlreadyVotedError($"You already voted on question {request.QuestionNumber}."));
        // Stored under the voter's id, with the id of the answer's author as the value.
        change.Set($"{TreePaths.Game(game.GameKey!)}/GameRound/Questions/{request.QuestionNumber}/SelectedOptions/{call.CallerId}", request.PlayerId);
        return call.Reply<GameCastVoteResponse>();
    }

    /// <summary>
    /// When this returns an error, game or me may be null despite their types, so callers must test
    /// the result before using either. A game error takes precedence over a missing profile.
    /// </summary>
    private static ServerError? LoadWithProfile(MethodCall call, ITreeView tree, string? key, out GameFO game, out PrivateProfileFO me)
    {
        game = GameAccess.Load(tree, key, out var error)!;
        me = ProfileRecords.Load(tree, call.CallerId)!;
        return error ?? (me is null ? ProfileRecords.NoProfile() : null);
    }

    /// <summary>
    /// Returns null exactly when error is set, which is why callers can pass error! to Refuse.
    /// </summary>
    private static GameRoundQuestionFO? QuestionOf(GameFO game, int number, out ServerError? error)
    {
        error = null;
        var round = game.GameRound;
        // Stands before the uses of round! and Questions! below, which depend on a valid round.
        if (!round.IsValidRound())
        {
            error = new InvalidGameError($"\"{game.GameName}\" has no round in play.");
            return null;
        }
        // Numbers run from 0 across the whole deal: 3 questions per round with a RoundCount of 2
        // makes 6 in play, so 5 is accepted and 6 refused. The same number is the index in the
        // stored path of answers and votes.
        var inPlay = round.GetQuestionsPerRound() * (int)round!.RoundCount;
        if (number < 0 || number >= inPlay)
        {
            error = new GamePermissionError($"The round has questions 0 to {inPlay - 1}; question {number} is not one of them.");
            return null;
        }
        return round.Questions![number];
    }
}
