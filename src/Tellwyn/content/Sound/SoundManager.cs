using System.Globalization;

namespace Tellwyn.Content;

/// <summary>
/// Clips by name and by sound folder, three sources on the application object (background, interface, ambience),
/// one-shot and looping play with a limit on sources looping one clip, and background music alternating with silence
/// on real time. Main thread only.
/// </summary>
public abstract class SoundManager
{
    /// <summary>A folder or clip name that means no sound.</summary>
    public const string kNoAudioName = "no audio";

    /// <summary>The extensions of audio files.</summary>
    public static readonly HashSet<string> ValidAudioExtensions = new(StringComparer.Ordinal) { ".ogg", ".mp3", ".wav", ".mixer" };

    /// <summary>The game's audio manager.</summary>
    public static SoundManager? Inst { get; set; }

    /// <summary>The background state.</summary>
    public BackgroundState CurrentBackgroundState = BackgroundState.NOTPLAYING;
    /// <summary>Background music.</summary>
    public AudioSource? BGAudioSrc;
    /// <summary>Interface sounds.</summary>
    public AudioSource? UIAudioSrc;
    /// <summary>Ambience.</summary>
    public AudioSource? BGAmbientAudioSrc;
    /// <summary>Lower-cased clip name to clip.</summary>
    public Dictionary<string, AudioClip?> AllClips = new(StringComparer.Ordinal);
    /// <summary>Lower-cased mixer name to a group of that mixer.</summary>
    public readonly Dictionary<string, AudioMixerGroup> AllMixers = new(StringComparer.Ordinal);
    /// <summary>Clips that have been looped.</summary>
    public readonly Dictionary<AudioClip, AudioInfo> AudioHistory = new();
    /// <summary>Lower-cased folder name to its clip names.</summary>
    public readonly Dictionary<string, List<string>> ClipNamesInEachFolder = new(StringComparer.Ordinal);
    /// <summary>Sources that may loop one clip at once.</summary>
    public int maxConcurrent = 2;
    /// <summary>Real time at which the background state moves on.</summary>
    public float CurrentStateEndTime;
    /// <summary>Seconds of silence between background plays.</summary>
    public float SilenceDuration = 20;

    static string Lower(string s) => s.ToLower(CultureInfo.InvariantCulture);

    static float Now => Time.realtimeSinceStartup;

    /// <summary>Adds the three sources to the application object when missing and empties the clips.</summary>
    public virtual void Initialize()
    {
        var host = ZbApp.Inst?.gameObject ?? throw new InvalidOperationException("The sound manager needs the application object; create it first.");
        if (BGAudioSrc is null)
        {
            BGAudioSrc = host.AddComponent<AudioSource>();
            BGAudioSrc.ignoreListenerVolume = true;
        }
        UIAudioSrc ??= host.AddComponent<AudioSource>();
        BGAmbientAudioSrc ??= host.AddComponent<AudioSource>();
        AllClips = new(StringComparer.Ordinal);
    }

    /// <summary>Loops a clip of the folder on the ambience source.</summary>
    public virtual void PlayAmbient(string folderName, float volume) => PlayLooping(folderName, BGAmbientAudioSrc, volume);

    /// <summary>The bundles that hold audio.</summary>
    public abstract List<BundleName> GetAudioBundleNames();

    /// <summary>Called once per new folder found in audio bundles.</summary>
    public virtual void OnLoadBundleClipAdded(string path, string directory) { }

    /// <summary>Called when the audio bundles are processed.</summary>
    public virtual void OnLoadBundleSequenceComplete() { }

    /// <summary>The per-frame background step: a started clip, then silence, then the clip again.</summary>
    public void ManagerUpdate()
    {
        if (CurrentBackgroundState == BackgroundState.NOTPLAYING || Now < CurrentStateEndTime) return;
        if (CurrentBackgroundState == BackgroundState.PAUSED)
        {
            if (BGAudioSrc?.clip is not { } clip) return;
            CurrentStateEndTime = Now + clip.length;
            BGAudioSrc.Play();
            CurrentBackgroundState = BackgroundState.PLAYING;
            return;
        }
        CurrentBackgroundState = BackgroundState.PAUSED;
        CurrentStateEndTime = Now + SilenceDuration;
    }

