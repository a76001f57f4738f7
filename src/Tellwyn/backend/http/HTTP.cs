using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Backend;

/// <summary>
/// The small REST client: one request with a verb, headers and an optional text body, read in 1024-byte steps on
/// pool threads with a time-out per step, and exactly one outcome (reply, time-out or failure) delivered on the main
/// thread. Addresses pass the engine's <see cref="WebRequestPolicy"/>: https, or plain http to the configured backend's origin.
/// </summary>
public static class HTTP
{
    /// <summary>Bytes per read.</summary>
    public const int kBufferSize = 1024;

    /// <summary>The time-out of each step when none (0 or less) is given.</summary>
    public const int kDefaultTimeoutInMilliSec = 10000;

    /// <summary>The largest reply body accepted; a profile reply carries every game of the player, so it is generous.</summary>
    public const int kMaxResponseBytes = 8 * 1024 * 1024;

    /// <summary>The user agent of every request.</summary>
    public const string kUserAgent = "Zendlebrook";

    /// <summary>The HTTP verbs with their wire names.</summary>
    public enum VerbTypes
    {
        [DBString("GET")] Get = 0,
        [DBString("PUT")] Put = 1,
        [DBString("POST")] Post = 2,
        [DBString("PATCH")] Patch = 3,
        [DBString("DELETE")] Delete = 4,
    }

    /// <summary>Verbs by wire name and back.</summary>
    public static readonly DBEnumMap<VerbTypes> VerbTypesMap = new();

    private static readonly HttpRequestOptionsKey<int> s_timeoutKey = new("Tellwyn.StepTimeout");

    // Redirects are not followed, so a reply can never lead a request off the origins allowed below.
    private static readonly SocketsHttpHandler s_handler = new() { AllowAutoRedirect = false };

    private static readonly HttpClient s_client = new(s_handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };

