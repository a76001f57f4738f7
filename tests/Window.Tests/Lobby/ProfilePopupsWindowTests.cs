using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using static Tellwyn.Window.Tests.Round.PageShot;
using Assert = Xunit.Assert;
using Color = Tellwyn.Engine.Color;
using UISet = Tellwyn.UI.Set;

namespace Tellwyn.Window.Tests.Lobby;

/// <summary>
/// The profile's photo options, both phone cards and the privacy settings on their shipped templates in the real
/// window, in the regular and the adult look: the looks swap the paper and the accents, never the layout.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProfilePopupsWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    [SkippableFact]
    public void The_photo_options_the_phone_cards_and_the_settings_draw_in_both_looks()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        var shots = new Dictionary<string, CapturedFrame>();
        try
        {
            var manager = ScreenHostApp.Create();
            window.Step();
            Shoot<TellwynPhotoOptionsPopup>("photo-options");
            Shoot<EnterPhoneNumberPopup>("phone-number");
            Shoot<EnterPhoneCodePopup>("phone-code");
            Shoot<TellwynSettingsSet>("settings");

            void Shoot<T>(string name) where T : UISet
            {
                T? screen = null;
                manager.OpenSet<T>(s => screen = s);
                ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, $"the {name} screen to settle", 120);
                ui.Frames(20);
                shots[name + "-regular"] = window.StepAndCapture();
                TurnAdult(screen!, adult: true);
                shots[name + "-adult"] = window.StepAndCapture();
                TurnAdult(screen!, adult: false);
                screen!.CloseSet();
                ui.Frames(30);
            }
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        foreach (var (name, frame) in shots) Save(frame, "profile-" + name);

        foreach (var (look, paper, accent, reset) in new[] { ("regular", Paper, Teal, Orange), ("adult", AdultPaper, Purple, Purple) })
        {
            var photo = shots["photo-options-" + look];
            // The card, its title, the gallery pill in the look's accent and the reset pill, orange in the regular look; the camera pill is hidden.
            AssertColour(photo, At(photo, -420, 0), paper, tolerance: 8, what: $"{look} photo card");
            Assert.NotNull(InkBox(photo, Px(photo, -360), Py(photo, 370), Px(photo, 360), Py(photo, 280), Ink(paper)));
            Assert.True(Distance(photo, Px(photo, -300), Py(photo, 170), accent) <= 72, $"the {look} gallery pill is not {accent}");
            Assert.True(Distance(photo, Px(photo, -300), Py(photo, -6), reset) <= 72, $"the {look} reset pill is not {reset}");

            foreach (var phone in new[] { shots["phone-number-" + look], shots["phone-code-" + look] })
            {
                // The card above the middle, its title and message, the field's slip and the two pills.
                AssertColour(phone, At(phone, -420, 200), paper, tolerance: 8, what: $"{look} phone card");
                Assert.NotNull(InkBox(phone, Px(phone, -360), Py(phone, 510), Px(phone, 360), Py(phone, 250), Ink(paper)));
                Assert.True(Distance(phone, Px(phone, -330), Py(phone, -50), accent) <= 72, $"the {look} back pill is not {accent}");
                Assert.True(Distance(phone, Px(phone, 330), Py(phone, -50), accent) <= 72, $"the {look} OK pill is not {accent}");
            }

            var settings = shots["settings-" + look];
            // The page, the title, the three switch rows with their texts and the save pill.
            AssertColour(settings, At(settings, 0, 500), paper, tolerance: 8, what: $"{look} settings page");
            Assert.NotNull(InkBox(settings, Px(settings, -300), Py(settings, 960 - 40), Px(settings, 300), Py(settings, 960 - 140), Ink(paper)));
            Assert.NotNull(InkBox(settings, Px(settings, -300), Py(settings, 960 - 330), Px(settings, 420), Py(settings, 960 - 530), Ink(paper)));
            Assert.True(Distance(settings, Px(settings, -300), Py(settings, -960 + 235), accent) <= 72, $"the {look} save pill is not {accent}");
        }
    }

    private static Color32 Ink(Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), 0xFF);

    private static void TurnAdult(Component screen, bool adult)
    {
        var look = screen.GetComponent<AdultMode>()!;
        look.IsAdult = adult;
        look.TurnAdultMode();
    }
}
