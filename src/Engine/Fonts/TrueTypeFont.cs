using System.Buffers.Binary;
using System.Text;

namespace Tellwyn.Engine;

/// <summary>
/// The metrics of a TrueType (or OpenType with TrueType outlines) file that text layout needs:
/// character map, advance widths, the simple kerning table and the vertical metrics. Outlines are
/// left to the renderer, which rasterises from the same bytes.
/// </summary>
internal sealed class TrueTypeFont
{
    const int DirectMapSize = 0x250;

    readonly ushort[] _directMap = new ushort[DirectMapSize];
    readonly Dictionary<int, ushort> _map = new();
    readonly ushort[] _advances;
    readonly Dictionary<uint, short> _kerning = new();

    TrueTypeFont(ushort[] advances) => _advances = advances;

    /// <summary>Font units per em square.</summary>
    public int UnitsPerEm { get; private set; }

    /// <summary>Distance from the baseline to the top of the line, in font units (positive).</summary>
    public int Ascender { get; private set; }

    /// <summary>Distance from the baseline to the bottom of the line, in font units (negative).</summary>
    public int Descender { get; private set; }

    /// <summary>Extra space between lines, in font units.</summary>
    public int LineGap { get; private set; }

    /// <summary>The family name from the naming table, or empty.</summary>
    public string FamilyName { get; private set; } = "";

    /// <summary>Whether the file has a kerning table with pairs.</summary>
    public bool HasKerning => _kerning.Count > 0;

    /// <summary>Number of glyphs in the file.</summary>
    public int GlyphCount => _advances.Length;

    /// <summary>The glyph of a Unicode code point; false when the font has none (glyph 0 is the missing glyph).</summary>
    public bool TryGetGlyph(int codePoint, out int glyph)
    {
        if ((uint)codePoint < DirectMapSize)
            glyph = _directMap[codePoint];
        else
            glyph = _map.TryGetValue(codePoint, out var g) ? g : 0;
        return glyph != 0;
    }

    /// <summary>The advance width of a glyph in font units.</summary>
    public int GetAdvance(int glyph) => (uint)glyph < (uint)_advances.Length ? _advances[glyph] : 0;

    /// <summary>The kerning adjustment between two glyphs in font units (0 without a pair).</summary>
    public int GetKerning(int left, int right) =>
        _kerning.Count > 0 && _kerning.TryGetValue(((uint)left << 16) | (uint)right, out var k) ? k : 0;

    /// <summary>Reads a font file; a file that is not a usable TrueType font fails with <see cref="FormatException"/>.</summary>
    public static TrueTypeFont Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var reader = new Reader(data);
        var tables = ReadDirectory(reader);

        int head = Require(tables, "head");
        int hhea = Require(tables, "hhea");
        int maxp = Require(tables, "maxp");
        int hmtx = Require(tables, "hmtx");
        int cmap = Require(tables, "cmap");

        int glyphCount = reader.U16(maxp + 4);
        int metricCount = reader.U16(hhea + 34);
        if (glyphCount == 0 || metricCount == 0 || metricCount > glyphCount)
            throw Bad($"the glyph count {glyphCount} or horizontal metric count {metricCount} is invalid");

        var advances = new ushort[glyphCount];
        ushort last = 0;
        for (int i = 0; i < glyphCount; i++)
        {
            if (i < metricCount) last = reader.U16(hmtx + i * 4);
            advances[i] = last;
        }

        var font = new TrueTypeFont(advances)
        {
            UnitsPerEm = reader.U16(head + 18),
            Ascender = reader.S16(hhea + 4),
            Descender = reader.S16(hhea + 6),
            LineGap = reader.S16(hhea + 8),
        };
        if (font.UnitsPerEm < 16 || font.UnitsPerEm > 16384)
            throw Bad($"units per em {font.UnitsPerEm} is outside 16..16384");
        if (font.Ascender - font.Descender <= 0)
            throw Bad("the ascender lies below the descender");

