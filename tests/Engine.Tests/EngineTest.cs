namespace Tellwyn.Engine.Tests;

/// <summary>Starts every test on a fresh engine with a manual clock and records the console.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly ManualClock Clock = new();
    protected readonly List<(string Message, LogType Type)> Logs = new();

    protected EngineTest()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset(Clock);
        Debug.LogMessageReceived += Record;
    }

    private void Record(string message, string stackTrace, LogType type)
    {
        lock (Logs) Logs.Add((message, type));
    }

    /// <summary>Runs frames of dt seconds, moving the real clock along.</summary>
    protected void Frames(int count = 1, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(dt);
            EngineLoop.Step(dt);
        }
    }

    private readonly List<(FrameStage Stage, Action Hook)> _hooks = new();

    /// <summary>Adds a frame hook for this test only.</summary>
    protected void AddHook(FrameStage stage, Action hook)
    {
        EngineLoop.AddHook(stage, hook);
        _hooks.Add((stage, hook));
    }

    protected IEnumerable<string> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public void Dispose()
    {
        Debug.LogMessageReceived -= Record;
        foreach (var (stage, hook) in _hooks) EngineLoop.RemoveHook(stage, hook);
        EngineLoop.Reset();
        Debug.WriteToConsole = true;
        GC.SuppressFinalize(this);
    }
}
