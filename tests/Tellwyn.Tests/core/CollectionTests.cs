/*
 * Tests the collection helpers: index wrapping, slices, list and dictionary extensions, tail
 * merging, shuffling, and the tuples that serve as multi-part keys. Tests build their own small
 * inputs and share none of them. The cases lean on the edges a caller would notice, such as gaps,
 * ties, null lists and missing keys. The shuffle test alone swaps the shared random generator, and
 * only within a scope that puts a limit on the change.
 */
namespace Tellwyn.Tests.Core;

public class CollectionTests
{
    /// <summary>
    /// A negative index counts back from the end, over several lengths if need be: -11 + 3 * 5 = 4.
    /// Length 0 returns the index unchanged, since there is nothing to fold into.
    /// </summary>
    [Theory]
    [InlineData(5, -1, 4)]
    [InlineData(5, 7, 2)]
    [InlineData(0, 3, 3)]
    [InlineData(5, -11, 4)]
    public void WrapIndex_folds_into_the_length(int length, int index, int wrapped) => Assert.Equal(wrapped, ArrayExtensions.WrapIndex(length, index));

    /// <summary>
    /// The end is exclusive, and a negative one has the count added: -1 becomes 4, so indices 1 to
    /// 3 are taken. Equal start and end give an empty result.
    /// </summary>
    [Theory]
    [InlineData(1, -1, new[] { 1, 2, 3 })]
    [InlineData(0, 5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(2, 2, new int[0])]
    public void Slice_counts_a_negative_end_from_the_count(int start, int end, int[] expected) =>
        Assert.Equal(expected, new[] { 0, 1, 2, 3, 4 }.Slice(start, end));

    /// <summary>
    /// An end beyond the length is not cut back to fit. The exception type is left open.
    /// </summary>
    [Fact]
    public void Slice_past_the_end_fails() => Assert.ThrowsAny<Exception>(() => new[] { 1 }.Slice(0, 3));

    /// <summary>
    /// The ranks are 1, 2, 2, 3, so the new 2 belongs at index 3, behind both of its equals.
    /// </summary>
    [Fact]
    public void InsertSorted_goes_after_equal_elements()
    {
        var list = new List<Ranked> { new(1, "a"), new(2, "b"), new(2, "c"), new(3, "d") };
        list.InsertSorted(new Ranked(2, "new"));
        Assert.Equal(3, list.FindIndex(r => r.Tag == "new"));
    }

    /// <summary>
    /// Ordering looks at Rank alone, so Tag can tell equal elements apart without affecting where
    /// they go.
    /// </summary>
    sealed record Ranked(int Rank, string Tag) : IComparable<Ranked>
    {
        public int CompareTo(Ranked? other) => Rank.CompareTo(other!.Rank);
    }

    [Fact]
    public void SetAt_fills_the_gap_with_defaults()
    {
        var list = new List<string?>();
        list.SetAt(4, "x");
        Assert.Equal([null, null, null, null, "x"], list);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.SetAt(-1, "y"));
    }

    /// <summary>
    /// A null already in the list counts as missing and is filled. Asking for index 3 extends the
    /// list to four, but index 2 is only padded with null, not created.
    /// </summary>
    [Fact]
    public void GetOrCreate_keeps_present_elements_and_fills_gaps()
    {
        var first = new Box();
        var list = new List<Box> { first, null! };
        Assert.Same(first, list.GetOrCreate(0));
        Assert.NotNull(list.GetOrCreate(1));
        Assert.NotNull(list.GetOrCreate(3));
        Assert.Equal(4, list.Count);
        Assert.Null(list[2]);
    }

    sealed class Box;

    /// <summary>
    /// The count seen by the callback is 4 each time, so all dropped elements are reported before
    /// any is removed. Growing pads with the given value and accepts a null callback, and an
    /// unchanged size neither pads nor calls back.
    /// </summary>
    [Fact]
    public void Resize_reports_dropped_elements_in_order_before_removing()
    {
        var list = new List<int> { 0, 1, 2, 3 };
        var dropped = new List<(int value, int count)>();
        list.Resize(1, 9, v => dropped.Add((v, list.Count)));
        Assert.Equal([(1, 4), (2, 4), (3, 4)], dropped);
        list.Resize(3, 9, null);
        Assert.Equal([0, 9, 9], list);
        list.Resize(3, 5, _ => throw new InvalidOperationException());
        Assert.Equal([0, 9, 9], list);
    }

    /// <summary>
    /// The null comparison is passed over. (1, 2) and (1, 1) tie on a, so the second comparison
    /// puts (1, 1) first.
    /// </summary>
    [Fact]
    public void SortSequence_tries_comparisons_in_order_and_skips_absent_ones()
    {
        var list = new List<(int a, int b)> { (2, 1), (1, 2), (1, 1) };
        list.SortSequence([null, (x, y) => x.a.CompareTo(y.a), (x, y) => x.b.CompareTo(y.b)]);
        Assert.Equal([(1, 1), (1, 2), (2, 1)], list);
    }

