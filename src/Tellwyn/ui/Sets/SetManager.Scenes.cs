using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

public abstract partial class SetManager
{
    /// <summary>Screen classes whose once-only doors have been used in this run.</summary>
    protected readonly HashSet<Type> DoorsSeen = new();

    /// <summary>Additive scenes loaded by scene preloads.</summary>
    public List<string> LoadedAdditiveLevelNames { get; } = new();

    /// <summary>Cameras paused by <see cref="DisableCameras"/>, enabled again when the pause ends.</summary>
    protected readonly List<Camera> ActiveCameras = new();

    // A scene that could not be made available: no further doors cycles are run for it until a scene loads.
    string? _unavailableScene;

    /// <summary>A doors cycle closed the doors; they open at the end of its transition pass.</summary>
    protected bool DidCloseDoors { get; set; }

    /// <summary>A scene was loaded in the current doors cycle.</summary>
    protected bool LoadedSceneThisProcessing { get; set; }

    /// <summary>The cameras are paused.</summary>
    public bool CamerasDisabled { get; private set; }

    /// <summary>The frame rate before the cameras were paused.</summary>
    protected int LastFrameRate { get; private set; }

    /// <summary>The vertical-sync count before the cameras were paused.</summary>
    protected int LastVSync { get; private set; }

    /// <summary>One handle serves both the doors and scene preloads.</summary>
    public void SetLoadScreenHandle(LoadScreenOverlayHandle? handle)
    {
        LoadScreenHandle = handle;
        SceneLoadScreenHandle = handle;
    }

    /// <summary>The doors and scene preloads each get a handle of their own on <paramref name="overlay"/>.</summary>
    public void SetLoadScreenHandle(ZbLoadScreenInterface overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        LoadScreenHandle = overlay.GetHandle();
        SceneLoadScreenHandle = overlay.GetHandle();
    }

    /// <summary>Forces a cycle of queue work that checks the scene requirements and ends with a transition pass.</summary>
    public void CheckSceneRequirements()
    {
        NeedsRecheck = true;
        ProcessQueue();
    }

    /// <summary>Whether the class declares a scene need, and the scene it names.</summary>
    public bool TryGetRequiredScene(Type setType, out string? requiredScene)
    {
        bool has = TryReadNeed(setType, out var need);
        requiredScene = need.Scene;
        return has;
    }

    /// <summary>The scene the class names, or null.</summary>
    public string? GetRequiredSceneForSet(Type setType)
    {
        TryGetRequiredScene(setType, out var scene);
        return scene;
    }

    /// <summary>Whether the scene is there: no name, the current level, or a loaded additive scene (ignoring case).</summary>
    public bool IsSceneRequirementMet(string? sceneName) =>
        string.IsNullOrEmpty(sceneName)
        || string.Equals(sceneName, GetLevelName(), StringComparison.OrdinalIgnoreCase)
        || LoadedAdditiveLevelNames.Exists(n => string.Equals(n, sceneName, StringComparison.OrdinalIgnoreCase));

    /// <summary>Makes the set's scene available, then calls <paramref name="onfinish"/>; the base preloads its bundle set behind the doors.</summary>
    public virtual void SatisfySetRequirements(Set set, Action onfinish) => PreloadSceneWithoutSet(set.BundleSetToLoad(), onfinish, true);

    /// <summary>
    /// Loads a bundle set and its scene without a screen: the screens' asset sets and the scene-specific assets are
    /// released first, behind the scene doors when asked for and not shown already. A failed load is logged and
    /// still calls back, so whoever waits goes on.
    /// </summary>
    public void PreloadSceneWithoutSet(BundleSet bundleSet, Action? onSceneLoadCallback, bool useDoors)
    {
        ArgumentNullException.ThrowIfNull(bundleSet);
        ZbLog.Debug(LC.UI, "PreloadScene<" + bundleSet.SetName + ">(\"" + bundleSet.SceneName + "\")");
        // A single handle already shown by the doors cycle means the doors are shut; that cycle opens them again.
        var doors = useDoors && SceneLoadScreenHandle is { Active: false } handle ? handle : null;
        bool shut = doors is null;
        doors?.Show(() => shut = true);
        UnloadAllSetAssets(false);
        ResourceCacheBase.Inst?.UnloadSceneSpecificAssets();
        RoutineRunner.AfterPredicate(() => shut, Load);

        void Load()
        {
            if (ResourceCacheBase.Inst is not { } cache)
            {
                Failed(new InvalidOperationException("there is no resource cache"));
                return;
            }
            cache.PreloadAssetBundles(bundleSet).OnSuccess((_, scene) => Loaded(scene)).OnFailure((_, e) => Failed(e));
        }

        void Loaded(string? scene)
        {
            if (!string.IsNullOrEmpty(scene))
            {
                if (bundleSet.IsSceneAdditive) LoadedAdditiveLevelNames.Add(scene);
                else LoadedLevelName = scene;
                _unavailableScene = null;
            }
            SerializeRenderSettings();
            onSceneLoadCallback.SafeInvoke();
            QualityManager.Inst.OptimizeSceneLOD();
            UnloadInactiveTextures("PreloadScene " + bundleSet.SetName, false);
            doors?.Hide(null);
        }

        void Failed(Exception e)
        {
            ZbLog.Error(LC.UI, "Could not preload the scene {0} of {1}: {2}", bundleSet.SceneName, bundleSet.SetName, e.Message);
            doors?.Hide(null);
            onSceneLoadCallback.SafeInvoke();
        }
    }

