/*
 * Pins down how mirrored database objects merge incoming data: keyed maps, lists, snapshots,
 * records, single values and null. Tests build an object with Create, seed it through UpdateData
 * and update it again under Override or Patch, then check values, Version and log entries. The
 * last argument of UpdateData decides whether the version rise also walks up to the parents; most
 * cases pass false to look at one object alone.
 */
using Tellwyn.Backend;
using Tellwyn.Tests.Core;
using static Tellwyn.Backend.CoreFirebaseObject;

namespace Tellwyn.Tests.Backend;

public class MirrorMergeTests
{
    private static Dictionary<string, object?> Map(params (string Key, object? Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);

    private static FirebaseSingleValueDictionary<long> Longs(params (string Key, object? Value)[] entries)
    {
        var longs = Create<FirebaseSingleValueDictionary<long>>("Games/Tellwyn/g/Scores", null)!;
        // Seeding is itself an update, so Version is already 1 when a test receives the
        // collection.
        longs.UpdateData(Map(entries), UpdateType.Override, false);
        return longs;
    }

    private static FakeDatabaseClient Node(string json)
    {
        var database = new FakeDatabaseClient();
        // For "null" nothing is written, so a snapshot of `n` has no data.
        if (json != "null") database.ServerWrite("n", json);
        return database;
    }

    [Theory]
    [InlineData(UpdateType.Override, "a=1,c=3")]
    [InlineData(UpdateType.Patch, "a=1,b=2,c=3")]
    public void Keyed_merge_overrides_or_patches(UpdateType mode, string expected)
    {
        // The update leaves out b: Override drops it, Patch keeps it at 2. In both modes a goes
        // from 0 to 1 and c is added.
        var longs = Longs(("a", 0L), ("b", 2L));
        longs.UpdateData(Map(("a", 1L), ("c", 3L)), mode, false);
        Assert.Equal(expected, string.Join(",", longs.Children.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void An_empty_map_clears_nothing_but_an_empty_snapshot_clears_everything()
    {
        var longs = Longs(("a", 0L), ("b", 2L));
        // An empty map is not read as a deletion, even under Override; a snapshot without data is.
        // HasData stays true after that, since the object has been told its state.
        longs.UpdateData(Map(), UpdateType.Override, false);
        Assert.Equal(2, longs.Count);
        longs.UpdateData(Node("null").Snapshot("n"), UpdateType.Override, false);
        Assert.Equal(0, longs.Count);
        Assert.True(longs.HasData);
        // Version counts updates, not changes: the seeding, the empty map that altered nothing and
        // the snapshot make 3.
        Assert.Equal(3, longs.Version);
    }

    [Fact]
    public void No_data_empties_every_kind()
    {
        var game = Create<TestGame>("Games/Tellwyn/g", null)!;
        game.UpdateData(Map(("GameName", "g"), ("Players", Map(("p", 1L))), ("GameRound", Map(("ChatMsgs", Map(("k", Map(("Message", "hi")))))))),
            UpdateType.Override, false);
        // Held before the clearing, so the last assertion can show that the message object itself
        // is emptied and not just dropped from its dictionary.
        var chat = game.GameRound.ChatMsgs["k"];
        game.UpdateData(null, UpdateType.Override, false);
        // The named children created by SetupChildren stay in place; only their contents go.
        Assert.Equal(4, game.Count);
        Assert.Null(game.GameName.Value);
        Assert.Equal(0, game.Players.Count);
        Assert.Equal(0, game.GameRound.ChatMsgs.Count);
        Assert.Null(chat.Message);
    }

    [Fact]
    public void Override_keeps_an_absent_child_object_emptied()
    {
        var chats = Create<FirebaseObjectDictionary<TestChatMsg>>("c", null)!;
        chats.UpdateData(Map(("a", Map(("Message", "one"))), ("b", Map(("Message", "two")))), UpdateType.Override, false);
        // Code may hold on to a child object, so Override empties the absent b but keeps the same
        // instance under its key. Dictionaries of plain values drop the entry instead.
        var b = chats["b"];
        chats.UpdateData(Map(("a", Map(("Message", "uno")))), UpdateType.Override, false);
        Assert.Equal(2, chats.Count);
        Assert.Same(b, chats["b"]);
        Assert.Null(b.Message);
        Assert.True(b.HasData);
        Assert.Equal("uno", chats["a"].Message);
    }

    [Fact]
    public void Enumerations_are_stored_as_numbers_and_wrong_leaves_keep_the_old_value()
    {
        using var log = new LogCapture();
        var longs = Longs(("a", 5L), ("b", 6L));
        // Declined is stored as its number, 3. The text for b does not fit a long, so b keeps 6
        // and one entry is logged, while a from the same update is still applied.
        longs.UpdateData(Map(("a", PlayerState.Declined), ("b", "text")), UpdateType.Patch, false);
        Assert.Equal(3L, longs["a"]);
        Assert.Equal(6L, longs["b"]);
        var entry = Assert.Single(log.Entries);
        Assert.Contains("Invalid input data for FirebaseSingleValueDictionary (Games/Tellwyn/g/Scores). Expected type: System.Int64, Input Type: System.String", entry.Msg);
    }

    /// <summary>
    /// Starting from 7, the double 2.5 is refused and not rounded, Pending becomes its number 2,
    /// and null resets to the default 0. Version reaches 2 in each case, so a refused value still
    /// counts as an update.
    /// </summary>
    [Theory]
    [InlineData(2.5, 7L)]
    [InlineData(PlayerState.Pending, 2L)]
    [InlineData(9L, 9L)]
    [InlineData(null, 0L)]
    public void A_single_value_takes_its_type_or_an_enumeration_and_keeps_its_value_otherwise(object? data, long expected)
    {
        var value = Create<FirebaseSingleValue<long>>("v", null)!;
        value.UpdateData(7L, UpdateType.Override, false);
        value.UpdateData(data, UpdateType.Override, false);
        Assert.Equal(expected, value.Value);
        Assert.Equal(2, value.Version);
    }

    /// <summary>
    /// Two items arrive for a list of four. Under Override a list of values is cut to two, while a
    /// list of objects keeps positions 2 and 3 with null values, printed as `2=,3=`. Patch leaves
    /// both tails alone.
    /// </summary>
    [Theory]
    [InlineData(UpdateType.Override, "0=x,1=y", "0=x,1=y,2=,3=")]
    [InlineData(UpdateType.Patch, "0=x,1=y,2=c,3=d", "0=x,1=y,2=c,3=d")]
    public void Lists_merge_by_position(UpdateType mode, string values, string objects)
    {
        var texts = Create<FirebaseSingleValueList<string>>("l", null)!;
        var rounds = Create<FirebaseObjectList<FirebaseSingleValue<string>>>("r", null)!;
        texts.UpdateData(new List<object> { "a", "b", "c", "d" }, UpdateType.Override, false);
        rounds.UpdateData(new List<object> { "a", "b", "c", "d" }, UpdateType.Override, false);
        texts.UpdateData(new List<object> { "x", "y" }, mode, false);
        rounds.UpdateData(new List<object> { "x", "y" }, mode, false);
        Assert.Equal(values, string.Join(",", texts.Children.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
        Assert.Equal(objects, string.Join(",", rounds.Children.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value.Value}")));
    }

    [Fact]
    public void A_list_shrunk_and_grown_again_enumerates_in_index_order()
    {
        var texts = Create<FirebaseSingleValueList<string>>("l", null)!;
        texts.UpdateData(new List<object> { "a", "b", "c", "d", "e" }, UpdateType.Override, false);
        // Entries 3 and 4 go and come back. A hash dictionary may reuse freed slots in another
        // order, so enumeration that trusted storage order could yield e before d.
        texts.UpdateData(new List<object> { "a", "b", "c" }, UpdateType.Override, false);
        texts.UpdateData(new List<object> { "a", "b", "c", "d", "e" }, UpdateType.Override, false);
        Assert.Equal(["a", "b", "c", "d", "e"], Enumerated(texts));
        Assert.Equal("0=a,1=b,2=c,3=d,4=e", string.Join(",", ((IEnumerable<KeyValuePair<string, string>>)texts).Select(p => $"{p.Key}={p.Value}")));

        // Gaps and keys that are no index, as a keyed merge of a database snapshot can leave them.
        texts.UpdateData(Map(("10", "k"), ("x", "z"), ("2", "c"), ("0", "a")), UpdateType.Override, false);
        // Keys sort as numbers, so 10 follows 2, where text order would put it first; the key x,
        // which is no index, comes last.
        Assert.Equal(["a", "c", "k", "z"], Enumerated(texts));
    }

    private static List<string> Enumerated(FirebaseSingleValueList<string> list)
    {
        var values = new List<string>();
        // This foreach uses the list's own enumerator, which yields bare values; the key and value
        // pairs need the interface cast used above.
        foreach (var value in list) values.Add(value);
        return values;
    }

    [Fact]
    public void A_plain_list_in_a_keyed_collection_logs_and_changes_nothing()
    {
        using var log = new LogCapture();
        var longs = Longs(("a", 1L));
        // List positions are not turned into keys: no "0" or "1" appears, and a survives although
        // the mode is Override.
        longs.UpdateData(new List<object> { 4L, 5L }, UpdateType.Override, false);
        Assert.Equal(1L, Assert.Single(longs.Children).Value);
        Assert.Equal("Error?", Assert.Single(log.Entries).Msg);
    }

    [Fact]
    public void The_text_index_of_a_list_must_be_a_number()
    {
        using var log = new LogCapture();
        var list = Create<FirebaseSingleValueList<long>>("l", null)!;
        list["x"] = 1;
        // Index 7 is accepted with nothing at 0 to 6, so a list may have gaps.
        list["7"] = 2;
        Assert.Equal(["7"], list.Keys);
        Assert.Contains("Tried to set list item with invalid index x.", Assert.Single(log.Entries).Msg);
    }

    [Fact]
    public void A_record_fills_the_children_named_by_its_interface()
    {
        var chat = Create<TestChatMsg>("c", null)!;
        chat.UpdateData(new ChatMsgFO { PlayerId = "p1", TimeStamp = 12, Message = "hello" }, UpdateType.Override, true);
        Assert.Equal(("p1", 12L, "hello"), (chat.PlayerId, chat.TimeStamp, chat.Message));
        // A record delivers every property, so an empty one empties the children; none is cleared for lack of a property.
        chat.UpdateData(new ChatMsgFO { Message = "again" }, UpdateType.Patch, true);
        Assert.Equal((null, 0L, "again"), (chat.PlayerId, chat.TimeStamp, chat.Message));
    }

    [Fact]
    public void A_record_of_another_interface_asserts_and_changes_nothing()
    {
        using var log = new LogCapture();
        var chat = Create<TestChatMsg>("c", null)!;
        chat.UpdateData(Map(("Message", "kept")), UpdateType.Override, false);
        // The record is refused before the merge starts; otherwise Override would have emptied
        // Message for being absent.
        chat.UpdateData(new SponsorInfo(), UpdateType.Override, false);
        Assert.Equal("kept", chat.Message);
        Assert.Contains("cannot take a SponsorInfo", Assert.Single(log.Entries).Msg);
    }

    [Fact]
    public void A_record_object_ignores_keys_without_a_child_and_empties_absent_children()
    {
        var chat = Create<TestChatMsg>("c", null)!;
        chat.UpdateData(Map(("Message", "m"), ("PlayerId", "p")), UpdateType.Override, false);
        // Unknown has no child and is dropped without adding one, so Count stays at the three
        // children of TestChatMsg. PlayerId is absent and therefore emptied.
        chat.UpdateData(Map(("Message", "n"), ("Unknown", 1L)), UpdateType.Override, false);
        Assert.Equal(3, chat.Count);
        Assert.Equal(("n", null), (chat.Message, chat.PlayerId));
    }

    [Fact]
    public void An_update_walks_the_version_up_to_the_root_only_when_asked()
    {
        var game = Create<TestGame>("Games/Tellwyn/g", null)!;
        var round = game.GameRound;
        // With false only ViewedAds rises, to 1. With true, below, it rises to 2 and its round and
        // game go from 0 to 1.
        round.ViewedAds.UpdateData(Map(("p", 1L)), UpdateType.Patch, false);
        Assert.Equal((0, 0, 1), (game.Version, round.Version, round.ViewedAds.Version));
        round.ViewedAds.UpdateData(Map(("p", 2L)), UpdateType.Patch, true);
        Assert.Equal((1, 1, 2), (game.Version, round.Version, round.ViewedAds.Version));
        // A snapshot delivered to the game reaches each touched child once and raises the game once.
        game.UpdateData(Node("""{"GameRound":{"StartTime":5,"ChatMsgs":{"k":{"Message":"hi"}}}}""").Snapshot("n"), UpdateType.Override, true);
        // The snapshot does not mention ViewedAds, but Override empties absent children, and that
        // counts as an update: 2 becomes 3. Game and round rise by one each, however many children
        // below them changed.
        Assert.Equal((2, 2, 3, 1), (game.Version, round.Version, round.ViewedAds.Version, round.ChatMsgs["k"].Version));
        Assert.Equal(1, round.StartTime.Version);
        Assert.Equal(5L, round.StartTime.Value);
        Assert.Equal(1, round.ChatMsgs["k"].Updates);
    }

    [Fact]
    public void A_frozen_object_ignores_updates()
    {
        var value = Create<FirebaseSingleValue<string>>("v", null)!;
        // An update to a frozen object is discarded, not queued: "x" has to be sent again after
        // unfreezing, and Version is then 1, not 2.
        value.FreezeObject();
        value.UpdateData("x", UpdateType.Override, true);
        Assert.Equal((null, false, 0), (value.Value, value.HasData, value.Version));
        value.UnFreezeObject();
        value.UpdateData("x", UpdateType.Override, true);
        Assert.Equal(("x", true, 1), (value.Value, value.HasData, value.Version));
    }

    /// <summary>
    /// An enumeration qualifies because it is stored as a number; `long?` does not, although long
    /// does.
    /// </summary>
    [Theory]
    [InlineData(typeof(bool), true)]
    [InlineData(typeof(long), true)]
    [InlineData(typeof(ulong), true)]
    [InlineData(typeof(double), true)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(PlayerState), true)]
    [InlineData(typeof(DateTime), false)]
    [InlineData(typeof(ChatMsgFO), false)]
    [InlineData(typeof(long?), false)]
    public void Single_write_types_are_leaves_of_the_database(Type type, bool valid) =>
        Assert.Equal(valid, IsValidSingleWriteEntry(type));

    [Fact]
    public void Create_without_the_path_and_parent_constructor_gives_nothing()
    {
        using var log = new LogCapture();
        // Failure shows as null plus a log entry, not an exception, so callers of Create that skip
        // the null check get no early warning.
        Assert.Null(Create<CoreFirebaseObject>("x", null));
        Assert.Contains("cannot be mirrored", Assert.Single(log.Entries).Msg);
    }
}
