namespace Tellwyn.Core;

/// <summary>A pseudo-random generator of its own, seeded at construction.</summary>
public sealed class ZbRandomSeeded
{
    /// <summary>The seed given at construction; writing it only stores the number.</summary>
    public int Seed { get; set; }

    /// <summary>The generator.</summary>
    public readonly System.Random Random;

    /// <summary>A generator seeded with <paramref name="seed"/>.</summary>
    public ZbRandomSeeded(int seed)
    {
        Seed = seed;
        Random = new System.Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); <paramref name="min"/> when equal.</summary>
    public int Range(int min, int max) => Random.Next(min, max);

    /// <summary>A float from <paramref name="minimum"/> to <paramref name="maximum"/>, drawn in double precision.</summary>
    public float Range(float minimum, float maximum) => (float)(minimum + (maximum - (double)minimum) * Random.NextDouble());
}
