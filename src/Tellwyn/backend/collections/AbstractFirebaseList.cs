using System.Collections;
using System.Globalization;

namespace Tellwyn.Backend;

/// <summary>A mirrored node whose children are keyed by position ("0", "1", …); a plain list of values merges by position.</summary>
public abstract class AbstractFirebaseList<T> : AbstractFirebaseDictionary<T>, IEnumerable<T>, IEnumerable<KeyValuePair<string, T>>
{
    private static readonly string[] s_smallIndexes = Enumerable.Range(0, 64).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Binds the list.</summary>
    protected AbstractFirebaseList(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The entry at <paramref name="index"/>, which must be present; setting stores it locally.</summary>
    public T this[long index]
    {
        get => Children[IndexKey(index)];
        set => Children[IndexKey(index)] = value;
    }

    /// <summary>The entry under the text index, which must be present; setting stores it only when the text reads as a 64-bit integer.</summary>
    public new T this[string index]
    {
        get => Children[index];
        set
        {
            if (!long.TryParse(index, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                Assert.Never("Tried to set list item with invalid index {0}. Exception: {1}", index, $"The input string '{index}' was not in a correct format.");
                return;
            }
            Children[index] = value;
        }
    }

    /// <summary>
    /// The entries' values in index order. The map's own order is the order its slots were filled, which after a
    /// shrink and a regrowth is no longer the index order; keys that are no index (put there by a keyed merge) come last.
    /// </summary>
    public new IEnumerator<T> GetEnumerator()
    {
        foreach (var key in KeysInIndexOrder()) yield return Children[key];
    }

    /// <summary>The (index, entry) pairs in index order, as <see cref="GetEnumerator"/>.</summary>
    IEnumerator<KeyValuePair<string, T>> IEnumerable<KeyValuePair<string, T>>.GetEnumerator()
    {
        foreach (var key in KeysInIndexOrder()) yield return new(key, Children[key]);
    }

    private IEnumerable<string> KeysInIndexOrder()
    {
        var count = Children.Count;
        var dense = true;
        for (var index = 0; index < count && dense; index++) dense = Children.ContainsKey(IndexKey(index));
        if (dense) return Enumerable.Range(0, count).Select(index => IndexKey(index));
        return Children.Keys.OrderBy(IndexOrder).ThenBy(key => key, StringComparer.Ordinal).ToArray();
    }

    private static decimal IndexOrder(string key) =>
        long.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) ? index : decimal.MaxValue;

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Element i goes to entry "i"; an override then clears every entry from the sequence's length up to the number
    /// of entries held, so a list of values holds exactly the new elements and a list of objects keeps the rest emptied.
    /// </summary>
    protected override void MergeByPosition(IEnumerable sequence, UpdateType updateType)
    {
        if (updateType is not (UpdateType.Override or UpdateType.Patch))
        {
            Assert.Never(LC.Server, "Unknown UpdateType: {0}", updateType);
            return;
        }
        var count = 0;
        foreach (var element in sequence) UpdateLocalChildData(IndexKey(count++), element);
        if (updateType != UpdateType.Override) return;
        var held = Children.Count;
        for (var index = count; index < held; index++) UpdateLocalChildData(IndexKey(index), null);
    }

    private static string IndexKey(long index) =>
        index >= 0 && index < s_smallIndexes.Length ? s_smallIndexes[index] : index.ToString(CultureInfo.InvariantCulture);
}
