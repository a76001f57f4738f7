using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering;

namespace Tellwyn.Window.Tests.Rendering;

public sealed class ContentRectTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the 9:16 reference fills the window
    [InlineData(400, 720, 0, 0, 400, 720)] // 1.8: taller than the reference, the screen still fills it
    [InlineData(450, 1000, 0, 0, 450, 1000)] // 20:9, the tallest drawn without bars
    [InlineData(960, 720, 277, 0, 405, 720)] // landscape: bars at the sides
    [InlineData(541, 960, 0, 0, 540, 960)] // a pixel too wide: a one-pixel bar on the right
    [InlineData(400, 1000, 0, 55, 400, 889)] // taller than any phone: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)] // a screen never shrinks to nothing
    public void Screen_fills_the_window_between_the_reference_shape_and_the_tallest_phones(int width, int height, int x, int y, int w, int h)
    {
        Assert.Equal(new ContentRect(x, y, w, h), ContentRect.Fit(width, height));
    }

    [Fact]
    public void Window_pixels_and_screen_points_map_both_ways_with_the_screen_counted_from_its_bottom_left()
    {
        var content = ContentRect.Fit(960, 720);

        Assert.Equal(new Vector2(0, 720), content.ToScreen(277, 0));
        Assert.Equal(new Vector2(-10, 360), content.ToScreen(267, 360)); // in the left bar: off the screen
        Assert.Equal(new Vector2(277 + 100, 720 - 50), content.ToWindow(100, 50));
        var back = content.ToScreen(content.ToWindow(123, 456).x, content.ToWindow(123, 456).y);
        Assert.Equal(new Vector2(123, 456), back);
    }
}
