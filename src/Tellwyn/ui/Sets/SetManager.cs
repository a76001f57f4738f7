using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// The screen stack: owns every screen and popup, takes requests to open and close them, and carries them out from
/// two queues (never inside a transaction, never re-entrantly), ending each burst with one transition pass. Sits on
/// the application root's object beside the UI camera; the game's subclass names and loads the screen templates.
/// </summary>
public abstract partial class SetManager : MonoBehaviour
{
    /// <summary>The sort order of the bottom screen's first main canvas.</summary>
    public const int kStartSetSortOrder = 1000;

    /// <summary>The template of the input blocker.</summary>
    public const string InputBlockerTemplate = "zbkit-resources/UI/InputBlocker";

    /// <summary>The stack, bottom first.</summary>
    protected readonly List<Set> SetStack = new();

    /// <summary>Pending opens, in request order.</summary>
    protected readonly List<SetFuture> QueuedOpens = new();

    /// <summary>Pending closes, each set once, in request order.</summary>
    protected readonly List<Set> QueuedCloses = new();

    /// <summary>Preloaded screens waiting for an open of their class.</summary>
    protected readonly List<SetFuture> SetPreloads = new();

    /// <summary>Closed screens kept hidden for reuse until the next cycle of queue work.</summary>
    protected readonly List<Set> SoftClosedSets = new();

    readonly List<Set> _closeBatch = new();
    readonly List<SetFuture> _openBatch = new();
    readonly List<Set> _softBatch = new();

    Action<string>? _onWillOpenSet;
    Action<string, string, string, double>? _onOpenedSet;
    Action<string>? _onFocusedSet;
    Action? _onFinishedSetTransition;
    Action? _onUpdateScreenResolution;
    Action<SetManager, string>? _onDestroySet;

    /// <summary>Open transactions; queue work waits while above 0.</summary>
    public int ActiveTransactions { get; private set; }

    /// <summary>Queue work is running.</summary>
    public bool IsProcessingQueue { get; private set; }

    /// <summary>One more cycle of queue work is due.</summary>
    protected bool NeedsRecheck { get; set; }

    /// <summary>The screen pushed last; after it is removed, the top of the stack.</summary>
    public Set? CurrentSet { get; private set; }

    /// <summary>The screen that has focus.</summary>
    public Set? FocusedSet { get; private set; }

    /// <summary>The screen whose scene requirement is met.</summary>
    public Set? SceneSet { get; protected set; }

    /// <summary>The UI camera that renders every screen.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The input blocker above every screen.</summary>
    public InputBlocker? InputBlocker { get; private set; }

    /// <summary>The level name the base <see cref="GetLevelName"/> gives.</summary>
    public string LoadedLevelName { get; protected set; } = "Boot";

    /// <summary>The render settings applied when no visible screen brings its own; none unless a scene preload saved them.</summary>
    protected SerializedRenderSettings? SavedRenderSettings { get; set; }

    /// <summary>The loading overlay shown while a screen loads; none unless the doors path sets one.</summary>
    protected LoadScreenOverlayHandle? LoadScreenHandle { get; set; }

    /// <summary>The loading overlay shown while a scene loads; none unless the doors path sets one.</summary>
    protected LoadScreenOverlayHandle? SceneLoadScreenHandle { get; set; }

    /// <summary>A set future was made (an open or preload was requested), with the class name.</summary>
    public event Action<string>? OnWillOpenSetEvent
    {
        add => Subscribe(ref _onWillOpenSet, value, true);
        remove => Subscribe(ref _onWillOpenSet, value, false);
    }

    /// <summary>A screen was pushed: object name, level name at request, level name now, seconds since the request.</summary>
    public event Action<string, string, string, double>? OnOpenedSetEvent
    {
        add => Subscribe(ref _onOpenedSet, value, true);
        remove => Subscribe(ref _onOpenedSet, value, false);
    }

    /// <summary>Focus moved to a screen, with its class name.</summary>
    public event Action<string>? OnFocusedSetEvent
    {
        add => Subscribe(ref _onFocusedSet, value, true);
        remove => Subscribe(ref _onFocusedSet, value, false);
    }

    /// <summary>A transition pass ended.</summary>
    public event Action? OnFinishedSetTransitionEvent
    {
        add => Subscribe(ref _onFinishedSetTransition, value, true);
        remove => Subscribe(ref _onFinishedSetTransition, value, false);
    }

    /// <summary>Raised in every transition pass, after focus.</summary>
    public event Action? OnUpdateScreenResolutionEvent
    {
        add => Subscribe(ref _onUpdateScreenResolution, value, true);
        remove => Subscribe(ref _onUpdateScreenResolution, value, false);
    }

