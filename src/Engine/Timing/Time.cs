namespace Tellwyn.Engine;

/// <summary>Frame and clock figures of the running engine, advanced by <see cref="EngineLoop.Step"/>.</summary>
public static class Time
{
    private static TimeProvider s_clock = TimeProvider.System;
    private static long s_startTimestamp = s_clock.GetTimestamp();
    private static float s_timeScale = 1f;
    private static float s_fixedDeltaTime = 0.02f;
    private static float s_maximumDeltaTime = 1f / 3f;

    /// <summary>
    /// The real-time clock behind <see cref="realtimeSinceStartup"/>; tests put a controllable one here.
    /// Setting it restarts the real-time count at zero.
    /// </summary>
    public static TimeProvider Clock
    {
        get => s_clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_clock = value;
            s_startTimestamp = value.GetTimestamp();
        }
    }

    /// <summary>The number of frames begun so far; the first frame is 1.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Scaled seconds the current frame covers (the fixed step inside the fixed-update pass).</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Seconds the current frame covers, without the time scale.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>A smoothed <see cref="deltaTime"/>, for steady motion on uneven frames.</summary>
    public static float smoothDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up at the beginning of this frame.</summary>
    public static float time => (float)TimeAsDouble;

    /// <summary>Scaled seconds since start-up at the beginning of this frame, in double precision.</summary>
    public static double timeAsDouble => TimeAsDouble;

    /// <summary>Unscaled seconds since start-up at the beginning of this frame.</summary>
    public static float unscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Unscaled seconds since start-up at the beginning of this frame, in double precision.</summary>
    public static double unscaledTimeAsDouble => UnscaledTimeAsDouble;

    /// <summary>Scaled seconds of the fixed-update pass so far.</summary>
    public static float fixedTime => (float)FixedTimeAsDouble;

    /// <summary>Whether code is running inside the fixed-update pass.</summary>
    public static bool inFixedTimeStep { get; private set; }

    /// <summary>Real seconds since start-up read from <see cref="Clock"/> now, unaffected by the time scale.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    /// <summary>Real seconds since start-up read from <see cref="Clock"/> now, in double precision.</summary>
    public static double realtimeSinceStartupAsDouble => s_clock.GetElapsedTime(s_startTimestamp).TotalSeconds;

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time.timeScale must be a finite number of zero or more.");
            s_timeScale = value;
        }
    }

    /// <summary>Scaled seconds between fixed updates.</summary>
    public static float fixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set => s_fixedDeltaTime = RequirePositive(value, nameof(fixedDeltaTime));
    }

    /// <summary>The longest frame the engine accounts for; longer frames are cut to it so a stall does not jump the game.</summary>
    public static float maximumDeltaTime
    {
        get => s_maximumDeltaTime;
        set => s_maximumDeltaTime = RequirePositive(value, nameof(maximumDeltaTime));
    }

    private static float RequirePositive(float value, string property) =>
        value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Time.{property} must be a finite number above zero.");

    internal static double TimeAsDouble;
    internal static double UnscaledTimeAsDouble;
    internal static double FixedTimeAsDouble;

    private static float s_frameDeltaTime;
    private static double s_fixedAccumulator;

    /// <summary>Begins a frame of dt real seconds.</summary>
    internal static void BeginFrame(float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt)) dt = 0f;
        frameCount++;
        unscaledDeltaTime = dt;
        var scaled = MathF.Min(dt, s_maximumDeltaTime) * s_timeScale;
        deltaTime = scaled;
        s_frameDeltaTime = scaled;
        smoothDeltaTime = frameCount == 1 ? scaled : smoothDeltaTime + (scaled - smoothDeltaTime) * 0.2f;
        UnscaledTimeAsDouble += dt;
        TimeAsDouble += scaled;
        s_fixedAccumulator += scaled;
    }

    /// <summary>Takes one fixed step out of the time owed; false when less than a step is owed.</summary>
    internal static bool TryBeginFixedStep()
    {
        if (s_fixedAccumulator < s_fixedDeltaTime) return false;
        s_fixedAccumulator -= s_fixedDeltaTime;
        FixedTimeAsDouble += s_fixedDeltaTime;
        inFixedTimeStep = true;
        deltaTime = s_fixedDeltaTime;
        return true;
    }

    internal static void EndFixedStep()
    {
        inFixedTimeStep = false;
        deltaTime = s_frameDeltaTime;
    }

    /// <summary>Starts the counts again from zero with default settings.</summary>
    internal static void Reset(TimeProvider clock)
    {
        Clock = clock;
        frameCount = 0;
        deltaTime = unscaledDeltaTime = smoothDeltaTime = s_frameDeltaTime = 0f;
        TimeAsDouble = UnscaledTimeAsDouble = FixedTimeAsDouble = s_fixedAccumulator = 0d;
        inFixedTimeStep = false;
        s_timeScale = 1f;
        s_fixedDeltaTime = 0.02f;
        s_maximumDeltaTime = 1f / 3f;
    }
}
