using System.Collections;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// A screen or popup: one instantiated screen template, owned and stacked by a <see cref="SetManager"/>. It carries
/// the flags and animations the manager reads, the hooks it calls, and the per-frame step of a running screen.
/// </summary>
[TemplateComponent]
public class Set : LazyEnableController
{
    /// <summary>The per-frame budget, in milliseconds, for switching lazily hidden children back on.</summary>
    public const long MaxMilliSecondsToLazyEnable = 10;

    /// <summary>When true, hiding never switches children off.</summary>
    public static bool DebugDisableLazyLoad;

    static int s_uniqueNameCounter;

    /// <summary>Every set below this one is hidden while this one is visible.</summary>
    public bool HideOtherSets = true;

    /// <summary>While this set is visible the scene cameras are switched off.</summary>
    public bool HideScene;

    /// <summary>Read by <see cref="SetManager.CanInterrupt"/>.</summary>
    public bool CanInterrupt = true;

    /// <summary>The canvases whose sort orders the manager assigns; the first canvas found when empty at push time.</summary>
    public List<Canvas> MainCanvases = new();

    /// <summary>How many pending actions run per frame.</summary>
    public int PendingActionsPerFrame = 1;

    /// <summary>Hide by switching children off one by one and show them again over the following frames.</summary>
    public bool UseLazyEnable;

    /// <summary>Played when the set is shown again after being hidden.</summary>
    public UIAnim? OnShowAnim;

    /// <summary>Played when the set is covered by a set that hides the others.</summary>
    public UIAnim? OnHideAnim;

    /// <summary>Played when the set is shown for the first time.</summary>
    public UIAnim? OnOpenAnim;

    /// <summary>Played when the set is closed.</summary>
    public UIAnim? OnCloseAnim;

    bool? _takeFocus;
    string? _uniqueName;
    Action? _onLazyInstantiationComplete;

    /// <summary>The manager that created the set.</summary>
    public SetManager? Manager { get; set; }

    /// <summary>Actions queued by the screen's code, run <see cref="PendingActionsPerFrame"/> a frame, in order.</summary>
    public LinkedList<Action?> PendingActionsList { get; } = new();

    /// <summary>The open animation has been chosen for this set once (cleared by a soft close).</summary>
    public bool PlayedOpenAnim { get; set; }

    /// <summary>The per-frame step does nothing while true (covered, or closing).</summary>
    public bool StopSetUpdate { get; set; }

    /// <summary><see cref="Initialize"/> has run.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Children switched off by lazy enabling, in the order they were switched off.</summary>
    public Queue<GameObject> ObjectToSetVisible { get; } = new();

    /// <summary>Countdown, in seconds, of the one-second tick.</summary>
    public float UpdatePerSecondTimer { get; set; }

    /// <summary>The set's object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the set takes focus: the explicit value when one was set, else true unless its class carries <see cref="IgnoreSetFocusAttribute"/>.</summary>
    public bool TakeFocus
    {
        get => _takeFocus ?? !GetType().IsDefined(typeof(IgnoreSetFocusAttribute), inherit: true);
        set => _takeFocus = value;
    }

    /// <summary>The object name and a process-wide counter, "{0}_{1}", fixed on first read.</summary>
    public string UniqueName => _uniqueName ??= $"{name}_{s_uniqueNameCounter++}";

    /// <summary>Fired once on the first frame without pending actions, and again only after new subscriptions.</summary>
    public event Action? onLazyInstantiationComplete
    {
        add
        {
            Action? seen, next;
            do
            {
                seen = _onLazyInstantiationComplete;
                next = (Action?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref _onLazyInstantiationComplete, next, seen) != seen);
        }
        remove
        {
            Action? seen, next;
            do
            {
                seen = _onLazyInstantiationComplete;
                next = (Action?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref _onLazyInstantiationComplete, next, seen) != seen);
        }
    }

    /// <summary>Not read by the framework.</summary>
    public virtual int MinSortOrder => 0;

    /// <summary>Given to the engine's multi-touch switch when the set takes focus.</summary>
    public virtual bool multiTouchEnabled => false;

    /// <summary>Not read by the framework.</summary>
    public virtual bool ReadyForGameplay
    {
        get => true;
        set { }
    }

    /// <summary>The scene this set's class requires (<see cref="NeedLoadingScreenAttribute.RequiresScene"/>), else null.</summary>
    public virtual string? RequiredScene => GetRequiredScene(GetType());

    /// <summary>What the set's scene needs: an asset set named <see cref="UniqueName"/> with no assets, the required scene, not additive.</summary>
    public virtual BundleSet BundleSetToLoad() => new(UniqueName, null, RequiredScene, false);

    /// <summary>Called after instantiation; the base calls <paramref name="onInitialized"/> at once.</summary>
    public virtual void AsyncInitialize(bool async, Action? onInitialized) => onInitialized?.Invoke();

    /// <summary>The set's own render-settings snapshot, applied while it is the topmost visible set that has one.</summary>
    public virtual SerializedRenderSettings? GetSerializedRenderSettings() => GetComponent<SerializedRenderSettings>();

    /// <summary>The first time only: hides the set, then runs <see cref="Initialize"/> on it.</summary>
    public virtual void EnsureInitialized()
    {
        if (Initialized) return;
        HideSet(true, false);
        Initialize();
        Initialized = true;
    }

