namespace Tellwyn.Core;

/// <summary>Item access on tuples that may be missing.</summary>
public static class TupleExtensions
{
    /// <summary>The first item, or the empty value for a missing tuple.</summary>
    public static T1? Item1OrDefault<T1, T2>(this Tuple<T1, T2>? tuple) => tuple is null ? default : tuple.Item1;
    /// <summary>The second item, or the empty value for a missing tuple.</summary>
    public static T2? Item2OrDefault<T1, T2>(this Tuple<T1, T2>? tuple) => tuple is null ? default : tuple.Item2;
    /// <summary>The first item, or the empty value for a missing tuple.</summary>
    public static T1? Item1OrDefault<T1, T2, T3>(this Tuple<T1, T2, T3>? tuple) => tuple is null ? default : tuple.Item1;
    /// <summary>The second item, or the empty value for a missing tuple.</summary>
    public static T2? Item2OrDefault<T1, T2, T3>(this Tuple<T1, T2, T3>? tuple) => tuple is null ? default : tuple.Item2;
    /// <summary>The third item, or the empty value for a missing tuple.</summary>
    public static T3? Item3OrDefault<T1, T2, T3>(this Tuple<T1, T2, T3>? tuple) => tuple is null ? default : tuple.Item3;

    /// <summary>The item at index 0 or 1.</summary>
    public static T GetAtIndex<T>(this Tuple<T, T> tuple, int index) => index switch
    {
        0 => tuple.Item1,
        1 => tuple.Item2,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A pair has the indices 0 and 1."),
    };

    /// <summary>The item at index 0, 1 or 2.</summary>
    public static T GetAtIndex<T>(this Tuple<T, T, T> tuple, int index) => index switch
    {
        0 => tuple.Item1,
        1 => tuple.Item2,
        2 => tuple.Item3,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A triple has the indices 0 to 2."),
    };

    /// <summary>The item at the index, or the empty value for a missing tuple or an index outside it.</summary>
    public static T? GetAtIndexOrDefault<T>(this Tuple<T, T>? tuple, int index) =>
        tuple is null || index is < 0 or > 1 ? default : tuple.GetAtIndex(index);

    /// <summary>The item at the index, or the empty value for a missing tuple or an index outside it.</summary>
    public static T? GetAtIndexOrDefault<T>(this Tuple<T, T, T>? tuple, int index) =>
        tuple is null || index is < 0 or > 2 ? default : tuple.GetAtIndex(index);
}
