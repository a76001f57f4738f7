namespace Tellwyn.Engine.Raylib.Rendering;

/// <summary>What a render pass knows about the frame it draws.</summary>
/// <param name="Width">Framebuffer width in pixels.</param>
/// <param name="Height">Framebuffer height in pixels.</param>
/// <param name="FrameSeconds">Real time since the previous frame began.</param>
/// <param name="WorkSeconds">Time the previous frame spent stepping the engine and drawing, before waiting for the next frame.</param>
public readonly record struct RenderFrame(int Width, int Height, float FrameSeconds, float WorkSeconds)
{
    /// <summary>Where the game's screen lies in the frame; the rest is paper.</summary>
    public ContentRect Content => ContentRect.Fit(Width, Height);
}
