/*
 * Feeds ListenerHandler raw event-stream bytes and checks which event types its callback receives.
 * Each test passes ReceiveData a byte array with a count of valid bytes, because a receive buffer
 * is often longer than the chunk it holds.
 */
using System.Text;
using Tellwyn.Backend;
using static Tellwyn.Backend.ListenerHandler;

namespace Tellwyn.Tests.Backend;

public class ListenerHandlerTests
{
    /// <summary>
    /// The field name matches in upper case too, but the value is case-sensitive: `event: PUT`
    /// still yields an entry, of type None, while `event: put` inside a data line yields none.
    /// </summary>
    [Theory]
    [InlineData("event: put\ndata: {\"path\":\"/\",\"data\":1}\n\n", new[] { EventTypes.Put })]
    [InlineData("event: keep-alive\ndata: null\n\nevent: patch\ndata: {}\n", new[] { EventTypes.KeepAlive, EventTypes.Patch })]
    [InlineData("EVENT: cancel\r\ndata: x\r\n", new[] { EventTypes.Cancel })]
    [InlineData("event: auth_revoked\n", new[] { EventTypes.AuthRevoked })]
    [InlineData("event: PUT\n", new[] { EventTypes.None })]
    [InlineData("data: {\"event: put\"}\n", new EventTypes[0])]
    public void Event_lines_become_events(string text, EventTypes[] expected)
    {
        List<EventInfo>? events = null;
        var handler = new ListenerHandler(list => events = list);
        byte[] bytes = Encoding.UTF8.GetBytes(text + "trailing bytes beyond the length");
        Assert.True(handler.ReceiveData(bytes, Encoding.UTF8.GetByteCount(text)));
        // A callback that never ran leaves null, which counts here as an empty list.
        Assert.Equal(expected, events?.Select(e => e.EventType).ToArray() ?? []);
    }

    [Fact]
    public void A_preallocated_buffer_is_reused_for_every_chunk()
    {
        var seen = new List<EventTypes>();
        var handler = new ListenerHandler(list => seen.AddRange(list.Select(e => e.EventType)), new byte[64]);
        foreach (var chunk in new[] { "event: put\ndata: 1\n\n", "event: cancel\n" })
        {
            // The second chunk (14 bytes) overwrites only the start of the first (20 bytes), so
            // stale bytes follow it and the length must exclude them.
            var length = Encoding.UTF8.GetBytes(chunk, handler.Buffer!);
            Assert.True(handler.ReceiveData(handler.Buffer, length));
        }
        Assert.Equal([EventTypes.Put, EventTypes.Cancel], seen);
        Assert.Throws<ArgumentException>(() => new ListenerHandler(null, []));
    }

    [Fact]
    public void Empty_buffer_is_refused()
    {
        var handler = new ListenerHandler(_ => Assert.Fail("no events expected"));
        Assert.False(handler.ReceiveData(null, 0));
        Assert.False(handler.ReceiveData([], 0));
        Assert.Null(handler.GetData());
    }
}
