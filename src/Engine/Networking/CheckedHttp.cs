using System.Net;
using System.Net.Http.Headers;

namespace Tellwyn.Engine.Networking;

/// <summary>
/// Sends HTTP requests under <see cref="WebRequestPolicy"/>: the address and every redirect hop must pass it, redirects
/// are followed here (at most <see cref="MaxRedirects"/>) and credentials go only to the origin they were set for.
/// Every downloader of the game goes through it, so none can reach a host the policy refuses.
/// </summary>
public static class CheckedHttp
{
    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        // Redirects are followed here, so that every hop passes the address policy.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Sends <paramref name="method"/> to <paramref name="address"/> and answers the final reply once its headers have
    /// arrived; the caller reads (and disposes) its body. A 303, or a 301 or 302 after a POST, goes on as a GET.
    /// </summary>
    /// <exception cref="WebRequestRefusedException">The address or a redirect is refused by the policy, or there are too many redirects.</exception>
    public static async Task<HttpResponseMessage> SendAsync(Uri address, string method, IReadOnlyList<KeyValuePair<string, string>> headers,
        byte[]? body, string? contentType, CancellationToken token)
    {
        if (WebRequestPolicy.Check(address) is { } refused)
            throw new WebRequestRefusedException(refused);
        var verb = method;
        var hopHeaders = headers.ToArray();
        for (var hop = 0; ; hop++)
        {
            HttpResponseMessage response;
            using (var request = BuildRequest(address, verb, hopHeaders, body, contentType))
                response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
                return response;
            response.Dispose();
            if (hop == MaxRedirects)
                throw new WebRequestRefusedException($"Too many redirects (more than {MaxRedirects}).");
            var next = location.IsAbsoluteUri ? location : new Uri(address, location);
            if (WebRequestPolicy.Check(next) is { } refusal)
                throw new WebRequestRefusedException("Redirect " + refusal);
            hopHeaders = HeadersForHop(hopHeaders, address, next);
            address = next;
            if (status == 303 || (status is 301 or 302 && verb == WebRequest.PostMethod))
            {
                verb = WebRequest.GetMethod;
                body = null;
            }
        }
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
}
