/*
 * Covers image files and the two photo flows built on them. The first tests write small images
 * with TestImages and check how ImageFiles scales, measures and crops them. The flow tests call
 * SelectImage or a photo prompt through a native handle, await LastPick or LastPrompt so that the
 * pick is done, and then pump the bridge, because the answer arrives as a queued message and not
 * as a return value. The picker gets its file from a fake zenity or from a configured path.
 */
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

public sealed class PhotoTests : IDisposable
{
    private readonly TempProfile _temp = new();
    private readonly RecordingDispatcher _dispatcher = new();

    public PhotoTests() => _temp.Bridge.Dispatcher = _dispatcher;

    public void Dispose() => _temp.Dispose();

    private string Png(string name, int width, int height, Func<int, int, (byte, byte, byte)>? color = null) =>
        TestImages.Write(Path.Combine(_temp.Folder("images"), name), width, height, color ?? ((_, _) => (10, 20, 30)));

    /// <summary>
    /// The last row gives 3 * 0.1 = 0.3 pixels, which must end as 1, since an image cannot have a
    /// side of zero.
    /// </summary>
    [Theory]
    [InlineData(2048, 1024, 0.25f, 512, 256)]
    [InlineData(2000, 1000, 0.256f, 512, 256)]
    [InlineData(3, 3, 0.1f, 1, 1)]
    public void Shrinking_in_place_keeps_the_aspect(int width, int height, float scale, int expectedWidth, int expectedHeight)
    {
        var path = Png("photo.png", width, height);

        ImageFiles.ScaleInPlace(path, scale);

        Assert.Equal((expectedWidth, expectedHeight), ImageFiles.GetSize(path));
    }

    [Fact]
    public void Shrinking_averages_the_pixels_it_merges()
    {
        // Columns alternate between black and (200, 100, 50). At half size an output pixel merges
        // two of each, so red is (0 + 200) / 2 = 100; picking a single source pixel would give one
        // of the two input colours instead.
        var path = Png("stripes.png", 4, 2, (x, _) => x % 2 == 0 ? ((byte)0, (byte)0, (byte)0) : ((byte)200, (byte)100, (byte)50));

        ImageFiles.ScaleInPlace(path, 0.5f);

        Assert.Equal((100, 50, 25), TestImages.Pixel(path, 0, 0));
    }

    /// <summary>
    /// NaN has its own row because it compares false with both bounds, so a range check written as
    /// two rejections would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_scale_outside_zero_to_one_is_refused(float scale)
    {
        var path = Png("photo.png", 10, 10);

        Assert.Throws<ArgumentOutOfRangeException>(() => ImageFiles.ScaleInPlace(path, scale));
    }

    /// <summary>
    /// Callers get (0, 0) for unreadable content and for a missing file alike, and no exception.
    /// </summary>
    [Fact]
    public void The_size_of_a_file_that_is_no_image_is_zero()
    {
        var path = Path.Combine(_temp.Folder("images"), "notes.png");
        File.WriteAllText(path, "not an image");

        Assert.Equal((0, 0), ImageFiles.GetSize(path));
        Assert.Equal((0, 0), ImageFiles.GetSize(Path.Combine(_temp.Root, "missing.png")));
    }

    /// <summary>
    /// One side stays whole and the other follows the aspect, rounded down: 200 wide at 3:4 gives
    /// 200 * 4 / 3 = 266, and 300 high gives 300 * 3 / 4 = 225.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 1, 1, 200, 200)]
    [InlineData(200, 300, 3, 4, 200, 266)]
    [InlineData(400, 300, 3, 4, 225, 300)]
    public void Cropping_keeps_the_largest_centred_part_of_the_aspect(int width, int height, int ax, int ay, int expectedWidth, int expectedHeight)
    {
        var source = Png("wide.png", width, height, (x, _) => x < width / 2 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255));
        var cropped = Path.Combine(_temp.Root, "cropped.png");

        ImageFiles.CropToAspect(source, cropped, ax, ay);

