namespace Tellwyn.Core;

/// <summary>Lookups with defaults and creation, removal by predicate and union on dictionaries.</summary>
public static class DictionaryExtensions
{
    /// <summary>The stored value, or <paramref name="defaultValue"/>.</summary>
    public static V GetOrDefault<K, V>(this IDictionary<K, V> dict, K key, V defaultValue) => dict.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The stored value, or the type's default.</summary>
    public static V? SafeGet<K, V>(this IDictionary<K, V> dict, K key) => dict.TryGetValue(key, out var value) ? value : default;

    /// <summary>The stored value; a missing key fails with a message that names it.</summary>
    public static V GetWithUsefulError<K, V>(this IDictionary<K, V> dict, K key) =>
        dict.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"{key} was not present in the dictionary.");

    /// <summary>The stored value, or a new one that is stored.</summary>
    public static V GetOrCreate<K, V>(this IDictionary<K, V> dict, K key) where V : new() => dict.GetOrCreate(key, static () => new V());

    /// <summary>The stored value, or one made by <paramref name="constructor"/> that is stored.</summary>
    public static V GetOrCreate<K, V>(this IDictionary<K, V> dict, K key, Func<V> constructor)
    {
        if (dict.TryGetValue(key, out var value)) return value;
        value = constructor();
        dict[key] = value;
        return value;
    }

    /// <summary>The stored list, or a new empty one that is stored.</summary>
    public static List<V> GetOrCreate<K, V>(this IDictionary<K, List<V>> dict, K key) => dict.GetOrCreate(key, static () => new List<V>());

    /// <summary>The stored value, or a new one that is not stored.</summary>
    public static V GetOrNew<K, V>(this IDictionary<K, V> dict, K key) where V : new() => dict.TryGetValue(key, out var value) ? value : new V();

    /// <summary>The stored value, or one made by <paramref name="constructor"/> that is not stored.</summary>
    public static V GetOrNew<K, V>(this IDictionary<K, V> dict, K key, Func<V> constructor) => dict.TryGetValue(key, out var value) ? value : constructor();

    /// <summary>The key of the first entry whose value is that very object, else <paramref name="defaultReturn"/>.</summary>
    public static K GetKey<K, V>(this IDictionary<K, V> dict, V value, K defaultReturn) where V : class
    {
        foreach (var (key, stored) in dict)
            if (ReferenceEquals(stored, value)) return key;
        return defaultReturn;
    }

    /// <summary>Removes every entry whose key satisfies the predicate.</summary>
    public static void RemoveWhere<K, V>(this IDictionary<K, V> dict, Func<K, bool> predicate) => dict.RemoveWhere((key, _) => predicate(key));

    /// <summary>Removes every entry that satisfies the predicate.</summary>
    public static void RemoveWhere<K, V>(this IDictionary<K, V> dict, Func<K, V, bool> predicate)
    {
        if (dict.Count == 0) return;
        var doomed = new List<K>();
        foreach (var (key, value) in dict)
            if (predicate(key, value)) doomed.Add(key);
        foreach (var key in doomed) dict.Remove(key);
    }

    /// <summary>Merges <paramref name="otherDict"/> into <paramref name="dict"/>; a key in both keeps what <paramref name="unionValues"/> returns.</summary>
    public static IDictionary<K, V> Union<K, V>(this IDictionary<K, V> dict, IDictionary<K, V> otherDict, UnionValues<V> unionValues)
    {
        foreach (var (key, incoming) in otherDict)
            dict[key] = dict.TryGetValue(key, out var existing) ? unionValues(existing, incoming) : incoming;
        return dict;
    }

    /// <summary>The stored value of the pair, or <paramref name="defaultValue"/>.</summary>
    public static V GetOrDefault<K1, K2, V>(this Dictionary<K1, K2, V> dict, K1 key1, K2 key2, V defaultValue) =>
        dict.GetOrDefault(Tuple.Create(key1, key2), defaultValue);

    /// <summary>The stored value of the pair, or a new one that is not stored.</summary>
    public static V GetOrNew<K1, K2, V>(this Dictionary<K1, K2, V> dict, K1 key1, K2 key2) where V : new() => dict.GetOrNew(Tuple.Create(key1, key2));

    /// <summary>The stored value of the pair, or a new one that is stored.</summary>
    public static V GetOrCreate<K1, K2, V>(this Dictionary<K1, K2, V> dict, K1 key1, K2 key2) where V : new() => dict.GetOrCreate(Tuple.Create(key1, key2));

    /// <summary>The stored value of the pair, or one made by <paramref name="constructor"/> that is stored.</summary>
    public static V GetOrCreate<K1, K2, V>(this Dictionary<K1, K2, V> dict, K1 key1, K2 key2, Func<V> constructor) =>
        dict.GetOrCreate(Tuple.Create(key1, key2), constructor);

    /// <summary>The stored value of the triple, or a new one that is stored.</summary>
    public static V GetOrCreate<K1, K2, K3, V>(this Dictionary<K1, K2, K3, V> dict, K1 key1, K2 key2, K3 key3) where V : new() =>
        dict.GetOrCreate(Tuple.Create(key1, key2, key3));
}
