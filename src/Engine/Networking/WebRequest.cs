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

    private readonly List<KeyValuePair<string, string>> _requestHeaders = [];
    private Dictionary<string, string>? _responseHeaders;
    private CancellationTokenSource? _cancellation;
    private WebRequestAsyncOperation? _operation;
    private long _receivedBytes;
    private long _expectedBytes = -1;
    private bool _disposed;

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
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref _receivedBytes);

    /// <summary>The share of the body received, 0 to 1; 0 while the length is unknown, 1 once done.</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone)
                return 1f;
            var expected = Interlocked.Read(ref _expectedBytes);
            return expected > 0 ? Math.Min(1f, (float)Interlocked.Read(ref _receivedBytes) / expected) : 0f;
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
        if (_operation is not null)
            throw new InvalidOperationException("Headers cannot be changed after SendWebRequest; set them before sending.");
        _requestHeaders.RemoveAll(pair => string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new(name, value));
    }

    /// <summary>The value of a reply header (names compared ignoring case), or null.</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>The reply's headers, or null before a reply has arrived.</summary>
    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => _responseHeaders;

    /// <summary>Starts the request and returns the operation to yield; a request is sent once only.</summary>
    /// <exception cref="InvalidOperationException">The request was already sent.</exception>
    /// <exception cref="ObjectDisposedException">The request was disposed.</exception>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation is not null)
            throw new InvalidOperationException("This request was already sent; make a new WebRequest to send again.");
        _operation = new WebRequestAsyncOperation(this);

        var refusal = Uri.TryCreate(url, UriKind.Absolute, out var address)
            ? WebRequestPolicy.Check(address)
            : "Refused: the address is not an absolute URI.";
        var outcome = refusal is null ? null : Outcome.Failed(WebRequestResult.ConnectionError, refusal);
        if (outcome is not null)
        {
            EngineLoop.Post(() => Apply(outcome));
            return _operation;
        }

        var seconds = timeout > 0 ? timeout : WebRequestPolicy.DefaultTimeoutSeconds;
        var send = new Transfer(address!, method, [.. _requestHeaders], uploadHandler?.data, uploadHandler?.contentType,
            TimeSpan.FromSeconds(seconds), WebRequestPolicy.MaxResponseBytes, downloadHandler as DownloadHandlerFile);
        _cancellation = new CancellationTokenSource();
        var token = _cancellation.Token;
        _ = Task.Run(async () =>
        {
            var outcome = await RunAsync(send, token).ConfigureAwait(false);
            EngineLoop.Post(() => Apply(outcome));
        });
        return _operation;
    }

    /// <summary>Stops a running request; it ends at once as <see cref="WebRequestResult.Aborted"/>.</summary>
    public void Abort()
    {
        if (_operation is null || isDone)
            return;
        _cancellation?.Cancel();
        Apply(Outcome.Failed(WebRequestResult.Aborted, "Request aborted."));
    }

    /// <summary>Aborts a running request and releases the handlers.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Abort();
        _disposed = true;
        downloadHandler?.Dispose();
    }

    private void Apply(Outcome outcome)
    {
        if (isDone)
            return;
        responseCode = outcome.ResponseCode;
        _responseHeaders = outcome.Headers;
        var final = outcome.Result;
        var message = outcome.Error;
        if (final == WebRequestResult.Success && outcome.Body is null && downloadHandler is DownloadHandlerFile file)
            file.DeliverStored((ulong)outcome.StoredBytes, GetResponseHeader("Content-Type"));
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
        _operation!.Finish();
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
        HttpResponseMessage response;
        try
        {
            response = await CheckedHttp.SendAsync(send.Address, send.Method, send.Headers, send.Body, send.ContentType, token).ConfigureAwait(false);
        }
        catch (WebRequestRefusedException e)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, e.Message);
        }
        using (response)
        {
            return send.File is { } file && (int)response.StatusCode < 400
                ? await ReceiveFileAsync(response, file, token).ConfigureAwait(false)
                : await ReadReplyAsync(response, send.MaxBytes, token).ConfigureAwait(false);
        }
    }

    // A body for a file goes to a temporary file beside it as it arrives, under the file handler's own limit, and is
    // renamed into place once whole, so a large download never sits in memory and the target is never a truncated file.
    private async Task<Outcome> ReceiveFileAsync(HttpResponseMessage response, DownloadHandlerFile file, CancellationToken token)
    {
        var status = (int)response.StatusCode;
        var headers = HeadersOf(response);
        var length = response.Content.Headers.ContentLength;
        if (length > file.maxBytes)
            return TooLarge(status, headers, file.maxBytes);
        Interlocked.Exchange(ref _expectedBytes, length ?? -1);
        var temporary = $"{file.path}.{Guid.NewGuid():N}.tmp";
        FileStream target;
        try
        {
            target = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WriteFailed(file, e);
        }
        try
        {
            long total = 0;
            await using (target)
            await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            {
                var buffer = new byte[81920];
                int read;
                while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    total += read;
                    if (total > file.maxBytes)
                        return TooLarge(status, headers, file.maxBytes);
                    try
                    {
                        await target.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                    }
                    catch (IOException e)
                    {
                        return WriteFailed(file, e);
                    }
                    Interlocked.Exchange(ref _receivedBytes, total);
                }
                try
                {
                    await target.FlushAsync(token).ConfigureAwait(false);
                }
                catch (IOException e)
                {
                    return WriteFailed(file, e);
                }
            }
            token.ThrowIfCancellationRequested();
            try
            {
                File.Move(temporary, file.path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return WriteFailed(file, e);
            }
            return new Outcome(WebRequestResult.Success, null, status, headers, null, 0) { StoredBytes = total };
        }
        finally
        {
            TryDelete(temporary);
        }

        static Outcome WriteFailed(DownloadHandlerFile file, Exception e) =>
            Outcome.Failed(WebRequestResult.DataProcessingError, $"Writing the body to {file.path} failed: {e.Message}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot remove the partial download {path}: {e.Message}");
        }
    }

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        return headers;
    }

    private async Task<Outcome> ReadReplyAsync(HttpResponseMessage response, long maxBytes, CancellationToken token)
    {
        var status = (int)response.StatusCode;
        var headers = HeadersOf(response);
        var length = response.Content.Headers.ContentLength;
        if (length > maxBytes)
            return TooLarge(status, headers, maxBytes);
        Interlocked.Exchange(ref _expectedBytes, length ?? -1);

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
            Interlocked.Exchange(ref _receivedBytes, filled);
        }

        return status >= 400
            ? new Outcome(WebRequestResult.ProtocolError, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, headers, buffer, filled)
            : new Outcome(WebRequestResult.Success, null, status, headers, buffer, filled);
    }

    private static Outcome TooLarge(int status, Dictionary<string, string> headers, long maxBytes) =>
        new(WebRequestResult.DataProcessingError,
            $"The reply is larger than the limit of {maxBytes} bytes and was refused; raise WebRequestPolicy.MaxResponseBytes if such replies are expected.",
            status, headers, null, 0);

    private static string Describe(HttpRequestException e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is AuthenticationException)
                return $"The server's certificate was not accepted: {inner.Message}";
        }
        return e.InnerException is { } cause ? $"{e.Message} ({cause.Message})" : e.Message;
    }

    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || c is '!' or '#' or '$' or '%' or '&' or '\'' or '*' or '+' or '-' or '.' or '^' or '_' or '`' or '|' or '~';

    private sealed record Transfer(Uri Address, string Method, KeyValuePair<string, string>[] Headers, byte[]? Body,
        string? ContentType, TimeSpan Timeout, long MaxBytes, DownloadHandlerFile? File);

    private sealed record Outcome(WebRequestResult Result, string? Error, long ResponseCode,
        Dictionary<string, string>? Headers, byte[]? Body, int BodyLength)
    {
        /// <summary>The bytes a file handler's body left in its file.</summary>
        public long StoredBytes { get; init; }

        public static Outcome Failed(WebRequestResult result, string error) => new(result, error, 0, null, null, 0);
    }
}
