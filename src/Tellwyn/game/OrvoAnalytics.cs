using System.Globalization;
using Tellwyn.Platform.Marketing;

namespace Tellwyn.Game;

/// <summary>
/// One sender per analytics event, through the marketing client; parameters are texts ("True"/"False" for flags).
/// Nothing is stored or retried here.
/// </summary>
public static class OrvoAnalytics
{
    static MarketingClient Client => MarketingClient.DefaultInstance;

    /// <summary>Sends <paramref name="name"/> with <paramref name="info"/> (null: no parameters).</summary>
    public static void Track(AnalyticEvents name, Dictionary<string, string>? info)
    {
        // A run without the client set-up (a headless model test) has nowhere to send events.
        if (!MarketingClient.HasDefaultInstance)
        {
            ZbLog.Debug(LC.Trace, "No marketing client is configured; {0} is not sent", name.ToString());
            return;
        }
        Client.TrackEvent(name.ToString(), info);
    }

    /// <summary>Starts the analytics session.</summary>
    public static void TrackSessionStart()
    {
        if (MarketingClient.HasDefaultInstance) Client.StartSession();
    }

    /// <summary>Ends the analytics session while the client's storage is still alive.</summary>
    public static void TrackSessionEnd()
    {
        if (MarketingClient.HasDefaultInstance && Client.IsStorageAlive) Client.EndSession();
    }

    /// <summary>A new player finished entering a name.</summary>
    public static void TrackPlayerCreated() => Track(AnalyticEvents.PlayerCreatedNew, null);

    /// <summary>The private profile was bound.</summary>
    public static void TrackPlayerLogin() => Track(AnalyticEvents.PlayerLoginNew, null);

    /// <summary>A create-game button was tapped.</summary>
    public static void TrackTapStartGame() => Track(AnalyticEvents.TapStartGameNew, null);

    /// <summary>A friend was tapped in the invite list.</summary>
    public static void TrackTapInvitePlayer(string friendId, bool selecting) =>
        Track(AnalyticEvents.TapInvitePlayerNew, new() { ["Selecting"] = Flag(selecting) });

    /// <summary>A game was created.</summary>
    public static void TrackGameStart(TellwynGame game, IList<string> players) =>
        Track(AnalyticEvents.GameStartNew, new() { ["AdultModeOn"] = Flag(game.IsAdult) });

    /// <summary>The invite screen was left with the back key.</summary>
    public static void TrackGameCancelled() => Track(AnalyticEvents.GameCancelledNew, null);

    /// <summary>The game name was edited on the create screen.</summary>
    public static void TrackGameRenamed(string gameName) => Track(AnalyticEvents.GameRenamedNew, null);

    /// <summary>An answer was submitted.</summary>
    public static void TrackSubmitAnswer(string submittedAnswer, IList<string> pickedNames) => Track(AnalyticEvents.SubmitAnswerNew, RoundInfo(withPhase: false));

    /// <summary>The round screen saw all my answers given.</summary>
    public static void TrackCompletesAnswers() => Track(AnalyticEvents.CompletesAnswersNew, RoundNumberOnly());

    /// <summary>The round screen saw all my votes cast.</summary>
    public static void TrackCompleteVotes() => Track(AnalyticEvents.CompleteVotesNew, RoundNumberOnly());

    /// <summary>The round screen showed the scores panel.</summary>
    public static void TrackViewsRoundResults() => Track(AnalyticEvents.ViewsRoundResultsNew, RoundInfo(withPhase: false));

    /// <summary>The player returned home from a game.</summary>
    public static void TrackTapHome() => Track(AnalyticEvents.TapHomeNew, RoundInfo(withPhase: true));

    /// <summary>A chat message was sent.</summary>
    public static void TrackSubmitChat() => Track(AnalyticEvents.SubmitChatNew, RoundInfo(withPhase: true));

    /// <summary>The chat log opened.</summary>
    public static void TrackEnterChat() => Track(AnalyticEvents.EnterChatNew, RoundInfo(withPhase: true));

    /// <summary>The chat log closed.</summary>
    public static void TrackExitChat() => Track(AnalyticEvents.ExitChatNew, RoundInfo(withPhase: true));

    /// <summary>A vote was cast; the round number is sent empty.</summary>
    public static void TrackSubmitVote(string answersPlayerId, string answerId, IList<string> pickedNames, int qNum) =>
        Track(AnalyticEvents.SubmitVoteNew, new() { ["RoundNumber"] = "", ["QuestionNumber"] = Number(qNum) });

    /// <summary>A question-of-the-day answer was submitted.</summary>
    public static void TrackQOTDAnswered(string answerSubmitted) => Track(AnalyticEvents.QOTDAnsweredNew, null);

    /// <summary>One answer of a question-of-the-day pair was chosen.</summary>
    public static void TrackQOTDVoted(string answerId1, string answerId2, string answerChosen) => Track(AnalyticEvents.QOTDVotedNew, null);

