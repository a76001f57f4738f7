/*
 * Tests the debug overlays by advancing engine time in frames of chosen length: the frame-rate
 * display, the meter and the memory display. Each accumulates time and rewrites its labels when an
 * interval is full, so the tests check just before and just after that point. The asset memory
 * dump is tested apart from this, first on hand-made entries and then on resources loaded from a
 * temporary folder.
 */
using System.Text.RegularExpressions;
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Glue;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

[Collection(EngineCollection.Name)]
public sealed class OverlayTests : EngineTest
{
    /// <summary>
    /// Each label gets its own child object, so that one can be deactivated without stopping the
    /// display on the parent.
    /// </summary>
    static Text Label(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform);
        return child.AddComponent<Text>();
    }

    static FPSDisplay Display()
    {
        var root = new GameObject("fps");
        var display = root.AddComponent<FPSDisplay>();
        display.FpsText = Label(root, "now");
        display.FpsAvgText = Label(root, "avg");
        display.FpsMinText = Label(root, "min");
        display.FpsMaxText = Label(root, "max");
        display.FpsQualityText = Label(root, "quality");
        return display;
    }

    /// <summary>
    /// One rate for each colour, and 250 frames a second to show that the figure stops at 199.
    /// </summary>
    public static TheoryData<float, string, Color> Rates => new()
    {
        { 1 / 8f, "8 FPS", Color.red },
        { 1 / 16f, "16 FPS", Color.yellow },
        { 1 / 32f, "32 FPS", Color.green },
        { 1 / 250f, "199 FPS", Color.green },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Each_frame_shows_its_rate_coloured_by_smoothness(float dt, string text, Color color)
    {
        var display = Display();

        Frames(1, dt);

        Assert.Equal(text, display.FpsText!.text);
        Assert.Equal(color, display.FpsText.color);
        // Even the longest frame, 1/8 second, does not fill the half-second interval, so no
        // average is due yet.
        Assert.Equal("", display.FpsAvgText!.text);
    }

    [Fact]
    public void Each_half_second_shows_the_intervals_average_lowest_and_highest()
    {
        var display = Display();

        // 16/64 + 7/32 is 0.469 seconds, still short of the interval; one more frame makes it
        // exactly 0.5. The average is the mean of the rates of the frames, (16 × 64 + 8 × 32) / 24
        // = 53.3, not 24 frames over half a second, which would be 48.
        Frames(16, 1 / 64f);
        Frames(7, 1 / 32f);
        Assert.Equal("", display.FpsAvgText!.text);
        Frames(1, 1 / 32f);

        // 16 frames at 64 and 8 at 32 average 53.3; the lowest starts from 30 in the first interval only.
        Assert.Equal("53 Avg", display.FpsAvgText.text);
        Assert.Equal("30 Min", display.FpsMinText!.text);
        Assert.Equal(Color.green, display.FpsMinText.color);
        Assert.Equal("64 Max", display.FpsMaxText!.text);
        Assert.Equal(QualityManager.Inst.GetQualityInfo(), display.FpsQualityText!.text);
        Assert.Equal(Color.white, display.FpsQualityText.color);

        // Another half second: (64 × 256 + 8 × 32) / 72 is 231, shown as 199. Capping each frame
        // before averaging would give 180, so the cap applies to the result.
        Frames(64, 1 / 256f);
        Frames(8, 1 / 32f);

        Assert.Equal("32 Min", display.FpsMinText.text);
        Assert.Equal("199 Max", display.FpsMaxText.text);
        Assert.Equal("199 Avg", display.FpsAvgText.text);
    }

    [Fact]
    public void A_switched_off_label_is_left_alone()
    {
        var display = Display();
        // Covers both ways to switch a label off, the component and its object. The display still
        // measures, as the minimum shows.
        display.FpsText!.enabled = false;
        display.FpsAvgText!.gameObject.SetActive(false);

        // Four frames of 1/8 second fill one interval, so the labels that are on get written.
        Frames(4, 1 / 8f);

        Assert.Equal("", display.FpsText.text);
        Assert.Equal("", display.FpsAvgText.text);
        Assert.Equal("8 Min", display.FpsMinText!.text);
    }

    [Fact]
    public void The_meter_averages_each_half_second_of_unscaled_time_from_the_start()
    {
        var meter = new GameObject("meter");
        var label = meter.AddComponent<Text>();
        meter.AddComponent<FPSMeter>();
        // Slowed to a quarter, game time would reach only 0.125 seconds after four frames, so a
        // reading by then proves that unscaled time is used.
        Time.timeScale = 0.25f;

        Frames(3, 0.125f);
        Assert.Equal("", label.text);
        Frames(1, 0.125f);
        Assert.Equal("8 fps", label.text);
        // The rate counts the new half second alone: two frames give 4, not a mean with the
        // earlier 8.
        Frames(2, 0.25f);
        Assert.Equal("4 fps", label.text);
    }

    [Fact]
    public void The_memory_display_refreshes_every_half_second_of_game_time()
    {
        var owner = new GameObject("memory");
        var label = owner.AddComponent<Text>();
        owner.AddComponent<MemoryDisplay>();
        // At half speed, three frames of 0.25 seconds bring 0.375 seconds of game time and the
        // fourth brings 0.5. Unscaled time would have filled the interval after two.
        Time.timeScale = 0.5f;

        Frames(3, 0.25f);
        Assert.Equal("", label.text);
        Frames(1, 0.25f);

        // The amounts vary from run to run, so the test fixes the layout: three lines, commas
        // between thousands and a closing line break.
        Assert.Matches(new Regex(@"\AHeap reserved: \d{1,3}(,\d{3})*\nHeap used: \d{1,3}(,\d{3})*\nTotal used: \d{1,3}(,\d{3})*\n\z"), label.text);
    }

    [Fact]
    public void The_dump_is_fixed_width_largest_first_with_its_total()
    {
        // Listed out of size order to show the sorting. The 50-character name is cut to 40, and
        // the ten-digit size overflows its nine-character column and pushes the rest to the right
        // instead of being cut. An entry without a format ends after its size.
        var entries = new List<AssetMemoryUtil.AssetMemoryEntry>
        {
            new() { Name = "clip", Type = "AudioClip", SizeInBytes = 400 },
            new() { Name = "tex", Type = "ProbeTexture", SizeInBytes = 64, Width = 4, Height = 4 },
            new() { Name = string.Concat(Enumerable.Repeat("abcdefghij", 5)), Type = "Texture2D", SizeInBytes = 1234567890, Format = "RGBA32", Width = 1024, Height = 512 },
        };

        var lines = AssetMemoryUtil.Write(entries).Split('\n');

        Assert.Equal(
        [
            "Asset Memory Usage",
            new string('=', 108),
            "Name                                    | Type                | Size     | Format              | Tex Size   ",
            new string('-', 108),
            "abcdefghijabcdefghijabcdefghijabcdefghij  Texture2D             1234567890  RGBA32                   1024x512",
            "clip                                      AudioClip                   400",
            "tex                                       ProbeTexture                 64",
            new string('-', 108),
            "Total                                     1234568354",
            "",
        ], lines);
    }

    [Fact]
    public void The_dump_lists_loaded_textures_with_their_format_and_size()
    {
        var folder = Directory.CreateTempSubdirectory("overlay-dump-").FullName;
        try
        {
            // 6 × 3 pixels at four bytes each give the 72 bytes expected below.
            File.WriteAllBytes(Path.Combine(folder, "probe.png"), new Texture2D(6, 3).EncodeToPNG());
            Resources.UseRoot(folder);
            Assert.NotNull(Resources.Load<Texture2D>("probe"));
            // An object without a known size is still listed, with 0 bytes and no format or
            // dimensions.
            new GameObject("a scene object");

            var lines = AssetMemoryUtil.DumpAssetMemoryUsage().Split('\n');

            // Column widths 40, 20, 9, 20 and 11 with two spaces between them add up to 108, the
            // length of the ruled lines.
            Assert.Contains("probe".PadRight(40) + "  " + "Texture2D".PadRight(20) + "  " + "72".PadLeft(9) + "  " + "RGBA32".PadRight(20) + "  " + "6x3".PadLeft(11), lines);
            Assert.Contains("a scene object".PadRight(40) + "  " + "GameObject".PadRight(20) + "  " + "0".PadLeft(9), lines);
        }
        finally
        {
            // The resource root is shared by the whole process, so it is put back before the
            // folder disappears.
            Resources.UseRoot(Resources.DefaultRoot);
            Directory.Delete(folder, true);
        }
    }
}
