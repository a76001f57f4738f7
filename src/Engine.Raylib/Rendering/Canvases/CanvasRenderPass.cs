using Raylib_cs;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// Draws the engine's canvases into the window: cameras by depth, each clearing its viewport and drawing its
/// canvases (blurred when the camera carries an enabled <see cref="BlurBehind"/>), then the screen overlays.
/// Whatever no canvas covers shows clean paper.
/// </summary>
public sealed class CanvasRenderPass : IRenderPass, IDisposable
{
    private readonly TriangleSink sink = new();
    private readonly TextureCache textures;
    private readonly GlyphAtlasCache atlases;
    private readonly CanvasPainter painter;
    private readonly CanvasDrawOrder order = new();
    private readonly List<CanvasLayer> layers = [];
    private readonly List<Camera> cameras = [];
    private readonly string blurSource;
    private BlurPass? blur;

    /// <summary>Makes the pass; GPU resources are made when first needed, with the window open.</summary>
    public CanvasRenderPass() : this(BlurPass.GaussianSource)
    {
    }

    /// <summary>
    /// Makes the pass with its own blur shader source, so the fallback of a machine that cannot compile it can be seen,
    /// and its own largest glyph page, so text spread over several pages can be seen.
    /// </summary>
    internal CanvasRenderPass(string blurShaderSource, int glyphPageSide = GlyphAtlas.MaxPageSide)
    {
        blurSource = blurShaderSource;
        textures = new TextureCache(sink);
        atlases = new GlyphAtlasCache(sink, glyphPageSide);
        painter = new CanvasPainter(textures, new TextPainter(atlases, sink), sink);
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>Textures held on the GPU for the engine's textures.</summary>
    public int TexturesHeld => textures.Count;

    /// <summary>The sizes of the glyph pages held for text.</summary>
    internal IEnumerable<(int Width, int Height)> GlyphPageSizes => atlases.PageSizes;

    /// <inheritdoc />
    public void Draw(in RenderFrame frame)
    {
        painter.ResetCount();
        Raylib_cs.Raylib.ClearBackground(Palette.Paper);
        // Mirrored scales turn triangles round; UI draws both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            Camera.GetAllCameras(cameras);
            foreach (var camera in cameras)
                DrawCamera(camera, frame.Width, frame.Height);
            order.Overlays(layers);
            DrawLayers(frame.Height);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        textures.ReleaseDestroyed();
        atlases.EndFrame();
        GraphicsDrawn = painter.GraphicCount;
    }

    private void DrawCamera(Camera camera, int width, int height)
    {
        order.ForCamera(camera, layers);
        var effect = camera.GetComponent<BlurBehind>();
        bool blurred = effect is { isActiveAndEnabled: true, radius: > 0 } && layers.Count > 0;
        if (blurred && (blur ??= new BlurPass(blurSource)).Begin(width, height))
        {
            try
            {
                ClearViewport(camera, height);
                DrawLayers(height);
            }
            finally
            {
                blur.End(effect!.radius, width, height);
            }
            return;
        }
        ClearViewport(camera, height);
        DrawLayers(height);
        if (blurred)
            BlurPass.DrawDim(width, height);
    }

    private void DrawLayers(int height)
    {
        foreach (var layer in layers)
            painter.Draw(layer, height);
    }

    private static void ClearViewport(Camera camera, int height)
    {
        if (camera.clearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox))
            return;
        var area = camera.pixelRect;
        Color32 c = camera.backgroundColor;
        Raylib_cs.Raylib.DrawRectangle((int)area.x, height - (int)(area.y + area.height), (int)area.width, (int)area.height,
            new Raylib_cs.Color(c.r, c.g, c.b, (byte)255));
    }

    /// <summary>Releases the GPU copies, atlases and blur pictures.</summary>
    public void Dispose()
    {
        painter.Dispose();
        textures.Dispose();
        atlases.Dispose();
        blur?.Dispose();
    }
}
