/*
 * Tests the screen manager: which template a set name maps to, how the reference resolution
 * follows the shape of the screen, how blur, render modes and sorting orders follow the stack of
 * popups, and when a screen is refreshed or destroyed. The popup tests build a stack with
 * OpenWarning and LoadingPopup.Create, close sets from it and read the state back. The order of
 * opening matters, because it sets the sorting orders and decides which popup is topmost.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Object = Tellwyn.Engine.Object;
using Tellwyn.Engine.UI;
using Tellwyn.Screens;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Screens;

[Collection(EngineCollection.Name)]
public sealed class OrvoSetManagerTests : GameScreenTest
{
    [Theory]
    [InlineData("WarningPopup", "TellwynWarningPopup")]
    [InlineData("ServerErrorPopup", "TellwynServerErrorPopup")]
    [InlineData("LoginScreenSet", "TellwynLoginScreenSet")]
    [InlineData("LoadingPopup", "LoadingPopup")]
    [InlineData("TellwynHomeSet", "TellwynHomeSet")]
    public void Template_names_carry_the_product_prefix_only_for_the_message_server_error_and_login_screens(string setName, string template) =>
        Assert.Equal(template, OrvoSetManager.TemplateName(setName));

    [Fact]
    public void The_message_popup_loads_its_prefixed_template_and_its_object_bears_the_class_name()
    {
        var popup = OpenWarning(p => p.Ok("Hi", null, null));
        Assert.Equal("WarningPopup", popup.name);
        Assert.Same(popup, Manager.GetSetByNameTopmost("WarningPopup", false));
    }

    /// <summary>
    /// Height over width is about 2.17, 1.78 and exactly 1.8 in these cases, so a screen at 1.8
    /// still gets the normal reference.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 1944, false)]
    public void Tall_screens_use_the_tall_reference_and_show_their_tall_screen_elements_100_high(int width, int height, bool tall)
    {
        Screen.SetResolution(width, height, false);
        var scaler = new GameObject("Screen").AddComponent<CanvasScaler>();
        var spacer = new GameObject("Spacer");
        var layout = spacer.AddComponent<LayoutElement>();
        var plain = new GameObject("Plain");

        // The null entry has to be skipped without stopping the loop, since the element after it
        // is checked too. That element has no LayoutElement, so showing or hiding it is all that
        // can happen to it.
        Set.FixIphoneXRefRes(scaler, [spacer, null!, plain]);

        Assert.Equal(tall, Set.IsiPhoneXRes);
        Assert.Equal(tall ? new Vector2(1125, 2436) : new Vector2(1080, 1920), scaler.referenceResolution);
        Assert.Equal(tall, spacer.activeSelf);
        Assert.Equal(tall, plain.activeSelf);
        // A height of -1 means the layout element sets none, so on other screens the heights stay
        // untouched.
        Assert.Equal(tall ? 100 : -1, layout.minHeight);
        Assert.Equal(tall ? 100 : -1, layout.preferredHeight);
    }

    [Fact]
    public void Fixing_the_reference_of_a_missing_scaler_is_reported_and_changes_nothing()
    {
        using var log = new Tellwyn.Tests.Core.LogCapture();
        Set.FixIphoneXRefRes(null, []);
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.Contains("Tried to fix the resolution reference of a null CanvasScaler"));
    }

    [Fact]
    public void The_topmost_blurring_popup_shows_its_panel_and_it_and_the_popups_above_it_are_sharp_overlays()
    {
        var loading = LoadingPopup.Create(100)!;
        var lower = OpenWarning(p => p.Ok("Lower", null, null));
        var upper = OpenWarning(p => p.Ok("Upper", null, null));
        var plain = OpenWarning(p =>
        {
            p.Ok("No blur panel", null, null);
            // Without a panel this popup does not count as blurring, although it is the topmost of
            // the stack.
            p.BlurPanel = null;
        });

        // The panel belongs to the highest popup that has one, here the third of four. The two
        // sets below it go to the camera canvas, while it and the popup above it become overlays,
        // which are drawn over the camera's picture.
        Assert.False(lower.BlurPanel!.activeSelf);
        Assert.True(upper.BlurPanel!.activeSelf);
        Assert.True(Blur.enabled);
        Assert.Equal(OrvoSetManager.kPopupBlurRadius, Blur.radius);
        Assert.Equal(RenderMode.ScreenSpaceCamera, loading.MainCanvases[0].renderMode);
        Assert.Equal(RenderMode.ScreenSpaceCamera, lower.MainCanvases[0].renderMode);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, upper.MainCanvases[0].renderMode);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, plain.MainCanvases[0].renderMode);
        Assert.Equal([1000, 1001, 1002, 1003], new[] { loading, lower, upper, (Tellwyn.UI.Set)plain }.Select(s => s.MainCanvases[0].sortingOrder));

        upper.CloseSet();
        Settle();
        Assert.True(lower.BlurPanel.activeSelf);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, lower.MainCanvases[0].renderMode);

        // No blurring popup is left now, so the blur goes idle and the panel-less popup returns to
        // camera mode even though it stayed open.
        lower.CloseSet();
        Settle();
        Assert.False(Blur.enabled);
        Assert.Equal(OrvoSetManager.kIdleBlurRadius, Blur.radius);
        Assert.Equal(RenderMode.ScreenSpaceCamera, plain.MainCanvases[0].renderMode);
        Assert.Equal(OrvoSetManager.kInputBlockerSortOrder, Manager.InputBlocker!.Canvas!.sortingOrder);
        loading.Close();
    }

    [Fact]
    public void A_game_screen_refreshes_in_the_pass_that_gives_it_focus_back()
    {
        var checks = 0;
        // The predicate stays false so that the popup keeps waiting, and its calls count the
        // refreshes.
        OpenWarning(p => p.WaitForPredicate("Waiting", () => { checks++; return false; }, null, null));
        var upper = OpenWarning(p => p.Ok("On top", null, null));
        var before = checks;

        // No frame runs between closing and counting, so the one extra check must come from
        // CloseSet itself.
        upper.CloseSet();
        Assert.Equal(before + 1, checks);
    }

    [Fact]
    public void A_game_screen_is_destroyed_when_closed_and_ignores_the_back_key()
    {
        var loading = LoadingPopup.Create(0)!;
        Settle();
        Ui.PressKey(KeyCode.Escape);
        Ui.Frames(2);
        Assert.True(Manager.IsSetOnStack(loading));
        Assert.False(loading.UseSoftClose());
        loading.Close();
        Ui.Frames(2);
        Assert.False(Object.IsAlive(loading));
    }
}
