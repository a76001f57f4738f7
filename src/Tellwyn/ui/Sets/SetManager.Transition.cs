using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

public abstract partial class SetManager
{
    /// <summary>
    /// The transition pass, run once after each burst of queue work, inside its own transaction: visibility and the one
    /// animation, scene cameras, sort orders, focus, the screen step and the finished event.
    /// </summary>
    protected void FinishSetTransition()
    {
        using (AllTogether())
        {
            var sceneVisible = VisibilityPass();
            SetSceneCamerasVisible(sceneVisible);
            AssignCanvasSortOrders();
            FocusStep();
            UpdateScreenResolution();
            _onFinishedSetTransition?.Invoke();
        }
    }

    /// <summary>The visibility pass, scene cameras and sort orders, without focus.</summary>
    public void RefreshVisibilityAndSortOrder()
    {
        SetSceneCamerasVisible(VisibilityPass());
        AssignCanvasSortOrders();
    }

    /// <summary>The same as <see cref="RefreshVisibilityAndSortOrder"/>.</summary>
    public void AssignVisibilityAndSortOrder() => RefreshVisibilityAndSortOrder();

    /// <summary>The focus step alone.</summary>
    public void RefreshFocus() => FocusStep();

    // From the top down: sets are visible until one that hides the others; at most one animation plays, the one chosen last.
    bool VisibilityPass()
    {
        DropDeadSets();
        var renderSettings = SavedRenderSettings;
        var looking = true;
        UIAnim? chosen = null;
        List<Set>? hideAfterAnim = null;
        var visible = true;
        var sceneVisible = true;
        for (var i = SetStack.Count - 1; i >= 0; i--)
        {
            var set = SetStack[i];
            if (visible)
            {
                set.StopSetUpdate = false;
                var wasActive = set.gameObject.activeSelf;
                set.ShowSet();
                if (!set.PlayedOpenAnim)
                {
                    set.PlayedOpenAnim = true;
                    chosen = set.OnOpenAnim;
                }
                else if (set.OnShowAnim is not null && !wasActive) chosen = set.OnShowAnim;
                if (looking && set.GetSerializedRenderSettings() is { } own)
                {
                    renderSettings = own;
                    looking = false;
                }
                if (set.HideScene) sceneVisible = false;
            }
            else
            {
                set.StopSetUpdate = true;
                if (set.gameObject.activeSelf && set.OnHideAnim is { } hideAnim && Object.IsAlive(hideAnim))
                {
                    var inputLock = InputBlocker?.Block();
                    hideAnim.Animate(() =>
                    {
                        inputLock?.Close();
                        if (Object.IsAlive(set)) set.HideSet(false, false);
                        else Assert.Never(LC.UI, "Closed or destroyed the set before the hide anim finished");
                    });
                }
                else if (chosen is not null) (hideAfterAnim ??= new()).Add(set);
                else set.HideSet(false, false);
            }
            if (set.HideOtherSets) visible = false;
        }

        if (chosen is not null && Object.IsAlive(chosen))
        {
            var inputLock = InputBlocker?.Block();
            chosen.Animate(() =>
            {
                inputLock?.Close();
                if (hideAfterAnim is null) return;
                foreach (var set in hideAfterAnim)
                {
                    if (Object.IsAlive(set)) set.HideSet(false, false);
                    else Assert.Never(LC.UI, "Closed or destroyed the set before the new sets open/show anim finished");
                }
            });
        }
        if (Object.IsAlive(renderSettings)) renderSettings.ApplyRenderSettings();
        return sceneVisible;
    }

    // Scene cameras render exactly while no visible screen hides the scene; paused ones are remembered for the pause's end.
    void SetSceneCamerasVisible(bool sceneVisible)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag("MainCamera"))
        {
            var camera = go.GetComponent<Camera>();
            if (camera is null || ReferenceEquals(camera, Camera)) continue;
            if (!CamerasDisabled) camera.enabled = sceneVisible;
            else if (sceneVisible && !ActiveCameras.Contains(camera)) ActiveCameras.Add(camera);
        }
    }

    /// <summary>Gives every main canvas of the stack the canvas set-up and consecutive sort orders from <see cref="kStartSetSortOrder"/>, bottom up.</summary>
    public virtual void AssignCanvasSortOrders()
    {
        var order = kStartSetSortOrder;
        foreach (var set in SetStack) order = AssignSortOrders(set, order);
    }

    /// <summary>Gives the main canvases of <paramref name="set"/> the canvas set-up and the sort orders from <paramref name="order"/> on; the order after them.</summary>
    protected int AssignSortOrders(Set set, int order)
    {
        var canvases = set.MainCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!Object.IsAlive(canvas)) continue;
            ConfigureCanvas(canvas);
            canvas.sortingOrder = order + i;
        }
        return order + canvases.Count;
    }

    // Focus goes to the topmost screen that takes it, visible or not.
    void FocusStep()
    {
        Set? focus = null;
        for (var i = SetStack.Count - 1; i >= 0 && focus is null; i--)
            if (SetStack[i].TakeFocus) focus = SetStack[i];
        if (ReferenceEquals(focus, FocusedSet)) return;

        if (Object.IsAlive(FocusedSet)) FocusedSet.OnSetFocusOut();
        FocusedSet = focus;
        if (focus is null) return;
        focus.OnSetFocus();
        _onFocusedSet?.Invoke(focus.GetType().Name);
        Input.multiTouchEnabled = focus.multiTouchEnabled;
    }

    // The screen step: opens the doors a doors cycle closed, two frames later when the cameras are paused.
    void UpdateScreenResolution()
    {
        if (CamerasDisabled) RoutineRunner.StartRoutine("WaitTwoFrames", WaitTwoFrames());
        else OpenDoors();
        _onUpdateScreenResolution?.Invoke();
    }
}