        font.ReadCharacterMap(reader, cmap);
        if (tables.TryGetValue("kern", out int kern)) font.ReadKerning(reader, kern);
        if (tables.TryGetValue("name", out int name)) font.FamilyName = ReadFamilyName(reader, name);
        return font;
    }

    static Dictionary<string, int> ReadDirectory(Reader reader)
    {
        uint version = reader.U32(0);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */)
            throw Bad(version == 0x4F54544F ? "it has PostScript outlines (CFF), which are not supported" : "its signature is not TrueType");
        int count = reader.U16(4);
        var tables = new Dictionary<string, int>(count);
        for (int i = 0; i < count; i++)
        {
            int entry = 12 + i * 16;
            string tag = Encoding.ASCII.GetString(reader.Slice(entry, 4));
            int offset = ToInt(reader.U32(entry + 8));
            int length = ToInt(reader.U32(entry + 12));
            reader.Need(offset, length);
            tables[tag] = offset;
        }
        return tables;
    }

    void ReadCharacterMap(Reader reader, int cmap)
    {
        int count = reader.U16(cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = reader.U16(record), encoding = reader.U16(record + 2);
            int offset = ToInt((uint)cmap + (long)reader.U32(record + 4));
            int format = reader.U16(offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw Bad("it has no Unicode character map (format 4 or 12)");

        if (reader.U16(best) == 12)
        {
            long groups = reader.U32(best + 12);
            reader.Need(best + 16, ToInt(groups * 12));
            long lastEnd = -1;
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + g * 12;
                long start = reader.U32(at), end = reader.U32(at + 4), glyph = reader.U32(at + 8);
                if (end < start || end > 0x10FFFF) throw Bad($"character group {g} has an invalid range");
                // Sorted, separate groups bound the work by the size of Unicode, whatever the file claims.
                if (start <= lastEnd) throw Bad($"character group {g} overlaps the one before it");
                lastEnd = end;
                end = Math.Min(end, start + (_advances.Length - 1 - Math.Min(glyph, _advances.Length - 1)));
                for (long c = start; c <= end; c++) Map((int)c, glyph + (c - start));
            }
            return;
        }

        int segments = reader.U16(best + 6) / 2;
        int ends = best + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        int previousEnd = -1;
        for (int s = 0; s < segments; s++)
        {
            int end = reader.U16(ends + s * 2), start = reader.U16(starts + s * 2);
            int delta = reader.S16(deltas + s * 2), rangeOffset = reader.U16(ranges + s * 2);
            if (start > end) continue;
            if (start <= previousEnd) throw Bad($"character segment {s} overlaps the one before it");
            previousEnd = end;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = reader.U16(ranges + s * 2 + rangeOffset + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                Map(c, glyph);
            }
        }
    }

    void Map(int codePoint, long glyph)
    {
        if (glyph <= 0 || glyph >= _advances.Length) return;
        if ((uint)codePoint < DirectMapSize) _directMap[codePoint] = (ushort)glyph;
        else _map[codePoint] = (ushort)glyph;
    }

    void ReadKerning(Reader reader, int kern)
    {
        if (reader.U16(kern) != 0) return; // only the classic Windows layout counts as simple
        int count = reader.U16(kern + 2);
        int at = kern + 4;
        for (int t = 0; t < count; t++)
        {
            int length = reader.U16(at + 2), coverage = reader.U16(at + 4);
            bool horizontalFormat0 = (coverage & 0x1) != 0 && (coverage & 0xFF00) == 0 && (coverage & 0x6) == 0;
            if (horizontalFormat0)
            {
                int pairs = reader.U16(at + 6);
                for (int p = 0; p < pairs; p++)
                {
                    int pair = at + 14 + p * 6;
                    _kerning[((uint)reader.U16(pair) << 16) | reader.U16(pair + 2)] = reader.S16(pair + 4);
                }
                // The 16-bit length wraps for more than 10,920 pairs, and a shorter one would make the next
                // subtable overlap these pairs (a small file read billions of times): the next starts after them.
                length = Math.Max(length, 14 + pairs * 6);
            }
            if (length < 6) break;
            at += length;
        }
    }

    static string ReadFamilyName(Reader reader, int name)
    {
        int count = reader.U16(name + 2), strings = name + reader.U16(name + 4);
        string fallback = "";
        for (int i = 0; i < count; i++)
        {
            int record = name + 6 + i * 12;
            int platform = reader.U16(record), nameId = reader.U16(record + 6);
            if (nameId != 1) continue;
            var bytes = reader.Slice(strings + reader.U16(record + 10), reader.U16(record + 8));
            if (platform == 3 || platform == 0) return Encoding.BigEndianUnicode.GetString(bytes);
            if (platform == 1) fallback = Encoding.Latin1.GetString(bytes);
        }
        return fallback;
    }

    static int ToInt(long value) =>
        value is >= 0 and <= int.MaxValue ? (int)value : throw Bad($"an offset or length of {value} is larger than any font file");

    static int Require(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out int offset) ? offset : throw Bad($"the required table '{tag}' is missing");

    static FormatException Bad(string why) => new($"The font data is not a usable TrueType font: {why}.");

    readonly struct Reader(byte[] data)
    {
        public void Need(int offset, int length)
        {
            if (offset < 0 || length < 0 || offset > data.Length - length)
                throw Bad($"a read of {length} bytes at {offset} runs past the end of the {data.Length}-byte file");
        }

        public ReadOnlySpan<byte> Slice(int offset, int length) { Need(offset, length); return data.AsSpan(offset, length); }
        public ushort U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(offset, 2));
        public short S16(int offset) => BinaryPrimitives.ReadInt16BigEndian(Slice(offset, 2));
        public uint U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(offset, 4));
    }
}
