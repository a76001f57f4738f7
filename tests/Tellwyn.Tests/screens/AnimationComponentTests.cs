/*
 * Tests three timed or per-character UI components by stepping frames of a chosen length.
 * UIAnimGroup plays its children in order or at random, with delays, loops and an optional input
 * block. TimeStepInvoker calls a step at intervals until a test says it is complete.
 * TextGrayScaleAnim passes the text length and character positions to its material and mesh.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Screens;
using Tellwyn.Tests.Core;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens;

[Collection(EngineCollection.Name)]
public sealed class UIAnimGroupTests : GameScreenTest
{
    readonly List<(int Index, float Time)> _played = new();
    /// <summary>
    /// Replaced by each call to Group, so Record's indices refer to the group made last.
    /// </summary>
    UIAnim[] _anims = [];

    /// <summary>
    /// Scaled time ties the animations to the frame lengths the tests pass, so a duration of 0.1
    /// takes two frames of 0.05.
    /// </summary>
    UIAnimGroup Group(int count, float duration, UIAnimGroup.WaitType wait = UIAnimGroup.WaitType.WaitToFinishEach)
    {
        var go = new GameObject("Group");
        var group = go.AddComponent<UIAnimGroup>();
        _anims = Enumerable.Range(0, count).Select(i =>
        {
            var child = new GameObject("Anim" + i);
            child.transform.SetParent(go.transform, false);
            var anim = child.AddComponent<UIAnim>();
            anim.AnimName = "Anim" + i;
            anim.AnimDuration = duration;
            anim.ScaledTime = true;
            return anim;
        }).ToArray();
        group.SetUIAnims(_anims);
        group.WaitStyle = wait;
        return group;
    }

    /// <summary>
    /// Called as an animation starts, so the differences between two entries are from start to
    /// start.
    /// </summary>
    void Record(UIAnim anim) => _played.Add((Array.IndexOf(_anims, anim), Time.time));

    int[] PlayedIndices => _played.Select(p => p.Index).ToArray();

    /// <summary>
    /// A sequential count past the end repeats the last index: six from three gives 0, 1, 2 and
    /// then 2 three more times. An index of −1 means the group is idle.
    /// </summary>
    [Fact]
    public void A_sequential_group_of_three_asked_for_six_plays_the_last_animation_four_times()
    {
        var group = Group(3, 0.1f);
        group.Animate(UIAnimGroup.AnimType.Sequential, Record, 0, 6);
        Frames(60, 0.05f);
        Assert.Equal([0, 1, 2, 2, 2, 2], PlayedIndices);
        Assert.Equal(-1, group.NextAnimIndex);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_group_plays_each_animation_once_in_some_order(int seed)
    {
        // The seed is in force only until the test ends; a count of 0 below asks for all
        // animations.
        using var _ = ZbRandom.Use(new System.Random(seed));
        var group = Group(4, 0.1f);
        group.AnimStyle = UIAnimGroup.AnimType.Random;
        group.Animate(Record, 0, 0);
        Frames(60, 0.05f);
        Assert.Equal([0, 1, 2, 3], PlayedIndices.Order());
    }

    /// <summary>
    /// A random group does not repeat to fill the count as a sequential one does: from index 2 of
    /// four, a request for 5 plays just 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 3 })]
    [InlineData(1, 0, new[] { 1, 2, 3 })]
    public void A_random_count_larger_than_what_is_left_from_the_start_is_clamped(int start, int count, int[] expected)
    {
        var group = Group(4, 0.1f);
        group.Animate(UIAnimGroup.AnimType.Random, Record, start, count);
        Frames(60, 0.05f);
        Assert.Equal(expected, PlayedIndices.Order());
    }

    /// <summary>
    /// Waiting gives 0.3 + 0.5 = 0.8 between starts; without waiting the 0.5 runs from the previous
    /// start. The tolerance is one frame of 0.05 plus a little for rounding.
    /// </summary>
    [Theory]
    [InlineData(UIAnimGroup.WaitType.WaitToFinishEach, 0.8f)]
    [InlineData(UIAnimGroup.WaitType.DontWait, 0.5f)]
    public void The_interval_counts_from_the_end_of_the_previous_animation_only_when_waiting_for_each(UIAnimGroup.WaitType wait, float gap)
    {
        var group = Group(2, 0.3f, wait);
        group.IntervalDelay = 0.5f;
        group.Animate(UIAnimGroup.AnimType.Sequential, Record, 0, 0);
        Frames(40, 0.05f);
        Assert.Equal([0, 1], PlayedIndices);
        Assert.InRange(_played[1].Time - _played[0].Time, gap - 0.051f, gap + 0.051f);
    }

    [Fact]
    public void A_looping_group_waits_its_start_delay_once_and_its_finish_delay_between_loops()
    {
        var group = Group(2, 0.1f);
        group.IsLooping = true;
        group.StartDelay = 1;
        group.FinishDelay = 0.2f;
        group.Animate(UIAnimGroup.AnimType.Sequential, Record, 0, 0);
        Frames(60, 0.05f);
        // A looping group has no end of its own, so the test stops it; three seconds hold more
        // than three laps, hence the look at just the first six entries.
        group.AbortAnim();

        Assert.Equal([0, 1, 0, 1, 0, 1], PlayedIndices.Take(6));
        Assert.InRange(_played[0].Time, 1f, 1.051f);
        // The second lap starts the finish delay after the last animation of the first ended (within a frame), not the start delay.
        Assert.InRange(_played[2].Time - _played[1].Time, 0.3f - 0.051f, 0.351f);
        Assert.False(group.IsPlaying);
        Assert.Equal(-1, group.NextAnimIndex);
    }

    [Fact]
    public void Starting_a_playing_group_again_finishes_the_running_animation_at_once_and_starts_over()
    {
        var group = Group(2, 1);
        group.Animate(UIAnimGroup.AnimType.Sequential, Record, 0, 0);
        // Four frames are 0.2 seconds into a one-second animation, so it is still running when the
        // second call comes.
        Frames(4, 0.05f);
        var ends = 0;
        _anims[0].AnimEndAction += () => ends++;

        group.Animate(UIAnimGroup.AnimType.Sequential, Record, 0, 0);
        // The end action has run before Animate returns; no frame has passed in between.
        Assert.Equal(1, ends);
        Frames(1, 0.05f);
        Assert.Equal([0, 0], PlayedIndices);
        Assert.True(_anims[0].IsPlaying);
    }

    [Fact]
    public void A_blocking_group_holds_a_loading_popup_while_it_plays_and_releases_it_at_the_end()
    {
        var group = Group(2, 0.1f);
        group.BlockInputDuringAnimation = true;
        group.Animate(UIAnimGroup.AnimType.Sequential, Record, 0, 0);
        var block = group.BlockInputPopup;
        Assert.NotNull(block);
        Assert.True(Manager.IsSetOnStack(block!));
        // The popup blocks input while it is invisible.
        Assert.Equal(0, block!.CanvasGroup!.alpha);

        Frames(20, 0.05f);
        // The group lets go of the popup when it ends, but the object itself is destroyed only in
        // the frames that follow.
        Assert.Null(group.BlockInputPopup);
        Ui.Frames(2);
        Assert.False(Object.IsAlive(block));
    }

    /// <summary>
    /// With five-second animations and looping on, the group would not finish within these frames,
    /// so only its destruction can release the popup.
    /// </summary>
    [Fact]
    public void A_group_destroyed_while_holding_its_input_block_releases_it()
    {
        var group = Group(2, 5);
        group.BlockInputDuringAnimation = true;
        group.IsLooping = true;
        group.Animate(UIAnimGroup.AnimType.Sequential, Record, 0, 0);
        var block = group.BlockInputPopup!;
        Frames(2, 0.05f);

        Object.Destroy(group.gameObject);
        Ui.Frames(3);
        Assert.False(Object.IsAlive(block));
        Assert.Null(Manager.GetSetByTypeTopmost<LoadingPopup>(false));
    }

    /// <summary>
    /// The group made here does not loop, so disabling it mid-animation must bring it back to idle.
    /// </summary>
    [Fact]
    public void A_group_switched_off_while_playing_stops_unless_it_loops()
    {
        var group = Group(2, 1);
        group.Animate(UIAnimGroup.AnimType.Sequential, Record, 0, 0);
        Frames(2, 0.05f);
        group.enabled = false;
        Assert.Equal(-1, group.NextAnimIndex);
    }

    /// <summary>
    /// An empty group is logged and not treated as an exception; the null callback is accepted as
    /// well.
    /// </summary>
    [Fact]
    public void A_group_without_animations_is_reported_and_stays_idle()
    {
        var group = new GameObject("Empty").AddComponent<UIAnimGroup>();
        using var log = new LogCapture();
        group.Animate(UIAnimGroup.AnimType.Sequential, null, 0, 0);
        Assert.Contains(log.Entries, e => e.Msg.Contains("Tried to animate a UIAnimGroup that does not have any UIAnims"));
        Assert.Equal(-1, group.NextAnimIndex);
    }
}

/// <summary>
/// BeginInvoking takes the step, the end callback, the completion test, the delay before the start
/// and the interval, in that order.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TimeStepInvokerTests : EngineTest
{
    /// <summary>
    /// 0.35 seconds cover three intervals of 0.1; the remaining 0.05 is not enough for a fourth
    /// step.
    /// </summary>
    [Fact]
    public void A_long_frame_runs_every_step_it_covers()
    {
        var invoker = new GameObject("Invoker").AddComponent<TimeStepInvoker>();
        var steps = 0;
        invoker.BeginInvoking(() => steps++, null, () => false, 0, 0.1f);
        Frames(1, 0.35f);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void The_first_step_comes_after_the_begin_delay_and_the_end_runs_once_complete()
    {
        var invoker = new GameObject("Invoker").AddComponent<TimeStepInvoker>();
        var firstAt = -1f;
        var steps = 0;
        var ends = 0;
        var start = Time.time;
        // The first step waits for the delay and one interval, 1 + 0.1 = 1.1. Two seconds would
        // leave room for about ten steps, so a total of 3 shows that completion stops them.
        invoker.BeginInvoking(() => { if (steps++ == 0) firstAt = Time.time - start; }, () => ends++, () => steps >= 3, 1, 0.1f);
        Frames(40, 0.05f);
        Assert.InRange(firstAt, 1.1f - 0.001f, 1.1f + 0.051f);
        Assert.Equal(3, steps);
        Assert.Equal(1, ends);
        Assert.False(invoker.enabled);
    }

    /// <summary>
    /// An interval of zero would fit any number of steps into a frame; here it gives one step, then
    /// the end.
    /// </summary>
    [Fact]
    public void An_invoker_without_a_completion_test_ends_after_its_first_frame()
    {
        var invoker = new GameObject("Invoker").AddComponent<TimeStepInvoker>();
        var (steps, ends) = (0, 0);
        invoker.BeginInvoking(() => steps++, () => ends++, null, 0, 0);
        Frames(3, 0.05f);
        Assert.Equal((1, 1), (steps, ends));
        Assert.False(invoker.enabled);
    }

    [Fact]
    public void Ending_by_hand_runs_the_asked_callbacks_once_and_stops()
    {
        var invoker = new GameObject("Invoker").AddComponent<TimeStepInvoker>();
        var (steps, ends) = (0, 0);
        invoker.BeginInvoking(() => steps++, () => ends++, () => false, 5, 1);
        // The five-second delay has not passed, so the single step comes from this call; the
        // second call finds the invoker stopped and runs neither callback.
        invoker.EndInvoking(true, true);
        invoker.EndInvoking(true, true);
        Frames(3, 0.05f);
        Assert.Equal((1, 1), (steps, ends));
        Assert.False(invoker.enabled);
    }
}

/// <summary>
/// Shows that the label writes to its own material and not to the default one that other graphics
/// share.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TextGrayScaleAnimTests : EngineTest
{
    [Fact]
    public void A_three_letter_label_tells_its_material_the_length_and_each_vertex_its_character()
    {
        Resources.UseRoot(Resources.DefaultRoot);
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<TextGrayScaleAnim>();
        label.font = Resources.Load<Font>("fonts/Nunito");
        label.fontSize = 24;
        // The copy must be set before the text, or the length would be written to the shared
        // material checked at the end.
        label.material = new Material(label.material);
        label.text = "abc";
        label.UpdateMeshIfDirty();

        Assert.Equal(3, label.material.GetFloat(TextGrayScaleAnim.kTextLengthParameter));
        // Each character is a quad of four vertices, and all four carry the character's index in
        // uv3.x, counted from 0.
        Assert.Equal(12, label.MeshVertices.Count);
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2], label.MeshVertices.Select(v => (int)v.uv3.x));
        Assert.Equal(0, Graphic.defaultGraphicMaterial.GetFloat(TextGrayScaleAnim.kTextLengthParameter));
    }
}
