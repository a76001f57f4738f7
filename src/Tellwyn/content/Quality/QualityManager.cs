using System.Globalization;
using System.Text.Json;

namespace Tellwyn.Content;

/// <summary>
/// Picks a quality level for the device once at start (a preset, the device configuration, or rules for unlisted
/// devices) and applies it: quality level, shader detail, physics step, texture limit, resolution, frame rate. Main thread only.
/// </summary>
public sealed class QualityManager
{
    /// <summary>One device's settings; nothing reads it.</summary>
    public struct DeviceSetting
    {
        /// <summary>The type.</summary>
        public QualityType Quality;
        /// <summary>The screen scale.</summary>
        public float ScreenScale;
        /// <summary>The largest screen scale.</summary>
        public float MaxScreenScale;
        /// <summary>The rendering height.</summary>
        public int MaxHeightResolution;
        /// <summary>Unused material quality.</summary>
        public int SubstanceQuality;
        /// <summary>Whether the configuration named the device.</summary>
        public bool KnownDevice;

        /// <summary>None, 1, 1, the default height, 2, false.</summary>
        public void Init()
        {
            Quality = QualityType.None;
            ScreenScale = 1;
            MaxScreenScale = 1;
            MaxHeightResolution = kDefaultResolutionHeight;
            SubstanceQuality = 2;
            KnownDevice = false;
        }

