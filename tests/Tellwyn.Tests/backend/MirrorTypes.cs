/*
 * Supplies small mirrored object trees for the merge tests, built on FirebaseClassObject. Each
 * type creates its named children in SetupChildren and keeps typed references to them in fields,
 * so incoming data lands in the children and the fields or properties read it back. TestGame
 * contains TestRound objects, which in turn contain TestChatMsg objects, giving the tests three
 * levels over which to follow values and version changes.
 */
using Tellwyn.Backend;

namespace Tellwyn.Tests.Backend;

/// <summary>A chat message mirrored as a record object, as the game's own chat objects are.</summary>
internal sealed class TestChatMsg(string path, CoreFirebaseObject? parent) : FirebaseClassObject(path, parent), IChatMsg
{
    /// <summary>
    /// Unset until SetupChildren runs. C# runs field initializers before the base constructor, so
    /// `null!` cannot wipe out a child assigned during base construction.
    /// </summary>
    public FirebaseSingleValue<string> PlayerIdValue = null!;
    public FirebaseSingleValue<long> TimeStampValue = null!;
    public FirebaseSingleValue<string> MessageValue = null!;

    /// <summary>
    /// Counts OnDataUpdated calls, letting a test prove that one delivery notifies the object once.
    /// </summary>
    public int Updates { get; private set; }

    public string? PlayerId => PlayerIdValue.Value;

    public long TimeStamp => TimeStampValue.Value;

    public string? Message => MessageValue.Value;

    protected override void SetupChildren()
    {
        // The name passed is the database key and comes from the interface property, not from the
        // field. Renaming the property changes the key, and data sent under "PlayerId" would no
        // longer find this child.
        PlayerIdValue = CreateChildObject<FirebaseSingleValue<string>>(nameof(PlayerId))!;
        TimeStampValue = CreateChildObject<FirebaseSingleValue<long>>(nameof(TimeStamp))!;
        MessageValue = CreateChildObject<FirebaseSingleValue<string>>(nameof(Message))!;
    }

    protected override void OnDataUpdated() => Updates++;
}

/// <summary>A round with a few named children of each kind, for the version walk and record merges.</summary>
internal sealed class TestRound(string path, CoreFirebaseObject? parent) : FirebaseClassObject(path, parent)
{
    public FirebaseSingleValue<long> StartTime = null!;
    public FirebaseSingleValueDictionary<long> ViewedAds = null!;
    public FirebaseObjectDictionary<TestChatMsg> ChatMsgs = null!;

    protected override void SetupChildren()
    {
        StartTime = CreateChildObject<FirebaseSingleValue<long>>(nameof(StartTime))!;
        ViewedAds = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(ViewedAds))!;
        ChatMsgs = CreateChildObject<FirebaseObjectDictionary<TestChatMsg>>(nameof(ChatMsgs))!;
    }
}

/// <summary>A game with a round, a round history and a players map.</summary>
internal sealed class TestGame(string path, CoreFirebaseObject? parent) : FirebaseClassObject(path, parent)
{
    public FirebaseSingleValue<string> GameName = null!;
    public FirebaseSingleValueDictionary<long> Players = null!;
    public TestRound GameRound = null!;
    public FirebaseObjectList<TestRound> GameRoundHistory = null!;

    protected override void SetupChildren()
    {
        // These four children are the Count of 4 that the test for null data expects; adding one
        // here changes that number.
        GameName = CreateChildObject<FirebaseSingleValue<string>>(nameof(GameName))!;
        Players = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(Players))!;
        GameRound = CreateChildObject<TestRound>(nameof(GameRound))!;
        GameRoundHistory = CreateChildObject<FirebaseObjectList<TestRound>>(nameof(GameRoundHistory))!;
    }
}

/// <summary>A private profile with its game list and invitations, the children web-service replies must be able to clear.</summary>
internal sealed class TestProfile(string path, CoreFirebaseObject? parent) : FirebaseClassObject(path, parent), IPrivateProfile
{
    public FirebaseSingleValueList<string> CurrentGamesValue = null!;
    public FirebaseSingleValueDictionary<string> PendingInvitesValue = null!;

    /// <summary>
    /// ToList builds a new list on each read, so changing the result does not change the mirrored
    /// list.
    /// </summary>
    public IList<string>? CurrentGames => CurrentGamesValue.Values.ToList();
    public IDictionary<string, string>? PendingInvites => PendingInvitesValue.Children;
    /// <summary>
    /// From here on the properties only satisfy the interface: they have no child behind them and
    /// read as null or 0 whatever an update delivers.
    /// </summary>
    public IPublicProfile? Profile => null;
    public string? DeviceId => null;
    public string? PlayerId => null;
    public string? FacebookId => null;
    public string? PhoneAuthId => null;
    public string? HashedPhoneNum => null;
    public long CreatedTime => 0;
    public IDictionary<string, string>? Friends => null;
    public string? LastQOTDHashAnswered => null;
    public string? LastQOTDHashVoted => null;
    public long LastQOTDHashVotedCount => 0;
    public string? PushToken => null;
    public IDictionary<string, string>? LastQOTDFriendsVoted => null;
    public IDictionary<string, long>? CompletedOnboardingSteps => null;

    protected override void SetupChildren()
    {
        CurrentGamesValue = CreateChildObject<FirebaseSingleValueList<string>>(nameof(CurrentGames))!;
        PendingInvitesValue = CreateChildObject<FirebaseSingleValueDictionary<string>>(nameof(PendingInvites))!;
    }
}
