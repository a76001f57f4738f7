using System.Net;
using System.Net.Http.Headers;
using System.Security.Authentication;

namespace Tellwyn.Engine.Networking;

/// <summary>
/// One HTTP request. Configure it on the main thread, call <see cref="SendWebRequest"/> and yield the operation (or
/// poll <see cref="isDone"/>). The transfer runs on the thread pool; the outcome is applied on the main thread in a
/// later frame, so every member reads consistently there. Addresses are checked by <see cref="WebRequestPolicy"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>The GET method.</summary>
    public const string GetMethod = "GET";

    /// <summary>The POST method.</summary>
    public const string PostMethod = "POST";

    private const int MaxRedirects = 5;
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Redirects are followed here, so that every hop passes the address policy.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> requestHeaders = [];
    private Dictionary<string, string>? responseHeaders;
    private CancellationTokenSource? cancellation;
    private WebRequestAsyncOperation? operation;
    private long receivedBytes;
    private long expectedBytes = -1;
    private bool disposed;

    /// <summary>A request of <paramref name="method"/> to <paramref name="url"/>; the address is checked when it is sent.</summary>
    public WebRequest(string url, string method, DownloadHandler? downloadHandler = null, UploadHandlerRaw? uploadHandler = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        this.url = url;
        this.method = method.ToUpperInvariant();
        this.downloadHandler = downloadHandler;
        this.uploadHandler = uploadHandler;
    }

    /// <summary>A GET of <paramref name="uri"/> whose body is kept in a <see cref="DownloadHandlerBuffer"/>.</summary>
    public static WebRequest Get(string uri) => new(uri, GetMethod, new DownloadHandlerBuffer());

    /// <summary>A POST of <paramref name="body"/> to <paramref name="uri"/>; the reply is kept in a <see cref="DownloadHandlerBuffer"/>.</summary>
    public static WebRequest Post(string uri, byte[] body, string contentType = "application/octet-stream") =>
        new(uri, PostMethod, new DownloadHandlerBuffer(), new UploadHandlerRaw(body, contentType));

    /// <summary>A GET of a PNG or JPEG picture at <paramref name="uri"/>, decoded by a <see cref="DownloadHandlerTexture"/>.</summary>
    public static WebRequest GetTexture(string uri) => new(uri, GetMethod, new DownloadHandlerTexture());

    /// <summary>The address as given.</summary>
    public string url { get; }

    /// <summary>The HTTP method, upper-case.</summary>
    public string method { get; }

    /// <summary>Receives the reply's body; without one the body is read (within the limit) and dropped.</summary>
    public DownloadHandler? downloadHandler { get; set; }

    /// <summary>The body to send, or null.</summary>
    public UploadHandlerRaw? uploadHandler { get; set; }

    /// <summary>Seconds the whole request may take; 0 means <see cref="WebRequestPolicy.DefaultTimeoutSeconds"/>.</summary>
    public int timeout { get; set; }

    /// <summary>Whether the request has ended, in any way.</summary>
    public bool isDone => result != WebRequestResult.InProgress;

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until then.</summary>
    public WebRequestResult result { get; private set; }

    /// <summary>Why the request failed, or null when it succeeded or is still running.</summary>
    public string? error { get; private set; }

    /// <summary>The reply's HTTP status, or 0 when no reply arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>Bytes of the body received so far.</summary>
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref receivedBytes);

    /// <summary>The share of the body received, 0 to 1; 0 while the length is unknown, 1 once done.</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone)
                return 1f;
            var expected = Interlocked.Read(ref expectedBytes);
            return expected > 0 ? Math.Min(1f, (float)Interlocked.Read(ref receivedBytes) / expected) : 0f;
        }
    }

    /// <summary>Sets a header to send; a second call with the same name replaces the value.</summary>
    /// <exception cref="ArgumentException">The name is not a header token or the value holds a line break or NUL.</exception>
    /// <exception cref="InvalidOperationException">The request has been sent.</exception>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!name.All(IsTokenChar))
            throw new ArgumentException($"\"{name}\" is not a valid header name.", nameof(name));
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
            throw new ArgumentException($"The value of header \"{name}\" holds a line break or NUL.", nameof(value));
        if (operation is not null)
            throw new InvalidOperationException("Headers cannot be changed after SendWebRequest; set them before sending.");
        requestHeaders.RemoveAll(pair => string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add(new(name, value));
    }

    /// <summary>The value of a reply header (names compared ignoring case), or null.</summary>
    public string? GetResponseHeader(string name) =>
        responseHeaders is not null && responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>The reply's headers, or null before a reply has arrived.</summary>
    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => responseHeaders;

    /// <summary>Starts the request and returns the operation to yield; a request is sent once only.</summary>
    /// <exception cref="InvalidOperationException">The request was already sent.</exception>
    /// <exception cref="ObjectDisposedException">The request was disposed.</exception>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation is not null)
            throw new InvalidOperationException("This request was already sent; make a new WebRequest to send again.");
        operation = new WebRequestAsyncOperation(this);

        var refusal = Uri.TryCreate(url, UriKind.Absolute, out var address)
            ? WebRequestPolicy.Check(address)
            : "Refused: the address is not an absolute URI.";
        var outcome = refusal is null ? null : Outcome.Failed(WebRequestResult.ConnectionError, refusal);
        if (outcome is not null)
        {
            EngineLoop.Post(() => Apply(outcome));
            return operation;
        }

        var seconds = timeout > 0 ? timeout : WebRequestPolicy.DefaultTimeoutSeconds;
        var send = new Transfer(address!, method, [.. requestHeaders], uploadHandler?.data, uploadHandler?.contentType,
            TimeSpan.FromSeconds(seconds), WebRequestPolicy.MaxResponseBytes);
        cancellation = new CancellationTokenSource();
        var token = cancellation.Token;
        _ = Task.Run(async () =>
        {
            var outcome = await RunAsync(send, token).ConfigureAwait(false);
            EngineLoop.Post(() => Apply(outcome));
        });
        return operation;
    }

    /// <summary>Stops a running request; it ends at once as <see cref="WebRequestResult.Aborted"/>.</summary>
    public void Abort()
    {
        if (operation is null || isDone)
            return;
        cancellation?.Cancel();
        Apply(Outcome.Failed(WebRequestResult.Aborted, "Request aborted."));
    }

    /// <summary>Aborts a running request and releases the handlers.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        Abort();
        disposed = true;
        downloadHandler?.Dispose();
    }

    private void Apply(Outcome outcome)
    {
        if (isDone)
            return;
        responseCode = outcome.ResponseCode;
        responseHeaders = outcome.Headers;
        var final = outcome.Result;
        var message = outcome.Error;
        if (outcome.Body is { } body && downloadHandler is { } handler && !TryDeliver(handler, body, outcome.BodyLength, out var refusal))
        {
            final = WebRequestResult.DataProcessingError;
            message = refusal;
        }
        else if (downloadHandler?.error is { } handlerError && final == WebRequestResult.Success)
        {
            final = WebRequestResult.DataProcessingError;
            message = handlerError;
        }
        error = message;
        result = final;
        operation!.Finish();
    }

    private bool TryDeliver(DownloadHandler handler, byte[] body, int length, out string refusal)
    {
        try
        {
            refusal = "";
            if (handler.Deliver(body, length, GetResponseHeader("Content-Type")))
                return true;
            refusal = handler.error ?? "The download handler refused the reply.";
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            refusal = $"The download handler failed: {e.Message}";
        }
        return false;
    }

    private async Task<Outcome> RunAsync(Transfer send, CancellationToken aborted)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        limit.CancelAfter(send.Timeout);
        try
        {
            return await TransferAsync(send, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            return Outcome.Failed(WebRequestResult.Aborted, "Request aborted.");
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed(WebRequestResult.TimedOut, $"The request timed out after {send.Timeout.TotalSeconds:0.###} s.");
        }
        catch (HttpRequestException e)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, Describe(e));
        }
        catch (IOException e)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, $"The connection failed: {e.Message}");
        }
        catch (Exception e)
        {
            // Anything else (a malformed content type, say) must still end the request, or its waiters hang.
            Debug.LogException(e);
            return Outcome.Failed(WebRequestResult.ConnectionError, $"The request could not be sent: {e.Message}");
        }
    }

    private async Task<Outcome> TransferAsync(Transfer send, CancellationToken token)
    {
        var address = send.Address;
        var verb = send.Method;
        var body = send.Body;
        var headers = send.Headers;
        for (var hop = 0; ; hop++)
        {
            using var request = BuildRequest(address, verb, headers, body, send.ContentType);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location)
            {
                if (hop == MaxRedirects)
                    return Outcome.Failed(WebRequestResult.ConnectionError, $"Too many redirects (more than {MaxRedirects}).");
                var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (WebRequestPolicy.Check(next) is { } refusal)
                    return Outcome.Failed(WebRequestResult.ConnectionError, "Redirect " + refusal);
                headers = HeadersForHop(headers, address, next);
                address = next;
                if (status == 303 || (status is 301 or 302 && verb == PostMethod))
                {
                    verb = GetMethod;
                    body = null;
                }
                continue;
            }
            return await ReadReplyAsync(response, send.MaxBytes, token).ConfigureAwait(false);
        }
    }

    private async Task<Outcome> ReadReplyAsync(HttpResponseMessage response, long maxBytes, CancellationToken token)
    {
        var status = (int)response.StatusCode;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        var length = response.Content.Headers.ContentLength;
        if (length > maxBytes)
            return TooLarge(status, headers, maxBytes);
        Interlocked.Exchange(ref expectedBytes, length ?? -1);

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[(int)Math.Min(length is > 0 ? length.Value : 16 * 1024, maxBytes)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length >= maxBytes)
                {
                    // One more byte decides whether the body goes past the limit.
                    var probe = new byte[1];
                    if (await stream.ReadAsync(probe, token).ConfigureAwait(false) > 0)
                        return TooLarge(status, headers, maxBytes);
                    break;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes, (long)buffer.Length * 2));
            }
            var read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (read == 0)
                break;
            filled += read;
            Interlocked.Exchange(ref receivedBytes, filled);
        }

        return status >= 400
            ? new Outcome(WebRequestResult.ProtocolError, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, headers, buffer, filled)
            : new Outcome(WebRequestResult.Success, null, status, headers, buffer, filled);
    }

    private static Outcome TooLarge(int status, Dictionary<string, string> headers, long maxBytes) =>
        new(WebRequestResult.DataProcessingError,
            $"The reply is larger than the limit of {maxBytes} bytes and was refused; raise WebRequestPolicy.MaxResponseBytes if such replies are expected.",
            status, headers, null, 0);

    private static HttpRequestMessage BuildRequest(Uri address, string verb, KeyValuePair<string, string>[] headers, byte[]? body, string? contentType)
    {
        var request = new HttpRequestMessage(new HttpMethod(verb), address);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType ?? "application/octet-stream");
        }
        foreach (var (name, value) in headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value))
                continue;
            // Content headers (Content-Type and the like) belong to the body.
            request.Content ??= new ByteArrayContent([]);
            request.Content.Headers.Remove(name);
            request.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return request;
    }

    private static string Describe(HttpRequestException e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is AuthenticationException)
                return $"The server's certificate was not accepted: {inner.Message}";
        }
        return e.InnerException is { } cause ? $"{e.Message} ({cause.Message})" : e.Message;
    }

    /// <summary>
    /// The headers for the next hop of a redirect: credentials go only to the origin they were set for, so a
    /// redirect elsewhere cannot collect the caller's sign-in token.
    /// </summary>
    internal static KeyValuePair<string, string>[] HeadersForHop(KeyValuePair<string, string>[] headers, Uri from, Uri to)
    {
        if (Uri.Compare(from, to, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0)
            return headers;
        return Array.FindAll(headers, static h => !IsCredential(h.Key));

        static bool IsCredential(string name) =>
            name.Equals("Authorization", StringComparison.OrdinalIgnoreCase)
            || name.Equals("Proxy-Authorization", StringComparison.OrdinalIgnoreCase)
            || name.Equals("Cookie", StringComparison.OrdinalIgnoreCase);
    }

    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || c is '!' or '#' or '$' or '%' or '&' or '\'' or '*' or '+' or '-' or '.' or '^' or '_' or '`' or '|' or '~';

    private sealed record Transfer(Uri Address, string Method, KeyValuePair<string, string>[] Headers, byte[]? Body,
        string? ContentType, TimeSpan Timeout, long MaxBytes);

    private sealed record Outcome(WebRequestResult Result, string? Error, long ResponseCode,
        Dictionary<string, string>? Headers, byte[]? Body, int BodyLength)
    {
        public static Outcome Failed(WebRequestResult result, string error) => new(result, error, 0, null, null, 0);
    }
}
