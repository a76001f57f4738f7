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

    protected IEnumerable<string> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public void Dispose()
    {
        Debug.LogMessageReceived -= Record;
        EngineLoop.Reset();
        Debug.WriteToConsole = true;
        GC.SuppressFinalize(this);
    }
}
