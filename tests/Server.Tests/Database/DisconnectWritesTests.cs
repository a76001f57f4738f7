/*
 * Tests the writes a client leaves to be run once its connection is gone. Streams are counted per
 * user and connection, and the waiting writes are handed out when the last one closes.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.Tests.Database;

public class DisconnectWritesTests
{
    private static DbPath Path(string text) => DbPath.Parse(text);

    [Fact]
    public void Writes_wait_for_the_last_stream_of_their_connection_and_run_once()
    {
        var writes = new DisconnectWrites(NullLogger.Instance);
        // Opened twice, so conn-0001 needs two closes; the stream of conn-0002 must not count
        // towards it.
        writes.StreamOpened("me", "conn-0001");
        writes.StreamOpened("me", "conn-0001");
        writes.StreamOpened("me", "conn-0002");
        Assert.Null(writes.Add("me", "conn-0001", new DisconnectWrites.Write(Path("Users/me/PushToken"), null)));
        Assert.Null(writes.Add("me", "conn-0001", new DisconnectWrites.Write(Path("Users/me/Friends/a"), null)));
        Assert.Null(writes.Add("me", "conn-0001", new DisconnectWrites.Write(Path("Users/me/Friends/b"), null)));
        // Cancelling a path also drops the writes below it, here a and b, leaving only PushToken.
        writes.Cancel("me", "conn-0001", Path("Users/me/Friends"));

        Assert.Empty(writes.StreamClosed("me", "conn-0002"));
        Assert.Empty(writes.StreamClosed("me", "conn-0001"));
        Assert.Equal(["Users/me/PushToken"], writes.StreamClosed("me", "conn-0001").Select(w => w.Path.Text));
        Assert.Empty(writes.StreamClosed("me", "conn-0001"));
        // Add answers null when it accepts a write; with no stream left open it must refuse.
        Assert.NotNull(writes.Add("me", "conn-0001", new DisconnectWrites.Write(Path("Users/me/PushToken"), null)));
    }

    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("short", false)]
    [InlineData("has space in it", false)]
    [InlineData(null, false)]
    public void Connection_ids_are_letters_digits_and_dashes(string? id, bool valid) => Assert.Equal(valid, DisconnectWrites.IsValidConnection(id));
}
