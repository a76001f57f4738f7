using Tellwyn.Server.Qotd;

namespace Tellwyn.Server.WebService;

/// <summary>The debug and admin methods; the endpoint answers them only while the debug switch is on.</summary>
public static class DebugMethods
{
    /// <summary>The prefix of the made-up players whose answers "Debug.QOTDAddAnswers" adds.</summary>
    public const string BotPrefix = "debug-bot-";

    /// <summary>"Debug.DeletePlayer": removes the caller's record.</summary>
    public static BaseResponse DeletePlayer(MethodCall call, BaseRequest request, ITreeView tree, TreeChange change)
    {
        change.Delete(TreePaths.User(call.CallerId));
        return call.Reply<BaseResponse>();
    }

    /// <summary>"Debug.GrantLoot": this game has no loot lists.</summary>
    public static BaseResponse GrantLoot(MethodCall call, DebugGrantLootRequest request, ITreeView tree, TreeChange change) =>
        call.Refuse(new InvalidLootListError($"There is no loot list \"{TreeKeys.Printable(request.LootListName)}\"; this game has none."));

    /// <summary>"Debug.GetAllPlayerIds": every player id.</summary>
    public static BaseResponse GetAllPlayerIds(MethodCall call, BaseRequest request, ITreeView tree, TreeChange change)
    {
        var reply = call.Reply<DebugGetAllPlayerIdsResponse>();
        reply.PlayerIds = tree.ChildKeys(TreePaths.Users).ToList();
        return reply;
    }

    /// <summary>"Debug.QOTDAddAnswers": answers of made-up players to today's question, to have pairs to vote on.</summary>
    public static BaseResponse QotdAddAnswers(MethodCall call, DebugQOTDAddAnswers request, ITreeView tree, TreeChange change)
    {
        if (request.answerCount is < 1 or > 100) return call.Refuse(new RequestFormatError("Add 1 to 100 answers at a time."));
        var day = QotdDay.Current(call, tree, change);
        var answers = TreePaths.QotdData(day.Curr!) + "/Answers";
        var existing = tree.ChildKeys(answers).Count;
        for (var i = 0; i < request.answerCount; i++) change.Set($"{answers}/{BotPrefix}{existing + i}", $"answer number {existing + i}");
        return call.Reply<BaseResponse>();
    }

    /// <summary>"Debug.QOTDNextDay": moves to the next question of the day at once.</summary>
    public static BaseResponse QotdNextDay(MethodCall call, BaseRequest request, ITreeView tree, TreeChange change)
    {
        QotdDay.RollOver(call, tree, change, tree.Read<QOTDInfoFO>(TreePaths.Qotd) ?? new QOTDInfoFO(), force: true);
        return call.Reply<BaseResponse>();
    }
}
