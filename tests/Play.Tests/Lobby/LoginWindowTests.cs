/*
 * Drives a single window client through the login in one ordered run and checks both the texts it
 * reports and the pixels it drew. The fixture owns the client and shares it through IClassFixture;
 * without one the test is skipped, not failed. At each checked stage the test waits for a card,
 * lets frames pass, saves a screenshot through Shot and measures the decoded image with Pixel and
 * Share. Positions are fractions of the window, so they hold for different image sizes but depend
 * on the layout. Stages can't be reordered, because the click that ends one opens the next.
 */
using System.Text.Json.Nodes;
using StbImageSharp;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>Dana, a fresh player in a real window.</summary>
public sealed class LoginWindowFixture() : WindowPlayerFixture("dana")
{
    public GameClient? Dana => Player;
}

/// <summary>The login's cards, the social-login explanation and the account picker as a player sees them in the window.</summary>
public sealed class LoginWindowTests(LoginWindowFixture game) : IClassFixture<LoginWindowFixture>
{
    /// <summary>
    /// CreateDirectory also succeeds when the folder exists, so reruns can share it. The full path
    /// keeps the screenshot command independent of the client's working directory.
    /// </summary>
    private static readonly string s_folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    /// <summary>
    /// Skip.If throws to end the test early, and only SkippableFact reports that as skipped; under
    /// a plain Fact it would count as a failure.
    /// </summary>
    [SkippableFact]
    public void The_consent_and_welcome_cards_the_explanation_and_the_account_picker_draw_their_paper_texts_and_buttons()
    {
        Skip.If(game.Dana == null, game.WhyUnavailable);
        var dana = game.Dana!;
        dana.Do(new JsonObject { ["op"] = "wait", ["screen"] = "LoginScreenSet" });

        // LoginButtons is indexed in the order the cards appear: 0 marketing, 1 affiliates, 2 a
        // card clicked through unchecked, 3 welcome.
        dana.Do(new JsonObject { ["op"] = "wait", ["path"] = LobbySteps.LoginButtons[0], ["frames"] = 1800 });
        // The stack blocks touches for a couple of frames around any screen change (a loading popup comes and goes).
        dana.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        // Ticked here so the orange check below has a tick to find; the affiliates box stays
        // unticked for the opposite check.
        dana.Do(new JsonObject { ["op"] = "click", ["path"] = LobbySteps.LoginScreen + "/GDPRMarketPanel/Card/Toggle" });
        var market = Shot(dana, "login-consent-marketing.png");
        Assert.Equal("Offers for you", Label(dana, "GDPRMarketPanel/Card/Title"));
        Assert.Equal("Yes, send me offers", Label(dana, "GDPRMarketPanel/Card/Toggle/Label"));
        Assert.True(IsPaper(Pixel(market, 0.5, 0.5)), $"the consent card is {Pixel(market, 0.5, 0.5)}, not paper");
        // Letters cover little of their box, so a small share is enough. In a 400 by 800 image
        // this box has about 11,520 pixels, of which some 346 must be ink.
        Assert.True(Share(market, 0.2, 0.16, 0.8, 0.22, IsInk) > 0.03, "the card's title is not drawn");
        Assert.True(Share(market, 0.12, 0.25, 0.88, 0.5, IsInk) > 0.03, "the card's text is not drawn");
        Assert.True(Share(market, 0.16, 0.64, 0.26, 0.69, IsOrange) > 0.02, "the ticked box shows no tick");
        Assert.True(IsTeal(Pixel(market, 0.42, 0.767)), $"the OK button is {Pixel(market, 0.42, 0.767)}, not teal");

        dana.Do(new JsonObject { ["op"] = "click", ["path"] = LobbySteps.LoginButtons[0] });
        dana.Do(new JsonObject { ["op"] = "wait", ["path"] = LobbySteps.LoginButtons[1] });
        dana.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        var affiliates = Shot(dana, "login-consent-affiliates.png");
        Assert.Equal("Our affiliates", Label(dana, "GDPRAffilPanel/Card/Title"));
        Assert.Equal("See the affiliates", Label(dana, "GDPRAffilPanel/Card/Affiliates/Label"));
        // Same box as the marketing tick: over 2% orange counts as ticked there, under 0.5% as
        // empty here, which leaves room for stray pixels.
        Assert.True(Share(affiliates, 0.16, 0.64, 0.26, 0.69, IsOrange) < 0.005, "the empty box shows a tick");

        dana.Do(new JsonObject { ["op"] = "click", ["path"] = LobbySteps.LoginButtons[1] });
        dana.Do(new JsonObject { ["op"] = "wait", ["path"] = LobbySteps.LoginButtons[2] });
        dana.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        dana.Do(new JsonObject { ["op"] = "click", ["path"] = LobbySteps.LoginButtons[2] });
        dana.Do(new JsonObject { ["op"] = "wait", ["path"] = LobbySteps.LoginButtons[3] });
        dana.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        var welcome = Shot(dana, "login-welcome.png");
        Assert.Equal("Welcome to Tellwyn!", Label(dana, "ProfilePanel/Card/Title"));
        Assert.Equal("Connect friends", Label(dana, "ProfilePanel/Card/Connect/Label"));
        Assert.Equal("Terms of Service", Label(dana, "ProfilePanel/Card/Terms/Label"));
        Assert.True(Share(welcome, 0.3, 0.28, 0.7, 0.42, IsTeal) > 0.01, "the friends drawing is not drawn");
        Assert.True(IsTeal(Pixel(welcome, 0.3, 0.624)), $"the connect button is {Pixel(welcome, 0.3, 0.624)}, not teal");
        Assert.True(IsTeal(Pixel(welcome, 0.3, 0.708)), $"the continue button is {Pixel(welcome, 0.3, 0.708)}, not teal");

        dana.Do(new JsonObject { ["op"] = "click", ["path"] = LobbySteps.LoginScreen + "/ProfilePanel/Card/Connect" });
        dana.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynFBExplainPopup" });
        // The popup has to finish dropping in, or the fixed positions below would hit it halfway.
        dana.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
        var explain = Shot(dana, "social-login-explanation.png");
        Assert.Equal("Play with your friends", (string?)dana.Do(new JsonObject { ["op"] = "read", ["path"] = "TellwynFBExplainPopup/Card/Title" })["text"]);
        Assert.True(IsPaper(Pixel(explain, 0.5, 0.5)), $"the explanation's card is {Pixel(explain, 0.5, 0.5)}, not paper");
        // This point lies above the popup's card, where the login page shows through; paper
        // brightness here would mean the page isn't dimmed.
        Assert.False(IsPaper(Pixel(explain, 0.5, 0.12)), $"the page under the explanation is {Pixel(explain, 0.5, 0.12)}, not dimmed");
        Assert.True(Share(explain, 0.15, 0.46, 0.85, 0.62, IsInk) > 0.03, "the explanation's text is not drawn");
        // A button fills most of its box, so the bar is 40%, far above the 3% asked of text.
        Assert.True(Share(explain, 0.55, 0.69, 0.84, 0.74, IsTeal) > 0.4, "the connect button is not teal");

        dana.Do(new JsonObject { ["op"] = "click", ["path"] = "TellwynFBExplainPopup/Card/Buttons/Connect" });
        dana.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynSocialAccountPopup" });
        dana.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
        var picker = Shot(dana, "social-account-picker.png");
        Assert.Equal("No account on this computer yet", (string?)dana.Do(new JsonObject { ["op"] = "read", ["path"] = "TellwynSocialAccountPopup/Card/Accounts/None" })["text"]);
        Assert.True(IsShade(Pixel(picker, 0.8, 0.64)), $"the name field's slip is {Pixel(picker, 0.8, 0.64)}, not the paper shade");
        Assert.True(Share(picker, 0.2, 0.73, 0.8, 0.77, IsTeal) > 0.4, "the new-account button is not teal");
    }

