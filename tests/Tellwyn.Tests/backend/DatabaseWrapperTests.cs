/*
 * Exercises the local mirror of database paths against FakeDatabaseClient. Every test gets a new
 * fake and a new ZbFirebaseDB configured on it, then builds mirror objects with Create, which
 * reaches the database without being handed it. The fake stores a write at once but only posts the
 * value event, so a test must pump the main-thread queue, with Settle or MainThread.RunUntil,
 * before it can see what the event does. Assertions placed before the pump therefore check the
 * immediate local effect of a call, and those after it check the merge of the event.
 */
using Tellwyn.Backend;
using Tellwyn.Tests.Core;
using static Tellwyn.Backend.CoreFirebaseObject;

namespace Tellwyn.Tests.Backend;

/// <summary>The mirror against the in-memory database: subscriptions, writes and their events, the registry.</summary>
[Collection(WebCollection.Name)]
public sealed class DatabaseWrapperTests : IDisposable
{
    private const string ChatPath = "Games/Tellwyn/g/GameRound/ChatMsgs";

    private readonly FakeDatabaseClient _database = new();
    private readonly ZbFirebaseDB _db;

    public DatabaseWrapperTests()
    {
        _db = ZbFirebaseDB.Configure(_database);
    }

    public void Dispose() => MainThread.RunFor(0);

    /// <summary>
    /// Pumps the main-thread queue long enough for posted value events to reach their handlers.
    /// Without it, assertions after AddListener or a write would still see the state before the
    /// event.
    /// </summary>
    private static void Settle() => MainThread.RunFor(20);

    [Fact]
    public void Objects_on_one_path_share_one_subscription()
    {
        var first = Create<FirebaseObjectDictionary<TestChatMsg>>(ChatPath, null)!;
        var second = Create<FirebaseObjectDictionary<TestChatMsg>>(ChatPath, null)!;
        first.AddListener();
        second.AddListener();
        // Two objects on the path give one handler at the database but two entries in the listener
        // map, hence (1, 2).
        Assert.Equal((1, 2), (_database.HandlerCount(ChatPath), _db.ListenerMap[ChatPath].Count));
        Assert.Same(first.EventListener, second.EventListener);

        first.Dispose();
        // The second Dispose must change nothing. If it released a registration again, the count
        // would fall to 0 and the other object would lose its events.
        first.Dispose();
        Assert.Equal((1, 1), (_database.HandlerCount(ChatPath), _db.ListenerMap[ChatPath].Count));
        _database.ServerWrite(ChatPath + "/k", """{"Message":"hi"}""");
        Settle();
        Assert.Equal("hi", second["k"].Message);
        // The disposed object gets nothing from the write, although both objects had shared one
        // listener.
        Assert.False(first.ContainsKey("k"));

        second.Dispose();
        // When the last object leaves, both the database handler and the map entry for the path
        // must go.
        Assert.Equal(0, _database.HandlerCount(ChatPath));
        Assert.Empty(_db.ListenerMap);
    }

    [Fact]
    public void A_second_listener_on_one_object_asserts_and_keeps_the_first()
    {
        using var log = new LogCapture();
        var chats = Create<FirebaseObjectDictionary<TestChatMsg>>(ChatPath, null)!;
        chats.AddListener();
        var listener = chats.EventListener;
        chats.AddListener();
        Assert.Same(listener, chats.EventListener);
        Assert.Equal(1, listener!.Count);
        Assert.Contains(ChatPath + " already has a listener", Assert.Single(log.Entries).Msg);
        chats.Dispose();
    }