    /// <summary>Releases the asset set of every stacked screen.</summary>
    public void UnloadAllSetAssets(bool abortTokens)
    {
        DropDeadSets();
        foreach (var set in SetStack) UnloadSetAssets(set.UniqueName, abortTokens);
    }

    /// <summary>Unloads the loaded textures that only images on inactive canvases use, then the assets nothing references.</summary>
    public void UnloadInactiveTextures(string info, bool bPushed)
    {
        var inUse = new HashSet<Texture>();
        var toUnload = new HashSet<Texture>();
        var white = Texture2D.whiteTexture;
        foreach (var canvas in Resources.FindObjectsOfTypeAll<Canvas>())
        {
            var go = canvas.gameObject;
            bool active = go.activeSelf && go.activeInHierarchy;
            foreach (var image in go.GetComponentsInChildren<Image>(true))
            {
                var texture = image.mainTexture;
                if (!Object.IsAlive(texture) || texture.GetInstanceID() < 0 || ReferenceEquals(texture, white)) continue;
                if (active)
                {
                    inUse.Add(texture);
                    toUnload.Remove(texture);
                }
                else if (!inUse.Contains(texture)) toUnload.Add(texture);
            }
        }
        foreach (var texture in toUnload) Resources.UnloadAsset(texture);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Saves the current global render settings into the manager's own snapshot, made on first use.</summary>
    public void SerializeRenderSettings()
    {
        if (!Object.IsAlive(SavedRenderSettings))
            SavedRenderSettings = GetComponent<SerializedRenderSettings>() ?? gameObject.AddComponent<SerializedRenderSettings>();
        SavedRenderSettings.SaveRenderSettings();
    }

    /// <summary>Pauses every enabled camera and lets the frame rate run free until <see cref="EnableCameras"/>.</summary>
    public void DisableCameras()
    {
        if (!CamerasDisabled)
        {
            LastFrameRate = Application.targetFrameRate;
            LastVSync = QualitySettings.vSyncCount;
            Application.targetFrameRate = -1;
            QualitySettings.vSyncCount = 0;
        }
        foreach (var camera in Camera.allCameras)
            if (!ActiveCameras.Contains(camera)) ActiveCameras.Add(camera);
        CamerasDisabled = true;
        foreach (var camera in ActiveCameras) camera.enabled = false;
    }

    /// <summary>Ends the pause: the paused cameras that still exist render again and the frame rate is restored.</summary>
    public void EnableCameras()
    {
        bool wasPaused = CamerasDisabled;
        CamerasDisabled = false;
        foreach (var camera in ActiveCameras)
            if (Object.IsAlive(camera)) camera.enabled = true;
        // Only a real pause saved the old values; restoring without one would set them to zero.
        if (wasPaused)
        {
            Application.targetFrameRate = LastFrameRate;
            QualitySettings.vSyncCount = LastVSync;
        }
        ActiveCameras.Clear();
    }

    /// <summary>Ends the camera pause, then opens the doors.</summary>
    public void EnableCamerasAndOpenDoors()
    {
        EnableCameras();
        OpenDoors();
    }

    /// <summary>Whether a doors cycle should pause the cameras; never in the base.</summary>
    public virtual bool DisableCamerasRequired() => false;

    /// <summary>Opens the doors a doors cycle closed; nothing otherwise.</summary>
    public void OpenDoors()
    {
        if (!DidCloseDoors) return;
        DidCloseDoors = false;
        LoadedSceneThisProcessing = false;
        LoadScreenHandle?.Hide(null);
    }

    readonly record struct SceneNeed(bool Doors, string? Scene, bool RequiresScene);

    readonly record struct SceneRequirements(bool Doors, string? RequiredScene, Set? SceneSet);

    // Reading a class's need also spends its once-only doors.
    bool TryReadNeed(Type setType, out SceneNeed need)
    {
        if (setType.GetCustomAttributes(typeof(NeedLoadingScreenAttribute), true).FirstOrDefault() is not NeedLoadingScreenAttribute attribute)
        {
            need = default;
            return false;
        }
        bool doors = attribute.NeedLoadingScreen;
        if (attribute.NeedLoadingScreenOnce && DoorsSeen.Add(setType)) doors = true;
        need = new SceneNeed(doors, attribute.SceneName, attribute.RequiresScene);
        return true;
    }

    // The latest queued open that needs a scene decides; else the topmost visible stacked screen that does.
    SceneRequirements ComputeSceneRequirements()
    {
        bool doors = false;
        for (var i = QueuedOpens.Count - 1; i >= 0; i--)
        {
            var future = QueuedOpens[i];
            if (TryReadNeed(future.SetType, out var need))
            {
                doors |= need.Doors;
                if (need.RequiresScene || !string.IsNullOrEmpty(need.Scene)) return new(doors, need.Scene, future.GetSet());
            }
            else if (future.AsyncLoadIncomplete) doors = true;
        }
        for (var i = SetStack.Count - 1; i >= 0; i--)
        {
            var set = SetStack[i];
            if (!Object.IsAlive(set) || QueuedCloses.Contains(set)) continue;
            if (TryReadNeed(set.GetType(), out var need))
            {
                var scene = set.RequiredScene;
                if (need.RequiresScene || !string.IsNullOrEmpty(scene)) return new(doors, scene, set);
            }
            if (set.HideOtherSets) break;
        }
        return new(doors, null, null);
    }

    bool NeedsDoorsCycle(in SceneRequirements need)
    {
        if (need.Doors) return true;
        if (_unavailableScene is not null && string.Equals(need.RequiredScene, _unavailableScene, StringComparison.OrdinalIgnoreCase)) return false;
        return !IsSceneRequirementMet(need.RequiredScene) || (need.SceneSet is not null && !ReferenceEquals(need.SceneSet, SceneSet));
    }

    // Closes the doors, runs the queue and loads the scene behind them, then lets one normal cycle open them again.
    void RunDoorsCycle()
    {
        DidCloseDoors = true;
        IsProcessingQueue = true;
        if (LoadScreenHandle is { } doors) doors.Show(DoorsShut);
        else
        {
            Assert.Never(LC.UI, "A screen needs the loading doors, but no handle was given (SetLoadScreenHandle); going on as if they were shut.");
            DoorsShut();
        }
    }

    void DoorsShut() => RoutineRunner.AfterPredicate(() => !QueuedOpens.Exists(f => f.AsyncLoadIncomplete), ExecuteBehindDoors);

    void ExecuteBehindDoors()
    {
        ExecuteQueue();
        var need = ComputeSceneRequirements();
        if (Object.IsAlive(SceneSet) && !ReferenceEquals(SceneSet, need.SceneSet))
        {
            var lost = SceneSet;
            if (ReferenceEquals(FocusedSet, lost))
            {
                lost.OnSetFocusOut();
                FocusedSet = null;
            }
            lost.OnSceneLost();
            SceneSet = null;
        }
        if (IsSceneRequirementMet(need.RequiredScene))
        {
            FinishDoorsCycle(need);
            return;
        }
        Assert.IsTrue(!LoadedSceneThisProcessing, LC.UI, "More than one scene change while the doors were closed!?");
        LoadedSceneThisProcessing = true;
        if (need.SceneSet is { } sceneSet) SatisfySetRequirements(sceneSet, () => FinishDoorsCycle(need));
        else FinishDoorsCycle(need);
    }

    void FinishDoorsCycle(SceneRequirements need)
    {
        if (IsSceneRequirementMet(need.RequiredScene))
        {
            if (!ReferenceEquals(SceneSet, need.SceneSet))
            {
                SceneSet = need.SceneSet;
                if (Object.IsAlive(SceneSet)) SceneSet.OnSceneReady();
            }
        }
        else
        {
            // Without this the next cycle would close the doors for the same scene again, for ever.
            ZbLog.Error(LC.UI, "The scene {0} that {1} requires could not be loaded; it shows without it.", need.RequiredScene,
                Object.IsAlive(need.SceneSet) ? need.SceneSet.name : "a screen");
            _unavailableScene = need.RequiredScene;
        }
        IsProcessingQueue = false;
        ProcessQueue();
    }

    // Closing a screen that brought an additive scene takes the scene away too.
    void UnloadAdditiveSceneOf(Set set)
    {
        var bundle = set.BundleSetToLoad();
        if (string.IsNullOrEmpty(bundle.SceneName) || !bundle.IsSceneAdditive) return;
        var scene = bundle.SceneName;
        BundledAssetsLoader.UnloadAdditiveSceneByName(scene)
            .OnFailure((_, e) => ZbLog.Error(LC.UI, "Could not unload the additive scene {0} of {1}: {2}", scene, set.name, e.Message));
        LoadedAdditiveLevelNames.RemoveAll(n => string.Equals(n, scene, StringComparison.OrdinalIgnoreCase));
    }

    System.Collections.IEnumerator WaitTwoFrames()
    {
        yield return null;
        yield return null;
        EnableCamerasAndOpenDoors();
    }
}
