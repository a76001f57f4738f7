using System.Collections;
using System.Globalization;

namespace Tellwyn.Content;

/// <summary>A map whose keys are lower-cased on every operation.</summary>
public sealed class ResourceDictionary<TValue> : IEnumerable<KeyValuePair<string, TValue>>
{
    /// <summary>The inner map.</summary>
    public readonly Dictionary<string, TValue> Dict = new(StringComparer.Ordinal);

    static string Key(string key) => key.ToLower(CultureInfo.InvariantCulture);

    /// <summary>Adds; a duplicate key fails as the map does.</summary>
    public void Add(string key, TValue value) => Dict.Add(Key(key), value);
    /// <summary>Removes a key.</summary>
    public bool Remove(string key) => Dict.Remove(Key(key));
    /// <summary>Empties the map.</summary>
    public void Clear() => Dict.Clear();
    /// <summary>The value of a key.</summary>
    public bool TryGetValue(string key, out TValue value) => Dict.TryGetValue(Key(key), out value!);
    /// <summary>Whether a key is present.</summary>
    public bool ContainsKey(string key) => Dict.ContainsKey(Key(key));
    /// <summary>Gets (failing on a missing key) or sets a value.</summary>
    public TValue this[string key] { get => Dict[Key(key)]; set => Dict[Key(key)] = value; }
    /// <summary>The values.</summary>
    public Dictionary<string, TValue>.ValueCollection Values => Dict.Values;
    /// <inheritdoc/>
    public IEnumerator<KeyValuePair<string, TValue>> GetEnumerator() => Dict.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