    /// <summary>Plays a clip of the folder once on the interface source with these 3D settings.</summary>
    public bool PlayOnce(string folderName, float volume, float spatialBlend, AudioRolloffMode rolloffMode, float maxDistance)
    {
        if (Object.IsAlive(UIAudioSrc))
        {
            UIAudioSrc!.spatialBlend = spatialBlend;
            UIAudioSrc.rolloffMode = rolloffMode;
            UIAudioSrc.maxDistance = maxDistance;
        }
        return PlayOnce(folderName, UIAudioSrc, volume);
    }

    /// <summary>Plays a random clip of the folder once on the source, over whatever it plays.</summary>
    public bool PlayOnce(string folderName, AudioSource? customAudioSrc, float volume)
    {
        if (!Object.IsAlive(customAudioSrc)) return false;
        if (!customAudioSrc!.enabled) customAudioSrc.enabled = true;
        if (!SelectOneAudioRandomly(folderName, "", out var clip)) return false;
        CheckIsPreloaded(clip!);
        customAudioSrc.PlayOneShot(clip!, volume);
        return true;
    }

    /// <summary>Loops a random clip of the folder on the source, at most <see cref="maxConcurrent"/> sources per clip.</summary>
    public AudioClip? PlayLooping(string folderName, AudioSource? customAudioSrc, float volume)
    {
        if (!Object.IsAlive(customAudioSrc) || !SelectOneAudioRandomly(folderName, "", out var clip)) return null;
        var source = customAudioSrc!;
        if (source.isPlaying && source.clip == clip)
        {
            InitializeAudioSource(source, clip!, volume, true);
            return clip;
        }
        StopLooping(source);
        InitializeAudioSource(source, clip!, volume, true);
        CheckIsPreloaded(clip!);
        if (!source.enabled) source.enabled = true;
        if (AudioHistory.TryGetValue(clip!, out var info))
        {
            if (info.sourcesPlayingThisClip.Count < maxConcurrent)
            {
                info.sourcesPlayingThisClip.Add(source);
                source.Play();
            }
            else info.sourcesQueuedForThisClip.Add(source);
        }
        else
        {
            info = new AudioInfo();
            info.sourcesPlayingThisClip.Add(source);
            AudioHistory[clip!] = info;
            source.Play();
            CurrentBackgroundState = BackgroundState.PLAYING;
        }
        return clip;
    }

    /// <summary>Loops a clip of the folder on the background source; the next silence starts when it ends.</summary>
    public void PlayBackground(string folderName)
    {
        if (BGAudioSrc is null) return;
        if (PlayLooping(folderName, BGAudioSrc, BGAudioSrc.volume) is { } clip) CurrentStateEndTime = Now + clip.length;
    }

    /// <summary>Plays a clip of the folder once on the background source, then silence, repeated by <see cref="ManagerUpdate"/>.</summary>
    public void PlayBackgroundInIntervals(string folderName)
    {
        if (BGAudioSrc is null || !SelectOneAudioRandomly(folderName, "", out var clip)) return;
        CurrentStateEndTime = Now + clip!.length;
        InitializeAudioSource(BGAudioSrc, clip, BGAudioSrc.volume, false);
        CurrentBackgroundState = BackgroundState.PLAYING;
        BGAudioSrc.Play();
    }

    /// <summary>Stops the background music.</summary>
    public void StopBackgroundAudioSource()
    {
        CurrentBackgroundState = BackgroundState.NOTPLAYING;
        BGAudioSrc?.Stop();
    }

    /// <summary>Stops the ambience.</summary>
    public void StopAmbience() => BGAmbientAudioSrc?.Stop();

    /// <summary>Stops a source's loop and hands its slot to the first waiting source.</summary>
    public void StopLooping(AudioSource source)
    {
        if (source.clip is null) return;
        if (source.isPlaying) source.Stop();
        RestartIfRequired(source);
    }