    /// <summary>A question-of-the-day answer was shared.</summary>
    public static void TrackQOTDShared(string answerId, string socialMediaChosen) => Track(AnalyticEvents.QOTDSharedNew, null);

    /// <summary>The profile name change was confirmed.</summary>
    public static void TrackChangeName() => Track(AnalyticEvents.ChangeNameNew, null);

    /// <summary>The profile picture changed.</summary>
    public static void TrackChangeProfileImage() => Track(AnalyticEvents.ChangeProfileImageNew, null);

    /// <summary>The adult-content switch was tapped.</summary>
    public static void TrackToggleAdultMode(bool adultModeOn) =>
        Track(AnalyticEvents.ToggleAdultModeNew, new() { ["AdultModeOn"] = Flag(adultModeOn) });

    /// <summary>The results screen opened.</summary>
    public static void TrackViewGameResults() => Track(AnalyticEvents.ViewGameResultsNew, null);

    /// <summary>"More questions" was tapped on the results screen.</summary>
    public static void TrackTapNextGame() => Track(AnalyticEvents.TapNextGameNew, null);

    /// <summary>The next set of questions was obtained.</summary>
    public static void TrackStartsNextGame() => Track(AnalyticEvents.StartsNextGameNew, null);

    /// <summary>The player rated the app.</summary>
    public static void TrackRateApp(int rating) => Track(AnalyticEvents.RateAppNew, new() { ["Rating"] = Number(rating) });

    /// <summary>A push token was stored in the profile.</summary>
    public static void TrackAcceptPushNotification() => Track(AnalyticEvents.AcceptPushNotificationNew, null);

    /// <summary>A social sign-in succeeded.</summary>
    public static void TrackFacebookLogin() => Track(AnalyticEvents.FacebookLoginNew, null);

    /// <summary>A social sign-out.</summary>
    public static void TrackFacebookLogoff() => Track(AnalyticEvents.FacebookLogoffNew, null);

    /// <summary>An invitation link was shared.</summary>
    public static void TrackInviteConnection() => Track(AnalyticEvents.InviteConnectionNew, null);

    /// <summary>The new-friends popup refreshed.</summary>
    public static void TrackReceiveConnectionNotifcation(string connectionId) => Track(AnalyticEvents.ReceiveConnectionNotifcationNew, null);

    /// <summary>The top-answers screen opened or switched day or scope.</summary>
    public static void TrackViewedQOTDLeaderboard(string dayType, string scoreType) =>
        Track(AnalyticEvents.ViewedQOTDLeaderboardNew, new() { ["DayType"] = dayType, ["ScoreType"] = scoreType });

    /// <summary>A screen with the sponsor's logo opened.</summary>
    public static void TrackViewBrantleLogo() => Track(AnalyticEvents.ViewBrantleLogoNew, null);

    /// <summary>The sponsor video popup opened.</summary>
    public static void TrackViewBrantleAd() => Track(AnalyticEvents.ViewBrantleAdNew, null);

    /// <summary>A game of the home list was tapped.</summary>
    public static void TrackTappedExistingGame() => Track(AnalyticEvents.TappedExistingGameNew, null);

    /// <summary>The round screen saw the game finished.</summary>
    public static void TrackGameCompleted() => Track(AnalyticEvents.GameCompletedNew, null);

    /// <summary>The game woke up.</summary>
    public static void TrackWakeUp() => Track(AnalyticEvents.WakeUpNew, null);

    /// <summary>The privacy (do-not-sell) state, with the device and build it was reported from.</summary>
    public static void TrackDNSCurrentState(bool DNSStatus) => Track(AnalyticEvents.DNS_CurrentState, new()
    {
        ["IDFV"] = SystemInfo.deviceUniqueIdentifier,
        ["DNSStatus"] = DNSStatus ? "1" : "0",
        ["appName"] = Application.productName,
        ["appVersion"] = Application.version,
        ["platform"] = Application.platform.ToString(),
    });

    /// <summary>A game was left; the round info of the game on screen goes with it.</summary>
    public static void TrackExitsGame(string? gameId) => Track(AnalyticEvents.ExitsGameNew, RoundInfo(withPhase: true));

    // The player's place in the game on screen; without one the event goes without it, logged.
    static Dictionary<string, string>? RoundInfo(bool withPhase)
    {
        if (Player.Game is not { } game)
        {
            ZbLog.Warn(LC.Trace, "A round event was sent without a game on screen; it carries no round info");
            return null;
        }
        game.GetCurrentPlayerRoundInfo(out var state, out var round, out var question);
        var info = new Dictionary<string, string> { ["RoundNumber"] = Number(round), ["QuestionNumber"] = Number(question) };
        if (withPhase) info["Phase"] = state.ToString();
        return info;
    }

    static Dictionary<string, string>? RoundNumberOnly() =>
        RoundInfo(withPhase: false) is { } info ? new() { ["RoundNumber"] = info["RoundNumber"] } : null;

    static string Flag(bool value) => value ? "True" : "False";

    static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
