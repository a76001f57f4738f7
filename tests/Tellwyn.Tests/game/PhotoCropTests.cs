/*
 * Puts ZbCropImageAndroid through picks of one shipped picture and checks the size, encoding and
 * content of the file it hands back. StartPick adds the outcome to _calls as "ok " plus a path, or
 * as "error", and Pick turns the newest entry back into a path. An answer is delivered only when a
 * frame runs, so a test that must act before delivery calls StartPick and runs the frame itself.
 * The static helpers at the end measure colours and read the JPEG's table from raw bytes,
 * independently of the cropping code.
 */
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Glue;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Game;

/// <summary>
/// The profile-photo pick over the desktop's game activity and utility plugin, which stand in for the phone's: a
/// configured path stands in for the file chooser, and the picture is one the game ships.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PhotoCropTests : EngineTest
{
    // 320 × 140: a frame whose rounded, shadowed ends lie outside its middle square.
    static readonly string s_picture = Path.Combine(Resources.DefaultRoot, "Art", "Tellwyn", "buttonframe_long.png");

    // The luminance and chrominance tables of the JPEG standard's annex K, which encoders scale by the quality.
    static readonly int[] s_luminanceBase =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    readonly DesktopPhotoNatives _natives = new(s_picture);
    readonly List<string> _calls = [];

    public override void Dispose()
    {
        _natives.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Returns the new file's path, or null if the pick added no entry or ended in an error. The
    /// count taken beforehand keeps an earlier pick's path from being returned as this one's.
    /// </summary>
    string? Pick(Vector2 expected, int aspectX, int aspectY)
    {
        var before = _calls.Count;
        StartPick(expected, aspectX, aspectY);
        Frames(1);
        return _calls.Count > before && _calls[^1].StartsWith("ok ") ? _calls[^1][3..] : null;
    }

    // Asks for a pick and waits until the activity's answer is queued, without delivering it.
    void StartPick(Vector2 expected, int aspectX, int aspectY)
    {
        ZbCropImageAndroid.PickPhotoAndResize(expected, aspectX, aspectY, path => _calls.Add("ok " + path), () => _calls.Add("error"));
        // Wait gives false on timeout, so a stuck pick fails the test here instead of hanging it.
        Assert.True(_natives.Activity.LastPick.Wait(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_square_pick_of_a_real_picture_is_its_middle_shrunk_to_the_size_asked_as_a_quality_90_jpeg()
    {
        var source = ImageFiles.Load(s_picture);

        var path = Pick(new Vector2(64, 64), 1, 1);

        // If the pick failed, path is null and this expects "ok ", which matches neither an empty
        // list nor "error". The test therefore stops before path is used.
        Assert.Equal(["ok " + path], _calls);
        Assert.Equal((64, 64), ImageFiles.GetSize(path!));
        var bytes = File.ReadAllBytes(path!);
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        // Both sides are sorted because a JPEG stores its table in zigzag order while the base
        // table is written row by row; only the set of values is compared.
        Assert.Equal(s_luminanceBase.Select(Quality90).Order(), LuminanceTable(bytes).Order());
        // Each quarter of the file looks like that quarter of the picture's middle square, within what the encoding loses.
        var cropped = ImageFiles.Load(path!);
        var side = source.Height;
        // For the 320 × 140 picture the side is 140 and left is 90, so the right-hand quarters
        // start at 90 + 70 = 160.
        var left = (source.Width - side) / 2;
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var (qx, qy) = (quarter % 2, quarter / 2);
            var expected = MeanColour(source.Data, source.Width, left + qx * side / 2, qy * side / 2, side / 2);
            var actual = MeanColour(cropped.Data, 64, qx * 32, qy * 32, 32);
            for (var channel = 0; channel < 3; channel++) Assert.InRange(actual[channel] - expected[channel], -6, 6);
        }
    }

    /// <summary>
    /// The middle square is 140 pixels wide. A request for 512 leaves it at 140, and 100 × 50
    /// shrinks it to 50 because the square must fit the smaller limit.
    /// </summary>
    [Theory]
    [InlineData(512, 512, 140, 140)]
    [InlineData(100, 50, 50, 50)]
    public void A_cropped_picture_is_only_ever_shrunk_to_fit(int expectedWidth, int expectedHeight, int width, int height)
    {
        var path = Pick(new Vector2(expectedWidth, expectedHeight), 1, 1);

        Assert.Equal(["ok " + path], _calls);
        Assert.Equal((width, height), ImageFiles.GetSize(path!));
    }

    [Fact]
    public void A_portrait_pick_keeps_three_to_four()
    {
        var path = Pick(new Vector2(512, 512), 3, 4);

        // The full height of 140 is kept and the width follows from it: 140 × 3 / 4 = 105.
        Assert.Equal((105, 140), ImageFiles.GetSize(path!));
    }

    [Fact]
    public void A_size_of_zero_is_refused_before_any_pick()
    {
        using var log = new LogCapture();
        // Called directly because StartPick waits for a pick that must not start here. No frame
        // runs before the asserts, so the error has to be reported within the call.
        ZbCropImageAndroid.PickPhotoAndResize(new Vector2(184, 0), 1, 1, _ => _calls.Add("ok"), () => _calls.Add("error"));

        Assert.Equal(["error"], _calls);
        Assert.Contains(log.Entries, e => e.Msg.Contains("ZbCropImageAndroid.PickPhotoAndResize: Invalid expectedSize. expectedSize: (184, 0)"));
    }

    [Fact]
    public void An_error_calls_the_failure_once_and_later_answers_of_that_pick_nothing()
    {
        Pick(new Vector2(64, 64), 1, 1);
        var crop = ZbCropImageAndroid.Inst!;
        _calls.Clear();
        using var log = new LogCapture();

        StartPick(new Vector2(64, 64), 1, 1);
        // The successful answer is already queued at this point. The error uses up the pick's
        // callbacks, so neither the cancel nor the answer delivered by the next frame may add an
        // entry.
        crop.ZbCropImage_OnError("The picker crashed");
        crop.ZbCropImage_OnCancel("");
        Frames(1);

        Assert.Equal(["error"], _calls);
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg == "The picker crashed");
    }

    [Fact]
    public void The_instance_is_the_live_component_and_leaves_itself_where_no_activity_exists()
    {
        Pick(new Vector2(64, 64), 1, 1);
        var crop = ZbCropImageAndroid.Inst!;
        Assert.Equal(DesktopGameActivity.DefaultCropTarget, crop.gameObject.name);

        // A newly added component takes over Inst from the one the pick used. Once the bridge is
        // replaced it is destroyed within two frames, and Inst then reads null.
        var bare = new GameObject("Other").AddComponent<ZbCropImageAndroid>();
        Assert.Same(bare, ZbCropImageAndroid.Inst);
        NativeBridge.Current = new NativeBridge(PlatformLog.Detached());
        Frames(2);

        Assert.False(Object.IsAlive(bare));
        Assert.Null(ZbCropImageAndroid.Inst);
    }

    /// <summary>
    /// Averages each channel over a square of tightly packed rows, three bytes per pixel. The
    /// square must lie inside the picture and have a side above zero.
    /// </summary>
    static double[] MeanColour(byte[] rgb, int width, int left, int top, int side)
    {
        var sum = new double[3];
        for (var y = top; y < top + side; y++)
        for (var x = left; x < left + side; x++)
        for (var channel = 0; channel < 3; channel++)
            sum[channel] += rgb[(y * width + x) * 3 + channel];
        return sum.Select(total => total / (side * side)).ToArray();
    }

    /// <summary>
    /// Quality 90 scales the base by 200 - 2 × 90 = 20 percent, and the 50 rounds to nearest: 16
    /// gives 370 / 100 = 3, and 121 gives 24.
    /// </summary>
    static int Quality90(int value) => Math.Clamp((value * 20 + 50) / 100, 1, 255);

    // The first quantisation table (id 0) of the file's DQT segments, in the file's order.
    static int[] LuminanceTable(byte[] jpeg)
    {
        // Starts after the two-byte start marker and hops from segment to segment. The stored
        // length counts its own two bytes but not the marker, hence the step of 2 + length.
        for (var i = 2; i + 4 < jpeg.Length;)
        {
            if (jpeg[i] != 0xFF) break;
            var marker = jpeg[i + 1];
            var length = (jpeg[i + 2] << 8) | jpeg[i + 3];
            if (marker == 0xDB)
            {
                // One segment can hold several tables, each a header byte and 64 values. The
                // header's low half is the table id and its high half the precision, where 0 means
                // 8-bit; the step of 65 fits only such tables.
                for (var at = i + 4; at < i + 2 + length; at += 65)
                    if ((jpeg[at] & 0x0F) == 0 && (jpeg[at] >> 4) == 0)
                        return jpeg[(at + 1)..(at + 65)].Select(b => (int)b).ToArray();
            }
            i += 2 + length;
        }
        throw new InvalidDataException("The file has no 8-bit luminance quantisation table.");
    }
}