    /// <summary>Frees the stopped source's slot for the first queued source of its clip.</summary>
    public void RestartIfRequired(AudioSource source)
    {
        if (source.clip is not { } clip || !AudioHistory.TryGetValue(clip, out var info)) return;
        if (info.sourcesPlayingThisClip.Remove(source))
        {
            if (info.sourcesQueuedForThisClip.Count == 0) return;
            var next = info.sourcesQueuedForThisClip[0];
            if (!Object.IsAlive(next))
            {
                ZbLog.Warn(LC.Audio, "This should never be null");
                return;
            }
            info.sourcesQueuedForThisClip.RemoveAt(0);
            info.sourcesPlayingThisClip.Add(next);
            InitializeAudioSource(next, clip, source.volume, true);
            next.Play();
        }
        else info.sourcesQueuedForThisClip.Remove(source);
    }

    /// <summary>Sets a source's clip, volume and looping.</summary>
    public void InitializeAudioSource(AudioSource source, AudioClip clip, float volume, bool DoesLoop)
    {
        source.clip = clip;
        source.volume = volume;
        source.loop = DoesLoop;
    }

    /// <summary>Makes a source fully 3D with a custom roll-off.</summary>
    public void Initialized3DSettings(AudioSource source)
    {
        source.spatialBlend = 1;
        source.rolloffMode = AudioRolloffMode.Custom;
    }

    /// <summary>The clip of a name; false for an empty name or "no audio".</summary>
    public bool FindClip(string folderName, string clipName, string requester, out AudioClip? clip)
    {
        clip = null;
        if (!IsValidAudioName(clipName)) return false;
        return AllClips.TryGetValue(Lower(clipName), out clip) && clip is not null;
    }

    /// <summary>A uniformly drawn clip of the folder, falling back to its first registered clip.</summary>
    public bool SelectOneAudioRandomly(string FolderName, string requester, out AudioClip? clip)
    {
        clip = null;
        if (!IsValidAudioName(FolderName) || !ClipNamesInEachFolder.TryGetValue(Lower(FolderName), out var names) || names.Count == 0) return false;
        if (FindClip(FolderName, names[ZbRandom.Range(0, names.Count)], requester, out clip)) return true;
        ZbLog.Debug(LC.Audio, "Random audio failed. Falling back to first available for: " + FolderName);
        foreach (var name in names)
            if (FindClip(FolderName, name, requester, out clip)) return true;
        ZbLog.Debug(LC.Audio, "No available clip in folder: " + FolderName);
        return false;
    }

    /// <summary>Whether the clip streams or its data is loading or loaded.</summary>
    public bool IsPreloaded(AudioClip clip)
    {
        Assert.IsTrue(clip.loadState != AudioDataLoadState.Failed, LC.Audio, "Failed to load: " + clip.name);
        return clip.loadType == AudioClipLoadType.Streaming || clip.loadState != AudioDataLoadState.Unloaded;
    }

    /// <summary>Warns when a clip plays without its data loaded.</summary>
    public void CheckIsPreloaded(AudioClip clip)
    {
        if (!IsPreloaded(clip))
            ZbLog.Warn(LC.Audio, "Audio clip: [" + clip.name + "] played without being preloaded. LoadType: " + clip.loadType + ", LoadState: " + clip.loadState);
    }

    bool FolderNames(string folderName, LC channel, out List<string>? names)
    {
        names = null;
        if (!IsValidAudioName(folderName)) return false;
        if (ClipNamesInEachFolder.TryGetValue(Lower(folderName), out names)) return true;
        Assert.Never(channel, "Trying to access audio files from folder " + folderName + " which does not exist");
        return false;
    }

    /// <summary>Starts loading the data of every clip of the folder not loaded yet.</summary>
    public void PreloadClip(string folderName, string requester)
    {
        if (!FolderNames(folderName, LC.Audio, out var names)) return;
        foreach (var name in names!)
            if (FindClip(folderName, name, requester, out var clip) && !IsPreloaded(clip!)) clip!.LoadAudioData();
    }

