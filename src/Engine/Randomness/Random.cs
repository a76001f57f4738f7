namespace Tellwyn.Engine;

/// <summary>The engine's random numbers, from a replaceable source so tests can fix the sequence. Thread-safe.</summary>
public static class Random
{
    private static readonly object s_lock = new();
    private static System.Random s_source = new();

    /// <summary>The generator behind every value; set a seeded one for a repeatable sequence.</summary>
    public static System.Random Source
    {
        get { lock (s_lock) return s_source; }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_lock) s_source = value;
        }
    }

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => Source = new System.Random(seed);

    private const int ValueSteps = 1 << 24;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value
    {
        get { lock (s_lock) return s_source.Next(0, ValueSteps + 1) / (float)ValueSteps; }
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        lock (s_lock) return s_source.Next(min, max);
    }

    /// <summary>A point inside the circle of radius 1, uniformly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            double angle, radius;
            lock (s_lock)
            {
                angle = s_source.NextDouble() * 2.0 * Math.PI;
                radius = Math.Sqrt(s_source.NextDouble());
            }
            return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
    }
}
