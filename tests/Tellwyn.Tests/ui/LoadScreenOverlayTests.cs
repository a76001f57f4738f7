/*
 * Tests the reference-counted loading curtain without a real animation. TestOverlay plays the
 * animator's part by calling the start and end events itself, so a test decides when the curtain
 * is shut or open. Handles from GetHandle count as locks between Show and Hide or Dispose, and
 * their callbacks wait for the matching end event unless the curtain is already closed.
 */
using Tellwyn.Engine;
using Tellwyn.Tests.Core;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

/// <summary>A concrete curtain whose animation events the tests call as the animator would.</summary>
public sealed class TestOverlay : ZbLoadScreenOverlay
{
    /// <summary>
    /// Spinners is a balance of shows and hides, so 1 means the spinner is visible. Closings counts
    /// started closing animations and never goes down.
    /// </summary>
    public int Spinners, Closings;

    public override void ShowSpinner() => Spinners++;

    public override void HideSpinner() => Spinners--;

    public override void StartShowAnimation()
    {
        Closings++;
        // The base call must stay, as the override merely counts and the real closing work is done
        // there.
        base.StartShowAnimation();
    }

    /// <summary>
    /// The order of the two events matters: the end event is what marks the curtain as closed and
    /// runs waiting callbacks.
    /// </summary>
    public void CloseFully()
    {
        ShowAnimStart();
        ShowAnimEnd();
    }

    public void OpenFully()
    {
        HideAnimStart();
        HideAnimEnd();
    }
}

[Collection(EngineCollection.Name)]
public sealed class LoadScreenOverlayTests : EngineTest
{
    static readonly int s_loading = Animator.StringToHash("Loading");
    readonly TestOverlay _overlay;
    readonly Animator _animator;
    readonly List<string> _log = new();

    public LoadScreenOverlayTests()
    {
        var go = new GameObject("Doors");
        _animator = go.AddComponent<Animator>();
        // The animator has no controller asset here, so the Loading parameter has to be declared
        // by hand for the overlay to set and the tests to read.
        _animator.parameters = [new AnimatorControllerParameter { name = "Loading", type = AnimatorControllerParameterType.Bool }];
        _overlay = go.AddComponent<TestOverlay>();
        _overlay.Anim = _animator;
        // The curtain starts inactive, which makes Show responsible for activating it.
        go.SetActive(false);
    }

    [Fact]
    public void A_shown_handle_closes_the_curtain_a_frame_later_and_its_callback_runs_when_it_is_shut()
    {
        var handle = _overlay.GetHandle();
        handle.Show(() => _log.Add("closed"));

        Assert.True(handle.Active);
        Assert.True(_overlay.gameObject.activeSelf);
        // Show activates the object at once but raises the Loading flag later, so the flag is
        // still down before a frame has run.
        Assert.False(_animator.GetBool(s_loading));
        Frames(2);
        Assert.True(_animator.GetBool(s_loading));
        Assert.Empty(_log);

        _overlay.CloseFully();
        Assert.Equal(["closed"], _log);
        Assert.True(_overlay.Closed);
        Assert.Equal(1, _overlay.LoadingDoorsCount);
        Assert.Equal(1, _overlay.Spinners);

        handle.Hide(() => _log.Add("opened"));
        Assert.False(_animator.GetBool(s_loading));
        _overlay.OpenFully();
        Assert.Equal(["closed", "opened"], _log);
        Assert.False(_overlay.gameObject.activeSelf);
    }

    [Fact]
    public void Show_on_a_closed_curtain_calls_back_at_once_and_starts_no_animation()
    {
        var first = _overlay.GetHandle();
        first.Show(null);
        _overlay.CloseFully();

        // The curtain is already shut, so there is no end event left to wait for. The callback
        // runs inside Show, Closings stays at 1, and the second handle still adds its lock.
        _overlay.GetHandle().Show(() => _log.Add("closed"));

        Assert.Equal(["closed"], _log);
        Assert.Equal(1, _overlay.Closings);
        Assert.Equal(2, _overlay.ActiveLockCount);
    }

    [Fact]
    public void A_show_during_the_opening_waits_for_the_next_full_close_which_starts_when_the_opening_ends()
    {
        var first = _overlay.GetHandle();
        first.Show(null);
        _overlay.CloseFully();
        first.Hide(null);
        _overlay.HideAnimStart();

        // The curtain is on its way open, so the earlier close does not count for this handle and
        // its callback has to wait.
        _overlay.GetHandle().Show(() => _log.Add("closed again"));
        Assert.Empty(_log);

        _overlay.HideAnimEnd();
        // Normally the end of the opening deactivates the object, but the new handle's lock keeps
        // it active and starts another close.
        Assert.True(_overlay.gameObject.activeSelf);
        _overlay.CloseFully();
        Assert.Equal(["closed again"], _log);
    }

    [Fact]
    public void Calls_on_a_handle_in_the_wrong_state_are_dropped_with_their_callbacks_and_the_count_never_goes_below_zero()
    {
        var handle = _overlay.GetHandle();
        // The handle was never shown, so hiding it has nothing to release: the count stays 0 and
        // the callback is discarded, not queued.
        handle.Hide(() => _log.Add("opened"));
        Assert.Empty(_log);
        Assert.Equal(0, _overlay.ActiveLockCount);

        handle.Show(null);
        handle.Show(() => _log.Add("closed twice"));
        Assert.Equal(1, _overlay.ActiveLockCount);
        // Dispose releases the lock taken by Show, and the second call finds none, so the count
        // goes from 1 to 0 and stays there.
        handle.Dispose();
        handle.Dispose();
        Assert.Equal(0, _overlay.ActiveLockCount);
        Assert.False(handle.Active);
        Assert.Empty(_log);
    }
}
