namespace Tellwyn.Core;

/// <summary>Operations on anything indexable: arrays and lists.</summary>
public static class ArrayExtensions
{
    /// <summary>Sets every slot to <paramref name="value"/>.</summary>
    public static void Populate<T>(this IList<T> arr, T value)
    {
        for (var i = 0; i < arr.Count; i++) arr[i] = value;
    }

    /// <summary>The index folded into 0..length-1, negative indices counting back from the end; unchanged for length 0.</summary>
    public static int WrapIndex(int length, int index) => length == 0 ? index : ((index % length) + length) % length;

    /// <summary><see cref="WrapIndex(int, int)"/> with the list's count.</summary>
    public static int WrapIndex<T>(this IList<T> arr, int index) => WrapIndex(arr.Count, index);

    /// <summary>The element at the wrapped index.</summary>
    public static T WrapGet<T>(this IList<T> arr, int index) => arr[arr.WrapIndex(index)];

    /// <summary>0 &lt;= index &lt; count.</summary>
    public static bool IsValidIndex<T>(this IList<T> arr, int index) => index >= 0 && index < arr.Count;

    /// <summary>The element when the index is valid, else <paramref name="defaultValue"/>.</summary>
    public static T GetOrDefault<T>(this IList<T> arr, int index, T defaultValue) => arr.IsValidIndex(index) ? arr[index] : defaultValue;

    /// <summary>A new array from <paramref name="start"/> up to <paramref name="end"/> (excluded); a negative end counts from the count.</summary>
    public static T[] Slice<T>(this IList<T> source, int start, int end)
    {
        if (end < 0) end += source.Count;
        var result = new T[end - start];
        for (var i = 0; i < result.Length; i++) result[i] = source[start + i];
        return result;
    }

    /// <summary>An element chosen uniformly by the shared generator; the default (with an assertion) for an empty list.</summary>
    public static T? GetRandomItem<T>(this IList<T> arr)
    {
        if (arr.Count == 0)
        {
            Assert.Never("Tried to get a random entry from a empty list");
            return default;
        }
        return arr[ZbRandom.Range(0, arr.Count)];
    }

    /// <summary>Whether the array holds the element.</summary>
    public static bool Contains<T>(this T[] arr, T element) => Array.IndexOf(arr, element) >= 0;

    /// <summary>A sequence of exactly one element.</summary>
    public static IEnumerable<T> ToIEnumerable<T>(this T item)
    {
        yield return item;
    }
}
