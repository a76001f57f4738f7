using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// The loading doors: an animated curtain with a spinner, closed while any handle is shown. Its animator has a bool
/// "Loading" and calls <see cref="ShowAnimStart"/>, <see cref="ShowAnimEnd"/>, <see cref="HideAnimStart"/> and
/// <see cref="HideAnimEnd"/> as animation events.
/// </summary>
public abstract class ZbLoadScreenOverlay : MonoBehaviour, ZbLoadScreenInterface
{
    static readonly int s_loadingId = Animator.StringToHash("Loading");

    /// <summary>Drives the curtain through its bool "Loading".</summary>
    public Animator? Anim;

    /// <summary>The overlay's canvas.</summary>
    public Canvas? Canvas;

    Action? _onDoorShut;
    Action? _onDoorOpen;

    /// <summary>Run once when the curtain is fully closed.</summary>
    public event Action? OnDoorShut
    {
        add => Subscribe(ref _onDoorShut, value, true);
        remove => Subscribe(ref _onDoorShut, value, false);
    }

    /// <summary>Run once when the curtain is fully open again.</summary>
    public event Action? OnDoorOpen
    {
        add => Subscribe(ref _onDoorOpen, value, true);
        remove => Subscribe(ref _onDoorOpen, value, false);
    }

    /// <summary>The curtain is (partly) shown.</summary>
    public bool Visible { get; set; }

    /// <summary>The closing animation is playing.</summary>
    public bool Closing { get; set; }

    /// <summary>The opening animation is playing.</summary>
    public bool Opening { get; set; }

    /// <summary>The curtain is fully closed.</summary>
    public bool Closed => Visible && !Closing && !Opening;

    /// <summary>The value given to the animator's "Loading".</summary>
    protected bool LoadingAnimBool { get; set; }

    /// <summary>Open handles.</summary>
    public int ActiveLockCount { get; private set; }

    /// <summary>How many times the curtain has closed.</summary>
    public int LoadingDoorsCount { get; private set; }

    /// <summary>A new handle on this overlay.</summary>
    public virtual LoadScreenOverlayHandle GetHandle() => new LoadScreenOverlayHandleInternal(this);

    /// <summary>Sets the overlay up like a screen canvas, switches it on and, a frame later, starts the closing animation.</summary>
    public virtual void StartShowAnimation()
    {
        var manager = ZbApp.Inst is { } app && Object.IsAlive(app) ? app.ZbSetManager : null;
        if (Canvas is not null && manager is not null) manager.ConfigureCanvas(Canvas);
        gameObject.SetActive(true);
        LoadingAnimBool = true;
        RoutineRunner.NextFrame(UpdateAnimator);
    }

    /// <summary>Animation event: the curtain has fully closed.</summary>
    public virtual void ShowAnimEnd()
    {
        Visible = true;
        Closing = false;
        LoadingDoorsCount++;
        ShowSpinner();
        Interlocked.Exchange(ref _onDoorShut, null)?.Invoke();
    }

    /// <summary>Animation event: the curtain starts closing.</summary>
    public virtual void ShowAnimStart()
    {
        Opening = false;
        Visible = true;
        Closing = true;
    }

    /// <summary>Animation event: the curtain starts opening.</summary>
    public virtual void HideAnimStart()
    {
        Opening = true;
        Visible = true;
        Closing = false;
        HideSpinner();
    }

    /// <summary>Animation event: the curtain is open; a handle shown meanwhile closes it again.</summary>
    public virtual void HideAnimEnd()
    {
        Opening = false;
        Visible = false;
        gameObject.SetActive(false);
        Interlocked.Exchange(ref _onDoorOpen, null)?.Invoke();
        if (ActiveLockCount > 0) StartShowAnimation();
    }

    /// <summary>Shows the spinner on the closed curtain.</summary>
    public abstract void ShowSpinner();

    /// <summary>Hides the spinner as the curtain opens.</summary>
    public abstract void HideSpinner();

    void Show(Action? onClosed)
    {
        ActiveLockCount++;
        if (Closed) onClosed?.Invoke();
        else OnDoorShut += onClosed;
        if (ActiveLockCount == 1) StartShowAnimation();
    }

    void Hide(Action? onOpened)
    {
        var before = ActiveLockCount;
        ActiveLockCount = Math.Max(0, before - 1);
        WaitForOpen(onOpened);
        if (before > 0 && ActiveLockCount == 0)
        {
            LoadingAnimBool = false;
            UpdateAnimator();
        }
    }

    /// <summary>Runs <paramref name="onOpened"/> once the curtain is open, at once when it is.</summary>
    public void WaitForOpen(Action? onOpened)
    {
        if (Visible) OnDoorOpen += onOpened;
        else onOpened?.Invoke();
    }

    void UpdateAnimator()
    {
        if (Anim is not null && Object.IsAlive(Anim) && Anim.isActiveAndEnabled) Anim.SetBool(s_loadingId, LoadingAnimBool);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UpdateAnimator();

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        // An opening interrupted by the pause completes when the application comes back.
        if (!pauseStatus && gameObject.activeInHierarchy && Anim is not null && Object.IsAlive(Anim) && !Anim.GetBool(s_loadingId)) HideAnimEnd();
    }

    static void Subscribe(ref Action? field, Action? value, bool add)
    {
        Action? seen, next;
        do
        {
            seen = field;
            next = (Action?)(add ? Delegate.Combine(seen, value) : Delegate.Remove(seen, value));
        }
        while (Interlocked.CompareExchange(ref field, next, seen) != seen);
    }

    /// <summary>The handle handed out by <see cref="GetHandle"/>.</summary>
    public sealed class LoadScreenOverlayHandleInternal : LoadScreenOverlayHandle
    {
        readonly ZbLoadScreenOverlay _overlay;
        bool _active;

        internal LoadScreenOverlayHandleInternal(ZbLoadScreenOverlay overlay)
        {
            _overlay = overlay;
            GC.SuppressFinalize(this);
        }

        /// <inheritdoc/>
        public override bool Active => _active;

        /// <inheritdoc/>
        public override void Show(Action? onClosed)
        {
            if (_active || !Object.IsAlive(_overlay)) return;
            _active = true;
            GC.ReRegisterForFinalize(this);
            _overlay.Show(onClosed);
        }

        /// <inheritdoc/>
        public override void Hide(Action? onOpened)
        {
            if (!_active || !Object.IsAlive(_overlay)) return;
            _active = false;
            GC.SuppressFinalize(this);
            _overlay.Hide(onOpened);
        }

        /// <inheritdoc/>
        public override void Dispose()
        {
            if (_active) Hide(null);
        }

        // A finalizer runs off the main thread, so the report and the hide go to the main thread.
        ~LoadScreenOverlayHandleInternal()
        {
            if (!_active) return;
            EngineLoop.Post(() =>
            {
                if (!_active) return;
                Assert.Never(LC.UI, "An active overlay lock was GC'd. Make sure to close those");
                Hide(null);
            });
        }
    }
}
