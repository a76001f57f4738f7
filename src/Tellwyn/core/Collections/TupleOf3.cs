namespace Tellwyn.Core;

/// <summary>A triple compared by its items; the hash starts at 31 and takes each item times 37.</summary>
public sealed class Tuple<T1, T2, T3> : IEquatable<Tuple<T1, T2, T3>>
{
    /// <summary>The first item.</summary>
    public readonly T1 Item1;

    /// <summary>The second item.</summary>
    public readonly T2 Item2;

    /// <summary>The third item.</summary>
    public readonly T3 Item3;

    /// <summary>A triple of the items.</summary>
    public Tuple(T1 item1, T2 item2, T3 item3)
    {
        Item1 = item1;
        Item2 = item2;
        Item3 = item3;
    }

    /// <inheritdoc/>
    public bool Equals(Tuple<T1, T2, T3>? other) =>
        other is not null && EqualityComparer<T1>.Default.Equals(Item1, other.Item1)
        && EqualityComparer<T2>.Default.Equals(Item2, other.Item2) && EqualityComparer<T3>.Default.Equals(Item3, other.Item3);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Tuple<T1, T2, T3> other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => Tuple.Hash(Tuple.Hash(Tuple.Hash(31, Item1), Item2), Item3);

    /// <summary>Equal when both are missing, or both exist with equal items.</summary>
    public static bool operator ==(Tuple<T1, T2, T3>? a, Tuple<T1, T2, T3>? b) => a is null ? b is null : a.Equals(b);

    /// <summary>The negation of ==.</summary>
    public static bool operator !=(Tuple<T1, T2, T3>? a, Tuple<T1, T2, T3>? b) => !(a == b);
}
