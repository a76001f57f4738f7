namespace Tellwyn.Engine.Raylib.Rendering;

/// <summary>One step of drawing a frame; the window runs its passes in order between begin and end of drawing.</summary>
public interface IRenderPass
{
    /// <summary>Draws this pass into the current frame.</summary>
    void Draw(in RenderFrame frame);
}