    [Fact]
    public void AddItem_shows_the_message_at_once_and_the_database_event_raises_the_version()
    {
        var round = Create<TestRound>("Games/Tellwyn/g/GameRound", null)!;
        round.AddListener();
        Settle();
        // Read after Settle, because subscribing posts a first event of its own. Versions taken
        // earlier would miss it, and the later check for a rise of exactly one would fail.
        var (roundVersion, chatVersion) = (round.Version, round.ChatMsgs.Version);
        var done = false;
        round.ChatMsgs.AddItem(new ChatMsgFO { PlayerId = "p1", TimeStamp = 3, Message = "hello" }, true, () => done = true, null);

        var (key, message) = Assert.Single(round.ChatMsgs.Children);
        Assert.Equal(("hello", "p1", 3L), (message.Message, message.PlayerId, message.TimeStamp));
        // Nothing has been pumped since AddItem, so the message is already in Children while both
        // versions still stand at their old values.
        Assert.Equal((roundVersion, chatVersion), (round.Version, round.ChatMsgs.Version));
        Assert.Equal(("set", ChatPath + "/" + key, """{"PlayerId":"p1","TimeStamp":3,"Message":"hello"}"""), _database.Writes.Single());

        MainThread.RunUntil(() => done);
        Settle();
        // One database event raises the collection and the round that holds it by one each. The
        // local change made by AddItem must not count as a second rise.
        Assert.Equal((roundVersion + 1, chatVersion + 1), (round.Version, round.ChatMsgs.Version));
        // The event is merged into the existing message object. A replacement would break
        // references held by callers.
        Assert.Same(message, round.ChatMsgs[key]);
        round.Dispose();
    }