    /// <summary>A closed screen was removed, with the manager and its object name.</summary>
    public event Action<SetManager, string>? OnDestroySet
    {
        add => Subscribe(ref _onDestroySet, value, true);
        remove => Subscribe(ref _onDestroySet, value, false);
    }

    /// <summary>Instantiates the screen template named <paramref name="setname"/>.</summary>
    protected abstract IAsyncToken<GameObject?> CreateSet(bool async, string setname);

    /// <summary>The sort order of the input blocker's canvas, above every screen canvas.</summary>
    public abstract int GetInputBlockerSortOrder();

    /// <summary>The current level name.</summary>
    public virtual string GetLevelName() => LoadedLevelName;

    /// <summary>Whether a pushed screen's canvas scalers are set to match by height.</summary>
    public virtual bool ShouldOverrideMatchWidthOrHeight(Set set) => true;

    /// <summary>Whether unreferenced assets are released after a screen is destroyed.</summary>
    public virtual bool ShouldUnloadAssetsForDestroyedSet(Set set) => Object.IsAlive(set);

    /// <inheritdoc/>
    protected override void Awake() => OnManagerCreated();

    /// <summary>Sets up the UI camera on this object and creates the input blocker.</summary>
    protected virtual void OnManagerCreated()
    {
        Camera = GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();
        Camera.orthographic = true;
        Camera.orthographicSize = 384;
        Camera.cullingMask = LayerMask.GetMask("UI");
        Camera.useOcclusionCulling = false;
        Camera.depth = 100;
        Camera.nearClipPlane = 50;
        Camera.farClipPlane = 2000;
        Camera.clearFlags = CameraClearFlags.Depth;

        var blocker = ResourceCache.Inst!.Create(InputBlockerTemplate);
        InputBlocker = blocker?.GetComponent<InputBlocker>();
        if (InputBlocker is null)
        {
            Assert.Never(LC.UI, "The input blocker template {0} did not give an input blocker", InputBlockerTemplate);
            if (blocker is not null) Object.Destroy(blocker);
            return;
        }
        if (InputBlocker.Canvas is not null)
        {
            ConfigureCanvas(InputBlocker.Canvas);
            InputBlocker.Canvas.sortingOrder = GetInputBlockerSortOrder();
        }
        Object.DontDestroyOnLoad(InputBlocker.gameObject);
        InputBlocker.Show();
    }

    /// <summary>The canvas set-up every screen canvas shares: camera space on the UI camera at plane distance 800.</summary>
    public void ConfigureCanvas(Canvas canvas)
    {
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.planeDistance = 800;
        canvas.worldCamera = Camera;
    }

    // Opening

    /// <summary>Queues the opening of a screen of class <typeparamref name="T"/>; <paramref name="onInit"/> gets it once pushed, before it shows.</summary>
    public void OpenSet<T>(Action<T>? onInit) where T : Set => OpenSet(typeof(T), onInit);

    /// <summary>Queues the opening of a screen of <paramref name="setType"/>, a <typeparamref name="T"/>.</summary>
    public void OpenSet<T>(Type setType, Action<T>? onInit) where T : Set
    {
        QueuedOpens.Add(TakePreloadOrMake(setType, onInit));
        ProcessQueue();
    }

    /// <summary>Opens a screen at once, ahead of the queue, and returns it (none when it cannot be made); inside a transaction it is pushed when the last one ends.</summary>
    public T? OpenImmediate<T>(Action<T>? onInit) where T : Set => OpenImmediate(typeof(T), onInit) as T;

    /// <summary>Opens a screen of <paramref name="setType"/> at once, ahead of the queue, and returns it.</summary>
    public Set? OpenImmediate<T>(Type setType, Action<T>? onInit) where T : Set
    {
        var future = TakePreloadOrMake(setType, onInit);
        var set = future.EnsureInstantiated();
        if (set is null) return null;
        QueuedOpens.Add(future);
        ProcessQueue();
        return set;
    }

    /// <summary>Goes back to the topmost open screen of class <typeparamref name="T"/> (closing those above when <paramref name="popToIfExists"/>), else opens one.</summary>
    public virtual void GoToSet<T>(bool popToIfExists, Action<T>? onInit, bool ignoreInheritance) where T : Set
    {
        var found = GetSetByTypeTopmost<T>(ignoreInheritance);
        if (found is null) OpenSet(onInit);
        else if (popToIfExists) PopToSet(found, onInit);
        else onInit?.Invoke(found);
    }

