using Tellwyn.Platform.Auth;

namespace Tellwyn.Platform.Messaging;

/// <summary>
/// Push messaging: the install registers with the backend once the first token handler is added, and the token is
/// announced to the handlers. The desktop receives no push messages, so <see cref="MessageReceived"/> stays silent.
/// </summary>
public sealed class MessagingClient
{
    private static MessagingClient? _default;

    private readonly AuthClient _auth;
    private readonly string _installId;
    private readonly Lock _gate = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private Task? _registration;

    /// <summary>Makes the client for one install, named by a stable id of 8 to 64 letters, digits or "-".</summary>
    public MessagingClient(AuthClient auth, string installId)
    {
        _auth = auth;
        _installId = installId;
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static MessagingClient DefaultInstance =>
        _default ?? throw new InvalidOperationException("MessagingClient.ConfigureDefault has not been called; the desktop app calls it at start.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(MessagingClient client) => _default = client;

    /// <summary>The token once registered, else null.</summary>
    public string? Token { get; private set; }

    /// <summary>Why the last registration failed, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised on a pool thread when the token arrives; adding the first handler starts the registration.</summary>
    public event EventHandler<TokenReceivedEventArgs> TokenReceived
    {
        add
        {
            lock (_gate)
            {
                _tokenReceived += value;
                _registration ??= RegisterAsync();
            }
        }
        remove
        {
            lock (_gate) _tokenReceived -= value;
        }
    }

    /// <summary>Raised for a push message; the desktop backend sends none.</summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { }
        remove { }
    }

    /// <summary>Registers the install, or waits for the registration under way; a failed one is tried again by the next call.</summary>
    public Task RegisterAsync()
    {
        lock (_gate)
        {
            if (_registration is { IsCompleted: false } running) return running;
            if (Token is not null) return Task.CompletedTask;
            _registration = RunAsync();
            return _registration;
        }

        async Task RunAsync()
        {
            await Task.Yield();
            try
            {
                var reply = await _auth.PostSignedAsync<RegisterReply>("push/register", new { installId = _installId }, CancellationToken.None)
                    .ConfigureAwait(false);
                if (string.IsNullOrEmpty(reply.Token))
                {
                    LastError = "The backend sent no push token.";
                    return;
                }
                Token = reply.Token;
                LastError = null;
            }
            catch (AuthException e)
            {
                LastError = e.Message;
                return;
            }
            EventHandler<TokenReceivedEventArgs>? handlers;
            lock (_gate) handlers = _tokenReceived;
            handlers?.Invoke(this, new TokenReceivedEventArgs(Token));
        }
    }

    private sealed record RegisterReply(string? Token);
}
