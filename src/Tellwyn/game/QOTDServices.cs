namespace Tellwyn.Game;

/// <summary>
/// The question-of-the-day methods of the game's web service. Every request is sent once per method: a second one
/// of the same method while one is in flight is dropped without any callback.
/// </summary>
public static class QOTDServices
{
    /// <summary>Fetches today's and yesterday's question with their top answers into the session's <see cref="QOTD"/>.</summary>
    public static void RefreshQOTDInfo(Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest(), onSend, reply =>
        {
            Player.Qotd.ApplyInfo(reply);
            onSuccess.SafeInvoke();
        }, onError);

    /// <summary>Fetches pairs of answers to vote between.</summary>
    public static void GetAnswers(Action? onSend, Action<List<VotingTuple>>? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce<GetAnswersResponse>(ServiceMethod.QOTDGetAnswers, new BaseRequest(), onSend,
            reply => onSuccess.SafeInvoke(reply.Answers ?? []), onError);

    /// <summary>Sends the player's answer to the question <paramref name="hash"/>.</summary>
    public static void SubmitAnswer(string? hash, string answer, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce(ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = hash, Answer = answer }, onSend,
            _ => onSuccess.SafeInvoke(), onError);

    /// <summary>Votes for the answer of <paramref name="playerId"/> to the question <paramref name="hash"/>.</summary>
    public static void Vote(string? hash, string playerId, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = hash, PlayerId = playerId }, onSend,
            _ => onSuccess.SafeInvoke(), onError);

    /// <summary>Reports the answer of <paramref name="playerId"/> to the question <paramref name="hash"/>.</summary>
    public static void Flag(string? hash, string playerId, Action? onSend, Action? onSuccess, Action<ServerError>? onError) =>
        ZbWebService.SendPostRequestOnce(ServiceMethod.QOTDFlag, new QOTDFlagRequest { QOTDHash = hash, PlayerId = playerId }, onSend,
            _ => onSuccess.SafeInvoke(), onError);
}
