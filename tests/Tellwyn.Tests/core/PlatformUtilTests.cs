/*
 * Checks the helpers that sit between the app and its platform: byte and scale arithmetic, the
 * keyboard area, stored preferences, bundled files and web requests. Some tests swap process-wide
 * settings such as the native bridge or the data folders, so they keep the previous value and
 * restore it in a finally block. The engine collection keeps them from running beside other tests
 * that use the same state.
 */
using Tellwyn.Engine;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.UI;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class PlatformUtilTests : EngineTest
{
    /// <summary>
    /// A larger unit is used only when the value exceeds 1024, and division drops the remainder. So
    /// 1024 stays in bytes and 1048577 is still 1024 kB, while 1049600 is 1025 kB and becomes 1 MB.
    /// The largest ulong is just short of 16 EB and reads as 15.
    /// </summary>
    [Theory]
    [InlineData(0ul, "0 B")]
    [InlineData(1024ul, "1024 B")]
    [InlineData(1025ul, "1 kB")]
    [InlineData(1048576ul, "1024 kB")]
    [InlineData(1048577ul, "1024 kB")]
    [InlineData(1049600ul, "1 MB")]
    [InlineData(ulong.MaxValue, "15 EB")]
    public void Byte_counts_read_as_units(ulong bytes, string text) => Assert.Equal(text, ZbUtil.bytesToHumanReadable(bytes));

    /// <summary>
    /// A density of zero or less counts as not reported, and the height decides: 1152 gives 1.5 and
    /// 1536 gives 2. A positive density overrides the height, so a 2000-pixel screen at 100 dpi
    /// still gets 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 0f, 1f)]
    [InlineData(1152, 0f, 1.5f)]
    [InlineData(1536, 0f, 2f)]
    [InlineData(2000, 100f, 1f)]
    [InlineData(800, 264f, 2f)]
    [InlineData(800, 396f, 3f)]
    [InlineData(1536, -5f, 2f)]
    public void The_ui_scale_class_comes_from_height_unless_a_density_is_reported(int height, float dpi, float scale) =>
        Assert.Equal(scale, ScreenMath.ScaleClass(height, dpi));

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 720f, 540f, 240f)]
    public void The_keyboard_area_is_the_reported_share_of_the_screen_bottom(float share, float x, float y, float width, float height)
    {
        var previous = NativeBridge.Current;
        try
        {
            var bridge = new NativeBridge(PlatformLog.Detached());
            // Stands in for the native keyboard class and answers with the given share. For 0.25
            // of a 960-pixel screen the area is 240 high and starts at 960 - 240 = 720.
            bridge.Register(new RecordingNativeClass(NativeClassNames.KeyboardActivity).Returns("GetScreenPercentUsedByKeyboard", share));
            NativeBridge.Current = bridge;
            Screen.Report(540, 960, 96f, false);
            var area = ZbUtil.GetKeyboardArea();
            Assert.Equal(new Rect(x, y, share > 0 ? width : 0f, height), area);
            // The call must release each native handle it opened.
            Assert.Equal(0, bridge.OpenHandleCount);
        }
        finally
        {
            NativeBridge.Current = previous;
        }
    }

    [Fact]
    public void Bools_are_stored_as_integers()
    {
        var folder = Directory.CreateTempSubdirectory("prefs").FullName;
        var previous = Application.dataFolders;
        try
        {
            // Copies the folder settings with one path changed, so preferences go to a temporary
            // folder and the saved settings stay intact.
            Application.dataFolders = previous with { PersistentData = folder };
            PlayerPrefsUtil.SetInt("seven", 7);
            // Any stored integer other than zero, here 7, reads as true.
            Assert.True(PlayerPrefsUtil.GetBool("seven", false));
            Assert.True(PlayerPrefsUtil.GetBool("missing", true));
            PlayerPrefsUtil.SetBool("flag", false);
            // The fallback of 5 is not returned, which proves that false is stored as 0 and not by
            // removing the key.
            Assert.Equal(0, PlayerPrefsUtil.GetInt("flag", 5));
            Assert.Equal("d", PlayerPrefsUtil.GetString("missing", "d"));
            PlayerPrefsUtil.DeleteKey("flag");
            PlayerPrefsUtil.DeleteKey("never there");
            Assert.False(PlayerPrefsUtil.HasKey("flag"));
        }
        finally
        {
            Application.dataFolders = previous;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Streaming_assets_read_as_text_and_a_missing_file_is_an_error()
    {
        var folder = Directory.CreateTempSubdirectory("streaming").FullName;
        var previous = Application.dataFolders;
        try
        {
            Application.dataFolders = previous with { StreamingAssets = folder };
            // This encoding writes a byte order mark, which must not show up in the text that is
            // read back.
            File.WriteAllText(Path.Combine(folder, "words.txt"), "ab\ncd", new System.Text.UTF8Encoding(true));
            Assert.Equal("ab\ncd", FileIOHelpers.LoadFileFromStreamingAssets("words.txt"));
            Assert.Throws<FileNotFoundException>(() => FileIOHelpers.LoadFileFromStreamingAssets("missing.txt"));
        }
        finally
        {
            Application.dataFolders = previous;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_failing_download_callback_is_reported_without_the_query_and_the_request_released()
    {
        using var log = new LogCapture();
        Tellwyn.Engine.Networking.WebRequest? seen = null;
        // Names under .invalid never resolve, so the request ends in an error, yet the callback is
        // still invoked and can inspect it.
        RoutineRunner.WwwGet("http://example.invalid/pic.png?token=secret", request =>
        {
            seen = request;
            throw new InvalidOperationException("callback");
        });
        // Steps frames until the callback has run, at most 20, so a request that never finishes
        // fails the test instead of hanging it.
        for (var i = 0; i < 20 && seen is null; i++) Frames();
        Assert.NotNull(seen);
        Assert.NotNull(seen.error);
        var report = log.Entries.Single(e => e.Channel == LC.FatalError).Msg;
        Assert.Contains("Routine WwwGet:http://example.invalid/pic.png caught System.InvalidOperationException: callback", report);
        Assert.DoesNotContain("secret", report);
        // Sending again must fail as disposed, which shows that the request is released even when
        // the callback throws.
        Assert.Throws<ObjectDisposedException>(() => seen.SendWebRequest());
    }
}
