namespace Tellwyn.Core;

/// <summary>
/// The process's one pseudo-random generator, safe from any thread (the server deals concurrently).
/// A test draws from a generator of its own through <see cref="Use"/>, which touches no other test.
/// </summary>
public static class ZbRandom
{
    static readonly System.Random s_shared = new();
    static readonly AsyncLocal<System.Random?> s_override = new();

    /// <summary>Makes the draws of the current flow of execution come from <paramref name="generator"/> until the scope is disposed.</summary>
    public static IDisposable Use(System.Random generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        var previous = s_override.Value;
        s_override.Value = generator;
        return new Scope(previous);
    }

    /// <summary>An integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); <paramref name="min"/> when equal.</summary>
    public static int Range(int min, int max)
    {
        var generator = Generator;
        lock (generator) return generator.Next(min, max);
    }

    /// <summary>A float from <paramref name="minimum"/> to <paramref name="maximum"/>, drawn in double precision.</summary>
    public static float Range(float minimum, float maximum) => (float)(minimum + (maximum - (double)minimum) * NextDouble());

    /// <summary>A double drawn uniformly from [0, 1).</summary>
    public static double NextDouble()
    {
        var generator = Generator;
        lock (generator) return generator.NextDouble();
    }

    static System.Random Generator => s_override.Value ?? s_shared;

    sealed class Scope(System.Random? previous) : IDisposable
    {
        public void Dispose() => s_override.Value = previous;
    }
}
