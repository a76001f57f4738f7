namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>Glyph atlases per face and pixel size, made when text first needs them and released when unused for a while.</summary>
internal sealed class GlyphAtlasCache(TriangleSink sink) : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;
    private readonly Dictionary<(Font Face, int PixelHeight), GlyphAtlas> atlases = [];
    private readonly List<(Font, int)> stale = [];
    private long frame;

    /// <summary>
    /// The atlas that draws <paramref name="face"/> at <paramref name="pixelsPerEm"/>; rasterised at the nearest whole
    /// ascender-to-descender height, so <paramref name="scale"/> is what its pictures are stretched by to match the em exactly.
    /// </summary>
    public GlyphAtlas For(Font face, float pixelsPerEm, out float scale)
    {
        float unitsHigh = face.Ascender - face.Descender;
        int height = Math.Max(1, (int)MathF.Round(pixelsPerEm * unitsHigh / face.UnitsPerEm));
        if (!atlases.TryGetValue((face, height), out var atlas))
            atlases[(face, height)] = atlas = new GlyphAtlas(face, height, sink);
        atlas.LastUsedFrame = frame;
        scale = pixelsPerEm * unitsHigh / face.UnitsPerEm / height;
        return atlas;
    }

    /// <summary>Ends a frame: releases atlases of destroyed fonts and those not drawn with for a while.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (key, atlas) in atlases)
            if (!Object.IsAlive(key.Face) || frame - atlas.LastUsedFrame > UnusedFramesBeforeRelease)
                stale.Add(key);
        if (stale.Count == 0)
            return;
        sink.Flush();
        foreach (var key in stale)
        {
            atlases[key].Dispose();
            atlases.Remove(key);
        }
        stale.Clear();
    }

    /// <summary>Releases every atlas.</summary>
    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
            atlas.Dispose();
        atlases.Clear();
    }
}
