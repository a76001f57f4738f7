namespace Tellwyn.Core;

/// <summary>A dictionary keyed by three keys.</summary>
public class Dictionary<K1, K2, K3, V> : Dictionary<Tuple<K1, K2, K3>, V>
{
    /// <summary>An empty dictionary.</summary>
    public Dictionary() { }

    /// <summary>A copy of another.</summary>
    public Dictionary(Dictionary<K1, K2, K3, V> other) : base(other) { }

    /// <summary>Adds a value; an existing triple fails as <see cref="Dictionary{TKey, TValue}.Add"/> does.</summary>
    public void Add(K1 key1, K2 key2, K3 key3, V value) => Add(Tuple.Create(key1, key2, key3), value);

    /// <summary>Looks a triple up.</summary>
    public bool TryGetValue(K1 key1, K2 key2, K3 key3, out V value) => TryGetValue(Tuple.Create(key1, key2, key3), out value!);

    /// <summary>Whether the triple is present.</summary>
    public bool ContainsKey(K1 key1, K2 key2, K3 key3) => ContainsKey(Tuple.Create(key1, key2, key3));
}
