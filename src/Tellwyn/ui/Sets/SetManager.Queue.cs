/*
 * Turns queued close and open requests into changes of the screen stack. ProcessQueue is the way
 * in: it repeats ExecuteQueue until a cycle finds nothing to do, then runs the transition pass. A
 * close goes through RemoveAndDestroy, which takes the screen off the stack and, after any closing
 * animation, keeps it hidden in SoftClosedSets or destroys it. An open goes through its future's
 * PushAndInit, which calls back into InstantiateSetNow when it has no instance yet, and then into
 * PushSet. The batch lists are shared fields, so IsProcessingQueue must keep queue work from
 * nesting.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

public abstract partial class SetManager
{
    static readonly Predicate<Set> s_isDead = set => !Object.IsAlive(set) || set.IsDestroyed;

    /// <summary>
    /// Carries out the queued closes and opens unless a transaction is open or queue work is already running,
    /// cycle after cycle until one finds nothing to do, and then runs one transition pass. A cycle whose screens need
    /// the doors or a scene goes through the doors cycle instead.
    /// </summary>
    protected void ProcessQueue()
    {
        while (true)
        {
            if (IsProcessingQueue || ActiveTransactions > 0) return;
            if (!NeedsRecheck && !DidCloseDoors && QueuedOpens.Count == 0 && QueuedCloses.Count == 0) return;
            NeedsRecheck = false;
            if (NeedsDoorsCycle(ComputeSceneRequirements()))
            {
                RunDoorsCycle();
                return;
            }
            IsProcessingQueue = true;
            bool didSomething;
            try
            {
                didSomething = ExecuteQueue();
            }
            finally
            {
                IsProcessingQueue = false;
            }
            // Work done forces one more cycle even with empty queues. With a single queued open,
            // the first cycle pushes it, the second gets past the empty-queue test through this
            // flag, does nothing, and so reaches FinishSetTransition.
            NeedsRecheck = didSomething;
            if (didSomething) continue;
            FinishSetTransition();
            return;
        }
    }

    // Closes always go before opens; requests made by callbacks land in the cleared queues and are taken by the next loop.
    bool ExecuteQueue()
    {
        var didSomething = false;
        // An init callback may queue further closes or opens, so both queues are tested again
        // after each round. A callback that queued something every time would keep this loop from
        // ending.
        while (QueuedOpens.Count > 0 || QueuedCloses.Count > 0)
        {
            if (QueuedCloses.Count > 0)
            {
                DestroySoftClosedSets();
                // The batch is a copy because closing a screen runs its hooks, and a request
                // queued from one would break a foreach over the queue itself.
                _closeBatch.AddRange(QueuedCloses);
                QueuedCloses.Clear();
                try
                {
                    foreach (var set in _closeBatch) RemoveAndDestroy(set);
                }
                finally
                {
                    _closeBatch.Clear();
                }
                didSomething = true;
            }
            if (QueuedOpens.Count > 0)
            {
                // This also destroys screens soft-closed by the closes just above. Closing A alone
                // leaves A kept for reuse, but closing A and opening B together destroys A before
                // B is pushed, unless A's closing animation is still playing.
                DestroySoftClosedSets();
                _openBatch.AddRange(QueuedOpens);
                QueuedOpens.Clear();
                try
                {
                    foreach (var future in _openBatch) future.PushAndInit();
                }
                finally
                {
                    _openBatch.Clear();
                }
                didSomething = true;
            }
        }
        if (didSomething)
        {
            DropDeadSets();
            InputBlocker?.BlockNextFrame();
        }
        return didSomething;
    }

    internal void PushSet(Set? set, Action onPushed)
    {
        // A null or destroyed screen is dropped without running onPushed, so the callback can rely
        // on a live instance.
        if (!Object.IsAlive(set)) return;
        CurrentSet = set;
        SetStack.Add(set);
        DropDeadSets();
        foreach (var canvas in set.GetComponentsInChildren<Canvas>(true))
        {
            if (set.MainCanvases.Count == 0) set.MainCanvases.Add(canvas);
            if (canvas.renderMode != RenderMode.WorldSpace && canvas.GetComponent<CanvasScaler>() is { matchWidthOrHeight: not 1f } scaler
                && ShouldOverrideMatchWidthOrHeight(set))
                scaler.matchWidthOrHeight = 1f;
        }
        InputBlocker?.BlockNextFrame();
        // Runs after the screen is on the stack and current. If it throws, the error is logged and
        // the screen stays pushed, but the rest of that callback, including the opened
        // notification, is skipped.
        RunCallback(onPushed, "init callback of " + set.name);
    }

    /// <summary>Instantiates a screen of <paramref name="setType"/> synchronously: the instance, or none when it cannot be made.</summary>
    internal Set? InstantiateSetNow(Type setType)
    {
        var token = InstantiateSet(setType, false);
        // The token is ready only if creation and AsyncInitialize both finished during the call.
        // An override that calls back later gives null here.
        return token is { IsReady: true, Success: true } ? token.Value : null;
    }

    /// <summary>Reuses a kept screen of exactly that class, else instantiates its template through <see cref="CreateSet"/>.</summary>
    internal IAsyncToken<Set?> InstantiateSet(Type setType, bool async)
    {
        var kept = TakeSoftClosedSet(setType);
        if (kept is not null) return new AsyncToken<Set?>(kept);

        var result = new AsyncToken<Set?>();
        CreateSet(async, setType.Name).Ready(token =>
        {
            if (!token.Success)
            {
                ZbLog.Error(LC.UI, "Could not create the set {0}: {1}", setType.Name, token.Error?.Message);
                result.Fail(token.Error ?? new InvalidOperationException("Could not create the set " + setType.Name));
                return;
            }
            var go = token.Value;
            if (!Object.IsAlive(go))
            {
                Assert.Never(LC.UI, "Creating the set {0} gave no object. Do the screen class and its template bear the same name?", setType.Name);
                result.Fail(new InvalidOperationException("No object for the set " + setType.Name));
                return;
            }
            if (go.GetComponent(setType) is not Set set)
            {
                Assert.Never(LC.UI, "The template {0} has no component {1}. Make a template that carries a component of that class.", setType.Name, setType.FullName);
                Object.Destroy(go);
                result.Fail(new InvalidOperationException("No component " + setType.Name));
                return;
            }
            // The name must be set before UniqueName is first read, since that value is then
            // fixed. Manager is likewise set before Initialize runs.
            go.name = setType.Name;
            set.Manager = this;
            set.EnsureInitialized();
            Object.DontDestroyOnLoad(go);
            set.AsyncInitialize(async, () => result.Succeed(set));
        });
        return result;
    }

    void RemoveAndDestroy(Set set)
    {
        if (!Object.IsAlive(set))
        {
            Assert.Never(LC.UI, "Tried to close a set that was already destroyed");
            return;
        }
        var removed = SetStack.Remove(set);
        // A screen not on the stack may still be waiting to open; closing it then cancels that
        // open.
        if (!removed) removed = QueuedOpens.RemoveAll(f => ReferenceEquals(f.GetSet(), set)) > 0;
        if (!removed) Assert.Never(LC.UI, "Tried to close a set that wasn't in the stack");

        if (ReferenceEquals(SceneSet, set)) SceneSet = null;
        // DropDeadSets below refills this from the top of the stack: with A under B, closing B
        // makes A current.
        if (ReferenceEquals(CurrentSet, set)) CurrentSet = null;
        if (ReferenceEquals(FocusedSet, set))
        {
            set.OnSetFocusOut();
            FocusedSet = null;
        }
        UnloadAdditiveSceneOf(set);
        set.StopSetUpdate = true;

        // Read now because FinishClose may destroy the object before the name is handed to
        // _onDestroySet.
        var setName = set.name;
        if (set.OnCloseAnim is { isActiveAndEnabled: true } closeAnim && closeAnim.gameObject.activeInHierarchy)
        {
            // Input stays blocked until the animation calls back, though the screen has already
            // left the stack.
            var inputLock = InputBlocker?.Block();
            closeAnim.Animate(() =>
            {
                inputLock?.Close();
                FinishClose(set);
            });
        }
        else FinishClose(set);

        DropDeadSets();
        _onDestroySet?.Invoke(this, setName);
    }

    void FinishClose(Set set)
    {
        if (set.UseSoftClose())
        {
            // A reused screen then counts as opening for the first time again.
            set.PlayedOpenAnim = false;
            set.HideSet(false, true);
            SoftClosedSets.Add(set);
        }
        else DestroySet(set);
    }

    void DestroySet(Set set)
    {
        // Assets may be held under the per-instance name, such as Shop_3, and under the plain
        // object name, Shop.
        UnloadSetAssets(set.UniqueName, true);
        UnloadSetAssets(set.name, true);
        // Asked before destroying: the engine's destroy ends the object at once, which would always answer no.
        var unload = ShouldUnloadAssetsForDestroyedSet(set);
        Object.Destroy(set.gameObject);
        if (unload) Resources.UnloadUnusedAssets();
    }

    /// <summary>Destroys the screens kept for reuse.</summary>
    protected void DestroySoftClosedSets()
    {
        if (SoftClosedSets.Count == 0) return;
        _softBatch.AddRange(SoftClosedSets);
        SoftClosedSets.Clear();
        foreach (var set in _softBatch)
        {
            if (Object.IsAlive(set)) DestroySet(set);
            else Assert.Never(LC.UI, "Tried to close a set that was already destroyed");
        }
        _softBatch.Clear();
    }

    /// <summary>Drops destroyed screens from the stack and moves the current and focused screen off them.</summary>
    protected void DropDeadSets()
    {
        if (SetStack.RemoveAll(s_isDead) > 0) Assert.Never(LC.UI, "Nulls found in the set stack!");
        if (!Object.IsAlive(CurrentSet)) CurrentSet = SetStack.Count > 0 ? SetStack[^1] : null;
        if (!Object.IsAlive(FocusedSet)) FocusedSet = null;
    }

    // A throwing callback of a screen must not leave the queues half carried out.
    static void RunCallback(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.UI, "The {0} threw: {1}", what, e);
        }
    }
}
