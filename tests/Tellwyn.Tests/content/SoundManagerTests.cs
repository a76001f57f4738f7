/*
 * Exercises SoundManager: registering clips, choosing one from a folder, one-shot and looping
 * playback, timed background music, preloading and loading from asset bundles. Most tests share a
 * manager built by the constructor, register clips with AddClip, tie them to folders through the
 * Sounds helper, and then assert on audio sources, manager state or captured log entries. Time
 * moves only when a test advances Clock, and ManagerUpdate must follow for the background state to
 * react. The bundle test builds its own manager and catalog instead.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.UI;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

[Collection(EngineCollection.Name)]
public class SoundManagerTests : EngineTest
{
    /// <summary>
    /// Each name serves as both clip name and folder name in the shipped-sounds test, giving one
    /// clip per folder.
    /// </summary>
    static readonly string[] s_shipped = ["PaperHide", "QuestionUnfold", "BackButton", "GenericButton", "WinnerPopup"];

    /// <summary>
    /// Minimal app object for the constructor to attach. Reading ZbSetManager throws, so a sound
    /// path that starts to depend on screens fails loudly.
    /// </summary>
    sealed class TestApp : ZbApp
    {
        public override SetManager ZbSetManager => throw new NotSupportedException("No screens in this test.");
        public override void ReportBug(string source, string title, string msg) { }
        public override string GetBundleVersion() => "1.0";
        public override string GetBundleIdentifier() => "test";
    }

    /// <summary>
    /// Names no bundles, so clips arrive only through AddClip. Folder writes straight into the
    /// manager's folder table with a lower-cased key, while clip names keep the case they were
    /// given.
    /// </summary>
    sealed class Sounds : SoundManager
    {
        public override List<BundleName> GetAudioBundleNames() => [];

        public void Folder(string folder, params string[] clips) => ClipNamesInEachFolder[folder.ToLowerInvariant()] = [.. clips];
    }

    readonly Sounds _sounds = new();
    /// <summary>
    /// A fixed seed makes the random clip choices repeat from run to run. Dispose ends the
    /// override.
    /// </summary>
    readonly IDisposable _random = ZbRandom.Use(new System.Random(7));

    public SoundManagerTests()
    {
        new GameObject("App").AddComponent<TestApp>();
        _sounds.Initialize();
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, but ZbApp.Inst is static, so it is cleared
    /// here to keep this test's app from reaching the next one.
    /// </summary>
    public override void Dispose()
    {
        _random.Dispose();
        ZbApp.Inst = null;
        base.Dispose();
    }

    /// <summary>
    /// Every clip made here has the same audio data and length and differs only by name, so tests
    /// must tell clips apart by name or reference.
    /// </summary>
    static AudioClip Clip(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "audio", "GenericButton.wav"));
        Assert.True(AudioClip.TryCreate(name, bytes, out var clip, out var error), error);
        return clip;
    }

    [Fact]
    public void Shipped_sounds_are_short_clips_named_after_their_folder()
    {
        foreach (var clip in Resources.LoadAll<AudioClip>("audio")) _sounds.AddClip(clip);
        foreach (var name in s_shipped) _sounds.Folder(name, name);

        Assert.Equal(s_shipped.Order(), _sounds.AllClips.Values.Select(c => c!.name).Order());
        Assert.All(_sounds.AllClips.Values, c => Assert.InRange(c!.length, 0.05f, 1f));
        // The folder keys are lower case, so asking in upper case also proves that the lookup
        // ignores case.
        foreach (var name in s_shipped) Assert.True(_sounds.PlayOnce(name.ToUpperInvariant(), 1, 0, AudioRolloffMode.Linear, 1e9f));
        Assert.True(_sounds.UIAudioSrc!.isPlaying);
    }

    [Theory]
    [InlineData("NO AUDIO")]
    [InlineData("no Audio")]
    [InlineData("")]
    [InlineData("unknown")]
    public void Nothing_plays_for_no_audio_or_an_unknown_folder(string folder)
    {
        _sounds.AddClip(Clip("tap"));
        // The "no audio" folder gets a real clip, so the first two rows can't pass merely because
        // nothing was found. The other two rows have no folder entry at all.
        _sounds.Folder("no audio", "tap");
        Assert.False(_sounds.PlayOnce(folder, 1, 0, AudioRolloffMode.Linear, 1e9f));
        Assert.False(_sounds.UIAudioSrc!.isPlaying);
    }

    [Fact]
    public void Random_choice_covers_the_folder_and_falls_back_to_a_registered_clip()
    {
        foreach (var name in new[] { "a", "b", "c" }) _sounds.AddClip(Clip(name));
        _sounds.Folder("three", "a", "b", "c");
        _sounds.Folder("partly", "missing", "B");
        var seen = new HashSet<string>();
        // With even odds, the chance that 60 draws miss one of three clips is about 3 × (2/3)^60,
        // or roughly 1 in 10 billion.
        for (var i = 0; i < 60; i++)
        {
            Assert.True(_sounds.SelectOneAudioRandomly("three", "", out var clip));
            seen.Add(clip!.name);
        }
        Assert.Equal(["a", "b", "c"], seen.Order());

        using var log = new LogCapture();
        // "missing" has no registered clip, while "B" matches clip "b" despite the case. With even
        // odds, ten draws would all avoid "missing" only once in 1024, so the fallback message is
        // expected at least once. It repeats the folder name in the caller's case.
        for (var i = 0; i < 10; i++)
        {
            Assert.True(_sounds.SelectOneAudioRandomly("Partly", "", out var clip));
            Assert.Equal("b", clip!.name);
        }
        Assert.Contains(log.Entries, e => e.Msg == "Random audio failed. Falling back to first available for: Partly");
    }

    [Fact]
    public void Same_names_in_another_case_keep_the_second_and_warn_once()
    {
        var first = Clip("Tap");
        var second = Clip("TAP");
        using var log = new LogCapture();
        _sounds.AddClip(first);
        _sounds.AddClip(second);
        // A material with the same name must neither replace the second clip nor log another
        // warning; Assert.Single fails if there are two.
        _sounds.AddClip(new Material(Shader.Find("UI/Default")!) { name = "tap" });

        Assert.Same(second, _sounds.AllClips["tap"]);
        Assert.Single(log.Entries, e => e.Msg == "Multiple audio clips with the same name: tap");
    }

    [Fact]
    public void Third_loop_of_a_clip_waits_for_a_free_slot()
    {
        _sounds.AddClip(Clip("loop"));
        _sounds.Folder("music", "loop");
        var host = new GameObject("Speakers");
        var sources = Enumerable.Range(0, 3).Select(_ => host.AddComponent<AudioSource>()).ToArray();

        // Distinct volumes show which request a source ends up with. Two sources may loop the same
        // clip at once, so the third call leaves its source silent.
        _sounds.PlayLooping("music", sources[0], 0.2f);
        _sounds.PlayLooping("music", sources[1], 0.5f);
        _sounds.PlayLooping("music", sources[2], 0.9f);
        Assert.Equal([true, true, false], sources.Select(s => s.isPlaying));

        _sounds.StopLooping(sources[1]);
        Assert.Equal([true, false, true], sources.Select(s => s.isPlaying));
        // The waiting source starts at 0.5, the volume of the source that was stopped, and not at
        // the 0.9 it was called with.
        Assert.Equal((0.5f, "loop"), (sources[2].volume, sources[2].clip!.name));
    }

    [Fact]
    public void Background_alternates_the_clip_with_twenty_seconds_of_silence()
    {
        var clip = Clip("theme");
        _sounds.AddClip(clip);
        _sounds.Folder("theme", "theme");
        var bg = _sounds.BGAudioSrc!;

        _sounds.PlayBackgroundInIntervals("theme");
        Assert.Equal(BackgroundState.PLAYING, _sounds.CurrentBackgroundState);
        Assert.False(bg.loop);

        // Half a clip length in, the clip is still playing; the next step brings the total to one
        // and a half lengths, past its end.
        Clock.Advance(clip.length / 2);
        _sounds.ManagerUpdate();
        Assert.Equal(BackgroundState.PLAYING, _sounds.CurrentBackgroundState);

        Clock.Advance(clip.length);
        _sounds.ManagerUpdate();
        Assert.Equal(BackgroundState.PAUSED, _sounds.CurrentBackgroundState);

        // Stopping the source by hand means isPlaying can only turn true again if the manager
        // restarts it. The checks then straddle the limit: 19.9 seconds after the pause is still
        // silent, 20.1 seconds plays.
        bg.Stop();
        Clock.Advance(19.9);
        _sounds.ManagerUpdate();
        Assert.Equal((BackgroundState.PAUSED, false), (_sounds.CurrentBackgroundState, bg.isPlaying));

        Clock.Advance(0.2);
        _sounds.ManagerUpdate();
        Assert.Equal((BackgroundState.PLAYING, true), (_sounds.CurrentBackgroundState, bg.isPlaying));

        _sounds.StopBackgroundAudioSource();
        // Far beyond the 20-second gap, so a stopped background would have restarted by now if the
        // timer were still active.
        Clock.Advance(100);
        _sounds.ManagerUpdate();
        Assert.Equal(BackgroundState.NOTPLAYING, _sounds.CurrentBackgroundState);
    }

    [Fact]
    public void Paused_background_without_a_clip_stays_paused()
    {
        // The state is forced without any clip having been played. Even 60 seconds, three times
        // the gap, must not move it to PLAYING.
        _sounds.CurrentBackgroundState = BackgroundState.PAUSED;
        Clock.Advance(60);
        _sounds.ManagerUpdate();
        Assert.Equal(BackgroundState.PAUSED, _sounds.CurrentBackgroundState);
    }

    [Fact]
    public void Preloading_loads_the_folder_and_an_unknown_folder_is_reported()
    {
        var clip = Clip("tap");
        // Dropping the data first means the IsPreloaded check below can't pass on data left from
        // creating the clip.
        clip.UnloadAudioData();
        _sounds.AddClip(clip);
        _sounds.Folder("tap", "tap");
        using var log = new LogCapture();

        _sounds.PreloadClip("Tap", "login");
        Assert.True(_sounds.IsPreloaded(clip));
        _sounds.PreloadClip("ghost", "login");
        Assert.Contains(log.Entries, e => e.Msg.Contains("Trying to access audio files from folder ghost which does not exist"));
    }

    [Fact]
    public void Audio_bundles_register_their_clips_by_folder()
    {
        using var storage = new StorageRoot();
        using var files = new ContentFixture();
        var H = ContentFixture.Hash('e');
        var wav = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "audio", "GenericButton.wav"));
        Directory.CreateDirectory(BundleLocator.BundlesUnpackPath());
        // The hash in this file name must match the one in the catalog row and the manifest entry.
        // The text file is there to show that a non-audio asset registers no clip.
        File.WriteAllBytes(UnixyPath.Combine(BundleLocator.BundlesUnpackPath(), "sfx_" + H + ".bundle"), new AssetBundleBuilder()
            .Add("assets/bundled/audio/chime/chimea.wav", wav).Add("assets/bundled/audio/chime/chimeb.wav", wav).Add("assets/bundled/audio/notes.txt", [1])
            .Add("assets/bundled/audio/main.mixer", """{ "groups": ["Master", "Effects"] }"""u8.ToArray()).ToArray());
        var db = files.Catalog("c.db", [("sfx", "1", "1", "sfx_" + H + ".bundle", "bundle")],
            [("sfx", "assets/bundled/audio/chime/chimea.wav"), ("sfx", "assets/bundled/audio/chime/chimeb.wav"), ("sfx", "assets/bundled/audio/notes.txt"),
             ("sfx", "assets/bundled/audio/main.mixer")],
            ContentFixture.Manifest(("sfx_" + H, [])));
        Assert.True(ResourceCache.Inst!.LoadAssetBundleManifest(db));
        var sounds = new BundleSounds();
        sounds.Initialize();
        try
        {
            var token = sounds.PreloadRemainingAudioClips();
            // Loading advances by frames. The ten-second wall-clock limit turns a stuck load into
            // a failed assertion instead of a hang.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!token.Ready && DateTime.UtcNow < deadline) Frames(1, 0.02f);

            Assert.True(token.Success);
            Assert.Equal(["chimea", "chimeb"], sounds.AllClips.Keys.Order());
            Assert.Equal(["chimea", "chimeb"], sounds.ClipNamesInEachFolder["chime"]);
            // Two clips share the chime directory, yet the hook is expected to report it once.
            Assert.Equal(["chime"], sounds.Added);
            var group = Assert.Single(sounds.AllMixers, m => m.Key == "main").Value;
            // The mixer lists Master and Effects, and the group kept under its name is Effects.
            Assert.Equal(("main", "Effects"), (group.audioMixer.name, group.name));
        }
        finally
        {
            // Loaded bundles are held in static state, so they are released even when an assertion
            // fails. The keys are copied first because unloading can change the collection being
            // walked.
            foreach (var variant in AssetBundleLoader.CurrentlyLoadedBundles.Keys.ToList()) AssetBundleLoader.UnloadBundle(variant);
        }
    }

    /// <summary>
    /// Unlike Sounds, this manager names a bundle, so its clips come through the bundle loader.
    /// Added records the directory passed on each callback.
    /// </summary>
    sealed class BundleSounds : SoundManager
    {
        public readonly List<string> Added = new();
        public override List<BundleName> GetAudioBundleNames() => [new BundleName("sfx")];
        public override void OnLoadBundleClipAdded(string path, string directory) => Added.Add(directory);
    }
}