    // The blocking form reads the whole reply inside one call, so the cap is the client's buffer limit.
    private static readonly HttpClient s_bufferingClient = new(s_handler, disposeHandler: false)
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = kMaxResponseBytes,
    };

    /// <summary>
    /// Starts the request and returns at once; exactly one callback later runs on the main thread. A reply with any
    /// status, error statuses included, is a handled response.
    /// </summary>
    public static void SendASync(
        string url,
        VerbTypes verbType,
        IDictionary<string, string>? headers,
        string? payload,
        int timeoutInMilliSec,
        Action<HttpStatusCode, string?>? onHandledResponse,
        Action? onTimeoutError,
        Action<string>? onUnknownError,
        string contentType = "application/json")
    {
        AsyncRequestState state;
        try
        {
            var request = CreateWebRequest(url, VerbTypesMap[verbType], contentType, headers, timeoutInMilliSec);
            state = new AsyncRequestState(request, onHandledResponse, onTimeoutError, onUnknownError);
            AttachPayload(request, payload, contentType, headers);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException or InvalidOperationException)
        {
            string description = ExceptionDetails.Describe(e);
            ZbApp.PerformActionOnMainThread(() => onUnknownError.SafeInvoke(description));
            return;
        }
        _ = Task.Run(() => RunAsync(state));
    }

    /// <summary>
    /// The same request as JSON, blocking the calling thread until the whole reply is read; the callbacks run on that
    /// thread. A time-out (of the whole request) is a failure like any other. Never call it on the main thread.
    /// </summary>
    public static void SendSync(
        string url,
        VerbTypes verbType,
        IDictionary<string, string>? headers,
        string? payload,
        int timeoutInMilliSec,
        Action<HttpStatusCode, string?>? onHandledResponse,
        Action<string>? onUnknownError)
    {
        HttpStatusCode status;
        string text;
        try
        {
            using var request = CreateWebRequest(url, VerbTypesMap[verbType], "application/json", headers, timeoutInMilliSec);
            AttachPayload(request, payload, "application/json", headers);
            using var timeout = new CancellationTokenSource(TimeoutOf(request));
            using var response = s_bufferingClient.Send(request, HttpCompletionOption.ResponseContentRead, timeout.Token);
            using var body = new MemoryStream();
            response.Content.ReadAsStream(timeout.Token).CopyTo(body);
            status = response.StatusCode;
            text = Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
        }
        catch (Exception e)
        {
            onUnknownError.SafeInvoke(ExceptionDetails.Describe(e));
            return;
        }
        onHandledResponse.SafeInvoke(status, text);
    }

    /// <summary>
    /// The platform request for the address: checked against the allowed origins, with the verb, the user agent and
    /// the headers in the dictionary's order; the time-out (10000 ms for 0 or less) rides along for each step.
    /// </summary>
    public static HttpRequestMessage CreateWebRequest(string url, string? verb, string contentType, IDictionary<string, string>? headers, int timeout)
    {
        var uri = CheckedUri(url);
        var request = new HttpRequestMessage(new HttpMethod(string.IsNullOrEmpty(verb) ? "GET" : verb), uri);
        request.Options.Set(s_timeoutKey, timeout > 0 ? timeout : kDefaultTimeoutInMilliSec);
        request.Headers.TryAddWithoutValidation("User-Agent", kUserAgent);
        if (headers != null)
        {
            foreach (var header in headers)
            {
                if (header.Value.AsSpan().IndexOfAny('\r', '\n') >= 0)
                    throw new ArgumentException($"The value of header {header.Key} holds a line break; headers must be single lines.", nameof(headers));
                request.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
        }
        return request;
    }

    /// <summary>The time-out of each step of a request made by <see cref="CreateWebRequest"/>.</summary>
    internal static int TimeoutOf(HttpRequestMessage request) =>
        request.Options.TryGetValue(s_timeoutKey, out int timeout) ? timeout : kDefaultTimeoutInMilliSec;

    private static Uri CheckedUri(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            throw new ArgumentException($"\"{url}\" is not an absolute address.", nameof(url));
        if (WebRequestPolicy.Check(uri) is { } refusal)
            throw new ArgumentException(refusal, nameof(url));
        return uri;
    }

    private static void AttachPayload(HttpRequestMessage request, string? payload, string contentType, IDictionary<string, string>? headers)
    {
        if (string.IsNullOrEmpty(payload))
            return;
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(payload));
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        AddContentHeaders(request, headers);
    }

    // Headers such as Content-Language belong to the body; the request's own collection refuses them.
    private static void AddContentHeaders(HttpRequestMessage request, IDictionary<string, string>? headers)
    {
        if (headers == null)
            return;
        foreach (var header in headers)
        {
            if (!request.Headers.Contains(header.Key) && !header.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                request.Content!.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
    }

    private static async Task RunAsync(AsyncRequestState state)
    {
        bool readToEnd = false;
        HttpResponseMessage? response = null;
        Stream? stream = null;
        try
        {
            response = await state.Step(token => s_client.SendAsync(state.Request, HttpCompletionOption.ResponseHeadersRead, token)).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength > kMaxResponseBytes)
                throw new ReplyTooLargeException();
            stream = await state.Step(token => response.Content.ReadAsStreamAsync(token)).ConfigureAwait(false);
            var decoder = Encoding.UTF8.GetDecoder();
            var chars = new char[Encoding.UTF8.GetMaxCharCount(kBufferSize)];
            long total = 0;
            while (true)
            {
                int read = await state.Step(token => stream.ReadAsync(state.BufferRead, token).AsTask()).ConfigureAwait(false);
                bool end = read == 0;
                total += read;
                if (total > kMaxResponseBytes)
                    throw new ReplyTooLargeException();
                // The decoder keeps the bytes of a character split between two reads until its end arrives.
                int count = decoder.GetChars(state.BufferRead, 0, read, chars, 0, flush: end);
                state.RequestData.Append(chars, 0, count);
                if (end)
                    break;
            }
            readToEnd = true;
            var status = response.StatusCode;
            string? text = total == 0 ? null : state.RequestData.ToString();
            state.Deliver(() => state.OnHandledResponse.SafeInvoke(status, text));
        }
        catch (Exception e) when (!state.HasOutcome)
        {
            string description = e is ReplyTooLargeException
                ? $"The reply from {state.Request.RequestUri?.GetLeftPart(UriPartial.Authority)} is larger than {kMaxResponseBytes} bytes and was dropped."
                : ExceptionDetails.Describe(e);
            state.Deliver(() => state.OnUnknownError.SafeInvoke(description));
        }
        catch (Exception)
        {
            // The time-out has already been reported for this request; the aborted step has nothing more to say.
        }
        finally
        {
            stream?.Dispose();
            response?.Dispose();
            if (!readToEnd)
                state.Abort();
            state.Dispose();
        }
    }

    private sealed class ReplyTooLargeException : Exception
    {
    }

    /// <summary>One request in flight: its buffers, its callbacks and the flag that lets exactly one outcome through.</summary>
    private sealed class AsyncRequestState : IDisposable
    {
        private readonly CancellationTokenSource _abort = new();
        private readonly int _timeout;
        private int _hasOutcome;

        public AsyncRequestState(HttpRequestMessage request, Action<HttpStatusCode, string?>? onHandledResponse, Action? onTimeoutError, Action<string>? onUnknownError)
        {
            Request = request;
            OnHandledResponse = onHandledResponse;
            OnTimeoutError = onTimeoutError;
            OnUnknownError = onUnknownError;
            _timeout = TimeoutOf(request);
        }

        public HttpRequestMessage Request { get; }

        public StringBuilder RequestData { get; } = new();

        public byte[] BufferRead { get; } = new byte[kBufferSize];

        public Action<HttpStatusCode, string?>? OnHandledResponse { get; }

        public Action? OnTimeoutError { get; }

        public Action<string>? OnUnknownError { get; }

        public bool HasOutcome => Volatile.Read(ref _hasOutcome) != 0;

        /// <summary>Runs one step under its own time-out; when the time-out wins it is the request's outcome.</summary>
        public async Task<T> Step<T>(Func<CancellationToken, Task<T>> step)
        {
            using var timer = new CancellationTokenSource(_timeout);
            using var registration = timer.Token.Register(OnStepTimedOut);
            return await step(_abort.Token).ConfigureAwait(false);
        }

        /// <summary>Queues the outcome for the main thread unless another outcome got there first.</summary>
        public bool Deliver(Action outcome)
        {
            if (Interlocked.Exchange(ref _hasOutcome, 1) != 0)
                return false;
            ZbApp.PerformActionOnMainThread(outcome);
            return true;
        }

        public void Abort()
        {
            try
            {
                _abort.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Already cleaned up after its outcome.
            }
        }

        public void Dispose()
        {
            Request.Dispose();
            _abort.Dispose();
        }

        private void OnStepTimedOut()
        {
            if (Deliver(() => OnTimeoutError.SafeInvoke()))
                Abort();
        }
    }
}
