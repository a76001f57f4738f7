namespace Tellwyn.Engine;

/// <summary>An operation the engine itself carries out over frames (unloads, scene loads) and finishes on the main thread.</summary>
internal sealed class EngineOperation : AsyncOperation
{
    public void Report(float value) => progress = value;

    public void Finish() => Complete();
}