    [Fact]
    public void FindNoLinq_skips_absent_elements_without_testing_them()
    {
        var tested = new List<string>();
        // The predicate reads Length, so being handed the null element would throw.
        var found = new List<string?> { null, "a", "bb" }.FindNoLinq(s => { tested.Add(s!); return s!.Length == 2; });
        Assert.Equal("bb", found);
        Assert.Equal(["a", "bb"], tested);
        Assert.Null(((List<string?>?)null).FindNoLinq(_ => true));
        Assert.Equal("b", new List<string> { "a", "b" }.FindNoLinq(s => s == "b"));
        // Declared as the interface so that the call is also tried on something not typed as List.
        IList<string> typed = ["x", "yy"];
        Assert.Equal("yy", typed.FindNoLinq(s => s.Length == 2));
    }

    [Fact]
    public void Stack_style_and_index_lookups()
    {
        var list = new List<int> { 1, 2, 3 };
        // Push, Peek and Pop work at the end of the list. The Pop restores 1, 2, 3, which the
        // lookups below depend on.
        list.Push(4);
        Assert.Equal(4, list.Peek());
        Assert.Equal(4, list.Pop());
        Assert.Equal(2, list.FindLastIndexNoLinq(v => v > 1));
        Assert.Equal(1, list.FindIndexNoLinq(v => v > 1));
        Assert.Equal(-1, list.FindIndexNoLinq(v => v > 9));
        // An index out of range, and in the next line a null list, give the supplied default
        // instead of throwing.
        Assert.Equal(7, list.GetOrDefault(9, 7));
        Assert.Equal(7, ((IList<int>?)null).FirstOrDefaultNoLinq(7));
        Assert.Equal(2, list.SecondOrDefaultNoLinq(7));
        Assert.Equal("1, , 3", new List<object?> { 1, null, 3 }.JoinString(", "));
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().Peek());
    }

    [Fact]
    public void Reverse_swaps_in_place()
    {
        IList<int> list = new[] { 1, 2, 3, 4, 5 };
        // Called as a static method so that it cannot bind to LINQ's Reverse, which returns a new
        // sequence and leaves the source as it was.
        ListExtensions.Reverse(list);
        Assert.Equal([5, 4, 3, 2, 1], list);
    }

    /// <summary>
    /// Both inputs are already ascending. In the first row they merge to 1, 2, 4, 5, 7, of which
    /// the last three remain. A max above the total keeps everything, and 0 keeps nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 4, 7 }, new[] { 2, 5 }, 3, new[] { 4, 5, 7 })]
    [InlineData(new int[0], new[] { 1, 2, 3, 4 }, 2, new[] { 3, 4 })]
    [InlineData(new[] { 1, 2, 3, 4 }, new int[0], 3, new[] { 2, 3, 4 })]
    [InlineData(new[] { 1, 2 }, new[] { 3 }, 10, new[] { 1, 2, 3 })]
    [InlineData(new[] { 5 }, new[] { 5 }, 0, new int[0])]
    public void MergeTail_keeps_the_largest_in_ascending_order(int[] a, int[] b, int max, int[] merged) =>
        Assert.Equal(merged, ListUtil.MergeTail(a, b, max, (x, y) => x.CompareTo(y)));

    /// <summary>
    /// On equal values the item of the first list lands last, as though it were the larger.
    /// </summary>
    [Fact]
    public void MergeTail_takes_the_first_list_on_ties()
    {
        var a = new[] { ("a", 5) };
        var b = new[] { ("b", 5) };
        Assert.Equal([("b", 5), ("a", 5)], ListUtil.MergeTail(a, b, 2, (x, y) => x.Item2.CompareTo(y.Item2)));
    }

    /// <summary>
    /// Each run seeds the shared generator with 7, so equal results show that Shuffle draws from
    /// it. Sorting back to 0 to 19 shows that nothing was lost or doubled, and the last check rules
    /// out a shuffle that does nothing.
    /// </summary>
    [Fact]
    public void Shuffle_uses_the_shared_generator()
    {
        List<int> Shuffled()
        {
            using var seeded = ZbRandom.Use(new System.Random(7));
            var list = Enumerable.Range(0, 20).ToList();
            list.Shuffle();
            return list;
        }

        var first = Shuffled();
        Assert.Equal(first, Shuffled());
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), first);
    }

    [Fact]
    public void A_random_item_of_an_empty_list_is_absent_with_a_report()
    {
        using var log = new LogCapture();
        Assert.Null(new List<string>().GetRandomItem());
        Assert.Contains("Tried to get a random entry from a empty list", log.Single().Msg);
        Assert.Equal("only", new[] { "only" }.GetRandomItem());
    }

    /// <summary>
    /// GetOrCreate stores the new list under the key, while GetOrNew hands one out and leaves the
    /// dictionary unchanged.
    /// </summary>
    [Fact]
    public void Dictionary_lookups_create_and_report()
    {
        var dict = new Dictionary<string, List<int>>();
        var list = dict.GetOrCreate("a");
        Assert.Same(list, dict["a"]);
        Assert.Empty(dict.GetOrNew("b"));
        Assert.False(dict.ContainsKey("b"));
        Assert.Null(dict.SafeGet("b"));
        var error = Assert.Throws<KeyNotFoundException>(() => dict.GetWithUsefulError("zz"));
        Assert.Equal("zz was not present in the dictionary.", error.Message);
    }

    [Fact]
    public void GetKey_matches_identity_not_equality()
    {
        // Joining a string and an int happens at run time, and the copy below is equal in text but
        // a separate object, so the lookup by identity gives the default -1.
        var value = "v" + 1;
        var dict = new Dictionary<int, string> { [1] = value };
        Assert.Equal(1, dict.GetKey(value, -1));
        Assert.Equal(-1, dict.GetKey(new string(value.ToCharArray()), -1));
    }

    [Fact]
    public void RemoveWhere_and_Union()
    {
        var dict = new Dictionary<int, int> { [1] = 10, [2] = 20, [3] = 30 };
        dict.RemoveWhere(k => k % 2 == 1);
        Assert.Equal([2], dict.Keys);
        dict.RemoveWhere((_, v) => v == 20);
        Assert.Empty(dict);
        // Key 2 is in both, so the function combines its values: 2 + 5 = 7. Keys found on one side
        // keep their value.
        var merged = new Dictionary<int, int> { [1] = 1, [2] = 2 }.Union(new Dictionary<int, int> { [2] = 5, [3] = 3 }, (a, b) => a + b);
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [2] = 7, [3] = 3 }, merged);
    }

    [Fact]
    public void Tuples_hash_and_compare_by_items()
    {
        // Null items add nothing to the starting number. The first item's hash is weighted by 37,
        // so (5, 6) adds 191 where (6, 5) would add 227, and swapped items hash differently.
        Assert.Equal(42439, Tellwyn.Core.Tuple.Create<string?, string?>(null, null).GetHashCode());
        Assert.Equal(42439 + 37 * 5 + 6, Tellwyn.Core.Tuple.Create(5, 6).GetHashCode());
        Assert.True(Tellwyn.Core.Tuple.Create(1, "a") == Tellwyn.Core.Tuple.Create(1, "a"));
        Assert.False(Tellwyn.Core.Tuple.Create(1, "a").Equals("not a tuple"));
        Assert.True((Tellwyn.Core.Tuple<int, int>?)null == null);
        Assert.Equal(2, Tellwyn.Core.Tuple.Create(1, 2).GetAtIndexOrDefault(1));
        // Indices start at 0, so 2 is past the end of a pair. The OrDefault form answers that, and
        // a null tuple, with the default, while GetAtIndex throws.
        Assert.Equal(0, Tellwyn.Core.Tuple.Create(1, 2).GetAtIndexOrDefault(2));
        Assert.Equal(0, ((Tellwyn.Core.Tuple<int, int>?)null).GetAtIndexOrDefault(0));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Tellwyn.Core.Tuple.Create(1, 2).GetAtIndex(2));
        Assert.Equal("index", error.ParamName);
        Assert.Equal(3, Tellwyn.Core.Tuple.Create(1, 2, 3).GetAtIndex(2));
        Assert.Null(((Tellwyn.Core.Tuple<string, int, int>?)null).Item1OrDefault());
    }

    [Fact]
    public void Multi_key_dictionaries_key_by_tuples()
    {
        var dict = new Dictionary<string, int, string> { { "a", 1, "x" } };
        dict["b", 2] = "y";
        Assert.True(dict.TryGetValue("a", 1, out var found));
        Assert.Equal("x", found);
        Assert.True(dict.ContainsKey("b", 2));
        Assert.Throws<ArgumentException>(() => dict.Add("a", 1, "again"));
        Assert.Throws<KeyNotFoundException>(() => dict["c", 3]);
        Assert.True(dict.Remove("a", 1));
        Assert.Equal("z", dict.GetOrDefault("q", 9, "z"));
        var triple = new Dictionary<int, int, int, List<int>>();
        triple.GetOrCreate(1, 2, 3).Add(4);
        // Reading through a tuple finds the list stored under three separate arguments, so both
        // forms address the same entry.
        Assert.Equal([4], triple[Tellwyn.Core.Tuple.Create(1, 2, 3)]);
    }

    /// <summary>
    /// Read twice because an iterator that could run only once would be empty the second time.
    /// </summary>
    [Fact]
    public void Single_item_sequence_yields_it_each_time()
    {
        var once = "x".ToIEnumerable();
        Assert.Equal(["x"], once);
        Assert.Equal(["x"], once);
        Assert.Empty(EmptyArray<int>.Inst);
        Assert.Same(EmptyArray<int>.Inst, EmptyArray<int>.Inst);
    }
}
