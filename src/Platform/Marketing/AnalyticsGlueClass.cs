using System.Text.Json.Nodes;
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Marketing;

/// <summary>
/// The analytics glue's native class: "Init" with a key and log level, "PrepareEventParams" collecting an
/// event's parameters, "LogEvent" recording the event with them as a JSON line in "analytics.jsonl".
/// </summary>
public sealed class AnalyticsGlueClass : NativeClass
{
    private readonly object _gate = new();
    private readonly Dictionary<string, JsonObject> _prepared = new(StringComparer.Ordinal);
    private readonly JsonLinesFile _file;

    /// <summary>Records under the profile's log folder.</summary>
    public AnalyticsGlueClass(PlatformProfile profile, PlatformLog log, TimeProvider? clock = null) : base(NativeClassNames.AnalyticsGlue)
    {
        _file = new JsonLinesFile(Path.Combine(profile.LogFolder, "analytics.jsonl"), clock ?? TimeProvider.System, log);
        Method("Init", [typeof(string), typeof(int)], c =>
        {
            ArgumentException.ThrowIfNullOrEmpty(c.Arg<string>(0), "key");
            _file.Append("init", new() { ["key"] = SecretFingerprint.Of(c.Arg<string>(0)), ["logLevel"] = c.Arg<int>(1) });
        });
        Method("PrepareEventParams", [typeof(string), typeof(string), typeof(string)], c =>
        {
            lock (_gate)
            {
                if (!_prepared.TryGetValue(c.Arg<string>(0), out var values))
                    _prepared[c.Arg<string>(0)] = values = [];
                values[c.Arg<string>(1)] = c.Arg<string?>(2);
            }
        });
        Method("LogEvent", [typeof(string)], c =>
        {
            JsonObject? values;
            lock (_gate)
                _prepared.Remove(c.Arg<string>(0), out values);
            _file.Append("event", new() { ["name"] = c.Arg<string>(0), ["parameters"] = values ?? [] });
        });
    }

    /// <summary>The record file.</summary>
    public string FilePath => _file.Path;
}
