namespace Tellwyn.Engine.Raylib.Rendering;

using Color = Raylib_cs.Color;

/// <summary>Fills the whole frame with one colour, so nothing of the previous frame shows through.</summary>
public sealed class ClearPass(Color colour) : IRenderPass
{
    /// <inheritdoc />
    public void Draw(in RenderFrame frame) => Raylib_cs.Raylib.ClearBackground(colour);
}
