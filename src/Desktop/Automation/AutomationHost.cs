using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Desktop.Automation;

/// <summary>How the runner that hosts the driver runs a frame: the window or the headless loop.</summary>
/// <param name="Step">Runs one frame.</param>
/// <param name="StepAndCapture">Runs one frame and returns its picture; null when the host draws nothing.</param>
/// <param name="QuitRequested">Whether the game or the player asked to quit.</param>
internal sealed record AutomationHost(Action Step, Func<CapturedFrame?> StepAndCapture, Func<bool> QuitRequested);
