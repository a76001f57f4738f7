/*
 * Exercises the set manager's transitions: loading doors, required scenes, the back key, paused
 * cameras and texture unloading. Opening a screen that needs doors takes a lock on the overlay and
 * holds back the screen's callback until the doors are shut. The scene then loads, the lock is
 * released and the doors may open. No animation plays here, so the tests move the doors themselves
 * with CloseFully and OpenFully, and these must be called in that order. The screen classes at the
 * top differ in the attributes that make the manager ask for a scene or for doors.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.SceneManagement;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

/// <summary>A screen that records the scene hooks.</summary>
public abstract class SceneScreen : RecordingSet
{
    /// <summary>
    /// Counts of the two hooks, so a test can tell a scene that came back from one that stayed.
    /// </summary>
    public int Lost, Ready;

    public override void OnSceneLost() => Lost++;

    public override void OnSceneReady() => Ready++;

    // Added to the loaded scenes, so the test's own objects outlive the load.
    public override BundleSet BundleSetToLoad() => new(UniqueName, null, RequiredScene, true);
}

[TemplateComponent, RequireScene("Harbour", true)]
public sealed class HarbourScreen : SceneScreen { }

[TemplateComponent, RequireScene("Lighthouse", false)]
public sealed class LighthouseScreen : SceneScreen { }

/// <summary>
/// Names a scene missing from the scenes.json the constructor writes, so loading it has to fail.
/// </summary>
[TemplateComponent, RequireScene("Nowhere", false)]
public sealed class NowhereScreen : SceneScreen { }

[TemplateComponent, NeedLoadingScreenOnce]
public sealed class OnceScreen : RecordingSet { }

/// <summary>
/// Spelled in capitals while the scene list says "Boot", which puts the case-insensitive comparison
/// to the test.
/// </summary>
[TemplateComponent, NeedLoadingScreen("BOOT", false, false, false)]
public sealed class BootScreen : RecordingSet { }

[Collection(EngineCollection.Name)]
public sealed class DoorsTests : SetStackTest
{
    readonly TestOverlay _overlay;
    readonly GameObject _sceneCamera;

    public DoorsTests()
    {
        // Lists the scenes that can be loaded. It is written before any test opens a screen that
        // requires one of them.
        Write("scenes.json", """{ "scenes": [ { "name": "Boot", "roots": [] }, { "name": "Harbour", "roots": [] }, { "name": "Lighthouse", "roots": [] } ] }"""u8.ToArray());
        foreach (var name in new[] { "HarbourScreen", "LighthouseScreen", "NowhereScreen", "OnceScreen", "BootScreen" })
            WriteScreen(name, hideOthers: true, card: null);
        var doors = new GameObject("Doors");
        var animator = doors.AddComponent<Animator>();
        // Gives the animator the Bool parameter "Loading", since there is no real controller here
        // to supply it.
        animator.parameters = [new AnimatorControllerParameter { name = "Loading", type = AnimatorControllerParameterType.Bool }];
        _overlay = doors.AddComponent<TestOverlay>();
        _overlay.Anim = animator;
        // The doors start out inactive; a finished transition must leave them inactive again.
        doors.SetActive(false);
        Manager.SetLoadScreenHandle(_overlay);
        _sceneCamera = new GameObject("SceneCamera") { tag = "MainCamera" };
        _sceneCamera.AddComponent<Camera>();
    }

    [Fact]
    public void A_scene_screen_opens_behind_closed_doors_with_its_scene_loaded_and_the_old_scene_screen_loses_it()
    {
        var home = Open<HomeScreen>();
        HarbourScreen? harbour = null;
        using var log = new LogCapture();

        Manager.OpenSet<HarbourScreen>(s => harbour = s);

        // The callback has not run yet: the screen is not created until the doors are fully shut.
        Assert.Null(harbour);
        Assert.True(Manager.IsProcessingQueue);
        Assert.Equal(1, _overlay.ActiveLockCount);
        // A back click during the transition must neither close the home screen nor be kept for
        // later.
        Manager.OnBackClicked();
        Assert.Empty(Manager.Kept);
        Assert.Contains(home, Manager.Stack);

        Frames(2);
        _overlay.CloseFully();
        Assert.NotNull(harbour);
        // The screen exists before its scene does, so the ready hook must still be at zero; the
        // load finishes some frames later.
        Assert.Equal(0, harbour.Ready);
        Ui.WaitUntil(() => harbour.Ready == 1, "the harbour scene to load", 30);

        Assert.Same(harbour, Manager.SceneSet);
        Assert.Equal(["Harbour"], Manager.LoadedAdditiveLevelNames);
        Assert.True(SceneManager.GetSceneByName("Harbour").IsValid());
        Assert.Contains(log.Entries, e => e.Msg == $"PreloadScene<{harbour.UniqueName}>(\"Harbour\")");
        // The lock is given back in a later frame than the ready hook, so one frame has to pass
        // before the count is checked.
        Frames(1);
        Assert.Equal(0, _overlay.ActiveLockCount);
        _overlay.OpenFully();
        Assert.False(_overlay.gameObject.activeSelf);
        Assert.True(harbour.gameObject.activeSelf);
        Assert.Same(harbour, Manager.FocusedSet);

        LighthouseScreen? lighthouse = null;
        Manager.OpenSet<LighthouseScreen>(s => lighthouse = s);
        _overlay.CloseFully();
        Ui.WaitUntil(() => lighthouse is { Ready: 1 }, "the lighthouse scene to load", 30);
        // The harbour screen has lost its role once and has not been told it is ready again,
        // although its additive scene stays loaded underneath.
        Assert.Equal((1, 1), (harbour.Lost, harbour.Ready));
        Assert.Same(lighthouse, Manager.SceneSet);
        Assert.Equal(["Harbour", "Lighthouse"], Manager.LoadedAdditiveLevelNames);
        _overlay.OpenFully();

        // Closing the screen takes its additive scene away; the harbour screen below gets its scene back.
        lighthouse!.CloseSet();
        _overlay.CloseFully();
        Ui.WaitUntil(() => !SceneManager.GetSceneByName("Lighthouse").IsValid(), "the lighthouse scene to unload", 10);
        Assert.Equal(["Harbour"], Manager.LoadedAdditiveLevelNames);
        // The second ready call comes without a second load, as the harbour scene was never taken
        // away.
        Ui.WaitUntil(() => harbour.Ready == 2, "the harbour screen to be the scene screen again", 10);
        Assert.Same(harbour, Manager.SceneSet);
    }

    [Fact]
    public void Once_only_doors_close_the_first_time_a_class_opens_and_never_again()
    {
        Open<HomeScreen>();
        OnceScreen? once = null;
        Manager.OpenSet<OnceScreen>(s => once = s);
        Assert.Null(once);
        Frames(1);
        _overlay.CloseFully();
        Assert.NotNull(once);
        Frames(1);
        _overlay.OpenFully();

        once.CloseSet();
        Frames(2);
        // The doors are not closed by hand this time, so the screen can open only if the manager
        // asks for none. The door count stays at 1 from the first opening.
        Assert.NotNull(Open<OnceScreen>());
        Assert.Equal(0, _overlay.ActiveLockCount);
        Assert.Equal(1, _overlay.LoadingDoorsCount);
    }

    [Fact]
    public void A_screen_naming_the_current_scene_in_another_case_opens_without_doors()
    {
        // The manager also takes a scene name from the loading-screen attribute, while
        // Set.GetRequiredScene below returns null for this class and finds the one given by
        // RequireScene.
        Assert.Equal("BOOT", Manager.GetRequiredSceneForSet(typeof(BootScreen)));
        Assert.True(Manager.IsSceneRequirementMet("boot"));
        Assert.NotNull(Open<BootScreen>());
        Assert.Equal(0, _overlay.ActiveLockCount);
        Assert.Null(Set.GetRequiredScene(typeof(BootScreen)));
        Assert.Equal("Harbour", Set.GetRequiredScene(typeof(HarbourScreen)));
        Assert.False(Manager.TryGetRequiredScene(typeof(HomeScreen), out _));
    }

    [Fact]
    public void A_scene_that_cannot_load_is_reported_once_and_the_screen_shows_without_it()
    {
        using var log = new LogCapture();
        NowhereScreen? nowhere = null;
        Manager.OpenSet<NowhereScreen>(s => nowhere = s);
        _overlay.CloseFully();
        Ui.WaitUntil(() => !Manager.IsProcessingQueue, "the doors cycle to end", 30);
        Frames(1);
        _overlay.OpenFully();
        // Remembering the pass count shows that another check costs exactly one pass; a retry of
        // the failed scene would add passes, locks or a second log entry.
        int passes = Manager.Passes;

        Manager.CheckSceneRequirements();
        Frames(5);

        Assert.Equal(passes + 1, Manager.Passes);
        Assert.Equal(0, _overlay.ActiveLockCount);
        Assert.True(nowhere!.gameObject.activeSelf);
        // The screen is shown, but the ready hook is not called for a scene that did not load.
        Assert.Equal(0, nowhere.Ready);
        Assert.Single(log.Entries, e => e.Msg.Contains("The scene Nowhere that NowhereScreen requires could not be loaded"));
    }

    [Fact]
    public void Without_a_handle_the_doors_count_as_shut_at_once()
    {
        Manager.SetLoadScreenHandle((LoadScreenOverlayHandle?)null);
        using var log = new LogCapture();
        OnceScreen? once = null;

        Manager.OpenSet<OnceScreen>(s => once = s);

        // No frame has run since OpenSet, so the whole opening took place inside that call.
        Assert.NotNull(once);
        Assert.Contains(log.Entries, e => e.Msg.Contains("no handle was given"));
        Assert.False(Manager.IsProcessingQueue);
    }

    [Fact]
    public void The_back_key_stays_blocked_while_a_scene_preload_shows_its_own_doors()
    {
        var home = Open<HomeScreen>();
        bool loaded = false;
        // Loads a scene with no screen attached. The lock it takes on the doors is what blocks the
        // back key below.
        Manager.PreloadSceneWithoutSet(new BundleSet("harbour-assets", null, "Harbour", true), () => loaded = true, true);
        Assert.Equal(1, _overlay.ActiveLockCount);

        Manager.OnBackClicked();
        Frames(2);
        Assert.Contains(home, Manager.Stack);

        _overlay.CloseFully();
        Ui.WaitUntil(() => loaded, "the scene preload", 30);
        Assert.Equal(0, _overlay.ActiveLockCount);
        // The scene was added, so the current level is still Boot, yet a requirement for the
        // harbour scene now counts as met.
        Assert.Equal("Boot", Manager.GetLevelName());
        Assert.True(Manager.IsSceneRequirementMet("harbour"));
    }

    [Fact]
    public void Paused_cameras_resume_two_frames_after_the_transition_pass()
    {
        // Values unlike the paused ones (-1 and 0), so the test can tell that the old settings
        // were restored and not just left alone.
        Application.targetFrameRate = 30;
        QualitySettings.vSyncCount = 1;
        var camera = _sceneCamera.GetComponent<Camera>()!;
        try
        {
            Manager.DisableCameras();
            Assert.False(camera.enabled);
            Assert.Equal((-1, 0), (Application.targetFrameRate, QualitySettings.vSyncCount));

            // This pass starts the resume. The camera stays off through the next frame and comes
            // back in the one after.
            Manager.CheckSceneRequirements();
            Assert.False(camera.enabled);
            Frames(1);
            Assert.True(Manager.CamerasDisabled);
            Frames(1);

            Assert.False(Manager.CamerasDisabled);
            Assert.True(camera.enabled);
            Assert.Equal((30, 1), (Application.targetFrameRate, QualitySettings.vSyncCount));
        }
        finally
        {
            // These settings are static and would otherwise carry over into later tests.
            Application.targetFrameRate = -1;
            QualitySettings.vSyncCount = 0;
        }
    }

    [Fact]
    public void Textures_used_only_on_inactive_canvases_are_unloaded()
    {
        foreach (var name in new[] { "hidden", "shown", "shared" }) Write($"Art/{name}.png", Png());
        var hidden = Resources.Load<Texture2D>("Art/hidden")!;
        var shown = Resources.Load<Texture2D>("Art/shown")!;
        var shared = Resources.Load<Texture2D>("Art/shared")!;
        // The shared texture is on both canvases; its use on the active one must be enough to keep
        // it loaded.
        Canvas("Hidden", false, hidden, shared);
        Canvas("Shown", true, shown, shared);

        Manager.UnloadInactiveTextures("test", false);

        // An unloaded texture is read again by the next load; the others are the same objects.
        Assert.NotSame(hidden, Resources.Load<Texture2D>("Art/hidden"));
        Assert.Same(shown, Resources.Load<Texture2D>("Art/shown"));
        Assert.Same(shared, Resources.Load<Texture2D>("Art/shared"));

        static byte[] Png() => new Texture2D(4, 4).EncodeToPNG();

        static void Canvas(string name, bool active, params Texture2D[] textures)
        {
            var canvas = new GameObject(name, typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            foreach (var texture in textures)
            {
                var image = new GameObject(texture.name, typeof(RectTransform)).AddComponent<Image>();
                image.transform.SetParent(canvas.transform, false);
                image.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
            }
            // An image without a sprite, so the search for textures also has to cope with one that
            // has none.
            new GameObject("Plain", typeof(RectTransform)).AddComponent<Image>().transform.SetParent(canvas.transform, false);
            canvas.SetActive(active);
        }
    }

    [Fact]
    public void Render_settings_are_saved_into_one_snapshot_on_the_managers_object()
    {
        Manager.SerializeRenderSettings();
        // The second call must reuse the snapshot component from the first, not add another.
        Manager.SerializeRenderSettings();
        Assert.Single(Manager.GetComponents<SerializedRenderSettings>());
    }
}