    /// <summary>
    /// Relies on the file being complete when the command returns. Forcing three components gives
    /// three bytes per pixel whatever the PNG holds, which the index in Pixel depends on.
    /// </summary>
    private static ImageResult Shot(GameClient client, string name)
    {
        string file = Path.Combine(s_folder, name);
        client.Do(new JsonObject { ["op"] = "screenshot", ["file"] = file });
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
    }

    private static string? Label(GameClient client, string path) =>
        (string?)client.Do(new JsonObject { ["op"] = "read", ["path"] = LobbySteps.LoginScreen + "/" + path })["text"];

    /// <summary>
    /// Both fractions must be at least 0 and below 1: an x of 1 lands on the next row, and a y of 1
    /// runs past the data.
    /// </summary>
    private static (int R, int G, int B) Pixel(ImageResult image, double x, double y)
    {
        // For 400 by 800, (0.5, 0.5) is row 400, column 200, so the index is (400 * 400 + 200) * 3
        // = 480600.
        int at = ((int)(y * image.Height) * image.Width + (int)(x * image.Width)) * 3;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    // The share of the pixels in a box (fractions of the window) that match.
    private static double Share(ImageResult image, double x0, double y0, double x1, double y1, Func<(int R, int G, int B), bool> match)
    {
        int hits = 0, all = 0;
        // The far edges are excluded. Pixel truncates, so the added half keeps rounding from
        // slipping to the neighbouring pixel.
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++, all++)
                if (match(Pixel(image, (x + 0.5) / image.Width, (y + 0.5) / image.Height))) hits++;
        // A box too small to hold a pixel gives 0 instead of NaN.
        return all == 0 ? 0 : (double)hits / all;
    }

    private static bool IsPaper((int R, int G, int B) c) => c.R > 230 && c.G > 225 && c.B > 200;

    /// <summary>
    /// The upper limits shut out white, but the range overlaps IsPaper: (235, 230, 210) passes
    /// both.
    /// </summary>
    private static bool IsShade((int R, int G, int B) c) => c.R > 225 && c.G is > 215 and < 238 && c.B is > 190 and < 215;

    private static bool IsInk((int R, int G, int B) c) => c.R < 90 && c.G < 90 && c.B < 100;

    /// <summary>
    /// Compares channels with each other, so light and dark teals both pass: (40, 150, 160) does, a
    /// grey can't.
    /// </summary>
    private static bool IsTeal((int R, int G, int B) c) => c.B > c.R + 60 && c.G > c.R + 60;

    /// <summary>
    /// The green band separates orange from red below and yellow above: (240, 140, 40) passes,
    /// (240, 200, 40) doesn't.
    /// </summary>
    private static bool IsOrange((int R, int G, int B) c) => c.R > 200 && c.G is > 100 and < 180 && c.B < 90;
}
