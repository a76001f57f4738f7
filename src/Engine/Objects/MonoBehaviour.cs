using System.Collections;

namespace Tellwyn.Engine;

/// <summary>
/// The base of game behaviours. Override the life-cycle methods that are needed; the engine calls only those
/// a type overrides. Each call runs in a guard: an exception is logged and the frame goes on.
/// </summary>
public class MonoBehaviour : Behaviour
{
    internal readonly BehaviourInfo Info;
    internal readonly int[] Slots = [-1, -1, -1];
    internal readonly int[] Passes = [0, 0, 0];
    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal List<Coroutine>? Coroutines;

    public MonoBehaviour() => Info = BehaviourInfo.For(GetType());

    /// <summary>Called once, when the scene object is first active (even while the behaviour is disabled).</summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the behaviour becomes enabled on an active scene object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once, before the first Update, in the first frame the behaviour is enabled.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame while enabled.</summary>
    protected virtual void Update() { }

    /// <summary>Called every frame after all Updates and coroutine steps.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called at each fixed step (zero or more times a frame).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called each time the behaviour stops being enabled and active, and before OnDestroy.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when a behaviour that was awake is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called when the application loses (true) or regains (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool pauseStatus) { }

    /// <summary>Called before the application quits.</summary>
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Guard.Run(this, static b => b.Awake());
    internal void CallOnEnable() => Guard.Run(this, static b => b.OnEnable());
    internal void CallStart() => Guard.Run(this, static b => b.Start());
    internal void CallOnDisable() => Guard.Run(this, static b => b.OnDisable());
    internal void CallOnDestroy() => Guard.Run(this, static b => b.OnDestroy());
    internal void CallOnApplicationQuit() => Guard.Run(this, static b => b.OnApplicationQuit());

    internal void CallOnApplicationPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    // The per-frame calls stay free of delegates: the lists call these in their own guard.
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();

    internal override void EnabledChanged() => World.Sync(this);

    /// <summary>
    /// Starts a coroutine on this behaviour. Its first step runs inside this call; the handle can be stopped
    /// or yielded by another coroutine. Deactivating or destroying the scene object ends it.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(this, routine);
        if (IsDestroyed || !gameObject.ActiveInHierarchy)
        {
            Debug.LogError($"Coroutine could not be started: '{name}' is {(IsDestroyed ? "destroyed" : "inactive")}.");
            coroutine.Finish();
            return coroutine;
        }
        (Coroutines ??= new List<Coroutine>(2)).Add(coroutine);
        coroutine.Step();
        return coroutine;
    }

    /// <summary>Ends a coroutine of this behaviour without another step; null or a finished one is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Finish();
    }

    /// <summary>Ends the coroutine of this behaviour that runs the given enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (Coroutines is null) return;
        for (var i = Coroutines.Count - 1; i >= 0; i--)
        {
            if (i < Coroutines.Count && ReferenceEquals(Coroutines[i].Routine, routine)) Coroutines[i].Finish();
        }
    }

    /// <summary>Ends every coroutine of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (Coroutines is null) return;
        while (Coroutines.Count > 0) Coroutines[^1].Finish();
    }
}
