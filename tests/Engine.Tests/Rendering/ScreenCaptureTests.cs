/*
 * Tests put a fake read-back into the static ScreenCapture.capturer, and Dispose sets it to null
 * again, which is the state the test without a window relies on.
 */
namespace Tellwyn.Engine.Tests.Rendering;

/// <summary>The screen-capture seam: a read-back turned into a texture, and reads that are no picture refused.</summary>
public sealed class ScreenCaptureTests : IDisposable
{
    public void Dispose() => ScreenCapture.capturer = null;

    [Fact]
    public void The_top_row_of_the_read_back_becomes_the_texture_s_top_row()
    {
        // One pixel wide and two high: a red top row, then a blue one with alpha 128. GetPixels32
        // starts at the bottom row, so blue comes first below.
        ScreenCapture.capturer = () => (1, 2, [255, 0, 0, 255, 0, 0, 255, 128]);

        var texture = ScreenCapture.CaptureScreenshotAsTexture();

        Assert.Equal((1, 2, TextureFormat.RGBA32), (texture.width, texture.height, texture.format));
        Assert.Equal([new Color32(0, 0, 255, 128), new Color32(255, 0, 0, 255)], texture.GetPixels32());
    }

    [Fact]
    public void Without_a_window_there_is_no_screen_to_capture()
    {
        var refused = Assert.Throws<InvalidOperationException>(() => ScreenCapture.CaptureScreenshotAsTexture());
        Assert.Contains("no window", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// 2 x 2 pixels need 16 bytes, not 12. The other rows have a matching byte count, as -1 x -1 x
    /// 4 = 4, so the sides themselves must be checked.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 12)]
    [InlineData(0, 3, 0)]
    [InlineData(-1, -1, 4)]
    public void A_read_back_that_is_no_picture_of_its_size_is_refused(int width, int height, int bytes)
    {
        ScreenCapture.capturer = () => (width, height, new byte[bytes]);

        Assert.Throws<InvalidOperationException>(() => ScreenCapture.CaptureScreenshotAsTexture());
    }
}

