using System.Text.Json.Nodes;

namespace Tellwyn.Platform.Marketing;

/// <summary>
/// The marketing and push client on the desktop: configuration, initialisation, named events with text
/// parameters and analytics sessions, recorded as JSON lines in "marketing.jsonl" in the profile's log
/// folder. The API key is recorded only as a fingerprint.
/// </summary>
public sealed class MarketingClient
{
    private static MarketingClient? s_default;

    private readonly JsonLinesFile _file;
    private readonly PlatformLog _log;
    private volatile bool _storageAlive = true;

    /// <summary>Records under the profile's log folder.</summary>
    public MarketingClient(PlatformProfile profile, PlatformLog log, TimeProvider? clock = null)
    {
        this._log = log;
        _file = new JsonLinesFile(Path.Combine(profile.LogFolder, "marketing.jsonl"), clock ?? TimeProvider.System, log);
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static MarketingClient DefaultInstance =>
        s_default ?? throw new InvalidOperationException("MarketingClient.ConfigureDefault has not been called; the client set-up calls it at start.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(MarketingClient client) => s_default = client;

    /// <summary>Whether <see cref="ConfigureDefault"/> has been called.</summary>
    public static bool HasDefaultInstance => s_default is not null;

    /// <summary>The record file.</summary>
    public string FilePath => _file.Path;

    /// <summary>True until <see cref="ReleaseStorage"/>; events after that are dropped.</summary>
    public bool IsStorageAlive => _storageAlive;

    /// <summary>Takes the configuration before <see cref="Init"/>.</summary>
    public void Configure(MarketingConfiguration configuration) =>
        Write("configure", new() { ["pushProvider"] = configuration.PushProvider });

    /// <summary>Starts the client with the application id and API key.</summary>
    public void Init(int appId, string apiKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        Write("init", new() { ["appId"] = appId, ["key"] = SecretFingerprint.Of(apiKey) });
    }

    /// <summary>Records a named event with its parameters (null for none).</summary>
    public void TrackEvent(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var values = new JsonObject();
        foreach (var (key, value) in parameters ?? new Dictionary<string, string>())
            values[key] = value;
        Write("event", new() { ["name"] = name, ["parameters"] = values });
    }

    /// <summary>Starts an analytics session.</summary>
    public void StartSession() => Write("sessionStart", []);

    /// <summary>Ends the analytics session.</summary>
    public void EndSession() => Write("sessionEnd", []);

    /// <summary>Releases the client's storage, as the process does on its way out.</summary>
    public void ReleaseStorage() => _storageAlive = false;

    private void Write(string kind, JsonObject fields)
    {
        if (!_storageAlive)
        {
            _log.Error("Marketing", $"Dropped {kind}: the marketing client's storage was released.");
            return;
        }
        _file.Append(kind, fields);
    }
}
