namespace Tellwyn.Engine;

/// <summary>
/// Work that finishes over several frames (a load, a web request). A coroutine that yields it resumes in the
/// first frame after it is done. Derived types report progress and completion on the main thread.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    /// <summary>Whether the work has finished, successfully or not.</summary>
    public bool isDone { get; private set; }

    /// <summary>How far the work has got, 0 to 1.</summary>
    public float progress { get; protected set; }

    /// <summary>For scene loads: whether the loaded scene may become active as soon as it is ready.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>The order in which queued operations of the same kind are served; higher first.</summary>
    public int priority { get; set; }

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) Guard.Run(() => value(this));
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the work done (progress 1) and raises <see cref="completed"/>; later calls do nothing.</summary>
    protected void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            var h = (Action<AsyncOperation>)handler;
            Guard.Run(() => h(this));
        }
    }
}
