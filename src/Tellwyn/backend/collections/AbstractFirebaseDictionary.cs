using System.Collections;

namespace Tellwyn.Backend;

/// <summary>
/// A mirrored node whose children are addressed by text keys. It merges incoming data by key (snapshots, maps and
/// records sharing an interface with it) and writes new children or whole nodes to the database.
/// </summary>
public abstract class AbstractFirebaseDictionary<T> : CoreFirebaseObject, IEnumerable<KeyValuePair<string, T>>
{
    /// <summary>Binds the collection to <paramref name="pathWithName"/> under <paramref name="parent"/>.</summary>
    protected AbstractFirebaseDictionary(string pathWithName, CoreFirebaseObject? parent)
        : base(pathWithName, parent)
    {
    }

    /// <summary>The children by key: the collection's whole local state.</summary>
    public Dictionary<string, T> Children { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The keys of the children.</summary>
    public Dictionary<string, T>.KeyCollection Keys => Children.Keys;

    /// <summary>The children.</summary>
    public Dictionary<string, T>.ValueCollection Values => Children.Values;

    /// <summary>The number of children.</summary>
    public int Count => Children.Count;

    /// <summary>The child under <paramref name="key"/>, which must be present; setting stores it locally, without a database write.</summary>
    public T this[string key]
    {
        get => Children[key];
        set => Children[key] = value;
    }

    /// <summary>Whether a child is stored under <paramref name="key"/>.</summary>
    public bool ContainsKey(string key) => Children.ContainsKey(key);

    /// <summary>The (key, child) pairs in the map's own order.</summary>
    public IEnumerator<KeyValuePair<string, T>> GetEnumerator() => Children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Writes <paramref name="data"/> as a new child under a fresh push key; with <paramref name="updateLocalData"/>
    /// it is merged locally at once, without raising this collection's version.</summary>
    public void AddItem(object data, bool updateLocalData, Action? onSuccess, Action<Exception>? onError)
    {
        var database = ZbFirebaseDB.Inst.DBInstance;
        WriteChild(database.PushKey(DBPath), data, updateLocalData, onSuccess, onError);
    }

    /// <summary>Writes <paramref name="data"/> as the child <paramref name="id"/>; with <paramref name="updateLocalData"/> it is merged locally at once.</summary>
    public void SetItem(string id, object data, bool updateLocalData, Action? onSuccess, Action<Exception>? onError) =>
        WriteChild(id, data, updateLocalData, onSuccess, onError);

    /// <summary>
    /// Writes the entries of <paramref name="newData"/> that differ from the local copy as one update of the node's
    /// children, so children the database holds beside them are kept; with <paramref name="updateLocalData"/> they are
    /// merged locally at once.
    /// </summary>
    public void SetItems(Dictionary<string, T> newData, bool updateLocalData, Action? onSuccess, Action<Exception>? onError)
    {
        var children = new Dictionary<string, object?>(newData.Count, StringComparer.Ordinal);
        foreach (var (key, value) in newData)
        {
            if (!Children.TryGetValue(key, out var held) || !EqualityComparer<T>.Default.Equals(held, value)) children[key] = Plain(value);
        }
        var write = children.Count == 0 ? Task.CompletedTask : ZbFirebaseDB.Inst.DBInstance.UpdateChildrenAsync(DBPath, children);
        if (updateLocalData) MergeLocally(children);
        write.OnMainThread(onSuccess, onError);
    }

    /// <summary>Sets, updates or clears (no data) the child under <paramref name="childName"/>.</summary>
    protected abstract void UpdateLocalChildData(string childName, object? newData);

    /// <summary>Clears every child.</summary>
    protected abstract void ClearLocalChildrenData();

    /// <summary>The merge by key: snapshots and maps by their keys, records by the properties of the shared interfaces.</summary>
    protected override void UpdateLocalData(object? data, UpdateType updateType)
    {
        switch (data)
        {
            case null:
                ClearLocalChildrenData();
                return;
            case IDataSnapshot snapshot:
                var children = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var child in snapshot.Children) children[child.Key!] = child.Value;
                MergeByKey(children, updateType);
                return;
            case Dictionary<string, object?> map:
                if (map.Count > 0) MergeByKey(map, updateType);
                return;
            case IEnumerable sequence and not string:
                MergeSequence(sequence, updateType);
                return;
            default:
                MergeRecord(data);
                return;
        }
    }

