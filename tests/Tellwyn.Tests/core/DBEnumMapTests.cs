/*
 * Checks the two-way lookup between enum members and the strings their attributes give them. The
 * tests use maps taken from the backend types as well as small enums declared here, and LogCapture
 * shows whether a failed lookup was reported.
 */
using Tellwyn.Backend;

namespace Tellwyn.Tests.Core;

public class DBEnumMapTests
{
    /// <summary>
    /// Fastest carries no string, so it serves as the default and stays out of the key lists.
    /// </summary>
    public enum Quality { Fastest = 0, [DBString("Good")] Good = 3 }

    /// <summary>
    /// Proves that a subclass of DBStringAttribute supplies a member's string just as the base
    /// attribute does.
    /// </summary>
    sealed class WireNameAttribute(string name) : DBStringAttribute(name);

    public enum Derived { [WireName("one")] One = 1, [WireName("two")] Two = 2 }

    static readonly DBEnumMap<HTTP.VerbTypes> s_verbs = HTTP.VerbTypesMap;
    static readonly DBEnumMap<ListenerHandler.EventTypes> s_events = ListenerHandler.EventTypesMap;

    [Fact]
    public void Members_and_strings_map_both_ways()
    {
        Assert.Equal("PATCH", s_verbs[HTTP.VerbTypes.Patch]);
        Assert.Equal(HTTP.VerbTypes.Patch, s_verbs["PATCH"]);
        Assert.Equal(ListenerHandler.EventTypes.KeepAlive, s_events["keep-alive"]);
        Assert.Equal(Derived.Two, new DBEnumMap<Derived>()["two"]);
    }

    [Fact]
    public void An_unknown_text_reads_as_the_default_with_a_report()
    {
        using var log = new LogCapture();
        // Lookup is case-sensitive: "PATCH" is known but "patch" is not, so the result is the
        // default, Get.
        Assert.Equal(HTTP.VerbTypes.Get, s_verbs["patch"]);
        var entry = log.Single();
        Assert.Equal((eLL.Error, LC.Trace), (entry.Level, entry.Channel));
        Assert.StartsWith("Assert (Trace)\nInvalid VerbTypes: \"patch\"\n", entry.Msg);
        // The caller's fallback replaces the map's default here, and passing false silences the
        // report, so the log still holds just the one earlier entry.
        Assert.Equal(HTTP.VerbTypes.Put, s_verbs.GetEnumValue("nope", HTTP.VerbTypes.Put, false));
        Assert.Single(log.Entries);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_text_reads_as_the_default_without_a_report(string? text)
    {
        using var log = new LogCapture();
        // Null and empty text mean "no value" rather than a bad one, so nothing is logged even
        // with reporting switched on.
        Assert.Equal(ListenerHandler.EventTypes.None, s_events.GetEnumValue(text, true));
        Assert.Equal(ListenerHandler.EventTypes.None, s_events[text]);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_default_is_the_member_declared_without_a_name_else_zero()
    {
        Assert.Equal(ServiceMethod.None, ServiceMethodMap.Methods.Default);
        // The default here is -1, which shows that an unnamed member is chosen for lacking a
        // string and not for being zero.
        Assert.Equal(-1, (int)ServiceMethodMap.Methods.Default);
        Assert.Equal(Quality.Fastest, new DBEnumMap<Quality>().Default);
        Assert.Null(s_events[ListenerHandler.EventTypes.None]);
        Assert.False(s_events.ByDBString.ContainsValue(ListenerHandler.EventTypes.None));
    }

    [Fact]
    public void Keys_list_the_members_with_strings_and_the_strings()
    {
        // None is missing from both lists because it has no string.
        Assert.Equal([ListenerHandler.EventTypes.Put, ListenerHandler.EventTypes.Patch, ListenerHandler.EventTypes.KeepAlive,
            ListenerHandler.EventTypes.AuthRevoked, ListenerHandler.EventTypes.Cancel], s_events.EnumKeys!);
        Assert.Equal(["put", "patch", "keep-alive", "auth_revoked", "cancel"], s_events.DbKeys!);
        Assert.Equal([Quality.Good], new DBEnumMap<Quality>().EnumKeys!);
    }

    [Fact]
    public void A_map_over_a_given_dictionary_shares_it()
    {
        // Two strings name the same member. Both read as Good, but the reverse lookup can give
        // just one, and the later entry, "b", wins.
        var table = new Dictionary<string, Quality> { ["a"] = Quality.Good, ["b"] = Quality.Good };
        var map = new DBEnumMap<Quality>(table);
        Assert.Same(table, map.ByDBString);
        Assert.Equal("b", map[Quality.Good]);
        Assert.Equal(Quality.Fastest, map.Default);
        Assert.True(map.TryGetValue("a", out var found));
        Assert.Equal(Quality.Good, found);
    }
}
