using Tellwyn.Platform.Auth;

namespace Tellwyn.Platform.Messaging;

/// <summary>
/// Push messaging: the install registers with the backend once the first token handler is added, and the token is
/// announced to the handlers. A failed registration is tried again after a wait that doubles up to a cap, until one
/// succeeds. The desktop receives no push messages, so <see cref="MessageReceived"/> stays silent.
/// </summary>
public sealed class MessagingClient : IDisposable
{
    private static MessagingClient? s_default;

    private readonly AuthClient _auth;
    private readonly string _installId;
    private readonly MessagingOptions _options;
    private readonly Lock _gate = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private Task? _registration;
    private ITimer? _retry;
    private TimeSpan _retryDelay;
    private bool _disposed;

    /// <summary>Makes the client for one install, named by a stable id of 8 to 64 letters, digits or "-".</summary>
    public MessagingClient(AuthClient auth, string installId, MessagingOptions? options = null)
    {
        _auth = auth;
        _installId = installId;
        _options = options ?? new MessagingOptions();
        _retryDelay = _options.FirstRetryDelay;
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static MessagingClient DefaultInstance =>
        s_default ?? throw new InvalidOperationException("MessagingClient.ConfigureDefault has not been called; the desktop app calls it at start.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(MessagingClient client) => s_default = client;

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

    /// <summary>
    /// Registers the install, or waits for the registration under way (one attempt). A failed attempt schedules the
    /// next one after the back-off; calling this meanwhile tries at once.
    /// </summary>
    public Task RegisterAsync()
    {
        lock (_gate)
        {
            if (_registration is { IsCompleted: false } running) return running;
            if (Token is not null || _disposed) return Task.CompletedTask;
            _retry?.Dispose();
            _retry = null;
            _registration = RunAsync();
            return _registration;
        }

        async Task RunAsync()
        {
            await Task.Yield();
            string token;
            try
            {
                var reply = await _auth.PostSignedAsync<RegisterReply>("push/register", new { installId = _installId }, CancellationToken.None)
                    .ConfigureAwait(false);
                if (string.IsNullOrEmpty(reply.Token))
                {
                    Failed("The backend sent no push token.");
                    return;
                }
                token = reply.Token;
            }
            catch (AuthException e)
            {
                Failed(e.Message);
                return;
            }
            EventHandler<TokenReceivedEventArgs>? handlers;
            lock (_gate)
            {
                Token = token;
                LastError = null;
                _retryDelay = _options.FirstRetryDelay;
                handlers = _tokenReceived;
            }
            handlers?.Invoke(this, new TokenReceivedEventArgs(token));
        }
    }

    /// <summary>Stops the retries; a registration under way still finishes.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _retry?.Dispose();
            _retry = null;
        }
    }

    private void Failed(string error)
    {
        lock (_gate)
        {
            // The first failure of a streak is logged; the later ones only wait longer.
            if (LastError is null) _options.Log.Error("Messaging", $"Registering for push messages failed, retrying with a growing wait: {error}");
            LastError = error;
            if (_disposed || _retry is not null) return;
            var delay = _retryDelay;
            _retryDelay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, _options.MaxRetryDelay.Ticks));
            _retry = _options.Clock.CreateTimer(_ => Retry(), null, delay, Timeout.InfiniteTimeSpan);
        }
    }

    private void Retry()
    {
        lock (_gate)
        {
            _retry?.Dispose();
            _retry = null;
        }
        _ = RegisterAsync();
    }

    private sealed record RegisterReply(string? Token);
}
