/*
 * Drives the photo options popup from the profile screen through to the stored picture, and checks
 * MakeImageSquare and StoragePath on their own. A popup test first calls Picks to fix what the
 * image picker is given, then OpenPhotoOptions, which names Ann, opens the profile and hands over
 * to ReopenPhotoOptions. That method wraps the popup's callbacks so that results land in the
 * test's outcomes list. Tests that expect an upload or a failure run frames until an outcome is
 * there and the popup has closed, and then look at the server, the stored file or the warning.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Glue;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The photo options on their template over the profile: the desktop picker picks a file, the real backend stores it.</summary>
[Collection(WebCollection.Name)]
public sealed class PhotoOptionsPopupTests : ProfileScreenTest
{
    /// <summary>
    /// Each channel lies more than 12 from white's 255 (the closest, 220, is 35 below), so
    /// AssertNear cannot take a bar for the picture or the reverse.
    /// </summary>
    static readonly Color32 s_red = new(220, 20, 30, 255);

    readonly string _pictures = Directory.CreateTempSubdirectory("pictures").FullName;

    public override void Dispose()
    {
        base.Dispose();
        // Recursive, because the tests leave their pictures in the directory.
        Directory.Delete(_pictures, true);
    }

    string Picture(string name, int width, int height)
    {
        var path = Path.Combine(_pictures, name);
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < rgb.Length; i += 3) (rgb[i], rgb[i + 1], rgb[i + 2]) = (s_red.r, s_red.g, s_red.b);
        ImageFiles.Save(path, rgb, width, height);
        return path;
    }

    // The desktop's game activity picks the given file, as a desktop without a file chooser does.
    void Picks(string? path)
    {
        var log = PlatformLog.Detached();
        // The profile is rooted in the same temporary directory, so Dispose removes whatever it
        // writes too.
        NativeBridge.Current.Register(new DesktopGameActivity(new PlatformProfile(_pictures), new DesktopImagePicker(new NoShell(), path), log));
    }

    /// <summary>
    /// The name comes first because the profile answers a tap on the picture with a warning for as
    /// long as the player has none.
    /// </summary>
    TellwynPhotoOptionsPopup OpenPhotoOptions(List<string> outcomes)
    {
        var named = false;
        Ann.Profile.SetName("Ada", () => named = true, e => Assert.Fail(e.ToString()));
        RunUntil(() => named);
        OpenProfile();
        return ReopenPhotoOptions(outcomes);
    }

    /// <summary>
    /// Needs the profile screen open and Ann named. Each opening yields a popup whose callbacks
    /// must be wrapped again.
    /// </summary>
    TellwynPhotoOptionsPopup ReopenPhotoOptions(List<string> outcomes)
    {
        Ui.Click(Ui.Find("TellwynProfileSet/Page/Picture"));
        Settle();
        var popup = Manager.GetSetByTypeTopmost<TellwynPhotoOptionsPopup>(false)!;
        // The profile's own handler is kept and called after the outcome is recorded; without it
        // the picture would upload but the profile would never receive the address. The failure
        // callback below is replaced, not chained.
        var toProfile = popup.OnPhotoUpload!;
        popup.OnPhotoUpload = address =>
        {
            outcomes.Add("uploaded " + address);
            toProfile(address);
        };
        popup.OnUploadFailure = () => outcomes.Add("failed");
        return popup;
    }

    bool Closed => Manager.GetSetByTypeTopmost<TellwynPhotoOptionsPopup>(false) is null;

    /// <summary>
    /// The short side is padded to the long one, and an odd pixel goes to the far bar: 301 by 400
    /// leaves 99 columns, 49 before and 50 after, so the picture covers columns 49 to 349.
    /// </summary>
    [Theory]
    [InlineData(300, 400, 50, 50)]
    [InlineData(301, 400, 49, 50)]
    [InlineData(400, 300, 50, 50)]
    public void A_picture_that_is_not_square_is_centred_between_white_bars_on_its_short_sides(int width, int height, int before, int after)
    {
        var path = Picture("picked.png", width, height);

        TellwynPhotoOptionsPopup.MakeImageSquare(path);

        var squared = ImageFiles.Load(path);
        Assert.Equal((400, 400), (squared.Width, squared.Height));
        var bytes = File.ReadAllBytes(path);
        // FF D8 opens every JPEG file: the result is a JPEG even though the path still ends in
        // .png.
        Assert.Equal((0xFF, 0xD8), (bytes[0], bytes[1]));
        var wide = width > height;
        // Walks across the bars through the middle of the other axis: down column 200 for a wide
        // picture, along row 200 for a tall one. The samples stay 3 pixels off each edge, where
        // JPEG mixes the two colours.
        Color32 At(int along) => wide ? Pixel(squared, 200, along) : Pixel(squared, along, 200);
        AssertNear(Color.white, At(before - 3));
        AssertNear(s_red, At(before + 3));
        AssertNear(s_red, At(399 - after - 3));
        AssertNear(Color.white, At(399 - after + 3));
    }

    [Fact]
    public void A_square_picture_a_missing_file_and_an_empty_path_are_left_as_they_are()
    {
        var path = Picture("square.png", 120, 120);
        var before = File.ReadAllBytes(path);

        TellwynPhotoOptionsPopup.MakeImageSquare(path);
        TellwynPhotoOptionsPopup.MakeImageSquare(Path.Combine(_pictures, "gone.jpg"));
        TellwynPhotoOptionsPopup.MakeImageSquare("");

        // Comparing bytes, not pixels, also catches a square picture that was merely encoded
        // again.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(Path.Combine(_pictures, "gone.jpg")));
    }

    /// <summary>
    /// The extension is taken over with its dot, and a path without one gets none. A null prefix
    /// adds nothing, not even a slash.
    /// </summary>
    [Theory]
    [InlineData("photos/", "A1", "P9", "/tmp/x.jpg", "photos/A1/P9.jpg")]
    [InlineData("photos/", "A1", "P9", "/tmp/x", "photos/A1/P9")]
    [InlineData(null, "A1", "P9", "/tmp/x.png", "A1/P9.png")]
    public void The_storage_path_is_the_prefix_the_account_the_player_and_the_files_extension(string? prefix, string auth, string player, string local, string expected) =>
        Assert.Equal(expected, TellwynPhotoOptionsPopup.StoragePath(prefix, auth, player, local));

    [Fact]
    public void A_picked_picture_is_squared_to_the_profiles_size_uploaded_as_a_jpeg_and_becomes_the_profile_picture()
    {
        Picks(Picture("portrait.png", 300, 400));
        var outcomes = new List<string>();
        var popup = OpenPhotoOptions(outcomes);
        Assert.False(popup.CameraButton!.gameObject.activeSelf);
        Assert.Equal("Pick Photo", popup.AlbumButtonText!.text);

        Ui.Click(Ui.FindControl("Pick Photo"));
        RunUntil(() => outcomes.Count > 0 && Closed);

        Assert.StartsWith("uploaded ", outcomes.Single());
        var address = outcomes[0]["uploaded ".Length..];
        Assert.EndsWith($"{ZbFirebaseAuth.Inst.AuthID}/{Ann.PlayerId}.jpg", new Uri(address).AbsolutePath);
        // The outcome is recorded before the profile gets the address, so the write to the
        // database needs its own wait.
        RunUntil(() => StoredText($"Users/{Ann.PlayerId}/Profile/ProfilePicture") == address);
        var (contentType, content) = Fetch(address);
        Assert.Equal("image/jpeg", contentType);
        // GetSize reads from a path, so the download goes to disk first.
        var stored = Path.Combine(_pictures, "stored.jpg");
        File.WriteAllBytes(stored, content);
        Assert.Equal((184, 184), ImageFiles.GetSize(stored));
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
    }

    [Fact]
    public void A_cancelled_pick_closes_the_popup_and_reports_the_failure_without_a_message()
    {
        // No file exists at this path, so the picker has nothing to deliver.
        Picks(Path.Combine(_pictures, "missing.png"));
        var outcomes = new List<string>();
        OpenPhotoOptions(outcomes);

        Ui.Click(Ui.FindControl("Pick Photo"));
        RunUntil(() => outcomes.Count > 0 && Closed);

        Assert.Equal(["failed"], outcomes);
        Assert.Null(Warning());
    }

    [Fact]
    public void A_failed_upload_reports_the_failure_closes_the_popup_and_says_so()
    {
        Picks(null);
        var outcomes = new List<string>();
        var popup = OpenPhotoOptions(outcomes);

        // Calls the upload directly with a file that does not exist, passing over the picker;
        // unlike a cancelled pick, this failure must show a message.
        popup.UploadPhoto(Path.Combine(_pictures, "vanished.jpg"));
        RunUntil(() => outcomes.Count > 0 && Closed);

        Assert.Equal(["failed"], outcomes);
        Assert.Equal("Failed to upload photo.", Warning());
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
    }

    [Fact]
    public void Reset_hands_the_profile_an_empty_address_and_cancel_hands_it_nothing()
    {
        Picks(null);
        var outcomes = new List<string>();
        OpenPhotoOptions(outcomes);

        Ui.Click(Ui.FindControl("Cancel"));
        Settle();
        Assert.True(Closed);
        Assert.Empty(outcomes);

        // Cancel left the list empty, so the same list can show that the reset adds exactly one
        // entry.
        ReopenPhotoOptions(outcomes);
        Ui.Click(Ui.FindControl("Use default picture"));
        Settle();
        Assert.True(Closed);
        Assert.Equal(["uploaded "], outcomes);
        RunUntil(() => StoredText($"Users/{Ann.PlayerId}/Profile/ProfilePicture") == "");
    }

    // Outside the frame loop: the storage serves downloads without the game's main thread.
    static (string? ContentType, byte[] Content) Fetch(string address)
    {
        using var http = new HttpClient();
        using var reply = http.GetAsync(address).GetAwaiter().GetResult();
        // An error status throws here, so an error page is never compared as if it were the
        // picture.
        reply.EnsureSuccessStatusCode();
        return (reply.Content.Headers.ContentType?.MediaType, reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult());
    }

    static Color32 Pixel(StbImageSharp.ImageResult image, int x, int y)
    {
        // Rows lie one after another at three bytes per pixel: x 200, y 47 in a 400 wide image
        // starts at (47 * 400 + 200) * 3 = 57000.
        var i = (y * image.Width + x) * 3;
        return new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], 255);
    }

    // JPEG blurs colours a little.
    static void AssertNear(Color32 expected, Color32 actual)
    {
        // The bounds are computed as int, so white gives 243 to 267 and does not wrap round.
        Assert.InRange(actual.r, expected.r - 12, expected.r + 12);
        Assert.InRange(actual.g, expected.g - 12, expected.g + 12);
        Assert.InRange(actual.b, expected.b - 12, expected.b + 12);
    }
}
