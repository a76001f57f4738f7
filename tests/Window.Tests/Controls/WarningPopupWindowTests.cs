/*
 * Shows the shipped warning popup over a plain page and compares both looks with expected colours.
 * The constructor copies the shipped resources to a temporary root, adds a template for
 * ShotPageSet and makes that root current, which must happen before a set is opened. The test then
 * opens the page and the popup on the stack from ScreenHostApp, captures a frame, switches both to
 * the adult look and captures another. Dispose points resources back at the default root before it
 * deletes the folder.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Assert = Xunit.Assert;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>A page for the message popup to cover: the paper shade with a full paper card, on the UI camera.</summary>
[TemplateComponent]
public sealed class ShotPageSet : Set { }

/// <summary>The shipped message popup over a test page in the real window, in the regular and the adult look.</summary>
[Collection(WindowCollection.Name)]
public sealed class WarningPopupWindowTests : IDisposable
{
    private static readonly Color s_paper = Hex(0xFBF4E4);
    /// <summary>
    /// Equals the Shade colour in the page template below (#EFE4CCFF); the two must change
    /// together.
    /// </summary>
    private static readonly Color s_shade = Hex(0xEFE4CC);
    private static readonly Color s_adultPaper = Hex(0x1C1B1F);
    private static readonly Color s_teal = new(45 / 255f, 169 / 255f, 179 / 255f, 1);
    private static readonly Color s_purple = new(180 / 255f, 122 / 255f, 181 / 255f, 1);
    private static readonly Color s_dim = new(0x2F / 255f, 0x3A / 255f, 0x4A / 255f, 0x66 / 255f);
    private readonly SharedWindow _shared;
    private readonly CanvasRenderPass _pass = new();
    /// <summary>
    /// Created anew for each test object, so the extra template never lands among the shipped
    /// resources.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tellwyn-warning-").FullName;

    public WarningPopupWindowTests(SharedWindow shared)
    {
        this._shared = shared;
        EngineLoop.Reset();
        TemplateTypes.Register(typeof(App).Assembly);
        // Templates name their components by type, and ShotPageSet lives in this assembly, so it
        // is registered beside the game's.
        TemplateTypes.Register(typeof(WarningPopupWindowTests).Assembly);
        var shipped = Path.Combine(AppContext.BaseDirectory, "resources");
        foreach (var folder in new[] { "Art", "fonts", "sets", "UI_Prefab", "zbkit-resources" })
            CopyFolder(Path.Combine(shipped, folder), Path.Combine(_root, folder));
        // Written after the copy, which creates the sets folder that this file goes into.
        File.WriteAllText(Path.Combine(_root, "sets", "ShotPageSet.tpl.json"), """
            {
              "format": 1,
              "root": {
                "name": "ShotPageSet", "layer": "UI", "rect": "stretch",
                "components": [
                  { "type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 800 },
                  { "type": "CanvasScaler", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 1 },
                  { "type": "GraphicRaycaster" },
                  { "type": "ShotPageSet" },
                  { "type": "AdultMode" },
                ],
                "children": [
                  { "name": "Shade", "rect": "stretch", "components": [ { "type": "Image", "color": "#EFE4CCFF" } ] },
                  { "name": "Card", "rect": { "anchor": "stretch", "inset": [48, 240, 48, 240] },
                    "components": [ { "type": "ZbImage", "sprite": { "sprite": "Art/Tellwyn/Paper_Bg" }, "imageType": "Sliced" } ] },
                  { "name": "Title", "rect": { "anchor": "top-stretch", "size": [0, 180] },
                    "components": [ { "type": "ZbText", "font": { "font": "fonts/Nunito" }, "fontSize": 80, "alignment": "MiddleCenter",
                                      "color": "#000000FF", "m_AllCaps": false, "text": "Your games" } ] },
                ],
              },
            }
            """);
        Resources.UseRoot(_root);
    }

    [SkippableFact]
    public void A_confirmation_over_a_page_is_drawn_sharp_over_the_blurred_page_in_the_regular_and_the_adult_look()
    {
        var window = _shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(_pass);
        CapturedFrame regular, adult;
        try
        {
            var manager = ScreenHostApp.Create();
            // One frame lets the host's Start run, which sets its SetManager, before the first set
            // is opened.
            window.Step();

            manager.OpenSet<ShotPageSet>(null);
            // The page has to settle first; otherwise the wait after the popup could not tell the
            // two transitions apart.
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the page to settle", 60);
            WarningPopup? popup = null;
            manager.OpenSet<WarningPopup>(p =>
            {
                popup = p;
                // Called as the popup is handed over, so the message and button labels are in
                // place before the frame is captured.
                p.Confirm("Leave this game? Your answers stay with the group.", null, null, "Leave", "Stay");
            });
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the popup to settle", 60);
            // ScreenHostApp creates the blur switched off, so finding it enabled shows that
            // opening the popup turned it on.
            Assert.True(manager.GetComponent<BlurBehind>()!.enabled);
            Assert.Equal("Leave", UiDriver.VisibleText(popup!.OkText!));
            regular = window.StepAndCapture();

            // The popup and the page each carry their own AdultMode, so both are switched. The
            // flag is set before TurnAdultMode, which applies the look.
            foreach (var look in new[] { popup.GetComponent<AdultMode>()!, manager.GetSetByTypeTopmost<ShotPageSet>(true)!.GetComponent<AdultMode>()! })
            {
                look.IsAdult = true;
                look.TurnAdultMode();
            }
            ui.Frames(2);
            adult = window.StepAndCapture();
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        regular.SavePng(Path.Combine(folder, "warning-popup-regular.png"));
        adult.SavePng(Path.Combine(folder, "warning-popup-adult.png"));

        AssertColour(regular, At(regular, -410, 0), s_paper, tolerance: 6, what: "card paper");
        // The extra 120 moves the sample from 205 to 325 units off the middle, towards the outer
        // side of the button; the line below mirrors it.
        AssertColour(regular, At(regular, -205 - 120, -190), s_teal, tolerance: 8, what: "Stay button");
        AssertColour(regular, At(regular, 205 + 120, -190), s_teal, tolerance: 8, what: "Leave button");
        // The corner is outside the page's card, which is inset by 48 units, so plain shade lies
        // there and blurring leaves it unchanged. The dim's alpha is 0x66 / 255 = 0.4, which takes
        // the shade's red from 239 to about 162.
        AssertColour(regular, new Vector2(4, regular.Height - 4), Over(s_shade, s_dim), tolerance: 8, what: "page corner under the blur panel");
        // Some colour other than the paper must turn up in the message area above the buttons; a
        // null box would mean that no text was drawn.
        Assert.NotNull(InkBox(regular, Px(regular, -378), Py(regular, 248), Px(regular, 378), Py(regular, -92), s_paper));

        AssertColour(adult, At(adult, -410, 0), s_adultPaper, tolerance: 6, what: "adult card paper");
        AssertColour(adult, At(adult, -205 - 120, -190), s_purple, tolerance: 8, what: "adult Stay button");
        Assert.NotNull(InkBox(adult, Px(adult, -378), Py(adult, 248), Px(adult, 378), Py(adult, -92), s_adultPaper));
    }

    /// <summary>
    /// Takes the bytes as red, green and blue from the top down and adds full opacity: 0xFBF4E4
    /// gives a red of 0xFB / 255, about 0.98.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1);

    /// <summary>
    /// Copies file by file and keeps the relative paths, so empty folders are left out. A missing
    /// source folder or a file already at the target throws.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        // The engine lets go of its objects first, then the root changes, and the folder is
        // deleted last, when it is no longer the current root.
        EngineLoop.Reset();
        Resources.UseRoot(Resources.DefaultRoot);
        _pass.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