    /// <summary>Switches the set off; with lazy enabling also its children one by one, queued to come back when it is shown.</summary>
    public virtual void HideSet(bool forceDisableChildren, bool softClose)
    {
        if (!gameObject.activeSelf && !forceDisableChildren) return;
        gameObject.SetActive(false);
        if (!UseLazyEnable || DebugDisableLazyLoad) return;

        var kept = GetObjectToIgnoreForLazyEnable();
        // The placeholder stays unfilled: the message is kept as the game reports it.
        if (kept.Count == 0) Assert.Never(LC.Trace, "The background images need to be specified for the set: {0} when it uses lazy enabling");
        var ignored = new HashSet<GameObject>(kept);
        foreach (var controller in GetComponentsInChildren<LazyEnableController>(true))
            foreach (var go in controller.GetObjectToIgnoreForLazyEnable())
                ignored.Add(go);
        SwitchOffChildren(transform, ignored);
    }

    void SwitchOffChildren(Transform parent, HashSet<GameObject> ignored)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            if (!ignored.Contains(child))
            {
                child.SetActive(false);
                ObjectToSetVisible.Enqueue(child);
            }
            SwitchOffChildren(child.transform, ignored);
        }
    }

    /// <summary>Switches the set on; lazily hidden children come back from the next frame on, within the frame budget.</summary>
    public virtual void ShowSet()
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        if (ObjectToSetVisible.Count > 0)
            StartCoroutine(RoutineWrappers.DelayStartByFrames(RoutineWrappers.FrameBudget(ReEnableChildren(), MaxMilliSecondsToLazyEnable), 1));
    }

    IEnumerator ReEnableChildren()
    {
        if (!gameObject.activeInHierarchy) yield break;
        while (ObjectToSetVisible.Count > 0)
        {
            var child = ObjectToSetVisible.Dequeue();
            if (!Object.IsAlive(child)) continue;
            child.SetActive(true);
            yield return null;
        }
    }

    /// <summary>The application came back from the background; nothing by default.</summary>
    public virtual void OnAppMaximize() { }

    /// <summary>The back key; closes the set by default.</summary>
    public virtual void OnBackClicked() => CloseSet();

    /// <summary>The set's object was destroyed: marks it and drops the pending actions.</summary>
    public virtual void OnSetDestroyed()
    {
        IsDestroyed = true;
        PendingActionsList.Clear();
    }

    /// <summary>The set's object became active: the one-second tick fires on the next step.</summary>
    public virtual void OnSetEnabled() => UpdatePerSecondTimer = 0;

    /// <summary>Not called by the framework.</summary>
    public virtual void OnHide() { }

    /// <summary>Not called by the framework.</summary>
    public virtual void OnReadyComplete() { }

    /// <summary>The scene this set required was taken away by a doors cycle.</summary>
    public virtual void OnSceneLost() { }

    /// <summary>The scene this set requires is loaded and the set became the scene set.</summary>
    public virtual void OnSceneReady() { }

    /// <summary>The set became the focused set.</summary>
    public virtual void OnSetFocus() { }

    /// <summary>The set lost focus.</summary>
    public virtual void OnSetFocusOut() { }

    /// <summary>The per-frame step: pending actions, the lazy-instantiation callback, the one-second tick, then <see cref="ZbControlledUpdate"/>.</summary>
    public virtual void UpdateSet()
    {
        if (StopSetUpdate) return;
        for (var i = 0; i < PendingActionsPerFrame && PendingActionsList.First is { } first; i++)
        {
            PendingActionsList.RemoveFirst();
            first.Value?.Invoke();
        }
        if (PendingActionsList.Count == 0)
        {
            var complete = Interlocked.Exchange(ref _onLazyInstantiationComplete, null);
            complete?.Invoke();
        }
        Assert.IsTrue(!StopSetUpdate, LC.UI, "UpdateSet: StopSetUpdate was set by a pending action or the lazy-instantiation callback");
        if (StopSetUpdate) return;

        UpdatePerSecondTimer -= Time.unscaledDeltaTime;
        if (UpdatePerSecondTimer <= 0)
        {
            UpdatePerSecondTimer += 1;
            UpdatePerSecond();
        }
        ZbControlledUpdate();
    }

    /// <summary>The screen's own per-frame work, where screens poll their model objects.</summary>
    public virtual void ZbControlledUpdate() { }

    /// <summary>The one-second tick.</summary>
    public virtual void UpdatePerSecond() { }

    /// <summary>A closed set is hidden and kept for reuse instead of destroyed; true by default.</summary>
    public virtual bool UseSoftClose() => true;

    /// <summary>Stops the per-frame step and hands the set to its manager to close.</summary>
    public virtual void CloseSet()
    {
        StopSetUpdate = true;
        Assert.IsNotNull(Manager, LC.UI, "Tried closing set with null SetManager!");
        Manager?.CloseSet(this);
    }

    /// <summary>One-time set-up of the screen, run while it is hidden.</summary>
    public virtual void Initialize() { }

    /// <inheritdoc/>
    protected override void OnEnable() => OnSetEnabled();

    /// <inheritdoc/>
    protected override void Update() => UpdateSet();

    /// <inheritdoc/>
    protected override void OnDestroy() => OnSetDestroyed();

    /// <summary>The scene a screen class requires: its attribute's scene name when it requires one, else null.</summary>
    public static string? GetRequiredScene(Type type) =>
        type.GetCustomAttributes(typeof(NeedLoadingScreenAttribute), true).FirstOrDefault() is NeedLoadingScreenAttribute { RequiresScene: true } need
            ? need.SceneName
            : null;
}
