/*
 * Maps a service method to the code that answers it. Find looks the method up in a table built
 * once, when the type is first used, and only read afterwards; a method without an entry gives
 * null, so the caller has to handle that case. IsDebug does not consult the table but compares
 * enum numbers: every value above QOTDFlag counts as debug, so a player method numbered after it
 * would fall behind the debug switch.
 */
using Tellwyn.Server.Games;
using Tellwyn.Server.Profiles;
using Tellwyn.Server.Qotd;

namespace Tellwyn.Server.WebService;

/// <summary>The handler of every service method; "Admin.UpdateQuestions" reloads files and is answered by the endpoint itself.</summary>
public static class MethodTable
{
    /// <summary>
    /// A handler that takes a plain BaseRequest, such as DebugMethods.DeletePlayer, fits
    /// MethodHandler and is entered directly; one with its own request record goes through Of. The
    /// indexer syntax lets a second entry for the same method silently replace the first instead of
    /// throwing.
    /// </summary>
    private static readonly Dictionary<ServiceMethod, MethodHandler> s_handlers = new()
    {
        [ServiceMethod.ProfileGetProfile] = Of<GetProfileRequest>(ProfileMethods.GetProfile),
        [ServiceMethod.ProfileAddFriend] = Of<AddFriendRequest>(ProfileMethods.AddFriend),
        [ServiceMethod.ProfileFacebookLogin] = Of<FacebookLoginRequest>(ProfileMethods.FacebookLogin),
        [ServiceMethod.ProfilePhoneLogin] = Of<PhoneLoginRequest>(ProfileMethods.PhoneLogin),
        [ServiceMethod.ProfileFacebookLogout] = ProfileMethods.FacebookLogout,
        [ServiceMethod.ProfilePhoneLogout] = ProfileMethods.PhoneLogout,
        [ServiceMethod.ProfileAddFacebookFriends] = Of<AddFacebookFriendsRequest>(ProfileMethods.AddFacebookFriends),
        [ServiceMethod.GameCreateGame] = Of<CreateGameRequest>(GameMethods.CreateGame),
        [ServiceMethod.GameAcceptInvite] = Of<AcceptInviteRequest>(GameMethods.AcceptInvite),
        [ServiceMethod.GameDeclineInvite] = Of<DeclineInviteRequest>(GameMethods.DeclineInvite),
        [ServiceMethod.GameGetGameInfo] = Of<GetGameInfoRequest>(GameMethods.GetGameInfo),
        [ServiceMethod.GameBuyMoreQuestions] = Of<BuyMoreQuestionsRequest>(GameMethods.BuyMoreQuestions),
        [ServiceMethod.GameSubmitAnswer] = Of<GameSubmitAnswerRequest>(GameMethods.SubmitAnswer),
        [ServiceMethod.GameCastVote] = Of<GameCastVoteRequest>(GameMethods.CastVote),
        [ServiceMethod.GameLeaveGame] = Of<LeaveGameRequest>(GameMethods.LeaveGame),
        [ServiceMethod.QOTDGetInfo] = QotdMethods.GetInfo,
        [ServiceMethod.QOTDGetAnswers] = QotdMethods.GetAnswers,
        [ServiceMethod.QOTDSubmitAnswer] = Of<QOTDSubmitAnswerRequest>(QotdMethods.SubmitAnswer),
        [ServiceMethod.QOTDVote] = Of<QOTDVoteRequest>(QotdMethods.Vote),
        [ServiceMethod.QOTDFlag] = Of<QOTDFlagRequest>(QotdMethods.Flag),
        [ServiceMethod.DebugDeletePlayer] = DebugMethods.DeletePlayer,
        [ServiceMethod.DebugGrantLoot] = Of<DebugGrantLootRequest>(DebugMethods.GrantLoot),
        [ServiceMethod.DebugGetAllPlayerIds] = DebugMethods.GetAllPlayerIds,
        [ServiceMethod.DebugQOTDAddAnswers] = Of<DebugQOTDAddAnswers>(DebugMethods.QotdAddAnswers),
        [ServiceMethod.DebugQOTDNextDay] = DebugMethods.QotdNextDay,
    };

    /// <summary>Whether a method is a debug or admin method, behind the debug switch.</summary>
    public static bool IsDebug(ServiceMethod method) => (int)method > (int)ServiceMethod.QOTDFlag;

    /// <summary>The handler of a method, or null for one the endpoint answers itself.</summary>
    public static MethodHandler? Find(ServiceMethod method) => s_handlers.GetValueOrDefault(method);

    /// <summary>
    /// Wraps a typed handler in a lambda that casts the request before calling it. The compiler
    /// matches TRequest to the handler but not to the table's key: were the DebugGrantLoot entry
    /// called with anything but a DebugGrantLootRequest, the cast would throw InvalidCastException
    /// before GrantLoot ran.
    /// </summary>
    private static MethodHandler Of<TRequest>(Func<MethodCall, TRequest, ITreeView, TreeChange, BaseResponse> handler) where TRequest : BaseRequest =>
        (call, request, tree, change) => handler(call, (TRequest)request, tree, change);
}
