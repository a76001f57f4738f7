namespace Tellwyn.Game;

/// <summary>
/// The game methods of the web service, each sent once per method at a time; replies are folded into the live model
/// (game records into the cached games, profile records into the signed-in player's profile) before the caller's
/// success callback runs. A request dropped because one of its method is in flight runs no callback at all.
/// </summary>
public static class GameServices
{
    /// <summary>Reads the given games and merges each record into its cached game.</summary>
    public static void SyncGames(List<string> gameKeys, Action? onSend, Action<Dictionary<string, TellwynGame>>? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<GetGameInfoResponse>(ServiceMethod.GameGetGameInfo, new GetGameInfoRequest { GameKeys = gameKeys }, onSend, reply =>
        {
            var games = new Dictionary<string, TellwynGame>(StringComparer.Ordinal);
            foreach (var record in reply.Games?.Values ?? Enumerable.Empty<GameFO>())
            {
                if (MergeIntoCache(record, "Game.GetGameInfo") is { } game) games[game.GameKey!] = game;
            }
            onSuccess.SafeInvoke(games);
        }, onError);

    /// <summary>Creates a game; the new game is bound at its path, merged and cached, the profile updated.</summary>
    public static void CreateGame(string gameName, bool isAdult, List<string> selectedPlayers, Action? onSend, Action<TellwynGame>? onSuccess, Action<ServerError>? onError)
    {
        var request = new CreateGameRequest
        {
            IsAdult = isAdult,
            GameName = gameName,
            SelectedPlayers = selectedPlayers,
            FbPlayerInfo = SocialFriendsAmong(selectedPlayers),
        };
        ZbWebService.SendPostRequestOnce<CreateGameResponse>(ServiceMethod.GameCreateGame, request, onSend, reply =>
        {
            if (reply.Game?.GameKey is not { Length: > 0 } key)
            {
                onError.SafeInvoke(new UnknownError("The created game came back without its key."));
                return;
            }
            var game = CoreFirebaseObject.Create<TellwynGame>(GameFO.GetPath(key), null)
                ?? throw new InvalidOperationException("The game mirror could not be built; see the log.");
            game.UpdateData(reply.Game, CoreFirebaseObject.UpdateType.Override, true);
            TellwynGameCache.Inst.AddTellwynGame(game);
            MergeProfile(reply.Profile);
            onSuccess.SafeInvoke(game);
        }, onError);
    }

    /// <summary>Accepts an invitation; the reply's game and profile are merged.</summary>
    public static void AcceptInvite(string gameKey, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = gameKey }, onSend, reply =>
        {
            MergeIntoCache(reply.Game, "Game.AcceptInvite");
            MergeProfile(reply.Profile);
            onSuccess.SafeInvoke();
        }, onError);

    /// <summary>Declines an invitation; the reply's profile is merged.</summary>
    public static void DeclineInvite(string gameKey, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<DeclineInviteResponse>(ServiceMethod.GameDeclineInvite, new DeclineInviteRequest { GameKey = gameKey }, onSend, reply =>
        {
            MergeProfile(reply.Profile);
            onSuccess.SafeInvoke();
        }, onError);

    /// <summary>Asks for the next set of questions; the reply's game is merged.</summary>
    public static void BuyMoreQuestion(string gameKey, bool adultMode, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<BuyMoreQuestionsResponse>(ServiceMethod.GameBuyMoreQuestions,
            new BuyMoreQuestionsRequest { GameKey = gameKey, AdultMode = adultMode }, onSend, reply =>
            {
                MergeIntoCache(reply.Game, "Game.BuyMoreQuestions");
                onSuccess.SafeInvoke();
            }, onError);

    /// <summary>Submits an answer; it reaches the model through the game's listener.</summary>
    public static void SubmitAnswer(string gameKey, string answer, int questionNumber, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<GameSubmitAnswerResponse>(ServiceMethod.GameSubmitAnswer,
            new GameSubmitAnswerRequest { GameKey = gameKey, Answer = answer, QuestionNumber = questionNumber }, onSend, _ => onSuccess.SafeInvoke(), onError);

    /// <summary>Votes for the answer of <paramref name="playerId"/>; the vote reaches the model through the game's listener.</summary>
    public static void CastVote(string gameKey, string playerId, int questionNumber, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<GameCastVoteResponse>(ServiceMethod.GameCastVote,
            new GameCastVoteRequest { GameKey = gameKey, PlayerId = playerId, QuestionNumber = questionNumber }, onSend, _ => onSuccess.SafeInvoke(), onError);

    /// <summary>Leaves a game; the reply's profile is merged.</summary>
    public static void LeaveGame(string gameKey, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<LeaveGameResponse>(ServiceMethod.GameLeaveGame, new LeaveGameRequest { GameKey = gameKey }, onSend, reply =>
        {
            MergeProfile(reply.Profile);
            onSuccess.SafeInvoke();
        }, onError);

    /// <summary>The social-network friends whose ids are among <paramref name="selectedPlayers"/>, by id.</summary>
    internal static Dictionary<string, FBFriendInfo> SocialFriendsAmong(List<string> selectedPlayers) =>
        ZbFacebook.FriendInfos.Where(friend => selectedPlayers.Contains(friend.Key))
            .ToDictionary(friend => friend.Key, friend => friend.Value, StringComparer.Ordinal);

    // A reply game with no key cannot be placed; the rest of the reply still applies.
    static TellwynGame? MergeIntoCache(GameFO? record, string method)
    {
        if (record?.GameKey is not { Length: > 0 } key)
        {
            ZbLog.Error(LC.Server, "{0} replied with a game without its key; it was not merged", method);
            return null;
        }
        var game = TellwynGameCache.Inst.GetTellwynGame(key);
        game.UpdateData(record, CoreFirebaseObject.UpdateType.Override, true);
        return game;
    }

    static void MergeProfile(PrivateProfileFO? profile)
    {
        if (profile is not null) Player.Profile?.UpdateData(profile, CoreFirebaseObject.UpdateType.Override, true);
    }
}
