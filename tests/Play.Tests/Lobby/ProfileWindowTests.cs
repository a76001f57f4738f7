/*
 * Plays one player's way to a finished profile screen, then checks a screenshot of it. Dora's
 * windowed client and, briefly, Eli's client talk to the same local server; JSON operations sent
 * through Do drive them, with LobbySteps and ProfileSteps covering the longer sequences. Waits
 * between operations keep the steps in order, since each screen or label must be there before the
 * next step uses it. The saved image is then decoded to RGB bytes, which Pixel and InkPixels
 * sample by fractions of its size.
 */
using System.Text.Json.Nodes;
using StbImageSharp;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>The profile screen in a real window under the display: a named player with one friend, checked by its pixels.</summary>
public sealed class ProfileWindowTests : IAsyncLifetime
{
    private readonly PlayServer _backend = new();
    /// <summary>
    /// Null means a window can open. The answer is kept so that setup, the test and teardown all
    /// decide alike, which keeps Acquire and Release paired.
    /// </summary>
    private readonly string? _whyUnavailable = WindowSupport.WhyUnavailable();

    public async Task InitializeAsync()
    {
        await _backend.InitializeAsync();
        // Another test process's window would take the keyboard focus from this one.
        if (_whyUnavailable == null) DisplayLock.Acquire();
    }

    public async Task DisposeAsync()
    {
        // The test's using has closed Dora's client by now, so the lock covers the whole life of
        // her window.
        if (_whyUnavailable == null) DisplayLock.Release();
        await _backend.DisposeAsync();
    }

    [SkippableFact]
    public void The_profile_screen_draws_the_name_the_actions_and_the_friend_row()
    {
        Skip.If(_whyUnavailable != null, _whyUnavailable);
        using var dora = GameClient.Start("--server", _backend.Address.AbsoluteUri, "--profile", "dora");
        LobbySteps.ReachHome(dora);
        dora.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.Screen });
        var doraId = (string)dora.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]!;
        ProfileSteps.EnterName(dora, "Dora");
        dora.Do(new JsonObject { ["op"] = "wait", ["path"] = ProfileSteps.BackButton });
        var link = ProfileSteps.ShareInviteLink(dora);

        // The block ends Eli's client before Dora's popup is awaited, so only her client is
        // running for the screenshot.
        using (var eli = LobbySteps.StartAtHome(_backend, "eli", "--link", link))
            ProfileSteps.JoinThroughTheLink(_backend, eli, doraId, "Dora", "Eli");
        // Eli's friendship moves Dora's profile, which shows him as her new friend over the profile screen.
        dora.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.NewFriendsPopup });
        ProfileSteps.CloseNewFriends(dora);
        dora.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.Screen });
        dora.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Eli" });
        // Gives the closed popup's animation time to finish, so it does not cover the sampled
        // points.
        dora.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });

        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        var file = Path.Combine(folder, "profile.png");
        var shot = dora.Do(new JsonObject { ["op"] = "screenshot", ["file"] = file });
        var labels = dora.Do(new JsonObject { ["op"] = "shown" })["labels"]!.AsArray().Select(l => (string?)l!["text"]).ToList();

        Assert.Contains("Profile", labels);
        Assert.Contains("Dora", labels);
        Assert.Contains("Invite friends", labels);
        Assert.Contains("Connect to Facebook", labels);
        Assert.Contains("Eli", labels);
        // Forcing RGB gives three bytes a pixel whatever the PNG holds; the index arithmetic in
        // both pixel helpers relies on it.
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        Assert.Equal(((int)shot["width"]!, (int)shot["height"]!), (image.Width, image.Height));
        // Points and boxes as fractions of the 1080×1920 page, so they hold at any window size of that shape.
        Assert.True(IsPaper(Pixel(image, 0.10, 0.02)), $"the page's top is {Pixel(image, 0.10, 0.02)}, not paper");
        var invite = Pixel(image, 0.20, 784 / 1920.0);
        Assert.True(invite.B > invite.R + 60, $"the invite pill is {invite}, not teal");
        var facebook = Pixel(image, 0.08, 938 / 1920.0);
        Assert.True(facebook.R > facebook.B + 80, $"the social pill is {facebook}, not orange");
        // The 40 is a plain pixel count and does not scale with the window: the box is about
        // 350×60 pixels at 1080×1920 but a quarter of that area at half size.
        Assert.True(InkPixels(image, 150 / 1080.0, 560 / 1920.0, 500 / 1080.0, 620 / 1920.0) > 40, "the name slip shows no handwriting");
        Assert.True(InkPixels(image, 250 / 1080.0, 1330 / 1920.0, 600 / 1080.0, 1420 / 1920.0) > 40, "the friend row shows no name");
        Assert.True(IsWhite(Pixel(image, 0.5, 205 / 1920.0)), $"the picture's rim is {Pixel(image, 0.5, 205 / 1920.0)}, not white");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, double x, double y)
    {
        // Row and column are truncated separately before the offset is formed. At 1080×1920, (0.5,
        // 0.5) gives row 960, column 540 and offset (960 * 1080 + 540) * 3 = 3112020. Both
        // fractions must stay below 1: y = 1 runs past the data.
        var at = ((int)(y * image.Height) * image.Width + (int)(x * image.Width)) * 3;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    // Dark pixels (ink) inside the box from (x0, y0) to (x1, y1), as fractions of the window from the top-left corner.
    private static int InkPixels(ImageResult image, double x0, double y0, double x1, double y1)
    {
        var count = 0;
        for (var y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
        for (var x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
        {
            var at = (y * image.Width + x) * 3;
            // All three channels must be dark, so a strong colour such as (20, 150, 150) is not
            // counted as ink.
            if (image.Data[at] < 90 && image.Data[at + 1] < 90 && image.Data[at + 2] < 90) count++;
        }
        return count;
    }

    /// <summary>
    /// The falling limits admit a warm cream such as (250, 240, 215), which IsWhite rejects for its
    /// blue; pure white passes both.
    /// </summary>
    private static bool IsPaper((int R, int G, int B) c) => c.R > 230 && c.G > 220 && c.B > 195;

    private static bool IsWhite((int R, int G, int B) c) => c.R > 245 && c.G > 245 && c.B > 245;
}