    /// <summary>A sequence whose first element is not a key/value pair; a keyed collection cannot use it.</summary>
    protected virtual void MergeByPosition(IEnumerable sequence, UpdateType updateType) => ZbLog.Error(LC.Trace, "Error?");

    /// <summary>Applies entries by key: an override first clears the children the entries lack.</summary>
    protected void MergeByKey(Dictionary<string, object?> entries, UpdateType updateType)
    {
        switch (updateType)
        {
            case UpdateType.Override:
                List<string>? absent = null;
                foreach (var key in Children.Keys)
                {
                    if (!entries.ContainsKey(key)) (absent ??= []).Add(key);
                }
                if (absent is not null)
                {
                    foreach (var key in absent) UpdateLocalChildData(key, null);
                }
                break;
            case UpdateType.Patch:
                break;
            default:
                Assert.Never(LC.Server, "Unknown UpdateType: {0}", updateType);
                return;
        }
        foreach (var (key, value) in entries) UpdateLocalChildData(key, value);
    }

    private void MergeSequence(IEnumerable sequence, UpdateType updateType)
    {
        var first = FirstElement(sequence);
        if (first is null) return;
        if (sequence is IDictionary dictionary)
        {
            var entries = new Dictionary<string, object?>(dictionary.Count, StringComparer.Ordinal);
            foreach (DictionaryEntry entry in dictionary) entries[KeyText(entry.Key)] = entry.Value;
            MergeByKey(entries, updateType);
        }
        else if (KeyValuePairs.IsPair(first))
        {
            var entries = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var element in sequence)
            {
                var (key, value) = KeyValuePairs.Split(element!);
                entries[KeyText(key)] = value;
            }
            MergeByKey(entries, updateType);
        }
        else
        {
            MergeByPosition(sequence, updateType);
        }
    }

    private void MergeRecord(object record)
    {
        var properties = RecordInterfaces.SharedProperties(record.GetType(), GetType());
        if (properties.Length == 0)
        {
            Assert.Never(LC.Server, "{0} at {1} cannot take a {2}: they share no record interface", GetType().Name, DBPath, record.GetType().Name);
            return;
        }
        foreach (var property in properties) UpdateLocalChildData(property.Name, property.GetValue(record));
    }

    private void WriteChild(string key, object data, bool updateLocalData, Action? onSuccess, Action<Exception>? onError)
    {
        var write = ZbFirebaseDB.Inst.DBInstance.SetRawJsonValueAsync(DBPath + "/" + key, WireJson.Serialize(data, data.GetType()));
        if (updateLocalData) MergeLocally(new Dictionary<string, object?>(1, StringComparer.Ordinal) { [key] = data });
        write.OnMainThread(onSuccess, onError);
    }

    // A local write shows at once but is not a database change: no version and no update hook until the event comes.
    private void MergeLocally(Dictionary<string, object?> entries) => MergeByKey(entries, UpdateType.Patch);

    // Enumerations travel as their numbers.
    private static object? Plain(T value) => value is Enum ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : value;

    private static object? FirstElement(IEnumerable sequence)
    {
        var enumerator = sequence.GetEnumerator();
        try
        {
            return enumerator.MoveNext() ? enumerator.Current : null;
        }
        finally
        {
            (enumerator as IDisposable)?.Dispose();
        }
    }

    private static string KeyText(object key) => key as string ?? Convert.ToString(key, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
