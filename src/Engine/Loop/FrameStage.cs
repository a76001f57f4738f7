namespace Tellwyn.Engine;

/// <summary>The points of a frame where other parts of the engine plug in their own work.</summary>
public enum FrameStage
{
    /// <summary>After time and the main-thread queue, before Start: read input and dispatch UI events.</summary>
    Input,
    /// <summary>After LateUpdate: lay out user interfaces.</summary>
    Layout,
    /// <summary>After layout, before end-of-frame waits: draw. Nothing runs here headless.</summary>
    Render,
}
