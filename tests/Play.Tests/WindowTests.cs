using System.Text.Json.Nodes;
using StbImageSharp;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;

namespace Tellwyn.Play.Tests;

/// <summary>The server of a class and one player, <paramref name="profile"/>, in a real window, holding the display while it runs.</summary>
public abstract class WindowPlayerFixture(string profile) : IAsyncLifetime
{
    public PlayServer Backend { get; } = new();

    /// <summary>The player, or null where no window can open (the tests then skip, saying why).</summary>
    public GameClient? Player { get; private set; }

    public string? WhyUnavailable { get; } = WindowSupport.WhyUnavailable();

    public async Task InitializeAsync()
    {
        await Backend.InitializeAsync();
        if (WhyUnavailable != null)
            return;
        // Another test process's window would take the keyboard focus from this one.
        DisplayLock.Acquire();
        Player = GameClient.Start("--server", Backend.Address.AbsoluteUri, "--profile", profile);
    }

    public async Task DisposeAsync()
    {
        Player?.Dispose();
        DisplayLock.Release();
        await Backend.DisposeAsync();
    }
}

/// <summary>Cleo, in a real window.</summary>
public sealed class WindowFixture() : WindowPlayerFixture("cleo")
{
    public GameClient? Cleo => Player;
}

/// <summary>The game in a real window under the display: what the player sees, checked by its pixels.</summary>
public sealed class WindowTests(WindowFixture game) : IClassFixture<WindowFixture>
{
    [SkippableFact]
    public void A_warning_popup_draws_over_the_login_screen()
    {
        Skip.If(game.Cleo == null, game.WhyUnavailable);
        var cleo = game.Cleo!;
        cleo.Do(new JsonObject { ["op"] = "wait", ["screen"] = "LoginScreenSet" });
        string folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        string before = Path.Combine(folder, "login.png");
        string after = Path.Combine(folder, "login-warning.png");
        cleo.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
        cleo.Do(new JsonObject { ["op"] = "screenshot", ["file"] = before });

        cleo.Do(new JsonObject { ["op"] = "warn", ["message"] = "The server cannot be reached." });
        cleo.Do(new JsonObject { ["op"] = "wait", ["screen"] = "WarningPopup" });
        cleo.Do(new JsonObject { ["op"] = "wait", ["shows"] = "The server cannot be reached." });
        cleo.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
        var shot = cleo.Do(new JsonObject { ["op"] = "screenshot", ["file"] = after });

        var login = ImageResult.FromMemory(File.ReadAllBytes(before), ColorComponents.RedGreenBlue);
        var warning = ImageResult.FromMemory(File.ReadAllBytes(after), ColorComponents.RedGreenBlue);
        Assert.Equal(((int)shot["width"]!, (int)shot["height"]!), (warning.Width, warning.Height));
        // Points as fractions of the window, so they hold at any window size.
        Assert.True(IsPaper(Pixel(login, 0.5, 0.15)), $"the login screen's top is {Pixel(login, 0.5, 0.15)}, not paper");
        Assert.True(IsGrey(Pixel(warning, 0.5, 0.15)), $"the login screen under the popup is {Pixel(warning, 0.5, 0.15)}, not dimmed");
        Assert.True(IsPaper(Pixel(warning, 0.5, 0.53)), $"the popup's card is {Pixel(warning, 0.5, 0.53)}, not paper");
        var button = Pixel(warning, 0.40, 0.60);
        Assert.True(button.B > button.R + 60, $"the popup's button is {button}, not teal");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, double x, double y)
    {
        int at = ((int)(y * image.Height) * image.Width + (int)(x * image.Width)) * 3;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    private static bool IsPaper((int R, int G, int B) c) => c.R > 230 && c.G > 225 && c.B > 200;

    private static bool IsGrey((int R, int G, int B) c) =>
        c.R is > 100 and < 200 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12;
}
