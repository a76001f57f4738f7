/*
 * Holds the database as nested dictionaries under one root. A write is recorded, put into the
 * tree, and followed by Notify, which posts an event to the handlers of each related path; they
 * run only when the main-thread queue is pumped. The returned tasks are already complete, so a
 * caller can have its write stored before any event is heard. Reads and events share FakeSnapshot,
 * which turns the stored maps into plain lists and dictionaries on demand.
 */
using System.Globalization;
using System.Text.Json;
using Tellwyn.Backend;

namespace Tellwyn.Tests.Backend;

/// <summary>
/// An in-memory database for the merge rules: a tree of plain values, writes recorded, value events posted to the
/// main-thread queue after every write at, under or above a watched path, as the real client does.
/// </summary>
internal sealed class FakeDatabaseClient : IDatabaseClient
{
    /// <summary>
    /// Handlers by watched path, one entry per registration. A path leaves the table with its last
    /// handler, so a key here means the path is watched.
    /// </summary>
    private readonly Dictionary<string, List<EventHandler<DatabaseValueEventArgs>>> _handlers = new(StringComparer.Ordinal);
    /// <summary>
    /// Never holds a null value: writing null removes the key instead. Replaced as a whole only by
    /// a write to the empty path.
    /// </summary>
    private Dictionary<string, object> _root = new(StringComparer.Ordinal);
    private int _pushCount;

    /// <summary>Every write, as (kind, path, value) with the value as JSON.</summary>
    public List<(string Kind, string Path, string Json)> Writes { get; } = [];

    /// <summary>How many of the next reads fail.</summary>
    public int FailingReads { get; set; }

    /// <summary>Values of special paths such as ".info/serverTimeOffset".</summary>
    public Dictionary<string, object> Special { get; } = new(StringComparer.Ordinal);

    public int Reads { get; private set; }

    /// <summary>The handlers on a path: the number of subscriptions the library would hold there.</summary>
    public int HandlerCount(string path) => _handlers.TryGetValue(path, out var list) ? list.Count : 0;

    public Task<IDataSnapshot> GetValueAsync(string path)
    {
        // Counted before the failure check, so refused reads are included.
        Reads++;
        if (FailingReads > 0)
        {
            FailingReads--;
            // The failure comes as a faulted task and not as a throw from the call, so the caller
            // meets it when it observes the task.
            return Task.FromException<IDataSnapshot>(new InvalidOperationException("read refused"));
        }
        return Task.FromResult(Snapshot(path));
    }

    public Task SetRawJsonValueAsync(string path, string json)
    {
        Writes.Add(("set", path, json));
        Put(Keys(path), FromJson(JsonDocument.Parse(json).RootElement));
        Notify(path);
        return Task.CompletedTask;
    }

    public Task SetValueAsync(string path, object? value)
    {
        Writes.Add(("value", path, JsonSerializer.Serialize(value)));
        // An int is widened to long, the type FromJson gives for whole numbers, so a value reads
        // back with the same type whichever method wrote it.
        Put(Keys(path), value is int small ? (long)small : value);
        Notify(path);
        return Task.CompletedTask;
    }

