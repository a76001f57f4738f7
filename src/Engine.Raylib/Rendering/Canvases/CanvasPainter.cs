using System.Runtime.InteropServices;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// Draws a canvas layer: walks its tree in sibling order, multiplies canvas-group alpha down, clips by the
/// masks above each graphic and by the screen (scissor), skips graphics wholly clipped away, and hands every
/// other graphic's mesh to the draw batch through its own world transform, so rotated, scaled and nested
/// rectangles land where the layout put them.
/// </summary>
internal sealed class CanvasPainter(TextureCache textures, TextPainter text, TriangleSink sink) : IDisposable
{
    // Texels per pixel past which a texture counts as drawn smaller than its size: a little slack keeps a
    // picture drawn at its own size, give or take rounding, on its single sharp level.
    private const float MinifiedStep = 1.05f;
    private AlphaSplitShader? _alphaSplit;
    private PixelRect? _scissor;
    private PixelRect _screen;
    private ScreenAffine _worldToScreen;

    /// <summary>Graphics drawn since the last <see cref="ResetCount"/>.</summary>
    public int GraphicCount { get; private set; }

    /// <summary>Whether graphics wholly outside their clip are skipped.</summary>
    public bool Culls { get; set; } = true;

    /// <summary>Starts counting graphics afresh.</summary>
    public void ResetCount() => GraphicCount = 0;

    /// <summary>Draws a layer onto <paramref name="screen"/>, the pixels of the current target the engine's screen covers.</summary>
    public void Draw(in CanvasLayer layer, PixelRect screen)
    {
        this._screen = screen;
        var canvas = layer.Canvas;
        var root = canvas.rootCanvas;
        var camera = layer.Camera;
        var rootTransform = root.transform;
        _worldToScreen = ScreenAffine.FromBasis(
            ToScreen(rootTransform.TransformPoint(0, 0, 0), camera),
            ToScreen(rootTransform.TransformPoint(1, 0, 0), camera),
            ToScreen(rootTransform.TransformPoint(0, 1, 0), camera)).After(rootTransform.worldToLocalMatrix);

        float alpha = CanvasGroup.GetCombinedAlpha(canvas.transform.parent);
        var clip = ClipAbove(canvas.transform.parent, Viewport(camera));
        try
        {
            Walk(canvas.transform, alpha, clip, layerRoot: true);
        }
        finally
        {
            // A fault in one layer must not leave the next frame clipped or mid-batch.
            sink.Close();
            SetScissor(null);
        }
    }

    private Vector2 ToScreen(Vector3 world, Camera? camera)
    {
        var point = camera != null ? camera.WorldToScreenPoint(world) : world;
        return new Vector2(_screen.X + point.x, _screen.Y + _screen.Height - point.y);
    }

    // What a layer may draw on: the screen, or its camera's part of it; nothing spills into the bars beside it.
    private PixelRect Viewport(Camera? camera)
    {
        if (camera == null)
            return _screen;
        var area = camera.pixelRect;
        return _screen.Intersect(PixelRect.FromEdges(_screen.X + area.x, _screen.Y + _screen.Height - area.yMax, _screen.X + area.xMax, _screen.Y + _screen.Height - area.y));
    }

    private PixelRect ClipAbove(Transform? from, PixelRect clip)
    {
        for (var t = from; t != null; t = t.parent)
            if (t is RectTransform rt && Clips(rt))
                clip = clip.Intersect(_worldToScreen.After(rt.localToWorldMatrix).Bounds(rt.rect));
        return clip;
    }

    private void Walk(Transform node, float alpha, PixelRect clip, bool layerRoot)
    {
        if (node is RectTransform rt)
        {
            // A nested canvas with its own sort order is drawn as its own layer.
            if (!layerRoot && rt.Canvas is { overrideSorting: true } nested && nested.isActiveAndEnabled)
                return;
            if (CanvasGroup.Find(rt) is { } group)
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (alpha <= 0)
                return;
            bool clips = Clips(rt);
            ScreenAffine map = default;
            if (clips || rt.Graphic != null)
                map = _worldToScreen.After(rt.localToWorldMatrix);
            if (rt.Graphic is { } graphic && graphic.enabled && !HidesOwnGraphic(rt))
                DrawGraphic(graphic, map, alpha, clip);
            if (clips)
                clip = clip.Intersect(map.Bounds(rt.rect));
        }
        foreach (var child in node)
            if (child.gameObject.activeSelf)
                Walk(child, alpha, clip, layerRoot: false);
    }

    private static bool Clips(RectTransform rt)
    {
        if (rt.Filters is not { } filters)
            return false;
        foreach (var filter in filters)
            if (filter is RectMask2D { enabled: true } or Mask { enabled: true })
                return true;
        return false;
    }

    private static bool HidesOwnGraphic(RectTransform rt)
    {
        if (rt.Filters is not { } filters)
            return false;
        foreach (var filter in filters)
            if (filter is Mask { enabled: true, showMaskGraphic: false })
                return true;
        return false;
    }

