/*
 * Checks how a quality level, screen size, texture limit and shader detail are chosen for a
 * device, and how the level moves with frame times while the game runs. The first class fakes the
 * device through the static Screen and SystemInfo values and feeds configuration files to
 * QualityManager; the second checks which tagged scene objects stay active; the third steps engine
 * frames through DynamicQualityManager. The settings they change are process-wide, so they are
 * saved and put back around the tests, and the classes share one collection so as not to run
 * beside each other.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

[Collection(EngineCollection.Name)]
public class QualityManagerTests : IDisposable
{
    readonly StorageRoot _storage = new();
    /// <summary>
    /// Captured by a field initializer, which runs before the constructor overwrites these statics.
    /// The values must stay in the same order as the names in the tuple type, since several share a
    /// type and a swap would still compile.
    /// </summary>
    readonly (int width, int height, string model, string chip, string version, int memory, int gmemory, int level, int limit, int lod) _saved =
        (Screen.width, Screen.height, SystemInfo.deviceModel, SystemInfo.graphicsDeviceName, SystemInfo.graphicsDeviceVersion, SystemInfo.systemMemorySize,
         SystemInfo.graphicsMemorySize, QualitySettings.GetQualityLevel(), QualitySettings.masterTextureLimit, Shader.globalMaximumLOD);

    public QualityManagerTests()
    {
        // The screen is reported before CaptureDevice so that the manager records this portrait
        // size and not one left by another test.
        Screen.Report(1080, 1920, 96, false);
        QualityManager.CaptureDevice();
        // Tablet-X stands in no ByDevice list below while Chip-A stands in two ByGPU lists, so the
        // chip decides unless a test changes the model.
        SystemInfo.deviceModel = "Tablet-X";
        SystemInfo.graphicsDeviceName = "Chip-A";
        SystemInfo.graphicsDeviceVersion = "OpenGL ES 3.2";
        SystemInfo.systemMemorySize = 2048;
        SystemInfo.graphicsMemorySize = 512;
    }

    public void Dispose()
    {
        (SystemInfo.deviceModel, SystemInfo.graphicsDeviceName, SystemInfo.graphicsDeviceVersion, SystemInfo.systemMemorySize, SystemInfo.graphicsMemorySize) =
            (_saved.model, _saved.chip, _saved.version, _saved.memory, _saved.gmemory);
        QualitySettings.SetQualityLevel(_saved.level);
        QualitySettings.masterTextureLimit = _saved.limit;
        Shader.globalMaximumLOD = _saved.lod;
        Screen.Report(_saved.width, _saved.height, 96, false);
        _storage.Dispose();
    }

    /// <summary>
    /// The order of the levels matters: Phone-1 and Phone-2 each appear under two levels with
    /// different heights, so the result shows which entry was taken.
    /// </summary>
    const string Config = """
        { "QualityLevels": [
            { "Quality": "beautiful", "MinSystemMemory": 3000, "ByGPU": [ { "Model": "Chip-A", "ResolutionHeight_16x9": 1440 } ],
              "ByDevice": [ { "Model": "Phone-2", "ResolutionHeight_16x9": 1260 } ] },
            { "Quality": "simple", "ByGPU": [ { "Model": "Chip-A", "ResolutionHeight_16x9": 720 } ],
              "ByDevice": [ { "Model": "Phone-1", "ResolutionHeight_16x9": 900 }, { "Model": "Phone-2", "ResolutionHeight_16x9": 540 } ] },
            { "Quality": "fantastic", "ByDevice": [ { "Model": "Phone-1", "ResolutionHeight_16x9": 1440 } ] } ] }
        """;

    /// <summary>
    /// Needs the storage root that the _storage field sets up, because the file goes into the
    /// persistent quality folder. The caller must pass JSON that yields a manifest.
    /// </summary>
    static DeviceConfigManifest Manifest(string json)
    {
        File.WriteAllText(PersistentData.Quality + "cfg.json", json);
        return QualityManager.LoadDeviceQualityManifest(PersistentData.Quality!, "cfg.json")!;
    }

    /// <summary>
    /// Phone-2 gets beautiful at 2048 MB although that level asks for 3000, so the memory minimum
    /// does not hold back a device match. Phone-1 takes simple, the earlier of its two levels.
    /// Tablet-X falls back to its chip: at 2048 MB beautiful is skipped and simple gives 720, at
    /// 4096 MB beautiful qualifies with 1440.
    /// </summary>
    [Theory]
    [InlineData("Phone-1", 2048, "simple", 900)]
    [InlineData("Phone-2", 2048, "beautiful", 1260)]
    [InlineData("Tablet-X", 2048, "simple", 720)]
    [InlineData("Tablet-X", 4096, "beautiful", 1440)]
    public void Device_model_wins_over_chip_and_memory_skips_levels(string model, int memory, string quality, int height)
    {
        SystemInfo.deviceModel = model;
        SystemInfo.systemMemorySize = memory;
        var found = QualityManager.Inst.FindConfig(Manifest(Config))!;
        Assert.Equal((quality, height), (found.Quality, found.ResolutionHeight_16x9));
    }

    /// <summary>
    /// Covers a null at each depth: a level, a chip list, a device entry, the list of levels and
    /// the whole document. Null parts are passed over, and the valid Phone-1 entry after them is
    /// still found.
    /// </summary>
    [Theory]
    [InlineData("""{ "QualityLevels": [ null, { "Quality": "simple", "ByGPU": null, "ByDevice": [ null, { "Model": "Phone-1", "ResolutionHeight_16x9": 900 } ] } ] }""", "simple")]
    [InlineData("""{ "QualityLevels": null }""", null)]
    [InlineData("null", null)]
    public void Empty_levels_and_entries_in_the_file_are_skipped(string json, string? quality)
    {
        SystemInfo.deviceModel = "Phone-1";
        File.WriteAllText(PersistentData.Quality + "cfg.json", json);
        // Loaded without the Manifest helper because the JSON text null may give no manifest at
        // all, which the assertion below accepts as no quality.
        var manifest = QualityManager.LoadDeviceQualityManifest(PersistentData.Quality!, "cfg.json");

        Assert.Equal(quality, manifest is null ? null : QualityManager.Inst.FindConfig(manifest)?.Quality);
    }

    /// <summary>
    /// An OpenGL ES 2.0 device gets Fastest even with 8192 MB. With 3.2 the memory decides: 1500
    /// gives Simple, 2048 Good, 4096 Beautiful. The heights 900 and 720 are 180 and 360 below the
    /// 1080 of the faked screen; the two better levels keep it whole.
    /// </summary>
    [Theory]
    [InlineData("OpenGL ES 3.2", 1500, QualityType.Simple, 900, 1)]
    [InlineData("OpenGL ES 2.0", 8192, QualityType.Fastest, 720, 2)]
    [InlineData("OpenGL ES 3.2", 2048, QualityType.Good, 1080, 1)]
    [InlineData("OpenGL ES 3.2", 4096, QualityType.Beautiful, 1080, 0)]
    public void Unlisted_device_follows_interface_and_memory(string renderer, int memory, QualityType type, int height, int limit)
    {
        SystemInfo.systemMemorySize = memory;
        // Creating the configuration also sets the global texture limit, so the limit starts from
        // a known 0.
        QualitySettings.masterTextureLimit = 0;
        var config = QualityManager.CreateConfigForUnknownDevice(renderer, false);
        Assert.Equal((type, height, limit), (config.QualityType, config.ResolutionHeight_16x9, QualitySettings.masterTextureLimit));
    }

    [Fact]
    public void Shipped_configuration_gives_a_good_default_and_good_is_applied()
    {
        SystemInfo.deviceModel = "PC";
        QualityManager.LoadDownloadedQualitySettings("0", 0, QualityType.None);
        Assert.Equal(("good", 540), (QualityManager.Inst.LoadedQualityConfig.Quality, QualityManager.Inst.LoadedQualityConfig.ResolutionHeight_16x9));
        // Shader detail and material detail are separate values: both are 400 at good, but simple
        // has 300 and 200.
        Assert.Equal((QualityType.Good, 400, 400), (QualityManager.Inst.GetCurrentQuality(), Shader.globalMaximumLOD, QualityManager.Inst.MaterialLOD));
        // The height of 540 applies to the shorter side of the portrait screen: 1080 × 1920 is
        // halved to 540 × 960.
        Assert.Equal((540, 960), (Screen.width, Screen.height));
        Assert.Equal("0", PlayerPrefsUtil.GetString(QualityManager.kPrefQualitySettingsBuildVersion, ""));

        QualityManager.Inst.DebugSetQualityByName("simple");
        Assert.Equal((QualityType.Simple, 300, 200), (QualityManager.Inst.GetCurrentQuality(), Shader.globalMaximumLOD, QualityManager.Inst.MaterialLOD));
        // A name that matches no level is ignored, and the level set before stays.
        QualityManager.Inst.DebugSetQualityByName("no such level");
        Assert.Equal(QualityType.Simple, QualityManager.Inst.GetCurrentQuality());
    }

    [Fact]
    public void Resolution_keeps_the_aspect_in_single_precision()
    {
        QualityManager.ChangeResolution(1080, true);
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Screen.Report(540, 960, 96, false);
        QualityManager.ChangeResolution(1080, true);
        // The aspect comes from the newly reported screen: 540 / 960 = 0.5625. The width is held
        // to 960 instead of the 1080 asked for, and 960 / 0.5625 = 1706.67 becomes 1707.
        Assert.Equal((960, 1707), (Screen.width, Screen.height));
    }

    /// <summary>
    /// An absent height and a negative one are both unusable; the level still applies, but the
    /// screen must stay at 1080 × 1920 and not be scaled to nothing.
    /// </summary>
    [Theory]
    [InlineData("""{ "Model": "Phone-1" }""")]
    [InlineData("""{ "Model": "Phone-1", "ResolutionHeight_16x9": -200 }""")]
    public void Device_entry_without_a_usable_height_keeps_the_screen_height(string entry)
    {
        SystemInfo.deviceModel = "Phone-1";
        // The resource name includes the Data folder, and WriteAllText creates no folders.
        Directory.CreateDirectory(PersistentData.Quality + "Data");
        File.WriteAllText(PersistentData.Quality + QualityManager.DeviceConfigResource,
            """{ "QualityLevels": [ { "Quality": "simple", "ByDevice": [ """ + entry + """ ] } ] }""");

        QualityManager.LoadDownloadedQualitySettings("0", 0, QualityType.None);

        Assert.Equal((QualityType.Simple, 1080, 1920), (QualityManager.Inst.GetCurrentQuality(), Screen.width, Screen.height));
    }

    [Fact]
    public void Before_the_storage_root_is_known_the_built_in_configuration_is_read_and_no_relative_file()
    {
        // Replaces the class's known root for the rest of this test; the using declaration
        // disposes it when the method ends, after the finally block.
        using var unknown = new StorageRoot(rootKnown: false);
        using var log = new LogCapture();
        // With no root, joining the paths carelessly would give a relative name that resolves
        // against the working directory. A bait file is put exactly there, and its Fantastic level
        // would show that it had been read.
        var stray = Path.GetFullPath(QualityManager.DeviceConfigResource);
        var folder = Path.GetDirectoryName(stray)!;
        // Noted before the folder is created, so that the cleanup removes it only if this test
        // made it.
        var madeFolder = !Directory.Exists(folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(stray, """{ "QualityLevels": [ { "Quality": "fantastic", "ByDevice": [ { "Model": "Stray-Device" } ] } ] }""");
        try
        {
            SystemInfo.deviceModel = "Stray-Device";

            QualityManager.Inst.Initialize(QualityType.None);

            Assert.NotEqual(QualityType.Fantastic, QualityManager.Inst.GetCurrentQuality());
            Assert.Contains(log.Entries, e => e.Level == eLL.Warn && e.Msg.Contains("storage root is not known"));
        }
        finally
        {
            File.Delete(stray);
            if (madeFolder) Directory.Delete(folder);
        }
    }

    [Fact]
    public void Preset_on_a_screen_shorter_than_its_reduction_keeps_the_screen_height()
    {
        // Fastest took 360 off the height in the unlisted-device cases, more than either side of
        // this screen has, so the reduction must be dropped. CaptureDevice runs again because the
        // constructor captured the larger screen.
        Screen.Report(300, 200, 96, false);
        QualityManager.CaptureDevice();

        QualityManager.Inst.Initialize(QualityType.Fastest);

        Assert.Equal((QualityType.Fastest, 300, 200), (QualityManager.Inst.GetCurrentQuality(), Screen.width, Screen.height));
    }

    /// <summary>
    /// 720 steps up to 1080 and 1260 steps down to 1080. 1440 going up and 540 going down return
    /// themselves, as there is no further step in that direction.
    /// </summary>
    [Theory]
    [InlineData(720, true, 1080)]
    [InlineData(1440, true, 1440)]
    [InlineData(540, false, 540)]
    [InlineData(1260, false, 1080)]
    public void Next_valid_heights(int from, bool up, int expected) =>
        Assert.Equal(expected, up ? QualityManager.NextHighestValidResolution(from) : QualityManager.NextLowestValidResolution(from));

    [Fact]
    public void Small_memory_device_never_gets_full_size_textures()
    {
        SystemInfo.systemMemorySize = 512;
        // Beautiful gave a limit of 0 on the 4096 MB device above; starting from 0 here shows that
        // the 1 comes from the update and the 512 MB of memory.
        QualitySettings.masterTextureLimit = 0;
        QualityManager.Inst.UpdateQualitySettings(new QualityConfig { Quality = "beautiful" }, true);
        Assert.Equal(1, QualitySettings.masterTextureLimit);
    }
}

[Collection(EngineCollection.Name)]
public class SceneLODTests : EngineTest
{
    [Theory]
    [InlineData(QualityType.Beautiful, true, true)]
    [InlineData(QualityType.Good, false, true)]
    [InlineData(QualityType.Simple, false, false)]
    public void Scene_detail_follows_the_level(QualityType level, bool highShown, bool mediumShown)
    {
        var saved = QualitySettings.GetQualityLevel();
        try
        {
            // The enum values double as indexes of the engine's quality levels, so reordering
            // QualityType would change which level is set.
            QualitySettings.SetQualityLevel((int)level);
            // Objects are picked by tag: HighLOD survives only at Beautiful here, while MedLOD
            // survives at Good as well.
            var high = new GameObject("high") { tag = "HighLOD" };
            var medium = new GameObject("medium") { tag = "MedLOD" };
            QualityManager.Inst.OptimizeSceneLOD();
            Assert.Equal((highShown, mediumShown), (high.activeSelf, medium.activeSelf));
        }
        finally
        {
            QualitySettings.SetQualityLevel(saved);
        }
    }
}

[Collection(EngineCollection.Name)]
public class DynamicQualityTests : EngineTest
{
    readonly int _level = QualitySettings.GetQualityLevel();

    /// <summary>
    /// The level is set before the start call so that dynamic changes count from Good, which the
    /// expected steps below rely on.
    /// </summary>
    public DynamicQualityTests()
    {
        QualitySettings.SetQualityLevel((int)QualityType.Good);
        DynamicQualityManager.StartDynamicQualityChange();
    }

    public override void Dispose()
    {
        // Stopped before the level is restored, so the manager no longer runs when the saved level
        // comes back.
        DynamicQualityManager.StopDynamicQualityChange();
        QualitySettings.SetQualityLevel(_level);
        base.Dispose();
    }

    void Run(int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            // The manager is updated by hand once after each engine frame, so it sees that frame's
            // time.
            Frames(1, dt);
            DynamicQualityManager.ManagerUpdate();
        }
    }

    /// <summary>Runs frames through the initial wait (3 s) and checks the level has not moved meanwhile.</summary>
    void WaitOut(float dt)
    {
        // At 0.1 s per frame this is 29 frames, or 2.9 s, just short of the wait; the 2 frames
        // that follow bring the total to 3.1 s and past it.
        Run((int)(2.9f / dt), dt);
        Assert.Equal(DynamicQualityManager.eState.InitialWaiting, DynamicQualityManager.State);
        Run((int)(0.2f / dt), dt);
        Assert.Equal((DynamicQualityManager.eState.OptimizingDynamically, QualityType.Good), (DynamicQualityManager.State, DynamicQualityManager.GetDynamicQuality()));
    }

    [Fact]
    public void Slow_frames_step_down_at_most_two_levels_and_dynamic_objects_follow()
    {
        var detail = new GameObject("Detail");
        detail.SetActive(false);
        // The component is added while the object is inactive, so it first becomes active with its
        // level and dynamic flag already set.
        var lod = detail.AddComponent<ObjectLODSetting>()!;
        (lod.LOD, lod.IsDynamic) = (QualityType.Good, true);
        detail.SetActive(true);
        WaitOut(0.1f);
        Assert.True(detail.activeSelf);

        // Each frame counts as at most 2/30 s, so a sample of one second takes about 15 frames: 15 per second is too slow.
        Run(17, 0.1f);
        // One slow sample is enough for a step down. The object asks for Good, so it is hidden as
        // soon as the level falls to Simple.
        Assert.Equal(QualityType.Simple, DynamicQualityManager.GetDynamicQuality());
        Assert.False(detail.activeSelf);
        Run(17, 0.1f);
        Assert.Equal(QualityType.Fast, DynamicQualityManager.GetDynamicQuality());
        // Another 60 frames hold about four slow samples, yet the level stays at Fast, two steps
        // below the start.
        Run(60, 0.1f);
        Assert.Equal(QualityType.Fast, DynamicQualityManager.GetDynamicQuality());
        // The object was only deactivated; a destroyed one would convert to false.
        Assert.True(detail);
    }

    [Fact]
    public void Fast_frames_step_up_one_level_only_after_five_samples_in_a_row()
    {
        WaitOut(0.01f);

        // Each frame counts as at least 0.5/30 s: a sample takes about 60 frames, 60 per second is fast.
        Run(60 * 4, 0.01f);
        // Four fast samples are not enough; the next two take the run past the five that are
        // needed.
        Assert.Equal(QualityType.Good, DynamicQualityManager.GetDynamicQuality());
        Run(60 * 2, 0.01f);
        Assert.Equal(QualityType.Beautiful, DynamicQualityManager.GetDynamicQuality());
        // Ten more fast samples would allow two further steps, so staying at Beautiful shows the
        // limit of one level up.
        Run(60 * 10, 0.01f);
        Assert.Equal(QualityType.Beautiful, DynamicQualityManager.GetDynamicQuality());
    }
}
