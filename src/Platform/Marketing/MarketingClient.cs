using System.Text.Json.Nodes;

namespace Tellwyn.Platform.Marketing;

/// <summary>
/// The marketing and push client on the desktop: configuration, initialisation, named events with text
/// parameters and analytics sessions, recorded as JSON lines in "marketing.jsonl" in the profile's log
/// folder. The API key is recorded only as a fingerprint.
/// </summary>
public sealed class MarketingClient
{
    private static MarketingClient? _default;

    private readonly JsonLinesFile file;
    private readonly PlatformLog log;
    private volatile bool storageAlive = true;

    /// <summary>Records under the profile's log folder.</summary>
    public MarketingClient(PlatformProfile profile, PlatformLog log, TimeProvider? clock = null)
    {
        this.log = log;
        file = new JsonLinesFile(Path.Combine(profile.LogFolder, "marketing.jsonl"), clock ?? TimeProvider.System, log);
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static MarketingClient DefaultInstance =>
        _default ?? throw new InvalidOperationException("MarketingClient.ConfigureDefault has not been called; the client set-up calls it at start.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(MarketingClient client) => _default = client;

    /// <summary>Whether <see cref="ConfigureDefault"/> has been called.</summary>
    public static bool HasDefaultInstance => _default is not null;

    /// <summary>The record file.</summary>
    public string FilePath => file.Path;

    /// <summary>True until <see cref="ReleaseStorage"/>; events after that are dropped.</summary>
    public bool IsStorageAlive => storageAlive;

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
    public void ReleaseStorage() => storageAlive = false;

    private void Write(string kind, JsonObject fields)
    {
        if (!storageAlive)
        {
            log.Error("Marketing", $"Dropped {kind}: the marketing client's storage was released.");
            return;
        }
        file.Append(kind, fields);
    }
}
