using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Tellwyn.Platform.Auth;

/// <summary>The HTTP side shared by the backend clients: one client, the base address, JSON calls and error replies.</summary>
internal sealed class BackendHttp
{
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public BackendHttp(Uri baseAddress, HttpMessageHandler? handler)
    {
        if (!baseAddress.IsAbsoluteUri) throw new ArgumentException("The backend address must be absolute, such as http://127.0.0.1:5080/.", nameof(baseAddress));
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        // Calls read their whole reply into memory; a reply that never ends would fill it before the time-out.
        // Event streams are read as they come and have their own limit per event.
        Client = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    /// <summary>The largest reply a call reads, in bytes.</summary>
    public const int MaxReplyBytes = 16 * 1024 * 1024;

    public Uri BaseAddress { get; }

    public HttpClient Client { get; }

    /// <summary>How long a plain call may take; event streams have no limit.</summary>
    public static TimeSpan CallTimeout { get; } = TimeSpan.FromSeconds(30);

    public Uri Address(string relative) => new(BaseAddress, relative);

    public static void Authorize(HttpRequestMessage request, string token) =>
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

    /// <summary>Posts JSON without a token and reads the JSON reply; refusals become <see cref="AuthException"/>.</summary>
    public async Task<T> PostAsync<T>(string relative, object body, string? token, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Address(relative)) { Content = JsonContent.Create(body, options: Json) };
        if (token is not null) Authorize(request, token);
        using var response = await SendAsync(request, cancel).ConfigureAwait(false);
        await EnsureSuccessAsync(response, cancel).ConfigureAwait(false);
        T? reply;
        try
        {
            reply = await response.Content.ReadFromJsonAsync<T>(Json, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or HttpRequestException or IOException)
        {
            // Callers tell failures apart by this one type; a reply cut short or not JSON is a failure like any other.
            throw new AuthException((int)response.StatusCode, $"The backend's reply to {relative} could not be read: {e.Message}", e);
        }
        return reply ?? throw new AuthException((int)response.StatusCode, $"The backend answered {relative} with an empty body.");
    }

    /// <summary>Sends with the call time-out; a transport failure becomes <see cref="AuthException"/> with status 0.</summary>
    public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(CallTimeout);
        try
        {
            return await Client.SendAsync(request, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException || (e is OperationCanceledException && !cancel.IsCancellationRequested))
        {
            throw new AuthException(0, $"The backend at {BaseAddress} could not be reached: {e.Message}", e);
        }
    }

    /// <summary>Throws <see cref="AuthException"/> with the server's reason unless the reply is a success.</summary>
    public static async Task EnsureSuccessAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.IsSuccessStatusCode) return;
        throw new AuthException((int)response.StatusCode, await ErrorTextAsync(response, cancel).ConfigureAwait(false));
    }

    /// <summary>The "error" text of a refusal, or the status when the body has none.</summary>
    public static async Task<string> ErrorTextAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            // The refusal of an event stream is not read into memory beforehand; its text gets the same limit as any reply.
            await response.Content.LoadIntoBufferAsync(MaxReplyBytes, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadFromJsonAsync<ErrorReply>(Json, cancel).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(body?.Error)) return body.Error;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or HttpRequestException or IOException)
        {
            // A body that is not our error JSON, too long or cut short, falls back to the status line.
        }
        return $"The backend answered {(int)response.StatusCode} {response.ReasonPhrase}.";
    }

    private sealed record ErrorReply(string? Error);
}