        /// <inheritdoc/>
        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
            "[DeviceSetting Quality: {0}, ScreenScale: {1}, MaxScreenScale: {2}, Resolution: {3}, SubstanceQuality: {4}, KnownDevice: {5}",
            Quality, ScreenScale, MaxScreenScale, MaxHeightResolution, "NA", KnownDevice);
    }

    /// <summary>The shader detail and physics step of a type.</summary>
    public struct LODFramerate
    {
        /// <summary>The global shader level of detail.</summary>
        public int GlobalMaxLOD;
        /// <summary>The fixed physics step in seconds.</summary>
        public float FixedDeltaTimeStep;
    }

    /// <summary>The tallest rendering height.</summary>
    public const int kMaxResolutionHeight = 1440;
    /// <summary>The lowest rendering height.</summary>
    public const int kMinResolutionHeight = 540;
    /// <summary>The step between valid heights.</summary>
    public const int kResolutionHeightStep = 180;
    /// <summary>Preference: the build version of the quality settings.</summary>
    public const string kPrefQualitySettingsBuildVersion = "Quality Settings Build Version";
    /// <summary>Preference: the downloaded version of the quality settings.</summary>
    public const string kPrefQualitySettingsDownloadedVersion = "Quality Settings Downloaded Version";
    /// <summary>The built-in device configuration.</summary>
    public const string DeviceConfigResource = "Data/DeviceConfig_Android";

    /// <summary>The text form of the quality types.</summary>
    public static readonly DBEnumMap<QualityType> DeviceQualityStringMap = new();

    /// <summary>The valid rendering heights.</summary>
    public static readonly int[] ValidResolutionHeights = [540, 720, 1080, 1260, 1440];

    static readonly JsonSerializerOptions s_jsonOptions = new() { IncludeFields = true };
    static QualityManager? s_inst;
    static int? _kDefaultResolutionHeight;

    /// <summary>The screen width when the class was first used.</summary>
    public static int DeviceDefaultWidth { get; private set; }
    /// <summary>The screen height when the class was first used.</summary>
    public static int DeviceDefaultHeight { get; private set; }
    /// <summary>Whether the screen was taller than wide.</summary>
    public static bool IsVert { get; private set; }
    /// <summary>The long side divided by the short side.</summary>
    public static float DeviceDefaultAspectRatio { get; private set; }

    /// <summary>A hook for unlisted devices: fills the configuration and texture limit; nothing sets it.</summary>
    public static UnknownDeviceSettings? GetUnknownDeviceSettings;

    /// <summary>The shape of <see cref="GetUnknownDeviceSettings"/>.</summary>
    public delegate void UnknownDeviceSettings(ref QualityConfig config, ref int textureLimit);

    static QualityManager() => CaptureDevice();

    /// <summary>Captures the screen as the device's default size (done when the class is first used).</summary>
    internal static void CaptureDevice()
    {
        DeviceDefaultWidth = Screen.width;
        DeviceDefaultHeight = Screen.height;
        IsVert = Screen.height > Screen.width;
        DeviceDefaultAspectRatio = (float)Math.Max(Screen.width, Screen.height) / Math.Min(Screen.width, Screen.height);
        _kDefaultResolutionHeight = null;
    }

    /// <summary>The shorter screen side, captured on first read.</summary>
    public static int kDefaultResolutionHeight => _kDefaultResolutionHeight ??= Math.Min(Screen.width, Screen.height);

    /// <summary>The manager, made on first use.</summary>
    public static QualityManager Inst => s_inst ??= new QualityManager();

    /// <summary>The applied configuration.</summary>
    public QualityConfig LoadedQualityConfig = new();
    /// <summary>Raised with every applied configuration.</summary>
    public event Action<QualityConfig>? OnQualityLevelChanged;
    /// <summary>Raised when initialisation is done.</summary>
    public event Action? OnInitialize;
    /// <summary>Effects switches; nothing reads them.</summary>
    public bool AllowBloom = true, AllowDoF = true, AllowSSAO = true;
    /// <summary>True two frames after the first resolution change.</summary>
    public bool InitialResolutionIsSet;

    /// <summary>Stores the two preferences and initialises with the preset.</summary>
    public static void LoadDownloadedQualitySettings(string buildVersion, int version, QualityType presetQualityType)
    {
        ZbLog.Debug(LC.Database, "LoadDownloadedQualitySettings: {0} / {1}", buildVersion, version);
        PlayerPrefsUtil.SetString(kPrefQualitySettingsBuildVersion, buildVersion);
        PlayerPrefsUtil.SetInt(kPrefQualitySettingsDownloadedVersion, version);
        Inst.Initialize(presetQualityType);
    }

    /// <summary>Chooses the configuration (preset, device configuration, or unknown-device rules) and applies it.</summary>
    public void Initialize(QualityType presetQualityType)
    {
        if (QualitySettings.names.Length != 6) ZbLog.Warn(LC.Quality, "The qualityTypes Enum and the QualitySettings.names do not match");
        QualityConfig? config = null;
        if (presetQualityType != QualityType.None)
        {
            config = CreateConfigFromQualityType(presetQualityType);
            Assert.IsNotNull(config, LC.Quality, "Failed to create quality settings from preset quality type");
        }
        if (config is null)
        {
            var manifest = LoadDeviceQualityManifest(PersistentData.Quality, DeviceConfigResource);
            config = FindConfig(manifest) ?? CreateConfigForUnknownDevice(SystemInfo.graphicsDeviceVersion, false);
        }
        LoadedQualityConfig = UpdateQualitySettings(config, true);
        ChangeResolution(config.ResolutionHeight_16x9, true);
        RoutineRunner.AfterNFrames(2, () => InitialResolutionIsSet = true);
        OnInitialize?.Invoke();
    }

    /// <summary>
    /// The configuration in the folder's file, else the built-in text resource; null when neither reads. Without a
    /// folder (the storage root is not known yet) only the resource is read, never a path relative to the working directory.
    /// </summary>
    public static DeviceConfigManifest? LoadDeviceQualityManifest(string? path, string filename)
    {
        string? text = null;
        if (string.IsNullOrEmpty(path))
        {
            ZbLog.Warn(LC.Quality, "The storage root is not known yet, so no downloaded device configuration is read; the built-in {0} is used.", filename);
        }
        else
        {
            try
            {
                var file = UnixyPath.Combine(path, filename);
                if (File.Exists(file)) text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ZbLog.Warn(LC.Quality, "Reading the device configuration failed: " + e.Message);
            }
        }
        if (string.IsNullOrEmpty(text)) text = Resources.Load<TextAsset>(filename)?.text;
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return WithoutNulls(JsonSerializer.Deserialize<DeviceConfigManifest>(text, s_jsonOptions), filename);
        }
        catch (JsonException e)
        {
            ZbLog.Error(LC.Quality, "The device configuration {0} is not valid: {1}", filename, e.Message);
            return null;
        }
    }

    // The file may come from a download: a null level, entry or list is dropped here so the searches never meet one.
    static DeviceConfigManifest? WithoutNulls(DeviceConfigManifest? manifest, string filename)
    {
        if (manifest is null)
        {
            ZbLog.Error(LC.Quality, "The device configuration {0} is empty.", filename);
            return null;
        }
        var levels = manifest.QualityLevels ?? [];
        var dropped = levels.Count(l => l is null);
        manifest.QualityLevels = levels.OfType<QualityLevel>().ToArray();
        foreach (var level in manifest.QualityLevels)
        {
            dropped += (level.ByGPU ?? []).Count(e => e is null) + (level.ByDevice ?? []).Count(e => e is null);
            level.ByGPU = (level.ByGPU ?? []).OfType<QualityConfig>().ToArray();
            level.ByDevice = (level.ByDevice ?? []).OfType<QualityConfig>().ToArray();
            level.Quality ??= "";
        }
        if (dropped > 0) ZbLog.Warn(LC.Quality, "The device configuration {0} has {1} empty entries; they are skipped.", filename, dropped);
        return manifest;
    }

    /// <summary>The first entry for the device model, else the first chip entry whose level the memory allows; null for none.</summary>
    public QualityConfig? FindConfig(DeviceConfigManifest? manifest)
    {
        Assert.IsNotNull(manifest, LC.Quality, "The device config manifest is missing");
        if (manifest is null) return null;
        var found = FindByDevice(manifest) ?? FindByGPU(manifest);
        if (found is null) return null;
        found.Value.entry.Quality = found.Value.level.Quality;
        ZbLog.Debug(LC.Graphics, KnownDeviceInfoString(found.Value.entry));
        return found.Value.entry;
    }

    /// <summary>The first level and entry naming the device model.</summary>
    public static (QualityLevel level, QualityConfig entry)? FindByDevice(DeviceConfigManifest manifest)
    {
        var model = SystemInfo.deviceModel;
        foreach (var level in manifest.QualityLevels ?? [])
        foreach (var entry in level.ByDevice ?? [])
            if (entry.Model == model) return (level, entry);
        return null;
    }

    /// <summary>The first level the memory allows with an entry naming the chip or interface version.</summary>
    public static (QualityLevel level, QualityConfig entry)? FindByGPU(DeviceConfigManifest manifest)
    {
        foreach (var level in manifest.QualityLevels ?? [])
        {
            if (level.MinGraphicsMemory != 0 && SystemInfo.graphicsMemorySize < level.MinGraphicsMemory) continue;
            if (level.MinSystemMemory != 0 && SystemInfo.systemMemorySize < level.MinSystemMemory) continue;
            foreach (var entry in level.ByGPU ?? [])
                if (entry.Model == SystemInfo.graphicsDeviceName || entry.Model == SystemInfo.graphicsDeviceVersion) return (level, entry);
        }
        return null;
    }

    /// <summary>The preset of a type with its texture limit applied; null above Fantastic.</summary>
    public static QualityConfig? CreateConfigFromQualityType(QualityType type)
    {
        if (type > QualityType.Fantastic) return null;
        var h = kDefaultResolutionHeight;
        (int height, int limit) = type switch
        {
            QualityType.Fastest or QualityType.Fast => (h - 360, 2),
            QualityType.Simple => (h - 180, 1),
            QualityType.Good => (h, 1),
            QualityType.Beautiful => (h, 0),
            _ => (kMaxResolutionHeight, 0),
        };
        var config = new QualityConfig
        {
            Model = "QualityConfigCreatedFromQualityType_" + DeviceQualityStringMap[type], Quality = DeviceQualityStringMap[type]!, ResolutionHeight_16x9 = height,
        };
        QualitySettings.masterTextureLimit = limit;
        ZbLog.Debug(LC.Graphics, UnknownDeviceInfoString(config));
        return config;
    }

    /// <summary>The configuration of a device the file does not list, from its interface version and memory.</summary>
    public static QualityConfig CreateConfigForUnknownDevice(string deviceGPURenderer, bool isEditor)
    {
        var config = new QualityConfig();
        if (GetUnknownDeviceSettings is { } hook)
        {
            var limit = QualitySettings.masterTextureLimit;
            hook(ref config, ref limit);
            QualitySettings.masterTextureLimit = limit;
            return config;
        }
        if (isEditor) return new QualityConfig { Model = "EDITOR", Quality = "fantastic", ResolutionHeight_16x9 = kMaxResolutionHeight };
        var h = kDefaultResolutionHeight;
        var memory = SystemInfo.systemMemorySize;
        (int? limitSet, int height, QualityType type) =
            (deviceGPURenderer ?? "").StartsWith("OpenGL ES 2", StringComparison.OrdinalIgnoreCase) || memory <= 1024 ? (2, h - 360, QualityType.Fastest)
            : memory <= 1500 ? (1, h - 180, QualityType.Simple)
            : memory <= 2048 ? (1, h, QualityType.Good)
            : ((int?)null, h, QualityType.Beautiful);
        if (limitSet is { } l) QualitySettings.masterTextureLimit = l;
        config.Quality = DeviceQualityStringMap[type]!;
        config.ResolutionHeight_16x9 = height;
        ZbLog.Debug(LC.Graphics, UnknownDeviceInfoString(config));
        return config;
    }

    /// <summary>The shader detail and physics step of a type.</summary>
    public static LODFramerate DetermineLODAndFrameRate(QualityType type) => type switch
    {
        QualityType.Fastest or QualityType.Fast => new LODFramerate { GlobalMaxLOD = 200, FixedDeltaTimeStep = 0.025f },
        QualityType.Simple => new LODFramerate { GlobalMaxLOD = 300, FixedDeltaTimeStep = 0.0125f },
        QualityType.Beautiful => new LODFramerate { GlobalMaxLOD = 500, FixedDeltaTimeStep = 0.0125f },
        QualityType.Fantastic => new LODFramerate { GlobalMaxLOD = 900, FixedDeltaTimeStep = 0.0125f },
        _ => new LODFramerate { GlobalMaxLOD = 400, FixedDeltaTimeStep = 0.0125f },
    };

    /// <summary>Applies a copy of the configuration and returns it.</summary>
    public QualityConfig UpdateQualitySettings(QualityConfig conf, bool doExpensiveChanges)
    {
        var copy = QualityConfig.CreateCopy(conf);
        var type = copy.QualityType;
        var lod = DetermineLODAndFrameRate(type);
        Shader.globalMaximumLOD = lod.GlobalMaxLOD;
        Time.fixedDeltaTime = lod.FixedDeltaTimeStep;
        if (type <= QualityType.Fantastic) QualitySettings.SetQualityLevel((int)type, doExpensiveChanges);
        DynamicQualityManager.ResetDynamicQuality();
        SetSaveBatteryOptions();
        if (SystemInfo.systemMemorySize <= 512 && QualitySettings.masterTextureLimit <= 0)
        {
            QualitySettings.masterTextureLimit = 1;
            ZbLog.Debug(LC.Memory, "Manually dropping texture quality on device with RAM: " + SystemInfo.systemMemorySize);
        }
        OnQualityLevelChanged?.Invoke(copy);
        return copy;
    }

    /// <summary>Sets the rendering size for a short-side height, never above the screen; computed in single precision.</summary>
    public static void ChangeResolution(int desiredHeight, bool fullscreen)
    {
        var s = Screen.height;
        var a = desiredHeight;
        if (s > kMaxResolutionHeight && desiredHeight >= kMaxResolutionHeight) a = kMaxResolutionHeight;
        if (s < desiredHeight) a = s;
        // A configuration entry without a height reads as 0, and a preset's reduction can pass a small screen's side:
        // no rendering size follows from such a height, so the screen keeps its own short side.
        if (a <= 0)
        {
            a = Math.Min(Screen.width, s);
            ZbLog.Warn(LC.Quality, "Rendering height {0} is not positive; the screen's short side {1} is kept.", desiredHeight, a);
        }
        var b = (int)MathF.Ceiling(a * DeviceDefaultAspectRatio);
        var (w, h) = IsVert ? (a, b) : (b, a);
        if (ZbApp.Inst is { } app)
        {
            app.NativeScreenWidth = w;
            app.NativeScreenHeight = h;
        }
        Screen.SetResolution(w, h, fullscreen);
    }

    /// <summary>Moves the loaded height to the next valid one up or down and applies it.</summary>
    public static void CycleResolution(bool up)
    {
        var config = Inst.LoadedQualityConfig;
        config.ResolutionHeight_16x9 = up ? NextHighestValidResolution(config.ResolutionHeight_16x9) : NextLowestValidResolution(config.ResolutionHeight_16x9);
        ChangeResolution(config.ResolutionHeight_16x9, true);
    }

    /// <summary>The next valid height above, else the height itself.</summary>
    public static int NextHighestValidResolution(int h)
    {
        for (var v = h + kResolutionHeightStep; v - kResolutionHeightStep < kMaxResolutionHeight; v += kResolutionHeightStep)
            if (ValidResolutionHeights.Contains(v)) return v;
        return h;
    }

    /// <summary>The next valid height below, else the height itself.</summary>
    public static int NextLowestValidResolution(int h)
    {
        for (var v = h - kResolutionHeightStep; v > 360; v -= kResolutionHeightStep)
            if (ValidResolutionHeights.Contains(v)) return v;
        return h;
    }

    /// <summary>Applies the level whose engine name equals <paramref name="qualityName"/> ignoring case; resolution and texture limit stay.</summary>
    public void DebugSetQualityByName(string qualityName)
    {
        if (!QualitySettings.names.Any(n => string.Equals(n, qualityName, StringComparison.OrdinalIgnoreCase))) return;
        LoadedQualityConfig.Quality = qualityName;
        LoadedQualityConfig = UpdateQualitySettings(LoadedQualityConfig, true);
    }

    /// <summary>Re-applies the loaded configuration.</summary>
    public void DebugSetAutoMode() => LoadedQualityConfig = UpdateQualitySettings(LoadedQualityConfig, true);

    /// <summary>Moves the level by <paramref name="changeValue"/> without expensive changes.</summary>
    public void DebugCheapQualityChange(int changeValue)
    {
        LoadedQualityConfig.Quality = DeviceQualityStringMap[(QualityType)(QualitySettings.GetQualityLevel() + changeValue)] ?? "";
        LoadedQualityConfig = UpdateQualitySettings(LoadedQualityConfig, false);
    }

    /// <summary>The engine's current level.</summary>
    public QualityType GetCurrentQuality() => (QualityType)QualitySettings.GetQualityLevel();

    /// <summary>Whether the level is below Good.</summary>
    public bool UseLowQualityMaterials => QualitySettings.GetQualityLevel() < 3;

    /// <summary>200 below Good, else 400.</summary>
    public int MaterialLOD => QualitySettings.GetQualityLevel() < 3 ? 200 : 400;

    /// <summary>The valid heights.</summary>
    public IEnumerable<int> ValidResolutionHeightValues => ValidResolutionHeights;

    /// <summary>Switches off "HighLOD" objects from Good down, and "MedLOD" ones below Good.</summary>
    public void OptimizeSceneLOD()
    {
        var level = QualitySettings.GetQualityLevel();
        if (level > 3) return;
        foreach (var go in GameObject.FindGameObjectsWithTag("HighLOD")) go.SetActive(false);
        if (level < 3)
            foreach (var go in GameObject.FindGameObjectsWithTag("MedLOD")) go.SetActive(false);
    }

    /// <summary>The "savebattery" preference; true when absent.</summary>
    public static bool IsSaveBatteryEnabled() => PlayerPrefsUtil.GetBool("savebattery", true);

    /// <summary>30 frames with every second blank when saving battery, else 60 with every blank.</summary>
    public static void SetSaveBatteryOptions()
    {
        var save = IsSaveBatteryEnabled();
        Application.targetFrameRate = save ? 30 : 60;
        QualitySettings.vSyncCount = save ? 2 : 1;
    }

    /// <summary>Flips the battery preference and applies it.</summary>
    public static void ToggleSaveBattery()
    {
        PlayerPrefsUtil.SetBool("savebattery", !IsSaveBatteryEnabled());
        SetSaveBatteryOptions();
    }

    /// <summary>The quality, resolution and aspect ratios, or "&lt;no app instance&gt;".</summary>
    public string GetQualityInfo() => ZbApp.Inst is null ? "<no app instance>" : KnownDeviceInfoString(LoadedQualityConfig);

    /// <summary>The description of an applied configuration.</summary>
    public static string KnownDeviceInfoString(QualityConfig conf)
    {
        var type = conf.QualityType;
        var names = QualitySettings.names;
        int w = ZbApp.Inst?.NativeScreenWidth ?? 0, h = ZbApp.Inst?.NativeScreenHeight ?? 0;
        return string.Format(CultureInfo.InvariantCulture, "Quality: {0} ({1})\nResolution: {2} x {3}\nDevice Aspect Ratio: {4:0.0000}\nApp Aspect Ratio: {5:0.0000}",
            (int)type < names.Length ? names[(int)type] : type.ToString(), (int)type, w, h, DeviceDefaultAspectRatio, w == 0 ? 0 : (float)h / w);
    }

    /// <summary>The description of an unlisted device.</summary>
    public static string UnknownDeviceInfoString(QualityConfig conf) => string.Format(CultureInfo.InvariantCulture,
        "Unknown device: {0}/{1}/{2}/{3}/{4}/{5}/{6}/{7}", SystemInfo.graphicsDeviceName, SystemInfo.systemMemorySize, SystemInfo.graphicsMemorySize,
        Screen.width, Screen.height, SystemInfo.deviceModel, conf.QualityType, SystemInfo.graphicsDeviceVersion);

    /// <summary>The loaded type and height.</summary>
    public DeviceSetting GetDeviceSetting()
    {
        var setting = new DeviceSetting();
        setting.Init();
        setting.Quality = LoadedQualityConfig.QualityType;
        setting.MaxHeightResolution = LoadedQualityConfig.ResolutionHeight_16x9;
        return setting;
    }
}