    /// <summary>Releases the data of every loaded, non-streaming clip of the folder.</summary>
    public void UnloadClip(string folderName, string requester)
    {
        if (!FolderNames(folderName, LC.Trace, out var names)) return;
        foreach (var name in names!)
            if (FindClip(folderName, name, requester, out var clip) && IsPreloaded(clip!) && clip!.loadType != AudioClipLoadType.Streaming) clip.UnloadAudioData();
    }

    /// <summary>Releases every non-streaming clip's data and forgets the loop history.</summary>
    public void UnloadAllClips()
    {
        foreach (var clip in AllClips.Values)
            if (clip is not null && clip.loadType != AudioClipLoadType.Streaming) clip.UnloadAudioData();
        AudioHistory.Clear();
    }

    /// <summary>Registers a clip under its lower-cased name; objects that are not clips are ignored.</summary>
    public void AddClip(Object? obj)
    {
        if (obj is not AudioClip clip) return;
        var name = Lower(clip.name);
        if (AllClips.TryGetValue(name, out var existing) && existing is not null && !ReferenceEquals(existing, clip))
            ZbLog.Warn(LC.Audio, "Multiple audio clips with the same name: " + name);
        AllClips[name] = clip;
    }

    /// <summary>Registers a mixer group under the lower-cased name of its mixer.</summary>
    public void AddMixer(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        AllMixers[Lower(group.audioMixer.name)] = group;
    }

    /// <summary>Registers the clips and mixer groups of the audio bundles and the folders their paths name.</summary>
    public AsyncToken2<Void> PreloadRemainingAudioClips()
    {
        var result = new AsyncAction<Void>();
        var cache = ResourceCacheBase.Inst ?? throw new InvalidOperationException("The resource cache does not exist yet; create it before preloading audio.");
        var paths = GetAudioBundleNames().SelectMany(cache.AssetManifest.AssetPathsFromBundleName).Where(IsValidAudioFilePath).ToArray();
        BundledAssetsLoader.LoadAssets(paths, true, cache.AssetManifest, cache.BundleManifest, cache.BundleLocator, false).Ready(loaded =>
        {
            foreach (var item in loaded.Success ? loaded.Value : [])
            {
                AddClip(item.Asset);
                if (item.Asset is SoundMixer mixer)
                    foreach (var group in mixer.groups) AddMixer(group);
            }
            // One map over all paths: a folder's stored list keeps growing with the clips found after it.
            var local = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (var path in paths) AddFolderOf(path, local);
            OnLoadBundleSequenceComplete();
            result.Succeed(new Void());
        });
        return result;
    }

    void AddFolderOf(string path, Dictionary<string, List<string>> local)
    {
        var clipName = UnixyPath.GetFileNameWithoutExtension(path);
        List<string>? touched = null;
        var segment = "";
        foreach (var part in (UnixyPath.GetDirectoryName(path) ?? "").Split('/'))
        {
            if (part is "assets" or "bundled" or "audio") continue;
            segment = part;
            if (!local.TryGetValue(part, out touched)) local[part] = touched = new();
            touched.Add(clipName);
        }
        if (touched is null || segment.Length == 0 || ClipNamesInEachFolder.ContainsKey(segment)) return;
        ClipNamesInEachFolder[segment] = touched;
        OnLoadBundleClipAdded(path, segment);
    }

    /// <summary>Whether a name is not empty and not "no audio".</summary>
    public static bool IsValidAudioName(string? name) => !string.IsNullOrEmpty(name) && !string.Equals(name, kNoAudioName, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether a path's extension (exact case) is an audio one.</summary>
    public static bool IsValidAudioFilePath(string path) => ValidAudioExtensions.Contains(UnixyPath.GetExtension(path));

    /// <summary>Never: the device's own music is not detected.</summary>
    public bool CheckIfDeviceIsPlayingMusic() => false;
}
