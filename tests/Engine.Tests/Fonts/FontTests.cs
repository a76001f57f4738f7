/*
 * Tests the TrueType reader on shipped fonts, damaged copies of them and tiny fonts assembled byte
 * by byte. SmallFont lays out the minimum set of tables, and Kern and OverlappingKern build
 * kerning tables to put into it, so a test can state counts and lengths that disagree with the
 * data. Good fonts are checked by their metrics, glyph lookups and kerning. Bad ones must fail in
 * the constructor with a FormatException, without running for long.
 */
namespace Tellwyn.Engine.Tests.Fonts;

public class FontTests
{
    static byte[] Bytes(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", file));

    [Theory]
    [InlineData("Nunito-Regular.ttf", "Nunito", 1011, -353, 761)]
    [InlineData("Nunito-Bold.ttf", "Nunito", 1011, -353, 773)]
    [InlineData("PatrickHand-Regular.ttf", "Patrick Hand", 1042, -312, 468)]
    public void Shipped_fonts_read_their_names_metrics_and_advances(string file, string family, int ascender, int descender, int advanceOfH)
    {
        var font = new Font(file, Bytes(file));

        Assert.Equal(family, font.fontNames[0]);
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal(ascender, font.Ascender);
        Assert.Equal(descender, font.Descender);
        Assert.True(font.Metrics.TryGetGlyph('H', out int glyph));
        Assert.Equal(advanceOfH, font.Metrics.GetAdvance(glyph));
        // é is mapped, while a private-use character and an emoji beyond 16 bits are not; the
        // lookup takes whole code points.
        Assert.True(font.HasCharacter('é'));
        Assert.False(font.HasCharacter('\uE000'));
        Assert.False(font.Metrics.TryGetGlyph(0x1F600, out _));
    }

    /// <summary>
    /// Pairs a reason with data that should cause it. The cut to 4000 bytes keeps the start of the
    /// file but loses table data that its directory points to. In the last entry 4000 groups all
    /// cover the same range, so the second already overlaps the first.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "past the end", [] },
        { "signature", [0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "past the end", Bytes("Nunito-Regular.ttf")[..4000] },
        { "signature", new byte[64] },
        { "larger than any font file", WithFirstTableOffset(Bytes("Nunito-Regular.ttf"), 0xFFFFFFFF) },
        { "overlaps", SmallFont(groupCount: 4000) },
    };

    static byte[] WithFirstTableOffset(byte[] font, uint offset)
    {
        var patched = (byte[])font.Clone();
        // The file header takes 12 bytes, and the offset stands 8 bytes into the first directory
        // record, after tag and checksum. Byte 20 is therefore overwritten, on a copy.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(patched.AsSpan(12 + 8), offset);
        return patched;
    }

    /// <summary>
    /// A two-glyph font whose only character map is a format-12 table of groups that each claim all of Unicode:
    /// a file a few kilobytes long that would cost billions of steps if the groups were walked as written.
    /// </summary>
    static byte[] SmallFont(int groupCount, byte[]? kern = null)
    {
        // Fields left out stay zero. The ones set are 1000 units per em, ascender 800, descender
        // -200 stored as its unsigned 16-bit pattern, and a count of two for both glyphs and
        // horizontal metrics.
        var head = new byte[54];
        W16(head, 18, 1000);
        var hhea = new byte[36];
        W16(hhea, 4, 800);
        W16(hhea, 6, unchecked((ushort)-200));
        W16(hhea, 34, 2);
        var maxp = new byte[6];
        W16(maxp, 4, 2);
        var hmtx = new byte[8];
        // A metric is four bytes, advance then side bearing, so offset 4 is the advance of glyph
        // 1; glyph 0 keeps an advance of 0.
        W16(hmtx, 4, 500);
        // Twelve bytes of header and encoding record, sixteen of subtable header, then twelve for
        // each group.
        var cmap = new byte[12 + 16 + groupCount * 12];
        W16(cmap, 2, 1);
        W16(cmap, 4, 3);
        W16(cmap, 6, 10);
        W32(cmap, 8, 12);
        W16(cmap, 12, 12);
        W32(cmap, 12 + 4, (uint)(16 + groupCount * 12));
        W32(cmap, 12 + 12, (uint)groupCount);
        for (int g = 0; g < groupCount; g++)
        {
            int at = 12 + 16 + g * 12;
            // The start code stays 0, so a group covers 0 to 0x10FFFF and maps character c to
            // glyph 1 + c.
            W32(cmap, at + 4, 0x10FFFF);
            W32(cmap, at + 8, 1);
        }
        (string Tag, byte[] Data)[] tables = [("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp), .. kern is null ? [] : new[] { ("kern", kern) }];
        // Space for the header and directory is reserved first, so file.Count is the absolute
        // offset of the next table. With five tables that is 12 + 5 × 16 = 92 for the first one.
        // The finished directory is copied over the reserved bytes at the end.
        var file = new List<byte>(new byte[12 + tables.Length * 16]);
        var directory = new byte[12 + tables.Length * 16];
        W32(directory, 0, 0x00010000);
        W16(directory, 4, (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            int entry = 12 + i * 16;
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(directory, entry);
            W32(directory, entry + 8, (uint)file.Count);
            W32(directory, entry + 12, (uint)tables[i].Data.Length);
            file.AddRange(tables[i].Data);
        }
        var bytes = file.ToArray();
        directory.CopyTo(bytes, 0);
        return bytes;

        static void W16(byte[] b, int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), v);
        static void W32(byte[] b, int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
    }

    [Fact]
    public void A_small_hand_made_font_reads_its_one_character_group()
    {
        var font = new Font("small", SmallFont(groupCount: 1));

        // Character 0 maps to glyph 1, with advance 500. 'A' would map to glyph 66, which a font
        // of two glyphs does not have, so the lookup must fail.
        Assert.True(font.Metrics.TryGetGlyph(0, out int glyph));
        Assert.Equal(500, font.Metrics.GetAdvance(glyph));
        Assert.False(font.Metrics.TryGetGlyph('A', out _));
    }

    /// <summary>A kerning table of format-0 subtables of (left, right, value) pairs, each with the length field given.</summary>
    static byte[] Kern(params (int Length, (ushort Left, ushort Right, short Value)[] Pairs)[] subtables)
    {
        var kern = new List<byte>();
        Add16(0);
        Add16((ushort)subtables.Length);
        foreach (var (length, pairs) in subtables)
        {
            Add16(0);
            // Written as the caller gives it, not computed from the pairs, so that a test can
            // state a false length. The true length is 14 + 6 × pairs.
            Add16((ushort)length);
            Add16(1); // horizontal, format 0
            Add16((ushort)pairs.Length);
            // These three fields are search hints for the pair list; they stay zero, so a reader
            // has to rely on the pair count.
            Add16(0);
            Add16(0);
            Add16(0);
            foreach (var (left, right, value) in pairs)
            {
                Add16(left);
                Add16(right);
                Add16(unchecked((ushort)value));
            }
        }
        return kern.ToArray();

        void Add16(ushort v) { kern.Add((byte)(v >> 8)); kern.Add((byte)v); }
    }

    /// <summary>
    /// 65,535 kerning subtables of 65,535 pairs each, every one saying the next starts six bytes after it: under a
    /// megabyte that would be four billion pair reads if each subtable were read where the one before says.
    /// </summary>
    static byte[] OverlappingKern()
    {
        // Room for two full subtables of 14 + 65,535 × 6 bytes, 786,452 bytes in all, so the first
        // claimed pair count really fits in the table.
        var kern = new byte[4 + 2 * (14 + 65535 * 6)];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(2), 65535);
        for (int at = 4; at + 6 <= kern.Length; at += 6)
        {
            // version (read as the pair count of the subtable before), length 6, horizontal format 0
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(at), 0xFFFF);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(at + 2), 6);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(at + 4), 1);
        }
        return kern;
    }

