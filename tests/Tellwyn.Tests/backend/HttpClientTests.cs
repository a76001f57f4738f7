/*
 * Runs the HTTP class against a loopback server whose reply each test scripts. Server starts it
 * and names it as the backend origin, which must happen before a request is sent, because plain
 * http is refused elsewhere. The callbacks of the asynchronous form arrive through the main-thread
 * queue, so tests send through Outcomes, pump until an outcome is recorded, and then compare the
 * whole list. Where a second callback could follow, they go on pumping before they compare. The
 * blocking form needs no pump, and the last tests look at request creation and the address policy
 * without sending.
 */
using System.Net;
using System.Text;
using Tellwyn.Backend;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Tests.Backend;

/// <summary>
/// The backend origin and the main-thread queue belong to the whole process. Tests of one
/// collection do not run in parallel with each other, so none of them can change the origin under
/// another.
/// </summary>
[Collection(WebCollection.Name)]
public class HttpClientTests
{
    /// <summary>Every outcome of one request, as the main thread saw it.</summary>
    private sealed class Outcomes
    {
        /// <summary>
        /// Keeps every callback and not just the last one, so a request that answers twice shows up
        /// as a list of two.
        /// </summary>
        public readonly List<string> All = [];
        public HttpStatusCode Status;
        public string? Text;
        public int ThreadId;

        public void Send(string url, int timeoutMs = 2000, string? payload = null, IDictionary<string, string>? headers = null, HTTP.VerbTypes verb = HTTP.VerbTypes.Post)
        {
            HTTP.SendASync(url, verb, headers, payload, timeoutMs,
                (status, text) => { Status = status; Text = text; Record("reply"); },
                () => Record("timeout"),
                error => { Text = error; Record("error"); });
        }

        private void Record(string outcome)
        {
            lock (All)
                All.Add(outcome);
            ThreadId = Environment.CurrentManagedThreadId;
        }
    }

    private static LoopbackServer Server(Func<LoopbackServer.Request, Stream, Task> reply)
    {
        var server = new LoopbackServer(reply);
        // Must come before the first request: the loopback address is plain http, which is allowed
        // only to this origin.
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        return server;
    }

    [Fact]
    public async Task Character_split_across_reads_arrives_whole_on_the_main_thread()
    {
        // The letter é takes two bytes in UTF-8, at offsets 1023 and 1024, so the cut after 1024
        // bytes falls inside it. The body has 2999 characters but 3000 bytes. Decoding each read
        // by itself would spoil the letter.
        string body = new string('a', 1023) + "é" + new string('b', 1975);
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        await using var server = Server(async (_, stream) =>
        {
            await LoopbackServer.SendHead(stream, 200, bytes.Length);
            await stream.WriteAsync(bytes.AsMemory(0, 1024));
            await stream.FlushAsync();
            // The pause makes the two halves arrive in separate reads; sent back to back they
            // could be joined and the split would go untested.
            await Task.Delay(100);
            await stream.WriteAsync(bytes.AsMemory(1024));
        });
        var outcomes = new Outcomes();
        outcomes.Send(server.Url);
        MainThread.RunUntil(() => outcomes.All.Count > 0);
        Assert.Equal(["reply"], outcomes.All);
        Assert.Equal(HttpStatusCode.OK, outcomes.Status);
        Assert.Equal(body, outcomes.Text);
        // No await lies between the pump and this check, so the current thread is still the one
        // that ran the queue.
        Assert.Equal(Environment.CurrentManagedThreadId, outcomes.ThreadId);
    }

    /// <summary>
    /// Error statuses go to the reply callback with their body, not to the error callback. An empty
    /// body is reported as null.
    /// </summary>
    [Theory]
    [InlineData(500, "boom", "boom")]
    [InlineData(404, "{\"error\":1}", "{\"error\":1}")]
    [InlineData(200, "", null)]
    public async Task Any_status_is_a_handled_response(int status, string body, string? expected)
    {
        await using var server = Server((_, stream) => LoopbackServer.Send(stream, status, body));
        var outcomes = new Outcomes();
        outcomes.Send(server.Url);
        MainThread.RunUntil(() => outcomes.All.Count > 0);
        Assert.Equal(["reply"], outcomes.All);
        Assert.Equal((HttpStatusCode)status, outcomes.Status);
        Assert.Equal(expected, outcomes.Text);
    }

