/*
 * Runs real SimpleTcpConnection and NetworkLogger pairs against one P2PConnector per test. A host
 * announces itself through the connector, clients connect to it, and messages sent before that
 * wait in a bounded queue which is flushed first. Delivery is asynchronous, so tests wait with
 * Next or WaitUntil instead of asserting straight after a send. Connections made through the
 * helpers are collected and disposed before the connector is shut down.
 */
using System.Collections.Concurrent;
using System.Net;
using Tellwyn.Glue;

namespace Tellwyn.Tests.Glue;

/// <summary>The log link on loopback only: discovery on a free UDP port of 127.0.0.1, hosts on free TCP ports.</summary>
public sealed class LogLinkLoopbackTests : IDisposable
{
    /// <summary>
    /// An upper bound for a failing test; the waits return as soon as their condition holds.
    /// </summary>
    static readonly TimeSpan s_patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The test framework creates a new instance of the class for each test, so roles and
    /// connections do not carry over from one test to the next.
    /// </summary>
    readonly P2PConnector _connector = new(0, IPAddress.Loopback, IPAddress.Loopback);
    readonly List<IDisposable> _owned = [];

    SimpleTcpConnection Host()
    {
        var host = new SimpleTcpConnection(0, _connector, IPAddress.Loopback);
        _owned.Add(host);
        return host;
    }

    SimpleTcpConnection Client()
    {
        // A port of -1 makes the connection a client, while 0 in Host() lets the system choose a
        // free listening port.
        var client = new SimpleTcpConnection(-1, _connector);
        _owned.Add(client);
        return client;
    }

    static BlockingCollection<string> Received(SimpleTcpConnection host)
    {
        // A blocking collection lets the test sleep until a message arrives and take messages in
        // order of arrival.
        var received = new BlockingCollection<string>();
        host.OnMessageReceived += received.Add;
        return received;
    }

    static string Next(BlockingCollection<string> received) =>
        received.TryTake(out var message, s_patience) ? message : throw new TimeoutException("No message arrived within " + s_patience);

