using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.UI;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>
/// The edges of pictures drawn smaller than they are, on an overlay canvas filling the 540×960 window one canvas
/// unit per pixel: no dark fringe from the colour of transparent pixels, no stair-steps or moiré when shrunk.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteEdgeTests : IDisposable
{
    private static readonly Color32 s_avatar = new(0xF2, 0x8C, 0x28, 255);
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();
    private readonly RectTransform _canvas;

    public SpriteEdgeTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
        _canvas = (RectTransform)new GameObject("Canvas", [typeof(RectTransform)]).transform;
        _canvas.gameObject.AddComponent<Canvas>();
    }

    private CapturedFrame Shoot(string name)
    {
        var frame = _shared.Screenshot(2, _pass);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        frame.SavePng(Path.Combine(folder, name + ".png"));
        return frame;
    }

    /// <summary>An image of <paramref name="size"/> pixels whose top-left corner is at window pixel (<paramref name="left"/>, <paramref name="top"/>).</summary>
    private Image Place(Texture2D texture, int left, int top, int size)
    {
        var rt = (RectTransform)new GameObject(texture.name, [typeof(RectTransform)]).transform;
        rt.SetParent(_canvas, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(left, -top);
        rt.sizeDelta = new Vector2(size, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        return image;
    }

    /// <summary>A 224-pixel round avatar, its rim anti-aliased, its outside transparent in <paramref name="outside"/>.</summary>
    private static Texture2D RoundAvatar(Color32 outside, string name)
    {
        const int side = 224;
        var texture = new Texture2D(side, side) { name = name };
        var pixels = new Color32[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float distance = MathF.Sqrt((x + 0.5f - side / 2f) * (x + 0.5f - side / 2f) + (y + 0.5f - side / 2f) * (y + 0.5f - side / 2f));
                float cover = Math.Clamp(side / 2f - 2 - distance + 0.5f, 0, 1);
                pixels[y * side + x] = cover > 0 ? new Color32(s_avatar.r, s_avatar.g, s_avatar.b, (byte)MathF.Round(cover * 255)) : outside;
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    [SkippableFact]
    public void Round_avatar_at_56_pixels_has_no_dark_ring_from_its_black_transparent_pixels()
    {
        _ = _shared.Window;
        Place(RoundAvatar(new Color32(0, 0, 0, 0), "BlackOutside"), 100, 100, 56);
        Place(RoundAvatar(new Color32(255, 255, 255, 0), "WhiteOutside"), 300, 100, 56);
        var frame = Shoot("avatar-56");

        // The colour of pixels nobody sees must not show: every pixel of the black twin matches the white twin.
        int worst = 0, edgePixels = 0;
        for (int y = 96; y < 160; y++)
            for (int x = 96; x < 160; x++)
            {
                var (r, g, b, _) = frame.PixelAt(x + 200, y);
                int difference = Distance(frame, x, y, new Color32(r, g, b, 255));
                worst = Math.Max(worst, difference);
                if (Distance(frame, x, y, TestScene.Paper) > 30 && Distance(frame, x, y, s_avatar) > 30)
                    edgePixels++;
            }
        Assert.True(edgePixels > 40, $"only {edgePixels} pixels blend the rim into the paper");
        Assert.True(worst <= 3, $"the black-outside avatar differs from the white-outside one by up to {worst} at its rim");
        AssertColour(frame, new Vector2(128, 128), s_avatar, what: "avatar middle");
        AssertColour(frame, new Vector2(98, 98), TestScene.Paper, what: "outside the rim");
    }

    /// <summary>
    /// A 540-pixel photo: fine diagonal hatching (2.5 pixels a period) over its top half, a dark disc with a hard
    /// edge on light paper below.
    /// </summary>
    private static Texture2D Photo()
    {
        const int side = 540;
        var texture = new Texture2D(side, side, TextureFormat.RGB24, false) { name = "Photo" };
        var pixels = new Color32[side * side];
        for (int row = 0; row < side; row++)
            for (int x = 0; x < side; x++)
            {
                // Rows of the texture count from the bottom; `top` from the top.
                int top = side - 1 - row;
                byte v;
                if (top < side / 2)
                    v = (byte)(127.5f + 127.5f * MathF.Cos(2 * MathF.PI * (x + top) / 2.5f / MathF.Sqrt(2)));
                else
                {
                    float dx = x + 0.5f - side / 2f, dy = top + 0.5f - side * 0.75f;
                    v = dx * dx + dy * dy < 100 * 100 ? (byte)40 : (byte)230;
                }
                pixels[row * side + x] = new Color32(v, v, v, 255);
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    [SkippableFact]
    public void Photo_at_a_third_of_its_size_is_smooth_instead_of_skipping_pixels()
    {
        _ = _shared.Window;
        var photo = Photo();
        var source = photo.GetPixels32();
        Place(photo, 180, 300, 180);
        var frame = Shoot("photo-third");

        // The hatching is finer than the window can show: it must fade to an even grey, not beat into moiré.
        var hatching = new List<int>();
        for (int y = 310; y < 380; y++)
            for (int x = 190; x < 350; x++)
                hatching.Add(frame.PixelAt(x, y).R);
        double mean = hatching.Average(), spread = Math.Sqrt(hatching.Average(v => (v - mean) * (v - mean)));

        // Each pixel across the disc's edge takes about its share of the nine photo pixels it covers.
        int worst = 0;
        for (int y = 390; y < 480; y++)
            for (int x = 180; x < 360; x++)
            {
                int sum = 0;
                for (int dy = 0; dy < 3; dy++)
                    for (int dx = 0; dx < 3; dx++)
                        sum += source[(539 - ((y - 300) * 3 + dy)) * 540 + (x - 180) * 3 + dx].r;
                worst = Math.Max(worst, Math.Abs(frame.PixelAt(x, y).R - sum / 9));
            }
        Assert.True(spread < 25, $"the shrunk hatching varies by {spread:F1} round {mean:F1}: moiré");
        Assert.True(worst < 60, $"a pixel at the disc's edge is {worst} off the share of the photo it covers: stair-steps");
    }

    public static TheoryData<bool> Premultiplied() => [false, true];

    [SkippableTheory]
    [MemberData(nameof(Premultiplied))]
    public void Half_transparent_texture_blends_once_whether_or_not_it_came_premultiplied(bool premultiplied)
    {
        _ = _shared.Window;
        var texture = new Texture2D(4, 4) { name = "Half", alphaIsPremultiplied = premultiplied };
        var pixels = new Color32[16];
        Array.Fill(pixels, premultiplied ? new Color32(121, 70, 20, 128) : new Color32(242, 140, 40, 128));
        texture.SetPixels32(pixels);
        texture.Apply();
        Place(texture, 200, 400, 100);

        var frame = Shoot("half-transparent-" + (premultiplied ? "premultiplied" : "straight"));

        AssertColour(frame, new Vector2(250, 450), Over(TestScene.Paper, new Color(242 / 255f, 140 / 255f, 40 / 255f, 128 / 255f)));
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _pass.Dispose();
    }
}
