/*
 * Covers how Texture2D encodes and decodes images, refuses bad data and gives up its pixels.
 * Sample builds a fresh 3×2 texture of six different pixels, which serves both as the target of a
 * load and, built a second time, as the expected content. LoadImage reports bad data by returning
 * false, and the refusal tests then check that the target kept its old size, some of them its
 * pixels too.
 */
namespace Tellwyn.Engine.Tests.Textures;

public class Texture2DTests
{
    static Texture2D Sample()
    {
        var texture = new Texture2D(3, 2);
        // The first three colours are the bottom row, so red is pixel (0, 0). The white pixel with
        // zero alpha would show a codec that drops the colour of transparent pixels.
        texture.SetPixels32([
            new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255),
            new Color32(10, 20, 30, 40), new Color32(255, 255, 255, 0), new Color32(0, 0, 0, 255),
        ]);
        texture.Apply();
        return texture;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_bottom_row_first_order()
    {
        var original = Sample();

        // Starts at another size, so 3×2 can only come from the encoded data.
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(original.EncodeToPNG()));

        Assert.Equal((3, 2), (decoded.width, decoded.height));
        Assert.Equal(original.GetPixels32(), decoded.GetPixels32());
        Assert.Equal(Color.red, decoded.GetPixel(0, 0));
        Assert.Equal(TextureFormat.RGBA32, decoded.format);
    }

    [Fact]
    public void Jpeg_encoding_keeps_colours_close_and_drops_alpha()
    {
        var texture = new Texture2D(16, 16, TextureFormat.RGB24, false);
        // One flat colour for all 16 × 16 = 256 pixels keeps JPEG loss small enough for a
        // tolerance of 10 per channel.
        var colours = Enumerable.Repeat(new Color32(200, 100, 50, 255), 256).ToArray();
        texture.SetPixels32(colours);

        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(texture.EncodeToJPG(90)));

        Assert.All(decoded.GetPixels32(), p =>
        {
            Assert.InRange(p.r, 190, 210);
            Assert.InRange(p.g, 90, 110);
            Assert.InRange(p.b, 40, 60);
            Assert.Equal(255, p.a);
        });
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void Bytes_that_are_no_image_leave_the_texture_as_it_was(byte[] data)
    {
        var texture = Sample();
        // Taken after Sample has filled the texture, so an equal value later means that the
        // refused load did not count as a change.
        int version = texture.ContentVersion;

        Assert.False(texture.LoadImage(data));

        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Sample().GetPixels32(), texture.GetPixels32());
        Assert.Equal(version, texture.ContentVersion);
    }

    /// <summary>
    /// A length of 9 stops in the middle of the segment; 19 keeps bytes 0 to 18 and so lacks just
    /// its last byte.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(19)]
    public void A_jpeg_cut_inside_a_segment_it_skips_is_refused(int length)
    {
        // The first segment (bytes 2 to 19) is skipped by its stated length; cut short, that once sent the decoder
        // past the end of the data, where it spun for ever waiting to reach the end.
        var cut = new Texture2D(8, 8).EncodeToJPG()[..length];
        var texture = Sample();

        Assert.False(texture.LoadImage(cut));

        Assert.Equal((3, 2), (texture.width, texture.height));
    }

    [Fact]
    public void A_small_image_whose_header_claims_more_pixels_than_a_texture_holds_is_refused()
    {
        // An 8×8 JPEG whose frame header says 9000×8000: the decoder would fill the missing data with grey.
        var jpeg = new Texture2D(8, 8).EncodeToJPG();
        // Finds the frame header by its two-byte marker. The range stops one short so that i + 1
        // stays inside the array, and First throws if there is no marker, so the test cannot patch
        // the wrong bytes.
        int frame = Enumerable.Range(0, jpeg.Length - 1).First(i => jpeg[i] == 0xFF && jpeg[i + 1] == 0xC0);
        // After the marker (2 bytes), the segment length (2) and the sample precision (1) come the
        // height at offset 5 and the width at 7, both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), 8000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), 9000);
        var texture = Sample();

        Assert.False(texture.LoadImage(jpeg));

        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Sample().GetPixels32(), texture.GetPixels32());
    }

    [Fact]
    public void Released_pixels_can_no_longer_be_read_and_sizes_must_match()
    {
        var texture = Sample();
        // A 3×2 texture needs exactly six colours. This runs before the release, while the pixels
        // can still be written.
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[5]));

        texture.Apply(false, makeNoLongerReadable: true);

        Assert.Throws<InvalidOperationException>(() => texture.GetPixels32());
        // The shared textures stay readable. Index 15 also requires the white one to have at least
        // 16 pixels.
        Assert.Equal(new Color32(0, 0, 0, 255), Texture2D.blackTexture.GetPixels32()[0]);
        Assert.Equal(new Color32(255, 255, 255, 255), Texture2D.whiteTexture.GetPixels32()[15]);
    }
}
