using System.Text.Json.Nodes;

namespace Tellwyn.Platform.CrashReports;

/// <summary>
/// The crash-report SDK on the desktop: breadcrumbs, keys, the user, and custom exceptions written as
/// JSON lines to "crash-reports.jsonl" in the profile's log folder while collection is on. Nothing leaves the machine.
/// </summary>
public sealed class CrashReporter
{
    private readonly JsonLinesFile _file;
    private volatile bool _enabled = true;

    /// <summary>Writes under the profile's log folder.</summary>
    public CrashReporter(PlatformProfile profile, PlatformLog log, TimeProvider? clock = null) =>
        _file = new JsonLinesFile(Path.Combine(profile.LogFolder, "crash-reports.jsonl"), clock ?? TimeProvider.System, log);

    /// <summary>The record file.</summary>
    public string FilePath => _file.Path;

    /// <summary>Whether records are collected; while off every call is dropped.</summary>
    public bool CollectionEnabled => _enabled;

    /// <summary>Switches collection on or off; the switch itself is recorded.</summary>
    public void SetCollectionEnabled(bool on)
    {
        _enabled = on;
        _file.Append("collection", new JsonObject { ["enabled"] = on });
    }

    /// <summary>Adds a breadcrumb line.</summary>
    public void Log(string message) => Write("breadcrumb", new() { ["message"] = Required(message) });

    /// <summary>Sets a text key.</summary>
    public void SetString(string key, string value) => SetKey(key, "string", Required(value));

    /// <summary>Sets a boolean key.</summary>
    public void SetBool(string key, bool value) => SetKey(key, "bool", value);

    /// <summary>Sets an integer key.</summary>
    public void SetInt(string key, int value) => SetKey(key, "int", value);

    /// <summary>Sets the user identifier.</summary>
    public void SetUserId(string userId) => Write("user", new() { ["id"] = Required(userId) });

    /// <summary>Sets the user name.</summary>
    public void SetUserName(string userName) => Write("user", new() { ["name"] = Required(userName) });

    /// <summary>Records a custom exception with its name, reason and stack-trace text.</summary>
    public void RecordCustomException(string name, string reason, string stackTrace) =>
        Write("exception", new() { ["name"] = Required(name), ["reason"] = Required(reason), ["stack"] = Required(stackTrace) });

    private void SetKey(string key, string type, JsonNode value) =>
        Write("key", new() { ["key"] = Required(key), ["type"] = type, ["value"] = value });

    private void Write(string kind, JsonObject fields)
    {
        if (_enabled)
            _file.Append(kind, fields);
    }

    private static string Required(string? text, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(text))] string name = "") =>
        text ?? throw new ArgumentNullException(name);
}
