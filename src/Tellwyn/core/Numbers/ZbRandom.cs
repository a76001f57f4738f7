namespace Tellwyn.Core;

/// <summary>
/// The process's one pseudo-random generator, safe from any thread (the server deals concurrently).
/// Tests replace it through <see cref="Generator"/>.
/// </summary>
public static class ZbRandom
{
    static readonly object Gate = new();
    static System.Random _Random = new();

    /// <summary>The shared generator; setting it makes every later draw come from the given one.</summary>
    public static System.Random Generator
    {
        get { lock (Gate) return _Random; }
        set { ArgumentNullException.ThrowIfNull(value); lock (Gate) _Random = value; }
    }

    /// <summary>An integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); <paramref name="min"/> when equal.</summary>
    public static int Range(int min, int max)
    {
        lock (Gate) return _Random.Next(min, max);
    }

    /// <summary>A float from <paramref name="minimum"/> to <paramref name="maximum"/>, drawn in double precision.</summary>
    public static float Range(float minimum, float maximum) => (float)(minimum + (maximum - (double)minimum) * NextDouble());

    /// <summary>A double drawn uniformly from [0, 1).</summary>
    public static double NextDouble()
    {
        lock (Gate) return _Random.NextDouble();
    }
}
