using System.Collections;

namespace Tellwyn.Content;

/// <summary>Rows in insertion order, by id and by name.</summary>
public class LookupTable<T> : IEnumerable<T> where T : class
{
    /// <summary>Every row in insertion order.</summary>
    public readonly List<T> All = new();
    /// <summary>Rows by id; a later row of the same id replaces the earlier.</summary>
    public readonly Dictionary<long, T> ByID = new();
    /// <summary>Rows by name.</summary>
    public readonly Dictionary<string, T> ByName = new(StringComparer.Ordinal);

    /// <summary>The answer of a failed lookup; null here.</summary>
    public virtual T? Default => null;

    /// <summary>The number of rows.</summary>
    public int Count => All.Count;

    /// <summary>Adds a row under its id and, when present, its name.</summary>
    public void Add(T item, long id, string? name)
    {
        All.Add(item);
        ByID[id] = item;
        if (!string.IsNullOrEmpty(name)) ByName[name] = item;
    }

    /// <summary>Removes a row, its id and, when present, its name.</summary>
    public void Remove(T item, long id, string? name)
    {
        All.Remove(item);
        ByID.Remove(id);
        if (!string.IsNullOrEmpty(name)) ByName.Remove(name);
    }

    /// <summary>The row of an id, else <see cref="Default"/> (reported when <paramref name="errorOnNull"/>).</summary>
    public T? GetByID(long id, bool errorOnNull)
    {
        if (ByID.TryGetValue(id, out var item) && item is not null) return item;
        if (errorOnNull) Assert.Never(LC.Database, "Could not find {0} with id = {1}", typeof(T).Name, id);
        return Default;
    }

    /// <summary>The row of a name, else <see cref="Default"/> (reported when <paramref name="errorOnNull"/>); an empty name gives null.</summary>
    public T? GetByName(string? name, bool errorOnNull)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (ByName.TryGetValue(name, out var item) && item is not null) return item;
        if (errorOnNull) Assert.Never(LC.Database, "Could not find {0} with name = {1}", typeof(T).Name, name);
        return Default;
    }

    /// <summary>Whether an id has a row.</summary>
    public bool ContainsID(long id) => GetByID(id, false) is not null;

    /// <summary>Whether a name has a row.</summary>
    public bool ContainsName(string? name) => GetByName(name, false) is not null;

    /// <summary>The row of an id, reported when missing.</summary>
    public T? this[long id] => GetByID(id, true);

    /// <summary>The row of a name, reported when missing.</summary>
    public T? this[string name] => GetByName(name, true);

    /// <summary>Calls the action for every row.</summary>
    public void ForAll(Action<T>? action)
    {
        if (action is null) return;
        foreach (var item in All) action(item);
    }

    /// <summary>Calls the action for every row the filter accepts.</summary>
    public void ForAll(Func<T, bool>? filter, Action<T>? action)
    {
        if (filter is null || action is null) return;
        foreach (var item in All)
            if (filter(item)) action(item);
    }

    /// <summary>Whether any row matches.</summary>
    public bool Any(Func<T, bool> predicate) => All.Any(predicate);

    /// <summary>The first matching row, or null.</summary>
    public T? Find(Predicate<T> match) => All.Find(match);

    /// <summary>The rows of the ids, in order; missing ids are reported and skipped.</summary>
    public List<T> FromIDList(long[] idList)
    {
        var result = new List<T>(idList.Length);
        foreach (var id in idList)
            if (this[id] is { } item) result.Add(item);
        return result;
    }

    /// <inheritdoc/>
    public IEnumerator<T> GetEnumerator() => All.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
