namespace Tellwyn.Core;

/// <summary>A dictionary keyed by a pair of keys.</summary>
public class Dictionary<K1, K2, V> : Dictionary<Tuple<K1, K2>, V>
{
    /// <summary>An empty dictionary.</summary>
    public Dictionary() { }

    /// <summary>A copy of another.</summary>
    public Dictionary(Dictionary<K1, K2, V> other) : base(other) { }

    /// <summary>Adds a value; an existing pair fails as <see cref="Dictionary{TKey, TValue}.Add"/> does.</summary>
    public void Add(K1 key1, K2 key2, V value) => Add(Tuple.Create(key1, key2), value);

    /// <summary>Looks a pair up.</summary>
    public bool TryGetValue(K1 key1, K2 key2, out V value) => TryGetValue(Tuple.Create(key1, key2), out value!);

    /// <summary>Whether the pair is present.</summary>
    public bool ContainsKey(K1 key1, K2 key2) => ContainsKey(Tuple.Create(key1, key2));

    /// <summary>Removes the pair.</summary>
    public bool Remove(K1 key1, K2 key2) => Remove(Tuple.Create(key1, key2));

    /// <summary>The value of a pair; reading an absent pair fails.</summary>
    public V this[K1 key1, K2 key2]
    {
        get => this[Tuple.Create(key1, key2)];
        set => this[Tuple.Create(key1, key2)] = value;
    }
}