    [Fact]
    public async Task Payload_is_sent_in_full_as_utf8_with_the_user_agent_and_headers()
    {
        await using var server = Server((_, stream) => LoopbackServer.Send(stream, 200, "ok"));
        var outcomes = new Outcomes();
        outcomes.Send(server.Url, payload: "{\"a\":\"Zoë 😀\"}", headers: new Dictionary<string, string> { ["Authorization"] = "Bearer t1" });
        MainThread.RunUntil(() => outcomes.All.Count > 0);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("{\"a\":\"Zoë 😀\"}", request.BodyText);
        // The length counts UTF-8 bytes, not characters: this payload is 14 UTF-16 units long but
        // 17 bytes.
        Assert.Equal(Encoding.UTF8.GetByteCount("{\"a\":\"Zoë 😀\"}").ToString(), request.Headers["Content-Length"]);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal("Zendlebrook", request.Headers["User-Agent"]);
        Assert.Equal("Bearer t1", request.Headers["Authorization"]);
    }

    [Theory]
    [InlineData("never answers")]
    [InlineData("stalls inside the body")]
    public async Task Silent_server_gives_the_time_out_alone(string behaviour)
    {
        // Holds the server back until the test has seen the time-out, so no reply can win by
        // chance.
        var release = new TaskCompletionSource();
        await using var server = Server(async (_, stream) =>
        {
            if (behaviour == "stalls inside the body")
            {
                // Announces four bytes and sends two, so the client is left waiting inside the
                // body. The time-out has to cover reading the body as well as waiting for the
                // head.
                await LoopbackServer.SendHead(stream, 200, 4);
                await stream.WriteAsync("ab"u8.ToArray());
                await stream.FlushAsync();
            }
            await release.Task;
            await stream.WriteAsync("cd"u8.ToArray());
        });
        var outcomes = new Outcomes();
        outcomes.Send(server.Url, timeoutMs: 150);
        MainThread.RunUntil(() => outcomes.All.Count > 0);
        release.SetResult();
        // The server now sends the rest. Pumping on gives a wrong second callback time to appear
        // in the list.
        MainThread.RunFor(300);
        Assert.Equal(["timeout"], outcomes.All);
    }

    [Fact]
    public async Task Time_out_racing_the_reply_gives_exactly_one_outcome()
    {
        var random = new Random(5);
        await using var server = Server(async (_, stream) =>
        {
            int delay;
            // Random is not made for use by several threads at once, and the server answers many
            // requests concurrently.
            lock (random)
                delay = random.Next(0, 100);
            // Delays run from 0 to 99 ms around a time-out of 50 ms, so replies can fall on either
            // side of it and close to it.
            await Task.Delay(delay);
            await LoopbackServer.Send(stream, 200, "late");
        });
        // A first request pays for the cold start, so the race below is between the reply and the time-out alone.
        var warmUp = new Outcomes();
        warmUp.Send(server.Url);
        MainThread.RunUntil(() => warmUp.All.Count > 0);
        var requests = Enumerable.Range(0, 40).Select(_ => new Outcomes()).ToList();
        foreach (var outcomes in requests)
            outcomes.Send(server.Url, timeoutMs: 50);
        MainThread.RunUntil(() => requests.All(o => o.All.Count > 0));
        // Well beyond the longest delay of 99 ms, so late replies have arrived before the outcomes
        // are checked.
        MainThread.RunFor(300);
        Assert.All(requests, outcomes => Assert.True(outcomes.All is ["reply"] or ["timeout"], string.Join(",", outcomes.All)));
    }

    /// <summary>
    /// With an announced length the excess shows in the head; without one the body is sent in
    /// chunks, and the size is known only by counting what is read.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Reply_over_the_cap_is_an_unknown_error(bool announcesLength)
    {
        var chunk = new byte[64 * 1024];
        await using var server = Server(async (_, stream) =>
        {
            long size = HTTP.kMaxResponseBytes + 1;
            await LoopbackServer.SendHead(stream, 200, announcesLength ? size : null);
            // Sends whole 64 KB blocks until at least one byte over the cap has gone out. In the
            // chunked case each block is preceded by its length in hexadecimal, here 10000.
            for (long sent = 0; sent < size; sent += chunk.Length)
            {
                if (!announcesLength)
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n"));
                await stream.WriteAsync(chunk);
                if (!announcesLength)
                    await stream.WriteAsync("\r\n"u8.ToArray());
            }
        });
        var outcomes = new Outcomes();
        outcomes.Send(server.Url, timeoutMs: 5000);
        MainThread.RunUntil(() => outcomes.All.Count > 0, 20000);
        Assert.Equal(["error"], outcomes.All);
        Assert.Contains("larger than " + HTTP.kMaxResponseBytes, outcomes.Text);
    }

