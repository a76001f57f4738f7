using Tellwyn.Engine;

namespace Tellwyn.Tests.Core;

/// <summary>The engine's scene, clock and console are process-wide, so the tests that step frames take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}

/// <summary>Starts each test on a fresh engine with a clock that moves only when the test moves it.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly ManualClock Clock = new();

    protected EngineTest()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset(Clock);
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds, moving the real clock along.</summary>
    protected void Frames(int count = 1, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(dt);
            EngineLoop.Step(dt);
        }
    }

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = true;
        GC.SuppressFinalize(this);
    }
}

/// <summary>A clock that moves only when a test moves it.</summary>
public sealed class ManualClock : TimeProvider
{
    long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    public void Advance(double seconds) => _ticks += (long)(seconds * TimeSpan.TicksPerSecond);
}
