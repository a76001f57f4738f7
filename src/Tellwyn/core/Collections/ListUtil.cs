namespace Tellwyn.Core;

/// <summary>Merging the tails of sorted lists.</summary>
public static class ListUtil
{
    /// <summary>The largest elements of two ascending lists, at most <paramref name="maxCount"/>, ascending; ties take <paramref name="a"/>'s first.</summary>
    public static List<T> MergeTail<T>(IList<T> a, IList<T> b, int maxCount, Func<T, T, int> compare)
    {
        var capacity = Math.Min(a.Count + b.Count, maxCount);
        var result = new List<T>(Math.Max(capacity, 0));
        int i = a.Count - 1, j = b.Count - 1;
        while (result.Count < capacity && i >= 0 && j >= 0)
        {
            if (compare(a[i], b[j]) < 0) result.Add(b[j--]);
            else result.Add(a[i--]);
        }
        while (result.Count < capacity && i >= 0) result.Add(a[i--]);
        while (result.Count < capacity && j >= 0) result.Add(b[j--]);
        result.Reverse();
        return result;
    }
}
