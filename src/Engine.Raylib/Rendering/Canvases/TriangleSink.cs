using Raylib_cs;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// Feeds textured, vertex-coloured triangles to the draw batch, switching texture only when it changes,
/// so a run of graphics on one texture becomes one draw call. Colours go in premultiplied by their alpha,
/// as the canvases blend.
/// </summary>
internal sealed class TriangleSink
{
    private uint _texture;
    private bool _open;

    /// <summary>Starts (or continues) triangles drawn with a texture.</summary>
    public void Use(uint textureId, int vertices)
    {
        if (_open && textureId == _texture)
        {
            Rlgl.CheckRenderBatchLimit(vertices);
            return;
        }
        Close();
        Rlgl.CheckRenderBatchLimit(vertices);
        // Starting triangles resets the batch's texture, and a texture change opens a draw in the batch's
        // default mode: so the texture goes before and after the mode.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        _texture = textureId;
        _open = true;
    }

    /// <summary>One vertex: pixel position, texture coordinates (top-left origin) and straight colour, which is drawn premultiplied.</summary>
    public void Vertex(float x, float y, float u, float v, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(Premultiply(r, a), Premultiply(g, a), Premultiply(b, a), a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>A colour channel times its alpha, rounded.</summary>
    public static byte Premultiply(byte channel, byte alpha) => (byte)((channel * alpha + 127) / 255);

    /// <summary>Ends the current run, before anything that changes the drawing state.</summary>
    public void Close()
    {
        if (!_open)
            return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _open = false;
    }

    /// <summary>Draws everything batched so far, before a texture the batch may name is replaced or released.</summary>
    public void Flush()
    {
        Close();
        Rlgl.DrawRenderBatchActive();
    }
}
