using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// A transparent full-screen canvas above every screen that swallows all touches: up for the frame of a stack
/// change and the next one, and for as long as any <see cref="InputLock"/> is open.
/// </summary>
[TemplateComponent]
public class InputBlocker : MonoBehaviour
{
    /// <summary>How many frames after a stack change input can still move the last blocked frame.</summary>
    public const int kMaxFramesToBlock = 2;

    /// <summary>The blocker's canvas.</summary>
    public Canvas? Canvas;

    bool _isDestroyed;

    /// <summary>Frame number of the last stack-change block; -1 before the first.</summary>
    public int FirstFrameBlocked { get; private set; } = -1;

    /// <summary>The last frame number that must stay blocked; -1 when no frame block is pending.</summary>
    public int LastFrameToBlock { get; private set; } = -1;

    /// <summary>Open locks.</summary>
    public int ActiveLockCount { get; private set; }

    /// <summary>Switches the blocker on, unless it was destroyed.</summary>
    public void Show()
    {
        if (!_isDestroyed && Object.IsAlive(this)) gameObject.SetActive(true);
    }

    /// <summary>Blocks this frame and the next.</summary>
    public void BlockNextFrame()
    {
        Show();
        FirstFrameBlocked = Time.frameCount;
        LastFrameToBlock = FirstFrameBlocked + 1;
    }

    /// <summary>Blocks until the returned lock is closed.</summary>
    public InputLock Block()
    {
        Show();
        ActiveLockCount++;
        return new Lock(this);
    }

    /// <summary>Switches the blocker off when no lock is open and no blocked frame is left.</summary>
    public void TryHide()
    {
        if (ActiveLockCount > 0 || LastFrameToBlock >= Time.frameCount || _isDestroyed || !Object.IsAlive(this)) return;
        gameObject.SetActive(false);
        LastFrameToBlock = -1;
    }

    /// <summary>Input reached the blocker: within the first frames of a block it keeps the blocker up through this frame.</summary>
    public void RecieveInput()
    {
        if (LastFrameToBlock >= 0 && Time.frameCount <= FirstFrameBlocked + kMaxFramesToBlock) LastFrameToBlock = Time.frameCount;
    }

    /// <summary>Releases a lock kept by number rather than by handle.</summary>
    public void ReleaseLock()
    {
        ActiveLockCount--;
        TryHide();
    }

    /// <inheritdoc/>
    protected override void Update() => TryHide();

    /// <inheritdoc/>
    protected override void OnDestroy() => _isDestroyed = true;

    /// <summary>The lock handed out by <see cref="Block"/>.</summary>
    public sealed class Lock : InputLock
    {
        internal Lock(InputBlocker blocker) => Blocker = blocker;

        /// <summary>The blocker held until the lock is closed.</summary>
        public InputBlocker? Blocker { get; private set; }

        /// <inheritdoc/>
        public override bool Active => Blocker is { _isDestroyed: false } && Object.IsAlive(Blocker);

        /// <inheritdoc/>
        public override void Close()
        {
            GC.SuppressFinalize(this);
            if (!Active) return;
            var blocker = Blocker!;
            Blocker = null;
            blocker.ActiveLockCount--;
            blocker.TryHide();
        }

        // A finalizer runs off the main thread, so the report and the close go to the main thread.
        ~Lock()
        {
            if (Blocker is null) return;
            EngineLoop.Post(() =>
            {
                if (!Active) return;
                Assert.Never(LC.UI, "An active input lock was GC'd. Make sure to close those");
                Close();
            });
        }
    }
}
