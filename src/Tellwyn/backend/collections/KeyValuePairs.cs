using System.Collections.Concurrent;
using System.Reflection;

namespace Tellwyn.Backend;

/// <summary>Reads key/value pairs of any element type out of untyped sequences.</summary>
internal static class KeyValuePairs
{
    private static readonly ConcurrentDictionary<Type, (PropertyInfo Key, PropertyInfo Value)?> s_accessors = new();

    /// <summary>Whether <paramref name="element"/> is a <see cref="KeyValuePair{TKey, TValue}"/> or a <see cref="System.Collections.DictionaryEntry"/>.</summary>
    public static bool IsPair(object element) => element is System.Collections.DictionaryEntry || Accessor(element.GetType()) is not null;

    /// <summary>The key and value of a pair.</summary>
    public static (object Key, object? Value) Split(object pair)
    {
        if (pair is System.Collections.DictionaryEntry entry) return (entry.Key, entry.Value);
        var (key, value) = Accessor(pair.GetType())
            ?? throw new ArgumentException($"A {pair.GetType().Name} is not a key/value pair; check it with {nameof(IsPair)} first.", nameof(pair));
        return (key.GetValue(pair)!, value.GetValue(pair));
    }

    private static (PropertyInfo Key, PropertyInfo Value)? Accessor(Type type) => s_accessors.GetOrAdd(type, static t =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
            ? (t.GetProperty(nameof(KeyValuePair<int, int>.Key))!, t.GetProperty(nameof(KeyValuePair<int, int>.Value))!)
            : null);
}