    /// <summary>Starts loading a screen of class <typeparamref name="T"/> that stays hidden and unstacked until an open of its class takes it.</summary>
    public void PreloadSet<T>(Action<Set?>? onReady) where T : Set => PreloadSet(typeof(T), onReady);

    /// <summary>Starts loading a screen of <paramref name="setType"/>; nothing when one is preloaded, queued or open already.</summary>
    public void PreloadSet(Type setType, Action<Set?>? onReady)
    {
        if (SetPreloads.Exists(f => f.SetType == setType) || QueuedOpens.Exists(f => f.SetType == setType)) return;
        if (SetStack.Exists(s => Object.IsAlive(s) && s.GetType() == setType)) return;
        var future = new SetFuture<Set>(this, setType, null);
        future.AsyncInstantiate(onReady);
        SetPreloads.Add(future);
    }

    SetFuture TakePreloadOrMake<T>(Type setType, Action<T>? onInit) where T : Set
    {
        var index = SetPreloads.FindIndex(f => f.SetType == setType);
        if (index < 0) return new SetFuture<T>(this, setType, onInit);
        var preload = SetPreloads[index];
        SetPreloads.RemoveAt(index);
        preload.AddCallback(onInit);
        return preload;
    }

    // Closing

    /// <summary>Queues the closing of a screen on the stack or waiting to open; a second request for the same screen is ignored.</summary>
    public void CloseSet(Set set)
    {
        if (QueuedCloses.Contains(set)) return;
        if (!SetStack.Contains(set) && !QueuedOpens.Exists(f => ReferenceEquals(f.GetSet(), set))) return;
        QueuedCloses.Add(set);
        ProcessQueue();
    }

    /// <summary>Closes every screen above <paramref name="target"/> in one transaction, then hands it to <paramref name="onReady"/>; false when it is not on the stack.</summary>
    public bool PopToSet<T>(T target, Action<T>? onReady) where T : Set
    {
        if (!Object.IsAlive(target) || !SetStack.Contains(target)) return false;
        PopWhile(set => set != target);
        onReady?.Invoke(target);
        return true;
    }

    /// <summary>In one transaction, closes screens from the top down while <paramref name="predicate"/> holds; whether any was closed.</summary>
    public bool PopWhile(Func<Set, bool> predicate)
    {
        var closed = false;
        using (AllTogether())
        {
            DropDeadSets();
            for (var i = SetStack.Count - 1; i >= 0; i--)
            {
                var set = SetStack[i];
                if (QueuedCloses.Contains(set)) continue;
                if (!predicate(set)) break;
                CloseSet(set);
                closed = true;
            }
        }
        return closed;
    }

    /// <summary>In one transaction, closes screens from the bottom up until <paramref name="stopAtSet"/> (every screen when none); then destroys the kept ones when asked.</summary>
    public void PopAllSets(Set? stopAtSet, bool destroySoftClosedSets)
    {
        using (AllTogether())
        {
            foreach (var set in SetStack.ToArray())
            {
                if (stopAtSet is not null && ReferenceEquals(set, stopAtSet)) break;
                CloseSet(set);
            }
        }
        if (destroySoftClosedSets) DestroySoftClosedSets();
    }

    /// <summary>Opens a transaction: queue work waits until every open transaction is disposed.</summary>
    public SetManagerTransaction AllTogether()
    {
        ActiveTransactions++;
        return new SetManagerTransaction(this);
    }

    internal void EndTransaction()
    {
        ActiveTransactions--;
        ProcessQueue();
    }

    // Queries

    /// <summary><see cref="CurrentSet"/> when it is a <typeparamref name="T"/>.</summary>
    public T? GetCurrentSetAs<T>() where T : Set => CurrentSet as T;

    /// <summary>The topmost stacked screen of the class (exactly, or the class or a subclass), screens queued for closing included.</summary>
    public Set? GetSetByTypeTopmost(Type setType, bool ignoreInheritance)
    {
        for (var i = SetStack.Count - 1; i >= 0; i--)
        {
            var set = SetStack[i];
            if (!Object.IsAlive(set)) continue;
            var type = set.GetType();
            if (ignoreInheritance ? type == setType : setType.IsAssignableFrom(type)) return set;
        }
        return null;
    }

    /// <summary>The topmost stacked screen of class <typeparamref name="T"/>.</summary>
    public T? GetSetByTypeTopmost<T>(bool ignoreInheritance) where T : Set => GetSetByTypeTopmost(typeof(T), ignoreInheritance) as T;

