namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>Glyph atlases per face and pixel size, made when text first needs them and released when unused for a while.</summary>
internal sealed class GlyphAtlasCache(TriangleSink sink, int pageSide = GlyphAtlas.MaxPageSide) : IDisposable
{
    /// <summary>The tallest glyphs are rasterised: larger text stretches these, so a template's huge size cannot ask for an atlas no GPU holds.</summary>
    public const int MaxPixelHeight = 256;

    private const int UnusedFramesBeforeRelease = 600;
    private readonly Dictionary<(Font Face, int PixelHeight), GlyphAtlas> atlases = [];
    private readonly List<(Font, int)> stale = [];
    private readonly HashSet<Font> unreadable = new(ReferenceEqualityComparer.Instance);
    private long frame;

    /// <summary>
    /// The atlas that draws <paramref name="face"/> at <paramref name="pixelsPerEm"/>; rasterised at the nearest whole
    /// ascender-to-descender height (at most <see cref="MaxPixelHeight"/>), so <paramref name="scale"/> is what its pictures
    /// are stretched by to match the em exactly; null for a face the rasteriser cannot read, which is logged once.
    /// </summary>
    public GlyphAtlas? For(Font face, float pixelsPerEm, out float scale)
    {
        float unitsHigh = face.Ascender - face.Descender;
        float exact = pixelsPerEm * unitsHigh / face.UnitsPerEm;
        int height = (int)Math.Clamp(MathF.Round(exact), 1, MaxPixelHeight);
        scale = exact / height;
        if (!atlases.TryGetValue((face, height), out var atlas))
        {
            if (unreadable.Contains(face))
                return null;
            try
            {
                atlas = new GlyphAtlas(face, height, sink, pageSide);
            }
            catch (InvalidOperationException e)
            {
                // Its metrics were read, so its labels lay out; only their glyphs are missing, not the rest of the screen.
                unreadable.Add(face);
                Debug.LogError($"{e.Message} Text in it is not drawn.");
                return null;
            }
            atlases[(face, height)] = atlas;
        }
        atlas.LastUsedFrame = frame;
        return atlas;
    }

    /// <summary>The sizes of every page of every atlas held.</summary>
    public IEnumerable<(int Width, int Height)> PageSizes => atlases.Values.SelectMany(a => a.PageSizes);

    /// <summary>Ends a frame: releases atlases of destroyed fonts and those not drawn with for a while.</summary>
    public void EndFrame()
    {
        frame++;
        unreadable.RemoveWhere(face => !Object.IsAlive(face));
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
