using Tellwyn.Platform.Auth;

namespace Tellwyn.Platform.Links;

/// <summary>
/// Invitation links: makes unguessable short links for long ones through the backend, and turns a link the app was
/// launched with into a link event. Links that arrive before anyone listens wait for the first handler.
/// </summary>
public sealed class LinkClient
{
    private static LinkClient? s_default;

    private readonly AuthClient _auth;
    private readonly Lock _gate = new();
    private readonly List<LinkReceivedEventArgs> _waiting = [];
    private readonly List<LinkReceivedEventArgs> _received = [];
    private EventHandler<LinkReceivedEventArgs>? _linkReceived;

    /// <summary>Makes the client that signs its calls with <paramref name="auth"/>.</summary>
    public LinkClient(AuthClient auth)
    {
        _auth = auth;
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static LinkClient DefaultInstance =>
        s_default ?? throw new InvalidOperationException("LinkClient.ConfigureDefault has not been called; the desktop app calls it at start.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(LinkClient client) => s_default = client;

    /// <summary>Every link received since start, oldest first, whether or not anyone has taken it yet.</summary>
    public IReadOnlyList<LinkReceivedEventArgs> ReceivedLinks
    {
        get
        {
            lock (_gate) return [.. _received];
        }
    }

    /// <summary>Raised on a pool thread for each incoming link; the first handler also receives the links that waited.</summary>
    public event EventHandler<LinkReceivedEventArgs> LinkReceived
    {
        add
        {
            LinkReceivedEventArgs[] waiting;
            lock (_gate)
            {
                _linkReceived += value;
                waiting = [.. _waiting];
                _waiting.Clear();
            }
            foreach (var link in waiting) value?.Invoke(this, link);
        }
        remove
        {
            lock (_gate) _linkReceived -= value;
        }
    }

    /// <summary>A short link on the backend for the long link of <paramref name="components"/>.</summary>
    public async Task<Uri> CreateShortLinkAsync(LinkComponents components, CancellationToken cancel = default)
    {
        var reply = await _auth.PostSignedAsync<CreateReply>("links", new { longLink = components.Link.AbsoluteUri }, cancel).ConfigureAwait(false);
        return Uri.TryCreate(reply.ShortLink, UriKind.Absolute, out var shortLink)
            ? shortLink
            : throw new AuthException(200, "The backend's link reply holds no address.");
    }

    /// <summary>Handles a link the app was launched with: a short link of the backend is resolved (a perfect match), any
    /// other absolute http or https link is taken as it is (a strong match). Returns false for anything else.</summary>
    public async Task<bool> HandleLaunchArgumentAsync(string argument, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(argument, UriKind.Absolute, out var link) || link.Scheme is not ("http" or "https")) return false;
        var shortPrefix = _auth.Http.Address("l/").AbsoluteUri;
        if (!link.AbsoluteUri.StartsWith(shortPrefix, StringComparison.Ordinal))
        {
            Raise(new LinkReceivedEventArgs(link, LinkMatchStrength.Strong));
            return true;
        }
        var id = Uri.EscapeDataString(link.AbsoluteUri[shortPrefix.Length..].Trim('/'));
        using var request = new HttpRequestMessage(HttpMethod.Get, _auth.Http.Address("links/" + id));
        using var response = await _auth.Http.SendAsync(request, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) return false;
        var reply = await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync<ResolveReply>(response.Content, BackendHttp.Json, cancel)
            .ConfigureAwait(false);
        if (!Uri.TryCreate(reply?.LongLink, UriKind.Absolute, out var longLink)) return false;
        Raise(new LinkReceivedEventArgs(longLink, LinkMatchStrength.Perfect));
        return true;
    }

    private void Raise(LinkReceivedEventArgs link)
    {
        EventHandler<LinkReceivedEventArgs>? handlers;
        lock (_gate)
        {
            _received.Add(link);
            handlers = _linkReceived;
            if (handlers is null) _waiting.Add(link);
        }
        handlers?.Invoke(this, link);
    }

    private sealed record CreateReply(string? ShortLink);

    private sealed record ResolveReply(string? LongLink);
}
