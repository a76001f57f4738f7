using System.Collections.Concurrent;

namespace Tellwyn.Engine;

/// <summary>
/// Runs the engine one frame at a time, on the main thread. A frame is, in order: time; the main-thread queue;
/// <see cref="FrameStage.Input"/> hooks; Start for new behaviours; the fixed-update pass (zero or more steps,
/// each followed by its fixed-update waits); Update; coroutine steps; LateUpdate; <see cref="FrameStage.Layout"/>
/// hooks; <see cref="FrameStage.Render"/> hooks; end-of-frame waits; deferred destruction.
/// </summary>
public static class EngineLoop
{
    private static readonly ConcurrentQueue<Action> s_posted = new();
    private static readonly Action[][] s_hooks = [[], [], []];
    private static readonly object s_hookLock = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;
    private static bool s_stepping;

    /// <summary>Raised after behaviours got OnApplicationPause; the argument is true when pausing.</summary>
    public static event Action<bool>? ApplicationPaused;

    /// <summary>Raised after behaviours got OnApplicationQuit.</summary>
    public static event Action? ApplicationQuitting;

    /// <summary>Whether the calling thread is the one that steps the engine.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Runs one frame of dt real seconds (see the type summary for the order).</summary>
    public static void Step(float dt)
    {
        if (s_stepping) throw new InvalidOperationException("EngineLoop.Step was called from inside a frame; step frames one after another from the host loop.");
        s_stepping = true;
        try
        {
            RunFrame(dt);
        }
        finally
        {
            s_stepping = false;
        }
    }

    private static void RunFrame(float dt)
    {
        s_mainThreadId = Environment.CurrentManagedThreadId;
        Time.BeginFrame(dt);
        DrainPosted();
        RunHooks(FrameStage.Input);
        World.RunStarts();
        while (Time.TryBeginFixedStep())
        {
            World.FixedUpdates.Run();
            Time.EndFixedStep();
            CoroutineScheduler.RunFixed();
        }
        World.Updates.Run();
        CoroutineScheduler.RunFrame();
        World.LateUpdates.Run();
        RunHooks(FrameStage.Layout);
        RunHooks(FrameStage.Render);
        CoroutineScheduler.RunEndOfFrame();
        World.EndFrame();
    }

    /// <summary>
    /// Queues work for the main thread; safe from any thread. Queued work runs at the start of the next frame,
    /// in order; work queued by queued work runs a frame later.
    /// </summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_posted.Enqueue(action);
    }

    /// <summary>Adds work to run at a stage of every frame, after the hooks added before it. Each call runs in a guard.</summary>
    public static void AddHook(FrameStage stage, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (s_hookLock) s_hooks[(int)stage] = [.. s_hooks[(int)stage], hook];
    }

    /// <summary>Removes a hook added with <see cref="AddHook"/>; unknown hooks are ignored.</summary>
    public static void RemoveHook(FrameStage stage, Action hook)
    {
        lock (s_hookLock)
        {
            var hooks = s_hooks[(int)stage];
            var index = Array.IndexOf(hooks, hook);
            if (index >= 0) s_hooks[(int)stage] = [.. hooks[..index], .. hooks[(index + 1)..]];
        }
    }

    /// <summary>The application lost (true) or regained (false) the foreground: tells every awake behaviour.</summary>
    public static void NotifyApplicationPause(bool paused)
    {
        foreach (var b in World.AwakeBehaviours()) b.CallOnApplicationPause(paused);
        var handlers = ApplicationPaused;
        if (handlers is not null) Guard.Run(() => handlers(paused));
    }

    /// <summary>The application is about to quit: tells every awake behaviour.</summary>
    public static void NotifyApplicationQuit()
    {
        foreach (var b in World.AwakeBehaviours()) b.CallOnApplicationQuit();
        var handlers = ApplicationQuitting;
        if (handlers is not null) Guard.Run(handlers);
    }

    /// <summary>
    /// Starts a fresh engine: destroys every object, drops queued work and waits, and restarts time on the given
    /// clock (the system clock when none). Hooks and the pause and quit listeners stay: they belong to the
    /// subsystems that installed them, not to the scene. Tests call it before each run.
    /// </summary>
    public static void Reset(TimeProvider? clock = null)
    {
        World.Reset();
        SceneManagement.SceneManager.Reset();
        CoroutineScheduler.Reset();
        s_posted.Clear();
        Time.Reset(clock ?? TimeProvider.System);
        s_mainThreadId = Environment.CurrentManagedThreadId;
    }

    private static void DrainPosted()
    {
        for (var n = s_posted.Count; n > 0 && s_posted.TryDequeue(out var action); n--) Guard.Run(action);
    }

    private static void RunHooks(FrameStage stage)
    {
        foreach (var hook in s_hooks[(int)stage]) Guard.Run(hook);
    }
}
