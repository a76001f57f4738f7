/*
 * Runs the photo picker from request to callback, with a file in the plugin's folder deciding the
 * outcome: if it exists it is picked, and if not the pick ends in the error callback. Both
 * callbacks write to one list, so each test checks which ran, how often and in what order.
 */
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

/// <summary>The photo picker over the desktop utility plugin: a configured photo path stands in for the file dialog.</summary>
[Collection(EngineCollection.Name)]
public sealed class PhotoPickerTests : EngineTest
{
    readonly DesktopPhotoNatives _natives = new("picked.png");
    readonly List<string> _calls = [];

    public override void Dispose()
    {
        _natives.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Writes a blank image at the configured path, with three bytes per pixel.
    /// </summary>
    string Photo(int width, int height)
    {
        var path = Path.Combine(_natives.Folder, "picked.png");
        ImageFiles.Save(path, new byte[width * height * 3], width, height);
        return path;
    }

    /// <summary>
    /// Waits for the prompt and then runs a frame, so the callbacks have run before the caller
    /// looks at the list.
    /// </summary>
    void Pick(Vector2 expected)
    {
        ZbPhotoPicker.PickPhotoAndResize(PhotoPickerTypes.Album, expected, path => _calls.Add("ok " + Path.GetFileName(path)), () => _calls.Add("error"), false);
        _natives.Utility.LastPrompt.Wait(TimeSpan.FromSeconds(30));
        Frames(1);
    }

    /// <summary>
    /// One scale serves both sides: 1000×3000 is limited by height, 512 / 3000, so the width is
    /// 170.67, rounded to 171.
    /// </summary>
    [Theory]
    [InlineData(2048, 1024, 512, 256)]
    [InlineData(300, 200, 300, 200)]
    [InlineData(1000, 3000, 171, 512)]
    public void A_picked_photo_is_shrunk_to_fit_and_never_enlarged(int width, int height, int expectedWidth, int expectedHeight)
    {
        Photo(width, height);

        Pick(new Vector2(512, 512));

        Assert.Equal(["ok photo-from-album.jpg"], _calls);
        var saved = Path.Combine(new PlatformProfile(_natives.Folder).TmpFolder, "photo-from-album.jpg");
        Assert.Equal((expectedWidth, expectedHeight), ImageFiles.GetSize(saved));
    }

    [Fact]
    public void A_cancelled_pick_calls_only_the_error_once_and_leaves_no_handler()
    {
        ZbPhotoPicker.PickPhoto(PhotoPickerTypes.Camera, _ => _calls.Add("ok"), () => _calls.Add("error"), false);
        Frames(1);
        var listener = GameObject.Find(DesktopUtilityPlugin.DefaultListener)!.GetComponent<ZbUtilityPluginListener>()!;
        // Late messages are sent by hand; a handler still attached would add a second entry.
        listener.PhotoTakenCancelled("");
        listener.PhotoTakenSucceeded("late.jpg");

        Assert.Equal(["error"], _calls);
    }

    [Fact]
    public void A_size_of_zero_is_refused_before_any_pick()
    {
        Pick(new Vector2(0, 512));
        Assert.Equal(["error"], _calls);
    }
}
