namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>Glyph atlases per face and pixel size, made when text first needs them and released when unused for a while.</summary>
internal sealed class GlyphAtlasCache(TriangleSink sink, int pageSide = GlyphAtlas.MaxPageSide) : IDisposable
{
    /// <summary>The tallest glyphs are rasterised: larger text stretches these, so a template's huge size cannot ask for an atlas no GPU holds.</summary>
    public const int MaxPixelHeight = 256;

    private const int UnusedFramesBeforeRelease = 600;
    private readonly Dictionary<(Font Face, int PixelHeight), GlyphAtlas> _atlases = [];
    private readonly List<(Font, int)> _stale = [];
    private readonly HashSet<Font> _unreadable = new(ReferenceEqualityComparer.Instance);
    private long _frame;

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
        if (!_atlases.TryGetValue((face, height), out var atlas))
        {
            if (_unreadable.Contains(face))
                return null;
            try
            {
                atlas = new GlyphAtlas(face, height, sink, pageSide);
            }
            catch (InvalidOperationException e)
            {
                // Its metrics were read, so its labels lay out; only their glyphs are missing, not the rest of the screen.
                _unreadable.Add(face);
                Debug.LogError($"{e.Message} Text in it is not drawn.");
                return null;
            }
            _atlases[(face, height)] = atlas;
        }
        atlas.LastUsedFrame = _frame;
        return atlas;
    }

    /// <summary>The sizes of every page of every atlas held.</summary>
    public IEnumerable<(int Width, int Height)> PageSizes => _atlases.Values.SelectMany(a => a.PageSizes);

    /// <summary>Ends a frame: releases atlases of destroyed fonts and those not drawn with for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        _unreadable.RemoveWhere(face => !Object.IsAlive(face));
        foreach (var (key, atlas) in _atlases)
            if (!Object.IsAlive(key.Face) || _frame - atlas.LastUsedFrame > UnusedFramesBeforeRelease)
                _stale.Add(key);
        if (_stale.Count == 0)
            return;
        sink.Flush();
        foreach (var key in _stale)
        {
            _atlases[key].Dispose();
            _atlases.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>Releases every atlas.</summary>
    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
            atlas.Dispose();
        _atlases.Clear();
    }
}