    private void DrawGraphic(Graphic graphic, in ScreenAffine map, float alpha, PixelRect clip)
    {
        if (graphic.MeshIndices.Count == 0)
            return;
        if (graphic is MaskableGraphic { maskable: false })
            clip = _screen;
        if (clip.IsEmpty || (Culls && clip.Intersect(map.Bounds(InkBounds(graphic))).IsEmpty))
            return;
        var mixed = graphic.TintColor * graphic.materialForRendering.color;
        var tint = new Color(Math.Clamp(mixed.r, 0, 1), Math.Clamp(mixed.g, 0, 1), Math.Clamp(mixed.b, 0, 1), Math.Clamp(mixed.a * alpha, 0, 1));
        if (tint.a <= 0)
            return;
        SetScissor(clip);
        GraphicCount++;
        if (graphic is Text label)
            text.Draw(label, map, tint);
        else
            DrawMesh(graphic, map, tint);
    }

    // A glyph's ink may reach past its advance box (italic slant, synthetic bold, overhanging letters).
    private static Rect InkBounds(Graphic graphic)
    {
        var bounds = graphic.MeshBounds;
        if (graphic is not Text label)
            return bounds;
        float reach = label.fontSize / Math.Max(label.pixelsPerUnit, 1e-6f) * 0.5f;
        return new Rect(bounds.x - reach, bounds.y - reach, bounds.width + 2 * reach, bounds.height + 2 * reach);
    }

    private void DrawMesh(Graphic graphic, in ScreenAffine map, Color tint)
    {
        var material = graphic.materialForRendering;
        if (material.shader?.name == AlphaSplitShader.Name && material.GetTexture(AlphaSplitShader.AlphaTexture) is { } alpha
            && (_alphaSplit ??= new AlphaSplitShader()).Available)
        {
            // Both uploads come first: an upload flushes the batch, which would drop the alpha texture.
            uint alphaId = textures.IdFor(alpha);
            textures.IdFor(graphic.mainTexture);
            sink.Close();
            _alphaSplit.Begin(alphaId, alpha.width, alpha.height);
            EmitMesh(graphic, map, tint);
            sink.Close();
            AlphaSplitShader.End();
            return;
        }
        EmitMesh(graphic, map, tint);
    }

    private void EmitMesh(Graphic graphic, in ScreenAffine map, Color tint)
    {
        var vertices = CollectionsMarshal.AsSpan((List<UIVertex>)graphic.MeshVertices);
        var indices = CollectionsMarshal.AsSpan((List<int>)graphic.MeshIndices);
        var source = graphic.mainTexture;
        uint texture = textures.IdFor(source);
        if (!textures.HasMipmaps(source) && Shrinks(vertices, indices, map, source.width, source.height))
            textures.BuildMipmaps(source);
        sink.Use(texture, indices.Length);
        foreach (int i in indices)
        {
            ref readonly var v = ref vertices[i];
            var p = map.Map(v.position.x, v.position.y);
            var c = v.color;
            // Textures are uploaded top row first, so texture v runs the other way.
            sink.Vertex(p.x, p.y, v.uv0.x, 1 - v.uv0.y,
                (byte)(c.r * tint.r), (byte)(c.g * tint.g), (byte)(c.b * tint.b), (byte)(c.a * tint.a));
        }
    }

    // Whether some triangle steps over more than a texel per pixel both across and down the window, so bilinear
    // sampling alone would skip texels. Only one way (a strip stretched along and squeezed across) it keeps its
    // single level: mipmaps, chosen by the steeper way, would blur it along the other.
    private static bool Shrinks(ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices, in ScreenAffine map, int width, int height)
    {
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            ref readonly var a = ref vertices[indices[t]];
            ref readonly var b = ref vertices[indices[t + 1]];
            ref readonly var c = ref vertices[indices[t + 2]];
            var pa = map.Map(a.position.x, a.position.y);
            var pb = map.Map(b.position.x, b.position.y);
            var pc = map.Map(c.position.x, c.position.y);
            float px1 = pb.x - pa.x, py1 = pb.y - pa.y, px2 = pc.x - pa.x, py2 = pc.y - pa.y;
            float det = px1 * py2 - px2 * py1;
            if (MathF.Abs(det) < 1e-6f)
                continue;
            float tx1 = (b.uv0.x - a.uv0.x) * width, ty1 = (b.uv0.y - a.uv0.y) * height;
            float tx2 = (c.uv0.x - a.uv0.x) * width, ty2 = (c.uv0.y - a.uv0.y) * height;
            // Texels per window pixel, moving one pixel across and one pixel down.
            float acrossU = (tx1 * py2 - tx2 * py1) / det, acrossV = (ty1 * py2 - ty2 * py1) / det;
            float downU = (tx2 * px1 - tx1 * px2) / det, downV = (ty2 * px1 - ty1 * px2) / det;
            float limit = MinifiedStep * MinifiedStep;
            if (acrossU * acrossU + acrossV * acrossV > limit && downU * downU + downV * downV > limit)
                return true;
        }
        return false;
    }

    private void SetScissor(PixelRect? clip)
    {
        if (clip == _scissor)
            return;
        sink.Close();
        if (_scissor != null)
            Raylib_cs.Raylib.EndScissorMode();
        if (clip is { } c)
            Raylib_cs.Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        _scissor = clip;
    }

    /// <summary>Releases the split-alpha shader.</summary>
    public void Dispose() => _alphaSplit?.Dispose();
}