    [Fact]
    public void Kerning_subtables_are_read_one_after_another_whatever_their_lengths_claim()
    {
        // A subtable of 12,000 pairs is 72,014 bytes long, more than its 16-bit length can say (it wraps to 6,478).
        var many = Enumerable.Repeat(((ushort)0, (ushort)0, (short)10), 12_000).ToArray();
        var wrapped = new Font("wrapped", SmallFont(groupCount: 1, kern: Kern((72_014 & 0xFFFF, many), (20, [(1, 1, -50)]))));

        // The second pair is found only if the reader steps over the pairs it counted; a step of
        // 6,478 bytes would land among the first subtable's pairs. The 12,000 equal pairs give 10,
        // not a sum.
        Assert.Equal((10, -50), (wrapped.Metrics.GetKerning(0, 0), wrapped.Metrics.GetKerning(1, 1)));
        Assert.True(new Font("overlapping", SmallFont(groupCount: 1, kern: OverlappingKern())).Metrics.HasKerning);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Data_that_is_no_usable_font_is_refused_with_the_reason(string reason, byte[] data)
    {
        // Throws accepts this exact type, so an index or overflow exception escaping from the
        // reader would fail the test.
        var error = Assert.Throws<FormatException>(() => new Font("bad", data));
        Assert.StartsWith("The font data is not a usable TrueType font", error.Message);
        Assert.Contains(reason == "signature" ? "TrueType" : reason, error.Message);
    }
}