    /// <summary>The topmost stacked screen whose object is named <paramref name="name"/>.</summary>
    public Set? GetSetByNameTopmost(string name, bool includeClosing)
    {
        for (var i = SetStack.Count - 1; i >= 0; i--)
        {
            var set = SetStack[i];
            if (!Object.IsAlive(set) || (!includeClosing && QueuedCloses.Contains(set))) continue;
            if (set.name == name) return set;
        }
        return null;
    }

    /// <summary>From the top down, the first screen that is a <typeparamref name="T"/>, looking no lower than the first screen that hides the others.</summary>
    public T? GetVisible<T>(bool includeClosing) where T : Set
    {
        for (var i = SetStack.Count - 1; i >= 0; i--)
        {
            var set = SetStack[i];
            if (!Object.IsAlive(set) || (!includeClosing && QueuedCloses.Contains(set))) continue;
            if (set is T found) return found;
            if (set.HideOtherSets) break;
        }
        return null;
    }

    /// <summary>The screen is on the stack.</summary>
    public bool IsSetOnStack(Set set) => SetStack.Contains(set);

    /// <summary>An open of exactly class <typeparamref name="T"/> is queued.</summary>
    public bool IsSetQueued<T>() where T : Set => QueuedOpens.Exists(f => f.SetType == typeof(T));

    /// <summary>An open of <typeparamref name="T"/> is queued, or a <typeparamref name="T"/> (or subclass) is on the stack.</summary>
    public bool IsSetOnStackOrQueued<T>() where T : Set => IsSetQueued<T>() || GetSetByTypeTopmost<T>(false) is not null;

    /// <summary>The first queued open of exactly class <typeparamref name="T"/>.</summary>
    public SetFuture? GetQueuedSet<T>() where T : Set => QueuedOpens.Find(f => f.SetType == typeof(T));

    /// <summary>False when some stacked screen cannot be interrupted.</summary>
    public bool CanInterrupt() => !SetStack.Exists(s => Object.IsAlive(s) && !s.CanInterrupt);

    /// <summary>The world point in the rectangle's plane under a screen point, seen through the UI camera; zero when there is none.</summary>
    public Vector3 ScreenPointToWorldPointInRectPlane(RectTransform? rect, Vector2 screenPoint) =>
        rect is not null && RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, Camera, out var point) ? point : Vector3.zero;

    /// <summary>The same for the rectangle of the first main canvas of <see cref="CurrentSet"/>.</summary>
    public Vector3 ScreenPointToWorldPointInCurrentPlane(Vector2 screenPoint)
    {
        var canvas = CurrentSet is { MainCanvases.Count: > 0 } current ? current.MainCanvases[0] : null;
        return ScreenPointToWorldPointInRectPlane(canvas is not null ? canvas.transform as RectTransform : null, screenPoint);
    }

    // Other operations

    /// <summary>The back key: handed to the current screen unless a loading overlay is up.</summary>
    public void OnBackClicked()
    {
        if (CurrentSet is null || LoadScreenHandle is { Active: true } || SceneLoadScreenHandle is { Active: true }) return;
        CurrentSet.OnBackClicked();
    }

    /// <summary>Logs the stack, bottom first.</summary>
    public void DebugPrintSetStack()
    {
        var text = new System.Text.StringBuilder("Set Stack:");
        foreach (var set in SetStack) text.Append('\n').Append(Object.IsAlive(set) ? set.name : "null");
        ZbLog.Debug(LC.Trace, text.ToString());
    }

    /// <summary>Releases the assets loaded under the named asset set.</summary>
    public void UnloadSetAssets(string setname, bool abortTokens) => ResourceCacheBase.Inst?.UnloadSetAssets(setname, abortTokens);

    internal Set? TakeSoftClosedSet(Type setType)
    {
        var index = SoftClosedSets.FindIndex(s => Object.IsAlive(s) && s.GetType() == setType);
        if (index < 0) return null;
        var set = SoftClosedSets[index];
        SoftClosedSets.RemoveAt(index);
        return set;
    }

    internal void RaiseWillOpenSet(string className) => _onWillOpenSet?.Invoke(className);

    internal void RaiseOpenedSet(string setName, string previousLevel, double seconds) => _onOpenedSet?.Invoke(setName, previousLevel, GetLevelName(), seconds);

    static void Subscribe<TDelegate>(ref TDelegate? field, TDelegate? value, bool add) where TDelegate : Delegate
    {
        TDelegate? seen, next;
        do
        {
            seen = field;
            next = (TDelegate?)(add ? Delegate.Combine(seen, value) : Delegate.Remove(seen, value));
        }
        while (Interlocked.CompareExchange(ref field, next, seen) != seen);
    }
}