        Assert.Equal((expectedWidth, expectedHeight), ImageFiles.GetSize(cropped));
        // The colour border moves left by the columns cut on that side. For 400 to 225 that is 175
        // / 2 = 87, so the border is at 200 - 87 = 113: column 112 is red and 113 blue. A crop
        // that is off centre by one pixel fails here.
        var middle = width / 2 - (width - expectedWidth) / 2;
        Assert.Equal((255, 0, 0), TestImages.Pixel(cropped, middle - 1, 0));
        Assert.Equal((0, 0, 255), TestImages.Pixel(cropped, middle, 0));
    }

    [Fact]
    public async Task Select_image_picks_with_zenity_crops_and_answers_on_a_later_pump()
    {
        var picked = Png("picked.png", 300, 200);
        // The path comes with a line end, as a command prints it, which must be removed before the
        // file is opened.
        var shell = new FakeShell("zenity") { Answer = _ => new ShellResult(0, picked + "\n", "") };
        var activity = new DesktopGameActivity(_temp.Profile, new DesktopImagePicker(shell, null), _temp.Log);
        _temp.Bridge.Register(activity);
        using var handle = _temp.Bridge.FindClass(NativeClassNames.GameActivity);

        handle.CallStatic("SelectImage", 1, 1);
        Assert.Empty(_dispatcher.Delivered);
        await activity.LastPick;
        _temp.Bridge.DeliverPending();

        var message = Assert.Single(_dispatcher.Delivered);
        Assert.Equal(("ZbCropImageAndroid", "ZbCropImage_OnFinished"), (message.ObjectName, message.MethodName));
        Assert.StartsWith(_temp.Profile.TmpFolder, message.Payload);
        Assert.Equal((200, 200), ImageFiles.GetSize(message.Payload));
        Assert.Equal("--file-selection", shell.Runs.Single().Arguments[0]);
    }

    /// <summary>
    /// Exit code 1 from zenity counts as cancel, while 5 is an error. With no zenity a configured
    /// path is taken as the pick and finishes; with neither there is no way to pick, which is an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false, "ZbCropImage_OnCancel")]
    [InlineData(true, 5, false, "ZbCropImage_OnError")]
    [InlineData(false, 0, true, "ZbCropImage_OnFinished")]
    [InlineData(false, 0, false, "ZbCropImage_OnError")]
    public async Task Without_a_pick_the_answer_is_cancel_or_error(bool zenity, int exitCode, bool configuredPath, string expected)
    {
        var picked = Png("picked.png", 30, 40);
        var shell = zenity ? new FakeShell("zenity") { Answer = _ => new ShellResult(exitCode, "", "broken") } : new FakeShell();
        var activity = new DesktopGameActivity(_temp.Profile, new DesktopImagePicker(shell, configuredPath ? picked : null), _temp.Log);
        _temp.Bridge.Register(activity);
        using var handle = _temp.Bridge.FindClass(NativeClassNames.GameActivity);

        handle.CallStatic("SelectImage", 3, 4);
        await activity.LastPick;
        _temp.Bridge.DeliverPending();

        Assert.Equal(expected, Assert.Single(_dispatcher.Delivered).MethodName);
    }

    [Fact]
    public async Task A_picked_file_that_is_no_image_answers_the_error_path()
    {
        var path = Path.Combine(_temp.Root, "notes.txt");
        File.WriteAllText(path, "hello");
        var activity = new DesktopGameActivity(_temp.Profile, new DesktopImagePicker(new FakeShell(), path), _temp.Log);
        _temp.Bridge.Register(activity);
        using var handle = _temp.Bridge.FindClass(NativeClassNames.GameActivity);

        handle.CallStatic("SelectImage", 1, 1);
        await activity.LastPick;
        _temp.Bridge.DeliverPending();

        var message = Assert.Single(_dispatcher.Delivered);
        Assert.Equal("ZbCropImage_OnError", message.MethodName);
        Assert.Contains("not a PNG, JPEG", message.Payload);
    }

    // A JPEG whose first segment claims to run past the end of the file: the decoder skips beyond the end
    // and, left alone, searches for the next marker for ever.
    private string JpegWithASegmentPastTheEnd()
    {
        var path = Path.Combine(_temp.Folder("images"), "damaged.jpg");
        ImageFiles.Save(path, new byte[40 * 30 * 3], 40, 30);
        var bytes = File.ReadAllBytes(path);
        // The patch below relies on this layout: the start marker, then an APP0 segment whose
        // big-endian length sits in bytes 4 and 5. The new length is 0x7FF0, or 32752 bytes, far
        // more than this small image holds.
        Assert.Equal([0xFF, 0xD8, 0xFF, 0xE0], bytes[..4]);
        bytes[4] = 0x7F;
        bytes[5] = 0xF0;
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // Only a guard against a hang taking the whole run with it; a sound decoder answers at once.
    private static readonly TimeSpan s_hangGuard = TimeSpan.FromMinutes(1);

    [Fact]
    public async Task A_jpeg_with_a_segment_past_the_end_is_no_image_instead_of_a_hang()
    {
        var path = JpegWithASegmentPastTheEnd();

        // The decoder runs on a worker so that the wait can time out; WaitAsync ends the waiting,
        // not the work.
        var size = await Task.Run(() => ImageFiles.GetSize(path)).WaitAsync(s_hangGuard);
        var load = await Task.Run(() => Record.Exception(() => ImageFiles.Load(path))).WaitAsync(s_hangGuard);

        Assert.Equal((0, 0), size);
        Assert.IsType<InvalidDataException>(load);
    }

    [Fact]
    public async Task Picking_a_jpeg_with_a_segment_past_the_end_answers_the_error_path()
    {
        var activity = new DesktopGameActivity(_temp.Profile, new DesktopImagePicker(new FakeShell(), JpegWithASegmentPastTheEnd()), _temp.Log);
        _temp.Bridge.Register(activity);
        using var handle = _temp.Bridge.FindClass(NativeClassNames.GameActivity);

        // The call itself is guarded too, not just the pick, in case decoding happens before
        // SelectImage returns.
        await Task.Run(() => handle.CallStatic("SelectImage", 1, 1)).WaitAsync(s_hangGuard);
        await activity.LastPick.WaitAsync(s_hangGuard);
        _temp.Bridge.DeliverPending();

        Assert.Equal("ZbCropImage_OnError", Assert.Single(_dispatcher.Delivered).MethodName);
    }

    [Fact]
    public async Task The_album_prompt_saves_the_pick_under_the_asked_name_and_the_camera_prompt_cancels()
    {
        var picked = Png("picked.png", 64, 48);
        var plugin = Plugin(new DesktopImagePicker(new FakeShell(), picked));
        using var handle = _temp.Bridge.FindClass(NativeClassNames.Utility);

        handle.CallStatic("PromptForPhotoFromAlbum", "photo-from-album.jpg");
        // Awaiting the album prompt first fixes the message order. The camera prompt gets no wait:
        // its cancel message has to be queued by the time the call returns.
        await plugin.LastPrompt;
        handle.CallStatic("PromptForPhotoFromCamera", "photo-taken-from-camera.jpg");
        _temp.Bridge.DeliverPending();

        Assert.Equal(["AlbumChooserSucceeded", "PhotoTakenCancelled"], _dispatcher.Delivered.Select(m => m.MethodName));
        var saved = _dispatcher.Delivered[0].Payload;
        Assert.Equal(Path.Combine(_temp.Profile.TmpFolder, "photo-from-album.jpg"), saved);
        Assert.Equal([64, 48], handle.CallStatic<int[]>("GetImageSize", saved));
        handle.CallStatic("ScaleImage", saved, 0.5f);
        Assert.Equal([32, 24], handle.CallStatic<int[]>("GetImageSize", saved));
    }

    /// <summary>
    /// The name becomes a file in the temporary folder, so names that lead elsewhere are refused.
    /// The refusal is thrown by the call itself, and no message is queued.
    /// </summary>
    [Theory]
    [InlineData("../escape.jpg")]
    [InlineData("sub/photo.jpg")]
    [InlineData("..")]
    [InlineData("")]
    public void A_photo_prompt_refuses_a_file_name_that_is_no_plain_name(string name)
    {
        Plugin(new DesktopImagePicker(new FakeShell(), null));
        using var handle = _temp.Bridge.FindClass(NativeClassNames.Utility);

        Assert.Throws<NativeException>(() => handle.CallStatic("PromptForPhotoFromAlbum", name));
        Assert.Equal(0, _temp.Bridge.PendingMessageCount);
    }

    /// <summary>
    /// Registers the plugin as well as building it, so call it before looking up the Utility class.
    /// </summary>
    private DesktopUtilityPlugin Plugin(DesktopImagePicker picker)
    {
        var plugin = new DesktopUtilityPlugin(_temp.Profile, _temp.Log, new NotificationRecorder(_temp.Log), picker,
            new ShareSheet(new ClipboardStandIn(), _temp.Log), new MailComposer(_temp.Profile, _temp.Log));
        _temp.Bridge.Register(plugin);
        return plugin;
    }
}