    static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + s_patience;
        // The condition is tested before the deadline, so it gets at least one try and a late
        // success still counts.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Waited in vain for " + what);
            Thread.Sleep(10);
        }
    }

    static int Connected(SimpleTcpConnection connection)
    {
        // The Clients collection doubles as the lock, which the tests also hold while they read
        // QueuedMessages.
        lock (connection.Clients) return connection.Clients.Count;
    }

    [Fact]
    public void A_client_without_a_host_keeps_the_newest_100_messages()
    {
        var client = Client();

        // With room for 100, m0 to m49 are pushed out and m50 to m149 remain.
        for (var i = 0; i < 150; i++) client.SendMessage("m" + i);

        lock (client.Clients)
            Assert.Equal(Enumerable.Range(50, 100).Select(i => "m" + i), client.QueuedMessages);
    }

    [Fact]
    public void The_first_host_to_announce_itself_gets_the_backlog_oldest_first_then_live_messages()
    {
        var client = Client();
        for (var i = 0; i < 150; i++) client.SendMessage("m" + i);

        // The client exists before the host, so it has to learn of it from the announcement and
        // then flush its queue.
        var received = Received(Host());

        var backlog = Enumerable.Range(0, 100).Select(_ => Next(received)).ToArray();
        Assert.Equal(Enumerable.Range(50, 100).Select(i => "m" + i), backlog);
        client.SendMessage("live");
        Assert.Equal("live", Next(received));
        lock (client.Clients) Assert.Empty(client.QueuedMessages);
    }

    [Fact]
    public void A_long_multi_byte_message_crosses_several_pieces_and_arrives_whole()
    {
        var received = Received(Host());
        var client = Client();
        // 2,500 two-byte and 2,500 three-byte characters make 12,500 bytes, so a cut between reads
        // can fall inside a character.
        var text = string.Concat(Enumerable.Range(0, 5000).Select(i => i % 2 == 0 ? "é" : "✓"));
        // Once connected, the text travels over the live connection instead of through the queue.
        WaitUntil(() => Connected(client) == 1, "the client to connect");

        client.SendMessage(text);
        client.SendMessage("after");

        Assert.Equal(text, Next(received));
        Assert.Equal("after", Next(received));
    }

    [Fact]
    public void A_log_entry_travels_as_json_and_comes_back_equal()
    {
        var host = new NetworkLogger(true, _connector, 0, IPAddress.Loopback);
        _owned.Add(host);
        var entries = new BlockingCollection<LogEntry>();
        // Listens to the raw text beside the decoded entry, so that the wire format can be checked
        // as well as the round trip.
        var texts = Received(host.Connection);
        host.OnLogReceived += entries.Add;
        var client = new NetworkLogger(false, _connector);
        _owned.Add(client);
        // Umlauts, quotes and line breaks need JSON escaping or UTF-8 to survive, and the 250
        // milliseconds show the precision of the timestamp.
        var sent = new LogEntry(7, new DateTime(2026, 12, 31, 12, 30, 15, 250, DateTimeKind.Local), eLL.Warn, LC.Trace | LC.UI,
            "Grüße {0} \"quoted\"\nline", "at A\nat B", "desk box", "short");

        client.SendMessage(sent);

        Assert.True(entries.TryTake(out var got, s_patience));
        using var json = System.Text.Json.JsonDocument.Parse(Next(texts));
        // The time travels as Unix milliseconds, so the local time is compared in UTC.
        Assert.Equal(sent.Timestamp.ToUniversalTime(), DateTimeOffset.FromUnixTimeMilliseconds(json.RootElement.GetProperty("Timestamp").GetInt64()).UtcDateTime);
        Assert.Equal((int)(LC.Trace | LC.UI), json.RootElement.GetProperty("Channel").GetInt32());
        Assert.Equal(sent.ToDictionary(), got!.ToDictionary());
    }

    [Fact]
    public void A_received_text_that_is_not_a_json_object_raises_no_entry()
    {
        using var host = new NetworkLogger(true, _connector, 0, IPAddress.Loopback);
        var entries = new List<LogEntry>();
        host.OnLogReceived += entries.Add;
        using var log = new Core.LogCapture();

        // The first two texts are valid JSON but no objects and are dropped silently; the third
        // cannot be parsed and gives the single log entry.
        host.HandleMessageReceived("[1, 2]");
        host.HandleMessageReceived("\"text\"");
        host.HandleMessageReceived("{not json");

        Assert.Empty(entries);
        var error = Assert.Single(log.Entries);
        Assert.Equal(LC.Trace, error.Channel);
        Assert.StartsWith("[NetworkLogger] A message is not JSON: ", error.Msg);
    }

    [Fact]
    public void Messages_that_would_break_framing_or_the_cap_are_not_sent()
    {
        var client = Client();

        // NUL ends a frame, so a message containing one would arrive as two; the sender gets an
        // exception.
        Assert.Throws<ArgumentException>(() => client.SendMessage("a\0b"));
        // The euro sign takes three bytes, so this text exceeds the cap by one to three bytes. It
        // is dropped without an exception, and the empty queue proves that it was not kept for
        // later.
        client.SendMessage(new string('€', SimpleTcpConnection.MaxMessageBytes / 3 + 1));

        lock (client.Clients) Assert.Empty(client.QueuedMessages);
    }

    [Fact]
    public void Disposing_the_last_connection_shuts_discovery_down_and_one_of_two_roles_keeps_it()
    {
        var host = Host();
        var client = Client();
        Assert.Equal(P2PMode.Host | P2PMode.Client, _connector.Mode);

        host.Dispose();
        Assert.Equal(P2PMode.Client, _connector.Mode);
        Assert.True(_connector.IsRunning);

        client.Dispose();
        // A repeated Dispose must be harmless, and the role must not be released twice.
        client.Dispose();
        Assert.Equal(P2PMode.None, _connector.Mode);
        Assert.False(_connector.IsRunning);
    }

    [Fact]
    public void A_second_client_keeps_the_client_role_when_the_first_goes()
    {
        var first = Client();
        var second = Client();
        first.Dispose();

        // The host appears after the first client has gone, so the second can find it only if
        // discovery still listens.
        var received = Received(Host());
        second.SendMessage("still here");

        Assert.Equal(P2PMode.Host | P2PMode.Client, _connector.Mode);
        Assert.Equal("still here", Next(received));
    }

    [Fact]
    public void A_host_that_went_away_drops_its_entry_and_the_client_keeps_messages_again()
    {
        var host = Host();
        var client = Client();
        // Each end records the connection for itself, so both counts are awaited.
        WaitUntil(() => Connected(client) == 1 && Connected(host) == 1, "both ends to connect");

        host.Dispose();
        // The closed connection is noticed by the next write at the latest.
        WaitUntil(() =>
        {
            // A write to a closed TCP connection can still succeed at first, hence the repeated
            // probes. Some may end up in the queue, which is why just the last message is compared
            // below.
            client.SendMessage("probe");
            return Connected(client) == 0;
        }, "the client to notice the closed host");
        client.SendMessage("kept");

        lock (client.Clients) Assert.Equal("kept", client.QueuedMessages.Last());
    }

    public void Dispose()
    {
        // Connections go first because disposing them gives up their roles on the connector. Those
        // a test has already disposed are disposed again here.
        foreach (var owned in _owned) owned.Dispose();
        _connector.ShutDown();
    }
}
