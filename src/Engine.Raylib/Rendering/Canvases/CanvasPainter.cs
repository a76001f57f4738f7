using System.Runtime.InteropServices;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// Draws a canvas layer: walks its tree in sibling order, multiplies canvas-group alpha down, clips by the
/// masks above each graphic (scissor) and hands every graphic's mesh to the draw batch through its own
/// world transform, so rotated, scaled and nested rectangles land where the layout put them.
/// </summary>
internal sealed class CanvasPainter(TextureCache textures, TextPainter text, TriangleSink sink) : IDisposable
{
    private AlphaSplitShader? alphaSplit;
    private PixelRect? scissor;
    private int screenHeight;
    private ScreenAffine worldToScreen;

    /// <summary>Graphics drawn since the last <see cref="ResetCount"/>.</summary>
    public int GraphicCount { get; private set; }

    /// <summary>Starts counting graphics afresh.</summary>
    public void ResetCount() => GraphicCount = 0;

    /// <summary>Draws a layer into a target <paramref name="height"/> pixels high.</summary>
    public void Draw(in CanvasLayer layer, int height)
    {
        screenHeight = height;
        var canvas = layer.Canvas;
        var root = canvas.rootCanvas;
        var camera = layer.Camera;
        var rootTransform = root.transform;
        worldToScreen = ScreenAffine.FromBasis(
            ToScreen(rootTransform.TransformPoint(0, 0, 0), camera),
            ToScreen(rootTransform.TransformPoint(1, 0, 0), camera),
            ToScreen(rootTransform.TransformPoint(0, 1, 0), camera)).After(rootTransform.worldToLocalMatrix);

        float alpha = CanvasGroup.GetCombinedAlpha(canvas.transform.parent);
        PixelRect? clip = ClipAbove(canvas.transform.parent);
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
        return new Vector2(point.x, screenHeight - point.y);
    }

    private PixelRect? ClipAbove(Transform? from)
    {
        PixelRect? clip = null;
        for (var t = from; t != null; t = t.parent)
            if (t is RectTransform rt && Clips(rt))
                clip = Intersect(clip, worldToScreen.After(rt.localToWorldMatrix).Bounds(rt.rect));
        return clip;
    }

    private void Walk(Transform node, float alpha, PixelRect? clip, bool layerRoot)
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
                map = worldToScreen.After(rt.localToWorldMatrix);
            if (rt.Graphic is { } graphic && graphic.enabled && !HidesOwnGraphic(rt))
                DrawGraphic(graphic, map, alpha, clip);
            if (clips)
                clip = Intersect(clip, map.Bounds(rt.rect));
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

    private static PixelRect Intersect(PixelRect? clip, PixelRect box) => clip is { } c ? c.Intersect(box) : box;

    private void DrawGraphic(Graphic graphic, in ScreenAffine map, float alpha, PixelRect? clip)
    {
        if (graphic.MeshIndices.Count == 0)
            return;
        if (graphic is MaskableGraphic { maskable: false })
            clip = null;
        if (clip is { IsEmpty: true })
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

    private void DrawMesh(Graphic graphic, in ScreenAffine map, Color tint)
    {
        var material = graphic.materialForRendering;
        if (material.shader?.name == AlphaSplitShader.Name && material.GetTexture(AlphaSplitShader.AlphaTexture) is { } alpha
            && (alphaSplit ??= new AlphaSplitShader()).Available)
        {
            // Both uploads come first: an upload flushes the batch, which would drop the alpha texture.
            uint alphaId = textures.IdFor(alpha);
            textures.IdFor(graphic.mainTexture);
            sink.Close();
            alphaSplit.Begin(alphaId, alpha.width, alpha.height);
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
        uint texture = textures.IdFor(graphic.mainTexture);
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

    private void SetScissor(PixelRect? clip)
    {
        if (clip == scissor)
            return;
        sink.Close();
        if (scissor != null)
            Raylib_cs.Raylib.EndScissorMode();
        if (clip is { } c)
            Raylib_cs.Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        scissor = clip;
    }

    /// <summary>Releases the split-alpha shader.</summary>
    public void Dispose() => alphaSplit?.Dispose();
}
