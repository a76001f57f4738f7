/*
 * Tests how a ZbButton turns a tap into a click: at once, or after its press and release
 * animations, with a sound picked by its interactable state. Build loads a real template whose
 * button calls Clicked on the ClickRecorder at the root, and Tap sends a pointer click through the
 * UI driver. Calls to Frames then move the animations on, and the tests read the button's pending
 * flags and the recorder's Frames. Build must come before Tap and the lookup properties, which
 * need _screen.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ZbButtonTests : UiTemplateTest
{
    /// <summary>A screen with one button in its centre; its press animation shrinks it in 0.2 s, its release grows it back in 0.2 s.</summary>
    static string Screen(string buttonFields) => $$"""
        {
          "format": 1,
          "root": {
            "name": "Screen", "rect": "stretch",
            "components": [ { "type": "Canvas" }, { "type": "GraphicRaycaster" }, { "type": "ClickRecorder", "id": "clicks" } ],
            "children": [
              { "name": "Press", "rect": "stretch", "components": [ { "type": "TestAnim", "AnimName": "down", "AnimDuration": 0.2,
                "Item": [ { "Property": "Scale", "AnimObject": { "ref": "Button" }, "AnimStartScale": [1, 1, 1], "AnimEndScale": [0.8, 0.8, 1] } ] } ] },
              { "name": "Release", "rect": "stretch", "components": [ { "type": "TestAnim", "AnimName": "up", "AnimDuration": 0.2,
                "Item": [ { "Property": "Scale", "AnimObject": { "ref": "Button" }, "AnimStartScale": [0.8, 0.8, 1], "AnimEndScale": [1, 1, 1] } ] } ] },
              { "name": "Button", "rect": { "anchor": "center", "size": [300, 120] },
                "components": [ { "type": "Image" },
                  { "type": "ZbButton", {{buttonFields}} "onClick": [ { "target": "@clicks", "method": "Clicked" } ] } ] },
            ],
          },
        }
        """;

    /// <summary>
    /// Spliced in just before "onClick" in the template, so the text has to end with a comma.
    /// </summary>
    const string BothAnims = """ "ButtonDownAnim": { "ref": "Press#TestAnim" }, "ButtonUpAnim": { "ref": "Release#TestAnim" }, """;

    GameObject _screen = null!;
    ClickRecorder Clicks => Find<ClickRecorder>(_screen, "");
    ZbButton Button => Find<ZbButton>(_screen, "Button");
    TestAnim Press => Find<TestAnim>(_screen, "Press");
    TestAnim Release => Find<TestAnim>(_screen, "Release");

    void Build(string fields)
    {
        // Input state is static, so whatever an earlier test left held is released first; the
        // closing frame lets the new screen run once before a tap reaches it.
        Input.Device.ReleaseAll();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _screen = Spawn("sets/Screen", Screen(fields));
        Frames(1, 1 / 60f);
    }

    void Tap() => Ui.Click(Button.gameObject);

    [Fact]
    public void A_tap_plays_the_press_then_the_release_animation_and_clicks_only_after_the_release()
    {
        Build(BothAnims);

        Tap();
        Assert.True(Press.IsPlaying);
        Assert.True(Button.WantClickEvent);
        Assert.Empty(Clicks.Frames);

        // 12 frames make 0.2 s, the length of the press, so the release has begun and the scale is
        // still near 0.8. Another 13 (0.217 s) take it past its own 0.2 s, and the click is
        // delivered.
        Frames(12, 1 / 60f);
        Assert.False(Press.IsPlaying);
        Assert.True(Release.IsPlaying);
        Assert.Empty(Clicks.Frames);
        Assert.InRange(Button.transform.localScale.x, 0.8f, 0.95f);

        Frames(13, 1 / 60f);
        Assert.False(Release.IsPlaying);
        Assert.Single(Clicks.Frames);
        Near(1, Button.transform.localScale.x);
        Assert.False(Button.WantClickEvent || Button.WantDownAnim || Button.WantUpAnim);
    }

    [Fact]
    public void A_second_tap_while_a_click_is_pending_is_dropped_and_a_later_one_clicks_again()
    {
        Build(BothAnims);

        Tap();
        // Four frames are about 0.07 s, still inside the 0.2 s press, so the first click is
        // pending. The 40 frames that follow, about 0.67 s, outlast both animations together (0.4
        // s).
        Frames(4, 1 / 60f);
        Tap();
        Frames(40, 1 / 60f);
        Assert.Single(Clicks.Frames);

        Tap();
        Frames(40, 1 / 60f);
        Assert.Equal(2, Clicks.Frames.Count);
    }

    /// <summary>
    /// The cases set just the press, just the release, then neither; a click is held back when both
    /// are there, so here two taps in a row count twice without extra frames.
    /// </summary>
    [Theory]
    [InlineData(""" "ButtonDownAnim": { "ref": "Press#TestAnim" }, """)]
    [InlineData(""" "ButtonUpAnim": { "ref": "Release#TestAnim" }, """)]
    [InlineData("")]
    public void With_an_animation_missing_every_click_is_delivered_at_once_without_animating(string fields)
    {
        Build(fields);

        Tap();
        Assert.Single(Clicks.Frames);
        Tap();

        Assert.Equal(2, Clicks.Frames.Count);
        Assert.False(Press.IsPlaying || Release.IsPlaying);
        Assert.False(Button.WantClickEvent);
    }

    [Fact]
    public void A_button_that_is_not_interactable_runs_no_listener_and_takes_later_clicks()
    {
        Build(BothAnims);
        Button.interactable = false;

        // This tap must not leave a click pending, or the later one would be dropped as a second
        // tap.
        Tap();
        Frames(40, 1 / 60f);
        Assert.Empty(Clicks.Frames);

        Button.interactable = true;
        Tap();
        Frames(40, 1 / 60f);
        Assert.Single(Clicks.Frames);
    }

    [Fact]
    public void HandleClickEvent_delivers_a_pending_click_at_once()
    {
        Build(BothAnims);
        // Calling the handler directly runs no frames, so the press cannot have finished. The
        // first HandleClickEvent delivers the click and clears the pending state; the second finds
        // nothing to deliver.
        Button.OnPointerClick(new PointerEventData(EventSystem.current!));
        Assert.True(Button.WantClickEvent);

        Button.HandleClickEvent();
        Button.HandleClickEvent();

        Assert.Single(Clicks.Frames);
    }

    sealed class SoundApp : ZbApp
    {
        public override SetManager ZbSetManager => throw new NotSupportedException("No screen stack in this test.");
        public override void ReportBug(string source, string title, string msg) { }
        public override string GetBundleVersion() => "1.0";
        public override string GetBundleIdentifier() => "test";
    }

    sealed class Sounds : SoundManager
    {
        public override List<BundleName> GetAudioBundleNames() => [];
    }

    /// <summary>
    /// The template names "tap" for an interactable button and "locked" for one that is not. In the
    /// second case the clip lies in "tap" alone, so the locked button stays silent.
    /// </summary>
    [Theory]
    [InlineData(true, "tap", true)]
    [InlineData(false, "tap", false)]
    [InlineData(false, "locked", true)]
    public void A_click_plays_the_sound_folder_of_its_interactable_state(bool interactable, string folderWithClip, bool plays)
    {
        new GameObject("App").AddComponent<SoundApp>();
        var sounds = new Sounds();
        sounds.Initialize();
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "audio", "GenericButton.wav"));
        Assert.True(AudioClip.TryCreate("click", bytes, out var clip, out var error), error);
        sounds.AddClip(clip);
        sounds.ClipNamesInEachFolder[folderWithClip] = ["click"];
        SoundManager.Inst = sounds;
        try
        {
            // No animations are set, so the click and its sound come within the tap itself.
            Build(""" "OnClickAudioFolderName": "tap", "OnNotInteractibleClickAudioFolderName": "locked", """);
            Button.interactable = interactable;

            Tap();

            Assert.Equal(plays, sounds.UIAudioSrc!.isPlaying);
            Assert.Equal(interactable ? 1 : 0, Clicks.Frames.Count);
        }
        finally
        {
            // Both singletons are cleared even after a failed assertion, so later tests do not
            // meet this sound manager or app.
            SoundManager.Inst = null;
            ZbApp.Inst = null;
        }
    }
}
