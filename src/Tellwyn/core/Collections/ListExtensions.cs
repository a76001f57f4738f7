using System.Text;

namespace Tellwyn.Core;

/// <summary>Stack-style and lookup operations on lists that avoid the query library's allocations.</summary>
public static class ListExtensions
{
    /// <summary>Appends.</summary>
    public static void Push<T>(this IList<T> list, T item) => list.Add(item);

    /// <summary>Removes and returns the last element.</summary>
    public static T Pop<T>(this IList<T> list)
    {
        var last = list[list.Count - 1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    /// <summary>The last element, left in place.</summary>
    public static T Peek<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>Appends a new element and returns it.</summary>
    public static T CreateAndAdd<T>(this IList<T> list) where T : new()
    {
        var item = new T();
        list.Add(item);
        return item;
    }

    /// <summary>The element at the index, made (and stored) when the index is past the end or holds none.</summary>
    public static T GetOrCreate<T>(this IList<T> list, int index) where T : class, new()
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < list.Count && list[index] is { } existing) return existing;
        var item = new T();
        list.SetAt(index, item);
        return item;
    }

    /// <summary>Stores the item at the index, first appending default elements up to it.</summary>
    public static void SetAt<T>(this IList<T> list, int index, T item)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (list is List<T> growable && growable.Capacity < index + 1) growable.Capacity = index + 1;
        while (list.Count < index + 1) list.Add(default!);
        list[index] = item;
    }

    /// <summary>Stores the item only when the index is valid.</summary>
    public static void SetAtValidIndex<T>(this IList<T> list, int index, T item)
    {
        if (list.IsValidIndex(index)) list[index] = item;
    }

    /// <summary>The first element, or <paramref name="defaultValue"/> when the list is absent or empty.</summary>
    public static T FirstOrDefaultNoLinq<T>(this IList<T>? list, T defaultValue) => list is { Count: > 0 } ? list[0] : defaultValue;

    /// <summary>The second element, or <paramref name="defaultValue"/> when the list is absent or shorter.</summary>
    public static T SecondOrDefaultNoLinq<T>(this IList<T>? list, T defaultValue) => list is { Count: > 1 } ? list[1] : defaultValue;

    /// <summary>The first present element that satisfies the predicate, else absent.</summary>
    public static T? FindNoLinq<T>(this IList<T>? list, Func<T, bool>? predicate) where T : class?
    {
        if (list is null || predicate is null) return null;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item is not null && predicate(item)) return item;
        }
        return null;
    }

    /// <summary>The first index whose element satisfies the predicate, else -1.</summary>
    public static int FindIndexNoLinq<T>(this IList<T> list, Func<T, bool> predicate)
    {
        for (var i = 0; i < list.Count; i++)
            if (predicate(list[i])) return i;
        return -1;
    }

    /// <summary>The last index whose element satisfies the predicate (tested on every element), else -1.</summary>
    public static int FindLastIndexNoLinq<T>(this IList<T> list, Func<T, bool> predicate)
    {
        var found = -1;
        for (var i = 0; i < list.Count; i++)
            if (predicate(list[i])) found = i;
        return found;
    }

    /// <summary>Inserts into an ascending list after every element that compares equal.</summary>
    public static void InsertSorted<T>(this IList<T> list, T entry) where T : IComparable<T>
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (entry.CompareTo(list[mid]) >= 0) low = mid + 1;
            else high = mid;
        }
        list.Insert(low, entry);
    }

    /// <summary>A forward Fisher–Yates shuffle in place, drawing from the shared generator.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var i = 0; i < list.Count - 1; i++)
        {
            var j = ZbRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Sorts by the first comparison of <paramref name="funcs"/> (absent ones skipped) that tells two elements apart.</summary>
    public static void SortSequence<T>(this List<T> list, Func<T, T, int>?[] funcs)
    {
        list.Sort((a, b) =>
        {
            foreach (var func in funcs)
            {
                if (func is null) continue;
                var result = func(a, b);
                if (result != 0) return result;
            }
            return 0;
        });
    }

    /// <summary>Calls the action on each element in order.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        foreach (var item in sequence) action(item);
    }

    /// <summary>The elements' texts joined by the separator; an absent element adds nothing.</summary>
    public static string JoinString<T>(this IList<T> list, string separator)
    {
        var text = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) text.Append(separator);
            text.Append(list[i]);
        }
        return text.ToString();
    }

    /// <summary>Reverses in place.</summary>
    public static void Reverse<T>(this IList<T> list)
    {
        for (var i = 0; i < list.Count / 2; i++)
        {
            var j = list.Count - 1 - i;
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Shrinks (telling <paramref name="onRemoveElement"/> of each dropped element first) or grows with copies of <paramref name="element"/>.</summary>
    public static void Resize<T>(this List<T> list, int count, T element, Action<T>? onRemoveElement)
    {
        if (count < list.Count)
        {
            for (var i = count; i < list.Count; i++) onRemoveElement.SafeInvoke(list[i]);
            list.RemoveRange(count, list.Count - count);
            return;
        }
        for (var i = list.Count; i < count; i++) list.Add(element);
    }
}