    public Task UpdateChildrenAsync(string path, IDictionary<string, object?> children)
    {
        Writes.Add(("update", path, JsonSerializer.Serialize(children)));
        // A child key may itself be a path: "x/y" under "p" writes p/x/y. Siblings that are not
        // named stay, and a null value removes its key. All children are stored before the single
        // Notify.
        foreach (var (key, value) in children) Put([.. Keys(path), .. Keys(key)], FromJson(JsonSerializer.SerializeToElement(value)));
        Notify(path);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The counter is shared by all paths. Padding to six digits makes text order match creation
    /// order: -Push000009 sorts before -Push000010.
    /// </summary>
    public string PushKey(string path) => "-Push" + (++_pushCount).ToString("D6", CultureInfo.InvariantCulture);

    public void AddValueChanged(string path, EventHandler<DatabaseValueEventArgs> handler)
    {
        if (!_handlers.TryGetValue(path, out var list)) _handlers[path] = list = [];
        list.Add(handler);
        var snapshot = Snapshot(path);
        // A new watch gets a first event even when nothing is stored at the path; the snapshot's
        // value is then null.
        ZbApp.PerformActionOnMainThread(() => handler(this, new DatabaseValueEventArgs(snapshot, null)));
    }

    public void RemoveValueChanged(string path, EventHandler<DatabaseValueEventArgs> handler)
    {
        if (!_handlers.TryGetValue(path, out var list)) return;
        // Takes off one registration, found by delegate equality. Events posted earlier still
        // reach the handler, because the queued action holds it directly.
        list.Remove(handler);
        if (list.Count == 0) _handlers.Remove(path);
    }

    /// <summary>Writes as the server does, past the client: a JSON value at a path.</summary>
    public void ServerWrite(string path, string json) => SetRawJsonValueAsync(path, json);

    /// <summary>Ends the watch of a path with an error, as a refused subscription does.</summary>
    public void FailWatch(string path, string error)
    {
        // The path must be watched, or the lookup throws. The handlers stay in the table; only an
        // event with an error and no snapshot is posted.
        foreach (var handler in _handlers[path].ToArray())
            ZbApp.PerformActionOnMainThread(() => handler(this, new DatabaseValueEventArgs(null, error)));
    }

    /// <summary>
    /// The key is the last path segment, or null for the empty path. A special value is found by
    /// its exact path and takes precedence over the tree.
    /// </summary>
    public IDataSnapshot Snapshot(string path) =>
        new FakeSnapshot(Keys(path).LastOrDefault(), Special.TryGetValue(path, out var special) ? special : Get(Keys(path)));

    private void Notify(string written)
    {
        foreach (var (path, handlers) in _handlers)
        {
            if (!Related(path, written)) continue;
            var snapshot = Snapshot(path);
            // Posting keeps handlers from running inside this loop, where one that adds or removes
            // a watch would change the table being walked.
            foreach (var handler in handlers.ToArray())
                ZbApp.PerformActionOnMainThread(() => handler(this, new DatabaseValueEventArgs(snapshot, null)));
        }
    }

    /// <summary>
    /// The added slash keeps the match to whole segments: "a/b" is related to "a" and "a/b/c", but
    /// not to "a/bc".
    /// </summary>
    private static bool Related(string a, string b) =>
        a == b || a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    private static string[] Keys(string path) => path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Gives null both for a missing key and for a path that runs on below a plain value.
    /// </summary>
    private object? Get(string[] keys)
    {
        object? node = _root;
        foreach (var key in keys)
        {
            if (node is not Dictionary<string, object> map || !map.TryGetValue(key, out node)) return null;
        }
        return node;
    }

    private void Put(string[] keys, object? value)
    {
        if (keys.Length == 0)
        {
            _root = value as Dictionary<string, object> ?? new(StringComparer.Ordinal);
            return;
        }
        var map = _root;
        foreach (var key in keys[..^1])
        {
            // Missing parents are created. A plain value in the way is replaced by a map, since a
            // node holds either a value or children.
            if (!map.TryGetValue(key, out var next) || next is not Dictionary<string, object> child) map[key] = child = new(StringComparer.Ordinal);
            map = child;
        }
        if (value is null) map.Remove(keys[^1]);
        else map[keys[^1]] = value;
    }

    // Lists are kept as maps keyed by index, empty maps vanish: the shape the real database stores.
    private static object? FromJson(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
            case JsonValueKind.Array:
                var map = new Dictionary<string, object>(StringComparer.Ordinal);
                if (element.ValueKind == JsonValueKind.Object)
                {
                    foreach (var property in element.EnumerateObject())
                        if (FromJson(property.Value) is { } child) map[property.Name] = child;
                }
                else
                {
                    var index = 0;
                    foreach (var item in element.EnumerateArray())
                        if (FromJson(item) is { } child) map[(index++).ToString(CultureInfo.InvariantCulture)] = child;
                }
                // Returning null lets emptiness travel upwards: in {"a":{"b":null}} b is dropped,
                // then a, and the whole value becomes null.
                return map.Count == 0 ? null : map;
            case JsonValueKind.String: return element.GetString();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            // The cast to object keeps whole numbers as long. Without it both branches would take
            // the type double, and 3 would be stored as 3.0.
            case JsonValueKind.Number: return element.TryGetInt64(out var integer) ? (object)integer : element.GetDouble();
            default: return null;
        }
    }

    private sealed class FakeSnapshot(string? key, object? node) : IDataSnapshot
    {
        public string? Key => key;

        public object? Value => Plain(node);

        public IEnumerable<IDataSnapshot> Children => node is Dictionary<string, object> map
            ? Ordered(map).Select(pair => new FakeSnapshot(pair.Key, pair.Value)).ToList()
            : [];

        /// <summary>
        /// Numeric keys sort by number, so "9" comes before "10". Other keys rank as the largest
        /// number and follow, in ordinal order.
        /// </summary>
        private static IEnumerable<KeyValuePair<string, object>> Ordered(Dictionary<string, object> map) =>
            map.OrderBy(pair => long.TryParse(pair.Key, out var n) ? n : long.MaxValue).ThenBy(pair => pair.Key, StringComparer.Ordinal);

        private static object? Plain(object? value)
        {
            if (value is not Dictionary<string, object> map) return value;
            // A map whose keys are exactly 0 to Count-1 is given as a list: keys "0" and "1" make
            // a list of two, while "0" and "2" stay a dictionary because "1" is missing.
            if (Enumerable.Range(0, map.Count).All(i => map.ContainsKey(i.ToString(CultureInfo.InvariantCulture))))
                return Enumerable.Range(0, map.Count).Select(i => Plain(map[i.ToString(CultureInfo.InvariantCulture)])!).ToList();
            return Ordered(map).ToDictionary(pair => pair.Key, pair => Plain(pair.Value)!, StringComparer.Ordinal);
        }
    }
}
