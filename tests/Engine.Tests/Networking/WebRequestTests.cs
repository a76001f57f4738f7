/*
 * Drives WebRequest end to end against loopback servers: what it sends, how it reports each
 * outcome and what it refuses. Most tests start a server through Backend, which also registers it
 * with the policy so that plain http to it is allowed, and then call Send, which starts the
 * request and runs frames until it is done. The transfer runs in the background, while its outcome
 * is applied when a frame runs; Abort is the exception and takes effect at once. The policy
 * settings are static, so they are put back after each test.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Engine.Tests.Networking;

public sealed class WebRequestTests : EngineTest, IDisposable
{
    /// <summary>
    /// Disposed in the order added, after the test has ended, whether it passed or failed.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    /// <summary>
    /// xUnit disposes through the interface, which lands here instead of in the base class. The
    /// plain Dispose() call at the end reaches the inherited method, since an explicit
    /// implementation cannot be called by its simple name; without it the base teardown would be
    /// skipped.
    /// </summary>
    void IDisposable.Dispose()
    {
        foreach (var item in _owned)
            item.Dispose();
        WebRequestPolicy.BackendOrigin = null;
        WebRequestPolicy.MaxResponseBytes = WebRequestPolicy.DefaultMaxResponseBytes;
        Dispose();
    }

    /// <summary>Runs frames, as the window does, until <paramref name="done"/> holds; fails after ten seconds.</summary>
    private void FramesUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "The request did not finish within 10 s of frames.");
            // Gives the background transfer time to advance between frames.
            Thread.Sleep(5);
            Frames();
        }
    }

    /// <summary>
    /// Replaces any earlier backend origin. Tests that need a server outside the policy create a
    /// LoopbackServer directly instead.
    /// </summary>
    private LoopbackServer Backend(Func<ReceivedRequest, Reply> handler)
    {
        var server = Own(new LoopbackServer(handler));
        WebRequestPolicy.BackendOrigin = new Uri(server.Origin);
        return server;
    }

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    /// <summary>
    /// Headers and timeout must be set before this call, because a request that has been sent
    /// accepts no more headers and cannot be sent again.
    /// </summary>
    private WebRequest Send(WebRequest request)
    {
        Own(request).SendWebRequest();
        FramesUntil(() => request.isDone);
        return request;
    }

    [Fact]
    public void Get_delivers_text_and_bytes_of_the_reply()
    {
        var server = Backend(_ => Reply.Text("grüße"));

        var request = Send(WebRequest.Get(server.Origin + "/hello?x=1"));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        // The text has five characters but seven UTF-8 bytes, so a wrong decoding would show here.
        Assert.Equal("grüße", request.downloadHandler!.text);
        Assert.Equal(Encoding.UTF8.GetBytes("grüße"), request.downloadHandler.data);
        // The server sent "Content-Type"; asking in lower case shows that the lookup ignores case.
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeader("content-type"));
        Assert.Equal(1f, request.downloadProgress);
        var received = Assert.Single(server.Received);
        Assert.Equal(("GET", "/hello?x=1"), (received.Method, received.Target));
    }

    [Fact]
    public void Post_sends_the_body_and_the_headers()
    {
        var server = Backend(_ => Reply.Text("{}"));
        // The non-ASCII letters make the body longer in bytes than in characters. The server reads
        // exactly Content-Length bytes, so a length counted in characters would cut the body
        // short.
        var body = Encoding.UTF8.GetBytes("{\"Method\":\"Game.CreateGame\",\"Name\":\"Ünïcode\"}");
        var request = WebRequest.Post(server.Origin + "/api", body, "application/json");
        request.SetRequestHeader("Authorization", "Bearer token-1");
        request.SetRequestHeader("X-Client", "one");
        // Setting a name again must replace its value; a joined "one, two" would fail the check
        // below.
        request.SetRequestHeader("X-Client", "two");

        Send(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        var received = Assert.Single(server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal(body, received.Body);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("Bearer token-1", received.Headers["Authorization"]);
        Assert.Equal("two", received.Headers["X-Client"]);
    }

    /// <summary>
    /// An error status still delivers the body and the code, and the error text is built from what
    /// the server sent, as in "HTTP 404 Not Found".
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void Error_status_gives_its_code_an_error_and_the_body(int status, string reason)
    {
        var server = Backend(_ => Reply.Text("details", status, reason));

        var request = Send(WebRequest.Get(server.Origin + "/missing"));

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal($"HTTP {status} {reason}", request.error);
        Assert.Equal("details", request.downloadHandler!.text);
    }

    /// <summary>
    /// The server takes the request but writes nothing, so only the timeout can end it. The
    /// response code stays 0 because no status line arrived.
    /// </summary>
    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        var server = Backend(_ => Reply.Never);
        var request = WebRequest.Get(server.Origin + "/slow");
        request.timeout = 1;

        Send(request);

        Assert.Equal(WebRequestResult.TimedOut, request.result);
        Assert.Contains("timed out", request.error);
        Assert.Equal(0, request.responseCode);
    }

    /// <summary>
    /// With a Content-Length the excess of 5000 over 4096 can be seen from the headers; without one
    /// it shows only as the bytes are counted. Both ways must end alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reply_over_the_size_limit_is_refused(bool omitLength)
    {
        var server = Backend(_ => new Reply(200, "OK", new byte[5000]) { OmitLength = omitLength });
        WebRequestPolicy.MaxResponseBytes = 4096;

        var request = Send(WebRequest.Get(server.Origin + "/big"));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("larger than the limit of 4096 bytes", request.error);
        // The handler exposes nothing of the refused body, not even the part within the limit.
        Assert.Empty(request.downloadHandler!.data);
    }

    /// <summary>
    /// The body is larger than the general limit of 4096 but exactly as large as the handler's own
    /// 20,000, so success shows that the handler's limit is the one applied and that it is
    /// inclusive.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_handler_streams_a_body_past_the_in_memory_limit_under_its_own(bool omitLength)
    {
        // Random content makes a lost, repeated or misplaced chunk show up in the comparison.
        var body = RandomNumberGenerator.GetBytes(20_000);
        var server = Backend(_ => new Reply(200, "OK", body) { OmitLength = omitLength });
        WebRequestPolicy.MaxResponseBytes = 4096;
        var folder = Directory.CreateTempSubdirectory("tellwyn-file-").FullName;
        try
        {
            var target = Path.Combine(folder, "data.bin");
            var request = Send(new WebRequest(server.Origin + "/data", WebRequest.GetMethod, new DownloadHandlerFile(target, 20_000)));

            Assert.Equal(WebRequestResult.Success, request.result);
            Assert.Equal(body, File.ReadAllBytes(target));
            Assert.Equal(20_000ul, ((DownloadHandlerFile)request.downloadHandler!).storedBytes);
            Assert.True(request.downloadHandler.isDone);
            // The target is the only file left, so any temporary file must be gone by now.
            Assert.Equal([target], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The limit is one byte below the body size. In the 404 case the body is over the limit as
    /// well, yet the status is what gets reported.
    /// </summary>
    [Theory]
    [InlineData(200, false, "larger than the limit of 19999 bytes")]
    [InlineData(200, true, "larger than the limit of 19999 bytes")]
    [InlineData(404, false, "HTTP 404")]
    public void A_file_handler_leaves_no_file_for_a_body_over_its_limit_or_an_error_reply(int status, bool omitLength, string error)
    {
        var server = Backend(_ => new Reply(status, "Status", new byte[20_000]) { OmitLength = omitLength });
        var folder = Directory.CreateTempSubdirectory("tellwyn-file-").FullName;
        try
        {
            var request = Send(new WebRequest(server.Origin + "/data", WebRequest.GetMethod, new DownloadHandlerFile(Path.Combine(folder, "data.bin"), 19_999)));

            Assert.NotEqual(WebRequestResult.Success, request.result);
            Assert.Contains(error, request.error);
            // Neither the target nor a partly written file may remain.
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass at a limit of 4096. Leaving out the length makes the
    /// client count the bytes itself.
    /// </summary>
    [Fact]
    public void A_reply_exactly_at_the_size_limit_is_taken()
    {
        var server = Backend(_ => new Reply(200, "OK", new byte[4096]) { OmitLength = true });
        WebRequestPolicy.MaxResponseBytes = 4096;

        var request = Send(WebRequest.Get(server.Origin + "/edge"));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(4096, request.downloadHandler!.data.Length);
    }

    [Theory]
    [InlineData("http://127.0.0.1:{other}/x")]
    [InlineData("http://localhost:{port}/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1:{port}/x")]
    [InlineData("/relative/path")]
    public void Addresses_outside_the_policy_are_refused_without_a_connection(string template)
    {
        var server = Backend(_ => Reply.Text("secret"));
        // Created without Backend, so its port is not the one the policy allows.
        using var other = new LoopbackServer(_ => Reply.Text("other"));
        var url = template.Replace("{port}", server.Port.ToString()).Replace("{other}", other.Port.ToString());

        var request = Send(WebRequest.Get(url));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.StartsWith("Refused:", request.error);
        // Both counters rise on accept, so a sum of 0 shows that neither server saw a connection.
        Assert.Equal(0, server.Connections + other.Connections);
    }

    /// <summary>
    /// The first address is allowed, so the refusal can only come from checking the Location header
    /// as well. The "Redirect" prefix tells this case from a refused starting address.
    /// </summary>
    [Fact]
    public void A_redirect_to_a_plain_http_origin_other_than_the_backend_is_refused()
    {
        using var other = new LoopbackServer(_ => Reply.Text("other"));
        var server = Backend(_ => new Reply(302, "Found", []) { Headers = [new("Location", other.Origin + "/steal")] });

        var request = Send(WebRequest.Get(server.Origin + "/start"));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.StartsWith("Redirect Refused:", request.error);
        Assert.Equal(0, other.Connections);
    }

    [Fact]
    public void A_redirect_within_the_backend_is_followed()
    {
        // The Location is relative and must be resolved against the address just requested before
        // it can be checked and followed.
        var server = Backend(r => r.Target == "/old"
            ? new Reply(301, "Moved Permanently", []) { Headers = [new("Location", "/new")] }
            : Reply.Text("moved here"));

        var request = Send(WebRequest.Get(server.Origin + "/old"));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal("moved here", request.downloadHandler!.text);
    }

    [Fact]
    public void Https_to_a_server_with_an_untrusted_certificate_fails()
    {
        using var key = RSA.Create(2048);
        var certificateRequest = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Valid from yesterday to tomorrow, so the failure comes from missing trust and not from
        // the dates.
        using var selfSigned = certificateRequest.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and reloading gives the certificate a private key that SslStream can use on
        // Windows too, where the purely in-memory key of a fresh certificate is not accepted for a
        // server.
        using var certificate = X509CertificateLoader.LoadPkcs12(selfSigned.Export(X509ContentType.Pfx), null);
        // No backend is registered, because the policy allows https to any origin.
        using var server = new LoopbackServer(_ => Reply.Text("never read"), certificate);

        var request = Send(WebRequest.Get(server.Origin + "/"));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("certificate", request.error);
        // The handshake fails before the server reads a request, so nothing was sent to the
        // untrusted side.
        Assert.Empty(server.Received);
    }

    [Fact]
    public void The_outcome_is_applied_on_the_main_thread_only_when_a_frame_runs()
    {
        var server = Backend(_ => Reply.Text("done"));
        var request = Own(WebRequest.Get(server.Origin + "/"));
        var operation = request.SendWebRequest();
        // Starts at -1, which is no thread's id, so the last check fails if the callback never
        // ran.
        var completedOn = -1;
        operation.completed += _ => completedOn = Environment.CurrentManagedThreadId;

        Assert.True(server.Replied.Wait(TimeSpan.FromSeconds(10)));
        // The server having written is not enough: this waits until the client has counted the
        // four bytes of "done", and the pause after it lets the background part finish. The
        // request must still look unfinished, since no frame has run.
        SpinWait.SpinUntil(() => request.downloadedBytes == 4, TimeSpan.FromSeconds(10));
        Thread.Sleep(50);
        Assert.False(request.isDone);
        Assert.False(operation.isDone);
        Assert.Null(request.downloadHandler!.error);

        FramesUntil(() => operation.isDone);

        Assert.True(request.isDone);
        // Frames run on the test's thread, so the callback must have run there and not on a pool
        // thread.
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }

    /// <summary>
    /// JPEG is lossy, so the colours are compared within 10 of the source: 200 may come back as 190
    /// to 210. A single colour for all six pixels keeps that loss small.
    /// </summary>
    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    public void A_picture_download_gives_its_texture(string format)
    {
        var source = new Texture2D(3, 2);
        source.SetPixels32(Enumerable.Repeat(new Color32(200, 40, 40, 255), 6).ToArray());
        var encoded = format == "png" ? source.EncodeToPNG() : source.EncodeToJPG(100);
        var server = Backend(_ => new Reply(200, "OK", encoded) { Headers = [new("Content-Type", "image/" + format)] });

        var request = Send(WebRequest.GetTexture(server.Origin + "/p." + format));

        var texture = DownloadHandlerTexture.GetContent(request);
        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.width, texture.height));
        var pixel = texture.GetPixels32()[0];
        Assert.InRange(pixel.r, 190, 210);
        Assert.InRange(pixel.g, 30, 50);
    }

    /// <summary>
    /// The transfer itself succeeds; only decoding fails. Callers therefore have to look at the
    /// handler's error or a null texture, not just at the result.
    /// </summary>
    [Fact]
    public void A_download_that_is_no_picture_gives_no_texture_and_says_why()
    {
        var server = Backend(_ => Reply.Text("<html>not a picture</html>"));

        var request = Send(WebRequest.GetTexture(server.Origin + "/p.png"));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(DownloadHandlerTexture.GetContent(request));
        Assert.Contains("not a PNG or JPEG", request.downloadHandler!.error);
    }

    [Fact]
    public void A_jpeg_cut_short_inside_its_first_segment_gives_no_texture_and_says_why()
    {
        // Nine bytes hold the two-byte start marker, four bytes of marker and length for the next
        // segment, and three bytes of its content, so the data looks like a JPEG but ends inside
        // that segment.
        var cut = new Texture2D(3, 2).EncodeToJPG()[..9];
        var server = Backend(_ => new Reply(200, "OK", cut) { Headers = [new("Content-Type", "image/jpeg")] });

        var request = Send(WebRequest.GetTexture(server.Origin + "/cut.jpg"));

        Assert.Null(DownloadHandlerTexture.GetContent(request));
        Assert.Contains("not a PNG or JPEG", request.downloadHandler!.error);
    }

    /// <summary>
    /// Width and height are stored big-endian as 0x1388, which is 4864 + 136 = 5000. A few dozen
    /// bytes thus claim 25 million pixels, and the refusal must come before memory is set aside for
    /// them.
    /// </summary>
    [Fact]
    public void A_picture_claiming_more_pixels_than_allowed_is_not_decoded()
    {
        // Only the chunks up to the first image data are read before the refusal, so headers claiming
        // 5000 × 5000 pixels are enough.
        byte[] header =
        [
            0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A,
            0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 0x13, 0x88, 0, 0, 0x13, 0x88, 8, 6, 0, 0, 0,
            0x5D, 0x98, 0x87, 0xCB,
            0, 0, 0, 0, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 0x35, 0xAF, 0x06, 0x1E,
        ];
        var server = Backend(_ => new Reply(200, "OK", header));

        var request = Send(WebRequest.GetTexture(server.Origin + "/huge.png"));

        Assert.Null(DownloadHandlerTexture.GetContent(request));
        Assert.Contains("5000 × 5000 pixels", request.downloadHandler!.error);
    }

    [Fact]
    public void A_routine_that_yields_the_request_resumes_with_the_reply()
    {
        var server = Backend(_ => Reply.Text("profile"));
        var host = new GameObject("Host").AddComponent<Host>();
        // Doubles as the signal that the routine has finished.
        string? seen = null;

        host.StartCoroutine(Download());
        FramesUntil(() => seen is not null);

        Assert.Equal("profile", seen);

        IEnumerator Download()
        {
            using var request = WebRequest.Get(server.Origin + "/profile");
            // Suspends the routine until the operation is done. The text is copied out afterwards,
            // before the using disposes the request.
            yield return request.SendWebRequest();
            seen = request.downloadHandler!.text;
        }
    }

    /// <summary>
    /// Only gives the coroutine a component to run on.
    /// </summary>
    private sealed class Host : MonoBehaviour
    {
    }

    [Fact]
    public void Abort_ends_a_running_request_at_once()
    {
        var server = Backend(_ => Reply.Never);
        var request = Own(WebRequest.Get(server.Origin + "/slow"));
        var operation = request.SendWebRequest();
        // Waits until the server holds the request, so the abort hits a transfer that is under
        // way.
        SpinWait.SpinUntil(() => !server.Received.IsEmpty, TimeSpan.FromSeconds(10));

        request.Abort();

        // Checked before any frame runs: Abort sets the outcome itself.
        Assert.True(operation.isDone);
        Assert.Equal(WebRequestResult.Aborted, request.result);
        // The cancelled transfer may still report its own end; a later frame must not replace
        // Aborted with it.
        Frames();
        Assert.Equal(WebRequestResult.Aborted, request.result);
    }

    /// <summary>
    /// Both calls throw rather than being ignored, so a late header cannot be lost unnoticed.
    /// </summary>
    [Fact]
    public void A_request_is_sent_once_only()
    {
        var server = Backend(_ => Reply.Text("x"));
        var request = Send(WebRequest.Get(server.Origin + "/"));

        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
    }

    /// <summary>
    /// An https address passes the policy without a backend, so the request gets as far as building
    /// its content. The error names the content type, which tells this failure from a refused
    /// connection.
    /// </summary>
    [Fact]
    public void A_body_that_cannot_be_sent_ends_the_request_with_an_error()
    {
        // The content type is parsed when the transfer is built, on the pool thread.
        var request = Send(WebRequest.Post("https://127.0.0.1:1/x", [1, 2], "not a media type"));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("not a media type", request.error);
    }

    [Fact]
    public void A_download_handler_that_throws_ends_the_request_with_its_error()
    {
        var server = Backend(_ => Reply.Text("body"));

        var request = Send(new WebRequest(server.Origin + "/", WebRequest.GetMethod, new ThrowingHandler()));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("handler broke", request.error);
        // The exception is also logged, so a broken handler shows up even when the caller ignores
        // the result.
        Assert.Contains(Errors, e => e.Contains("handler broke"));
    }

    /// <summary>
    /// Fails on the first data it receives, to show that a handler's exception ends the request
    /// instead of leaving it running.
    /// </summary>
    private sealed class ThrowingHandler : DownloadHandler
    {
        protected override bool ReceiveData(byte[] data, int dataLength) => throw new InvalidOperationException("handler broke");
    }

    [Fact]
    public void A_redirect_within_the_backend_keeps_the_credentials()
    {
        var server = Backend(r => r.Target == "/old"
            ? new Reply(307, "Temporary Redirect", []) { Headers = [new("Location", "/new")] }
            : Reply.Text("moved here"));
        var request = Own(WebRequest.Get(server.Origin + "/old"));
        request.SetRequestHeader("Authorization", "Bearer secret");

        Send(request);

        // Assert.All also passes on an empty collection, so the count below is what proves that
        // both hops arrived with the header.
        Assert.All(server.Received, r => Assert.Equal("Bearer secret", r.Headers["Authorization"]));
        Assert.Equal(2, server.Received.Count);
    }

    /// <summary>
    /// An origin is scheme, host and port, so a new port or a step down to http drops the
    /// credentials, while a host differing only in case keeps them.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/a", "https://cdn.example.com/b", false)]
    [InlineData("https://api.example.com/a", "https://api.example.com:8443/b", false)]
    [InlineData("https://api.example.com/a", "http://api.example.com/b", false)]
    [InlineData("https://api.example.com/a", "https://API.example.com/b", true)]
    [InlineData("http://127.0.0.1:5000/a", "http://127.0.0.1:5000/b?c=1", true)]
    public void A_redirect_to_another_origin_drops_the_credentials(string from, string to, bool kept)
    {
        // The lower-case "cookie" checks that credential names are matched without regard to case.
        KeyValuePair<string, string>[] headers =
            [new("Authorization", "Bearer secret"), new("cookie", "s=1"), new("Proxy-Authorization", "x"), new("X-Trace", "7")];

        var sent = CheckedHttp.HeadersForHop(headers, new Uri(from), new Uri(to));

        Assert.Contains(sent, h => h.Key == "X-Trace");
        // Either all four headers go along, or X-Trace alone.
        Assert.Equal(kept ? 4 : 1, sent.Length);
    }

    /// <summary>
    /// A line break would start a header of its own, and a space is not allowed in a header name.
    /// The refusal comes when the header is set, so nothing is sent.
    /// </summary>
    [Theory]
    [InlineData("X-Bad\r\nInjected", "1")]
    [InlineData("X-Ok", "line\r\nInjected: 1")]
    [InlineData("Bad Name", "1")]
    public void Headers_that_would_change_the_request_are_refused(string name, string value)
    {
        using var request = WebRequest.Get("https://example.invalid/");

        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }
}
