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
    private readonly TriangleSink _sink = new();
    private readonly TextureCache _textures;
    private readonly GlyphAtlasCache _atlases;
    private readonly CanvasPainter _painter;
    private readonly CanvasDrawOrder _order = new();
    private readonly List<CanvasLayer> _layers = [];
    private readonly List<Camera> _cameras = [];
    private readonly string _blurSource;
    private BlurPass? _blur;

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
        _blurSource = blurShaderSource;
        _textures = new TextureCache(_sink);
        _atlases = new GlyphAtlasCache(_sink, glyphPageSide);
        _painter = new CanvasPainter(_textures, new TextPainter(_atlases, _sink), _sink);
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>Textures held on the GPU for the engine's textures.</summary>
    public int TexturesHeld => _textures.Count;

    /// <summary>The sizes of the glyph pages held for text.</summary>
    internal IEnumerable<(int Width, int Height)> GlyphPageSizes => _atlases.PageSizes;

    /// <summary>
    /// Whether graphics wholly outside their masks (or the screen) are skipped instead of handed to the GPU.
    /// On by default; off only to measure what skipping saves.
    /// </summary>
    public bool CullsHiddenGraphics
    {
        get => _painter.Culls;
        set => _painter.Culls = value;
    }

    /// <inheritdoc />
    public void Draw(in RenderFrame frame)
    {
        _painter.ResetCount();
        // Paper under everything: the bars beside a letterboxed screen and whatever no canvas covers.
        Raylib_cs.Raylib.ClearBackground(Palette.Paper);
        var content = frame.Content;
        var screen = new PixelRect(content.X, content.Y, content.Width, content.Height);
        // Mirrored scales turn triangles round; UI draws both faces. Textures and vertex colours are
        // premultiplied, so transparent texels add nothing when filtered into their neighbours.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        try
        {
            Camera.GetAllCameras(_cameras);
            foreach (var camera in _cameras)
                DrawCamera(camera, screen);
            _order.Overlays(_layers);
            DrawLayers(screen);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
        }
        _textures.ReleaseDestroyed();
        _atlases.EndFrame();
        GraphicsDrawn = _painter.GraphicCount;
    }

    private void DrawCamera(Camera camera, PixelRect screen)
    {
        _order.ForCamera(camera, _layers);
        var effect = camera.GetComponent<BlurBehind>();
        bool blurred = effect is { isActiveAndEnabled: true, radius: > 0 } && _layers.Count > 0;
        if (blurred && (_blur ??= new BlurPass(_blurSource)).Begin(screen.Width, screen.Height))
        {
            // The picture to blur is the screen alone, so no paper from the bars bleeds in at its edges.
            var picture = new PixelRect(0, 0, screen.Width, screen.Height);
            try
            {
                ClearViewport(camera, picture);
                DrawLayers(picture);
            }
            finally
            {
                _blur.End(effect!.radius, screen);
            }
            return;
        }
        ClearViewport(camera, screen);
        DrawLayers(screen);
        if (blurred)
            BlurPass.DrawDim(screen);
    }

    private void DrawLayers(PixelRect screen)
    {
        foreach (var layer in _layers)
            _painter.Draw(layer, screen);
    }

    private static void ClearViewport(Camera camera, PixelRect screen)
    {
        if (camera.clearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox))
            return;
        var area = camera.pixelRect;
        Color32 c = camera.backgroundColor;
        Raylib_cs.Raylib.DrawRectangle(screen.X + (int)area.x, screen.Y + screen.Height - (int)(area.y + area.height), (int)area.width, (int)area.height,
            new Raylib_cs.Color(c.r, c.g, c.b, (byte)255));
    }

    /// <summary>Releases the GPU copies, atlases and blur pictures.</summary>
    public void Dispose()
    {
        _painter.Dispose();
        _textures.Dispose();
        _atlases.Dispose();
        _blur?.Dispose();
    }
}
