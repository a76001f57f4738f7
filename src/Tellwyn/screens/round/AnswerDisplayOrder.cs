namespace Tellwyn.Screens.Round;

/// <summary>One answer placed by <see cref="AnswerDisplayOrder"/>: its author, score and size.</summary>
/// <param name="PlayerId">The author of the answer.</param>
/// <param name="Score">The author's score for the question.</param>
/// <param name="Fraction">(n − r) / n for the author's rank r among the n distinct scores: 1 for the best, 1 / n for the lowest.</param>
public readonly record struct DisplayedAnswer(string PlayerId, long Score, float Fraction)
{
    /// <summary>The size the answer is drawn at: 0.8 + 0.2 × <see cref="Fraction"/>.</summary>
    public float Scale => 0.8f + 0.2f * Fraction;

    /// <summary>Whether the answer has the highest score of the question.</summary>
    public bool IsTopScore => Fraction == 1f;
}

/// <summary>
/// The order and size in which the answers of a question are shown: the best answer first, then alternately a
/// random answer of the better and of the worse half of those left, so high and low scores mix on the page.
/// </summary>
public static class AnswerDisplayOrder
{
    /// <summary>
    /// Orders the authors of <paramref name="scores"/>. <paramref name="range"/> draws an integer from its first
    /// argument (included) to its second (excluded).
    /// </summary>
    public static List<DisplayedAnswer> Order(IEnumerable<KeyValuePair<string, long>> scores, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(scores);
        ArgumentNullException.ThrowIfNull(range);
        var sorted = scores.ToList();
        sorted.Sort(static (a, b) =>
        {
            var byScore = b.Value.CompareTo(a.Value);
            return byScore != 0 ? byScore : string.Compare(a.Key, b.Key, StringComparison.CurrentCulture);
        });

        var distinct = new List<long>();
        foreach (var (_, score) in sorted)
            if (distinct.Count == 0 || distinct[^1] != score) distinct.Add(score);
        var n = distinct.Count;
        var ranked = sorted.ConvertAll(entry => new DisplayedAnswer(entry.Key, entry.Value, (float)(n - distinct.IndexOf(entry.Value)) / n));

        var sequence = new List<DisplayedAnswer>(ranked.Count);
        if (ranked.Count == 0) return sequence;
        sequence.Add(ranked[0]);
        ranked.RemoveAt(0);
        var fromBetterHalf = true;
        while (ranked.Count > 0)
        {
            var m = ranked.Count;
            var h = m / 2;
            var position = fromBetterHalf ? (h == 0 ? 0 : range(0, h)) : range(h, m);
            sequence.Add(ranked[position]);
            ranked.RemoveAt(position);
            fromBetterHalf = !fromBetterHalf;
        }
        return sequence;
    }
}