    /// <summary>
    /// The blocking form has no time-out callback, so a silent server ends in the error callback.
    /// </summary>
    [Theory]
    [InlineData("error status", "reply 500 Zoë")]
    [InlineData("silent", "error")]
    [InlineData("over the cap", "error")]
    public async Task Blocking_form_answers_on_the_calling_thread(string behaviour, string expected)
    {
        var release = new TaskCompletionSource();
        await using var server = Server(async (_, stream) =>
        {
            if (behaviour == "silent")
                await release.Task;
            else if (behaviour == "over the cap")
                await LoopbackServer.Send(stream, 200, new string('x', HTTP.kMaxResponseBytes + 1));
            else
                await LoopbackServer.Send(stream, 500, "Zoë");
        });
        var outcomes = new List<string>();
        string? errorText = null;
        HTTP.SendSync(server.Url, HTTP.VerbTypes.Put, null, "{\"a\":\"é\"}", 300,
            (status, text) => outcomes.Add($"reply {(int)status} {text} {Environment.CurrentManagedThreadId}"),
            error => { errorText = error; outcomes.Add($"error {Environment.CurrentManagedThreadId}"); });
        // Only the silent server waits for this; without it, its handler would never finish.
        release.SetResult();
        // Complete without pumping, because the callback runs on the calling thread before
        // SendSync returns. The thread id in the text proves it.
        Assert.Equal([expected + " " + Environment.CurrentManagedThreadId], outcomes);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("PUT", "{\"a\":\"é\"}", "application/json"), (request.Method, request.BodyText, request.Headers["Content-Type"]));
        if (behaviour == "over the cap")
            Assert.Contains(HTTP.kMaxResponseBytes.ToString(), errorText);
    }

    /// <summary>
    /// The first address has the backend's host but port 1 in place of 5999, which makes it another
    /// origin.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/elsewhere", "plain http is allowed only to the backend's own origin")]
    [InlineData("http://example.com/service", "plain http is allowed only to the backend's own origin")]
    [InlineData("ftp://127.0.0.1/x", "the scheme \"ftp\" is not supported")]
    [InlineData("not an address", "is not an absolute address")]
    public void Plain_http_off_the_backend_origin_is_refused(string url, string reason)
    {
        WebRequestPolicy.BackendOrigin = new Uri("http://127.0.0.1:5999/");
        var outcomes = new Outcomes();
        outcomes.Send(url);
        // A refusal comes through the error callback like any other failure, and not as an
        // exception from the call that sends.
        MainThread.RunUntil(() => outcomes.All.Count > 0);
        Assert.Equal(["error"], outcomes.All);
        Assert.Contains(reason, outcomes.Text);
    }

    [Theory]
    [InlineData(0, HTTP.kDefaultTimeoutInMilliSec)]
    [InlineData(-5, HTTP.kDefaultTimeoutInMilliSec)]
    [InlineData(250, 250)]
    public void Step_time_out_of_zero_or_less_is_the_default(int given, int expected)
    {
        using var request = HTTP.CreateWebRequest("https://backend.example/x", "PATCH", "application/json", new Dictionary<string, string> { ["B"] = "2", ["A"] = "1" }, given);
        Assert.Equal(expected, HTTP.TimeoutOf(request));
        Assert.Equal("PATCH", request.Method.Method);
        Assert.Equal(HTTP.kUserAgent, request.Headers.UserAgent.ToString());
        // User-Agent comes first, then the given headers in the order they were supplied: B before
        // A, not sorted.
        Assert.Equal(["User-Agent", "B", "A"], request.Headers.Select(h => h.Key));
    }

    [Fact]
    public void Header_with_a_line_break_is_refused()
    {
        // Passed on as it is, the value would end its own line and add a second header, B, to the
        // request.
        Assert.Throws<ArgumentException>(() => HTTP.CreateWebRequest("https://backend.example/x", "GET", "application/json", new Dictionary<string, string> { ["A"] = "1\r\nB: 2" }, 0));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("http://localhost:5000/", true)]
    [InlineData("http://[::1]:5000/", true)]
    [InlineData("http://192.168.1.20:5000/", true)]
    [InlineData("http://10.1.2.3/", true)]
    [InlineData("http://172.16.0.9/", true)]
    [InlineData("http://172.32.0.9/", false)]
    [InlineData("http://8.8.8.8/", false)]
    [InlineData("http://backend.example/", false)]
    [InlineData("https://127.0.0.1/", true)]
    public void Plain_http_goes_where_the_engine_policy_allows_the_backend(string backend, bool allowed)
    {
        // Cleared first, so that after a refused assignment no origin from an earlier test is left
        // to allow the request below.
        WebRequestPolicy.BackendOrigin = null;
        var error = Record.Exception(() => WebRequestPolicy.BackendOrigin = new Uri(backend));
        Assert.Equal(allowed, error == null);
        if (!allowed)
            Assert.IsType<ArgumentException>(error);
        // The request is only created and disposed, never sent. It must agree with the origin
        // check: an address refused as backend is refused here too.
        var request = Record.Exception(() => HTTP.CreateWebRequest(backend + "service", "POST", "application/json", null, 0)?.Dispose());
        Assert.Equal(allowed, request == null);
    }
}
