/*
 * Builds pairs and triples, and supplies the step that triples chain to hash themselves.
 */
namespace Tellwyn.Core;

/// <summary>Makes tuples.</summary>
public static class Tuple
{
    /// <summary>A new pair.</summary>
    public static Tuple<T1, T2> Create<T1, T2>(T1 item1, T2 item2) => new(item1, item2);

    /// <summary>A new triple.</summary>
    public static Tuple<T1, T2, T3> Create<T1, T2, T3>(T1 item1, T2 item2, T3 item3) => new(item1, item2, item3);

    /// <summary>
    /// Overflow wraps and a null item adds 0; from 31, an item hash of 5 gives 1152.
    /// </summary>
    internal static int Hash<T>(int hash, T item) => unchecked(hash * 37 + (item is null ? 0 : EqualityComparer<T>.Default.GetHashCode(item)));
}