    [Fact]
    public void SetItems_writes_only_the_changed_entries_as_one_update_of_the_children()
    {
        var friends = Create<FirebaseSingleValueDictionary<string>>("Users/me/Friends", null)!;
        _database.ServerWrite("Users/me/Friends", """{"a":"new","b":"seen"}""");
        friends.AddListener();
        Settle();
        // This event stays queued until the next Settle, so the mirror knows only a and b when
        // SetItems compares, while the database already holds c.
        _database.ServerWrite("Users/me/Friends/c", "\"new\"");
        friends.SetItems(new Dictionary<string, string> { ["a"] = "seen", ["b"] = "seen" }, true, null, null);
        // Only a differs from the mirror ("new" to "seen"); b is already "seen" and is left out.
        // The last entry is taken because ServerWrite goes through the same recording, so the two
        // server writes come first in the list.
        Assert.Equal(("update", "Users/me/Friends", """{"a":"seen"}"""), _database.Writes[^1]);
        Settle();
        // The update touches only the children it names, so c, which SetItems was never given,
        // survives. Writing the whole node would have erased it.
        Assert.Equal("a=seen,b=seen,c=new", string.Join(",", friends.Children.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
        friends.Dispose();
    }

    [Fact]
    public void SetValue_changes_the_value_at_once_and_its_event_raises_the_versions()
    {
        var round = Create<TestRound>("Games/Tellwyn/g/GameRound", null)!;
        round.AddListener();
        Settle();
        var before = (round.Version, round.StartTime.Version);
        Exception? failure = null;
        var done = false;
        round.StartTime.SetValue(77, () => done = true, e => failure = e);
        // Checked before any pumping: the new value 77 is visible, while the versions of the round
        // and the field have not moved.
        Assert.Equal((77L, before), (round.StartTime.Value, (round.Version, round.StartTime.Version)));
        Assert.Equal(("value", "Games/Tellwyn/g/GameRound/StartTime", "77"), _database.Writes.Single());
        MainThread.RunUntil(() => done);
        Settle();
        Assert.Null(failure);
        Assert.Equal((before.Item1 + 1, before.Item2 + 1), (round.Version, round.StartTime.Version));
        round.Dispose();
    }

    [Fact]
    public void RefreshData_reads_once_and_raises_every_ancestor()
    {
        _database.ServerWrite("Settings", """{"Multipliers":[1,2,3]}""");
        var multipliers = Create<FirebaseSingleValueList<long>>("Settings/Multipliers", null)!;
        var done = false;
        multipliers.RefreshData(() => done = true, null);
        MainThread.RunUntil(() => done);
        Assert.Equal([1L, 2L, 3L], new List<long>(multipliers));
        // A single read gives a single rise, so a newly created object goes from 0 to 1 without
        // any subscription.
        Assert.Equal(1, multipliers.Version);

        Exception? failure = null;
        // Makes just the next read return a failed task. The error must reach the failure
        // callback, and the version must stay at 1.
        _database.FailingReads = 1;
        multipliers.RefreshData(null, e => failure = e);
        MainThread.RunUntil(() => failure is not null);
        Assert.Equal("read refused", failure!.Message);
        Assert.Equal(1, multipliers.Version);
    }

    [Fact]
    public void A_watch_error_reaches_OnError_and_leaves_the_data()
    {
        var chats = Create<FirebaseObjectDictionary<TestChatMsg>>(ChatPath, null)!;
        _database.ServerWrite(ChatPath + "/k", """{"Message":"hi"}""");
        chats.AddListener();
        Settle();
        var errors = new List<(CoreFirebaseObject, FirebaseApiException)>();
        // A local function lets the same handler be given to both the subscription and its
        // removal.
        void OnError(CoreFirebaseObject obj, FirebaseApiException error) => errors.Add((obj, error));
        ZbFirebaseDB.OnError += OnError;
        try
        {
            _database.FailWatch(ChatPath, "permission denied");
            Settle();
        }
        finally
        {
            // OnError is static and outlives the test, so the handler must come off even when the
            // body throws.
            ZbFirebaseDB.OnError -= OnError;
        }
        var (source, exception) = Assert.Single(errors);
        Assert.Same(chats, source);
        Assert.Equal((ChatPath, ErrorType.FirebaseSDKListenerError, "permission denied"), (exception.Url, exception.ErrorType, exception.ResponseStr));
        // The error event carries no snapshot, and that must not be taken for an empty path: the
        // message stays.
        Assert.Equal("hi", chats["k"].Message);
        chats.Dispose();
    }

    [Fact]
    public void Removing_from_a_path_without_a_subscription_only_logs()
    {
        using var log = new LogCapture();
        var chats = Create<FirebaseObjectDictionary<TestChatMsg>>(ChatPath, null)!;
        // This object never called AddListener, and the path has no entry in the map. The call
        // must log and return instead of throwing.
        _db.RemoveListener("Nowhere", chats.OnListenerCallback, chats.OnListenerError);
        Assert.Equal("Unable to find listener for path: Nowhere", Assert.Single(log.Entries).Msg);
    }

    [Fact]
    public void Unload_reports_and_ends_every_remaining_subscription()
    {
        using var log = new LogCapture();
        // Neither object is kept or disposed, so both subscriptions are still open when Unload
        // runs.
        Create<TestRound>("Games/Tellwyn/a/GameRound", null)!.AddListener();
        Create<TestRound>("Games/Tellwyn/b/GameRound", null)!.AddListener();
        _db.Unload();
        // Sorted before comparing, so the test does not depend on the order in which Unload walks
        // the paths.
        Assert.Equal(["Found remaining listener path: Games/Tellwyn/a/GameRound", "Found remaining listener path: Games/Tellwyn/b/GameRound"],
            log.Entries.Select(e => e.Msg).Order());
        Assert.Empty(_db.ListenerMap);
        Assert.Equal(0, _database.HandlerCount("Games/Tellwyn/a/GameRound"));
    }

    [Fact]
    public void Connection_reports_set_IsOnline_and_reach_new_listeners_at_once()
    {
        _database.Special[".info/connected"] = true;
        _database.Special[".info/serverTimeOffset"] = 1500L;
        var heard = new List<bool>();
        _db.AddConnListener(heard.Add);
        // The listener hears the current state on being added. IsOnline is static and may carry
        // over from an earlier test, so the expected value is read from it and not written as a
        // constant.
        Assert.Equal([ZbFirebaseDB.IsOnline], heard);
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        _db.Initialize();
        // The offset is stored on the thread that completed the read.
        MainThread.RunUntil(() => heard.Count == 2 && ZbFirebaseDB.TimeMS - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() > 1000);
        // Taking the offset of 1500 off again must give the plain clock, so the result has to lie
        // between the readings taken before and after it.
        var shifted = ZbFirebaseDB.TimeMS - 1500;
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.True(heard[1]);
        Assert.True(ZbFirebaseDB.IsOnline);
        Assert.InRange(shifted, before, after);
        // This makes a new delegate, but delegates with the same target and method are equal, so
        // it matches the one added above.
        _db.RemoveConnListener(heard.Add);
        _db.Unload();
    }

    [Fact]
    public void A_failed_offset_read_is_tried_again_after_a_pause()
    {
        _database.Special[".info/serverTimeOffset"] = 0L;
        _database.FailingReads = 2;
        _db.OffsetRetryFirstDelay = TimeSpan.FromMilliseconds(20);
        _db.Initialize();
        // Taken after Initialize, when the first pause may already be running. That is why the
        // bound below is 55 ms and not the full 60.
        var started = DateTime.UtcNow;
        MainThread.RunUntil(() => _database.Reads == 3);
        // Two pauses of 20 ms and 40 ms lie between the three reads.
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromMilliseconds(55));
        _db.Unload();
    }
}
