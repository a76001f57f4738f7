/*
 * Pins down when the input blocker covers the screen: for a few frames after a change of the set
 * stack, while a lock is open, and during transition animations. Tests begin from an unblocked
 * state through UntilUnblocked, since opening a screen itself starts a block, and then step frames
 * one by one while reading the blocker's active flag. Frame blocks and locks overlap, so the
 * blocker may go down when neither is left. The last tests cover locks that outlive their blocker
 * or are dropped without being closed.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class InputBlockerTests : SetStackTest
{
    /// <summary>
    /// Runs six frames F..F+5 with a stack-change block in frame F and, optionally, input reaching the blocker in one
    /// of them, both in the input stage as the event system delivers them; whether the blocker was up after each frame.
    /// </summary>
    bool[] BlockedFrames(int? inputFrame)
    {
        UntilUnblocked();
        // The hook runs inside the coming frames, so the first of them has the current count plus
        // one.
        var first = Time.frameCount + 1;
        Action hook = () =>
        {
            if (Time.frameCount == first) Blocker.BlockNextFrame();
            // With a null inputFrame the sum is null and never equals a frame number, so no input
            // is delivered.
            if (Time.frameCount == first + inputFrame) Blocker.RecieveInput();
        };
        EngineLoop.AddHook(FrameStage.Input, hook);
        try
        {
            var up = new bool[6];
            for (var i = 0; i < up.Length; i++)
            {
                Frames(1, 1 / 60f);
                up[i] = Blocker.gameObject.activeSelf;
            }
            return up;
        }
        finally
        {
            // The loop outlives this method, so a hook left behind after a failed step would go on
            // blocking input in later frames.
            EngineLoop.RemoveHook(FrameStage.Input, hook);
        }
    }

    /// <summary>
    /// Without input, F and F+1 are blocked. Input in F, F+1 or F+2 makes that very frame the last
    /// blocked one, giving 1, 2 or 3 frames, while input in F+3 comes too late and leaves the count
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void A_stack_change_in_frame_F_blocks_F_and_F_plus_1_and_input_in_the_first_frames_moves_the_end(int? inputFrame, int blockedFrames)
    {
        var up = BlockedFrames(inputFrame);

        Assert.Equal(Enumerable.Range(0, 6).Select(i => i < blockedFrames), up);
        // The value -1 means that no frame block is pending.
        Assert.Equal(-1, Blocker.LastFrameToBlock);
    }

    [Fact]
    public void Two_pushes_in_one_frame_block_through_the_next_frame_only()
    {
        UntilUnblocked();
        // Both pushes ask for a block in the same frame, and the requests do not add up: the end
        // stays at the following frame.
        Manager.OpenSet<HomeScreen>(null);
        Manager.OpenSet<InfoPopup>(null);

        Frames(1, 1 / 60f);
        Assert.True(Blocker.gameObject.activeSelf);
        Frames(1, 1 / 60f);
        Assert.False(Blocker.gameObject.activeSelf);
    }

    [Fact]
    public void A_lock_opened_and_closed_with_a_stack_change_keeps_the_frame_block_and_an_open_lock_blocks_until_closed()
    {
        UntilUnblocked();
        Open<HomeScreen>();
        // Closing the last lock would normally lower the blocker, but the frame block from opening
        // the screen is still running and keeps it up.
        Blocker.Block().Close();
        Assert.True(Blocker.gameObject.activeSelf);
        Frames(1, 1 / 60f);
        Assert.True(Blocker.gameObject.activeSelf);
        Frames(1, 1 / 60f);
        Assert.False(Blocker.gameObject.activeSelf);

        var held = Blocker.Block();
        Assert.True(held);
        // Five frames outlast the two of a frame block, so the lock alone must be holding the
        // blocker up.
        Frames(5, 1 / 60f);
        Assert.True(Blocker.gameObject.activeSelf);
        held.Close();
        Assert.False(Blocker.gameObject.activeSelf);
        Assert.False(held);
        // A second close must not count again, or the lock count would drop to -1 and a later lock
        // would fail to block.
        held.Close();
        Assert.Equal(0, Blocker.ActiveLockCount);
    }

    [Fact]
    public void A_click_during_the_frames_after_a_stack_change_is_swallowed_and_a_later_one_gets_through()
    {
        var home = Open<HomeScreen>();
        UntilUnblocked();
        var point = new Vector2(100, 100);
        // The tap itself changes the stack, so the click that got through is what starts the block
        // tested next.
        home.OnTapped = () => Manager.OpenSet<InfoPopup>(null);

        Ui.ClickAt(point);
        Assert.Equal(1, home.Taps);
        Assert.IsType<InfoPopup>(Manager.CurrentSet);

        // Pressed in the frame after the change and released in the one after that: the blocker takes both.
        Ui.PressPointer(point);
        Ui.ReleasePointer(point);
        Assert.Equal(1, home.Taps);
        Assert.True(Blocker.gameObject.activeSelf);

        UntilUnblocked();
        Ui.ClickAt(point);
        Assert.Equal(2, home.Taps);
    }

    [Fact]
    public void Clicks_are_swallowed_while_a_transition_animation_plays()
    {
        var home = Open<HomeScreen>();
        UntilUnblocked();
        var point = new Vector2(100, 100);

        var popup = Open<AnimatedPopup>();
        // Three frames carry the test past the frame block, so the clicks below are stopped by the
        // running animation.
        Frames(3, 1 / 60f);
        Ui.ClickAt(point);
        Ui.ClickAt(point);
        Assert.True(popup.OnOpenAnim!.IsPlaying);
        Assert.Equal(0, home.Taps);
        Assert.True(Blocker.gameObject.activeSelf);

        Ui.WaitUntil(() => !popup.OnOpenAnim.IsPlaying, "the open animation to end", 60);
        Assert.False(Blocker.gameObject.activeSelf);
        Ui.ClickAt(point);
        Assert.Equal(1, home.Taps);
    }

    [Fact]
    public void A_lock_dropped_while_open_is_reported_and_closed_on_the_main_thread()
    {
        UntilUnblocked();
        using var log = new LogCapture();
        // The lock is created in a separate method that may not be inlined. Otherwise a reference
        // could linger in this method's stack frame and keep the collector from finalising the
        // lock.
        DropALock();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Finalisers run on their own thread, so the lock is closed once the main thread runs a
        // frame.
        Frames(1, 1 / 60f);

        Assert.Equal(0, Blocker.ActiveLockCount);
        Assert.False(Blocker.gameObject.activeSelf);
        Assert.Contains(log.Entries, e => e.Channel == LC.UI && e.Msg.Contains("An active input lock was GC'd. Make sure to close those"));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void DropALock() => Blocker.Block();

    [Fact]
    public void A_lock_whose_blocker_was_destroyed_is_inactive_and_closing_it_does_nothing()
    {
        var held = Blocker.Block();
        Object.Destroy(Blocker.gameObject);

        Assert.False(held.Active);
        held.Close();
        // The count still reads 1 because closing the lock leaves a destroyed blocker untouched.
        Assert.Equal(1, Blocker.ActiveLockCount);
    }
}
