using System.Globalization;
using System.Net;
using System.Text;
using Tellwyn.Platform.Auth;

namespace Tellwyn.Platform.Database;

/// <summary>
/// The client of the backend's realtime database: references, one-shot reads, writes and value events. Every call
/// carries the device account's sign-in token; a refused token is renewed once and the call repeated.
/// </summary>
public sealed class RealtimeDatabase : IDisposable
{
    internal const string ConnectedPath = ".info/connected";
    internal const string TimeOffsetPath = ".info/serverTimeOffset";

    // The backend runs a client's writes for when it goes once the last event stream carrying this id has ended.
    internal const string ConnectionHeader = "X-Connection-Id";

    private static RealtimeDatabase? s_default;

    private readonly Dictionary<string, PathSubscription> _subscriptions = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private Task _lastWrite = Task.CompletedTask;

    /// <summary>Makes a client that signs its calls with <paramref name="auth"/> and raises value events through <paramref name="dispatcher"/>.</summary>
    public RealtimeDatabase(AuthClient auth, IMainThreadDispatcher dispatcher, DatabaseOptions? options = null)
    {
        Auth = auth;
        Dispatcher = dispatcher;
        Options = options ?? new DatabaseOptions();
        PushKeys = new PushKey(Options.Clock, new Random());
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static RealtimeDatabase DefaultInstance =>
        s_default ?? throw new InvalidOperationException("RealtimeDatabase.ConfigureDefault has not been called; the desktop app calls it at start.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(RealtimeDatabase database) => s_default = database;

    /// <summary>The root reference.</summary>
    public DatabaseReference RootReference => new(this, []);

    /// <summary>Whether the connection-state stream is open (see ".info/connected").</summary>
    public bool IsConnected { get; internal set; }

    /// <summary>This client's connection id, sent with every call; writes kept for when it goes belong to it.</summary>
    public string ConnectionId { get; } = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>The number of paths with an open subscription.</summary>
    public int SubscriptionCount
    {
        get
        {
            lock (_gate) return _subscriptions.Count;
        }
    }

    internal AuthClient Auth { get; }

    internal IMainThreadDispatcher Dispatcher { get; }

    internal DatabaseOptions Options { get; }

    internal PushKey PushKeys { get; }

    /// <summary>The reference of a "/"-joined path.</summary>
    public DatabaseReference GetReference(string path) => new(this, DatabaseReference.SplitPath(path));

    internal void AddHandler(DatabaseReference reference, EventHandler<ValueChangedEventArgs>? handler)
    {
        if (handler is null) return;
        lock (_gate)
        {
            if (!_subscriptions.TryGetValue(reference.Path, out var subscription))
            {
                subscription = new PathSubscription(this, reference);
                _subscriptions[reference.Path] = subscription;
                subscription.Start();
            }
            subscription.Add(handler);
        }
    }

    internal void RemoveHandler(DatabaseReference reference, EventHandler<ValueChangedEventArgs>? handler)
    {
        if (handler is null) return;
        lock (_gate)
        {
            if (!_subscriptions.TryGetValue(reference.Path, out var subscription)) return;
            if (subscription.Remove(handler) == 0)
            {
                _subscriptions.Remove(reference.Path);
                subscription.Stop();
            }
        }
    }

    internal void Forget(PathSubscription subscription)
    {
        lock (_gate)
        {
            if (_subscriptions.TryGetValue(subscription.Reference.Path, out var current) && current == subscription)
            {
                _subscriptions.Remove(subscription.Reference.Path);
            }
        }
    }

    internal async Task<Snapshot> ReadAsync(DatabaseReference reference, CancellationToken cancel)
    {
        if (reference.Path == ConnectedPath) return new Snapshot(reference, JsonTree.Parse(IsConnected ? "true" : "false"));
        var sentAt = Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var query = reference.Path == TimeOffsetPath ? "?clientTime=" + sentAt.ToString(CultureInfo.InvariantCulture) : "";
        using var response = await SendAsync(() => new HttpRequestMessage(HttpMethod.Get, Address(reference) + query), cancel).ConfigureAwait(false);
        var body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        if (reference.Path != TimeOffsetPath) return new Snapshot(reference, ParseReply(body));
        // The backend measured against the sending time; half the round trip brings it to the moment of its answer.
        var roundTrip = Options.Clock.GetUtcNow().ToUnixTimeMilliseconds() - sentAt;
        var offset = long.Parse(body, CultureInfo.InvariantCulture) - roundTrip / 2;
        return new Snapshot(reference, JsonTree.Parse(offset.ToString(CultureInfo.InvariantCulture)));
    }

    // The writes of one client reach the backend in the order they were made, as the hosted database promises: sent
    // side by side, a later write to a leaf could land first and be overwritten by the earlier one.
    internal async Task WriteAsync(HttpMethod method, DatabaseReference reference, string? json, CancellationToken cancel, string query = "")
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task previous;
        lock (_gate)
        {
            previous = _lastWrite;
            _lastWrite = done.Task;
        }
        try
        {
            // An earlier write's failure belongs to its own caller.
            await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            using var response = await SendAsync(() => new HttpRequestMessage(method, Address(reference) + query)
            {
                Content = json is null ? null : new StringContent(json, Encoding.UTF8, "application/json"),
            }, cancel).ConfigureAwait(false);
        }
        finally
        {
            done.SetResult();
        }
    }

    /// <summary>Sends a call with the device token, renewing the token once when the backend refuses it.</summary>
    internal async Task<HttpResponseMessage> SendAsync(Func<HttpRequestMessage> makeRequest, CancellationToken cancel, bool stream = false)
    {
        for (var attempt = 0; ; attempt++)
        {
            string token;
            try
            {
                token = await Auth.GetDeviceTokenAsync(attempt > 0, cancel).ConfigureAwait(false);
            }
            catch (AuthException e)
            {
                throw new DatabaseException(e.Status, e.Message, e);
            }
            using var request = makeRequest();
            BackendHttp.Authorize(request, token);
            request.Headers.Add(ConnectionHeader, ConnectionId);
            HttpResponseMessage response;
            try
            {
                response = stream
                    ? await Auth.Http.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false)
                    : await Auth.Http.SendAsync(request, cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is AuthException or HttpRequestException or IOException)
            {
                throw new DatabaseException(0, $"The database at {Auth.BaseAddress} could not be reached: {e.Message}", e);
            }
            if (response.IsSuccessStatusCode) return response;
            var status = (int)response.StatusCode;
            var error = await BackendHttp.ErrorTextAsync(response, cancel).ConfigureAwait(false);
            response.Dispose();
            if (status == (int)HttpStatusCode.Unauthorized && attempt == 0) continue;
            throw new DatabaseException(status, error);
        }
    }

    internal Uri Address(DatabaseReference reference) =>
        Auth.Http.Address("db/" + string.Join('/', reference.Keys.Select(Uri.EscapeDataString)) + ".json");

    private static System.Text.Json.Nodes.JsonNode? ParseReply(string body)
    {
        try
        {
            return JsonTree.Parse(body);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new DatabaseException(200, $"The database sent a value that is not JSON: {e.Message}", e);
        }
    }

    /// <summary>Ends every subscription.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var subscription in _subscriptions.Values) subscription.Stop();
            _subscriptions.Clear();
        }
    }
}
