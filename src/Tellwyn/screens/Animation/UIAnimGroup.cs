namespace Tellwyn.Screens;

/// <summary>
/// Plays a set of animations one after another, in order or in a random order, with start, interval and finish
/// delays (game time), optional looping and an optional input block held while it plays.
/// </summary>
[TemplateComponent]
public class UIAnimGroup : MonoBehaviour
{
    /// <summary>How the queue is ordered.</summary>
    public enum AnimType
    {
        Sequential = 0,
        Random = 1,
    }

    /// <summary>What the interval is counted from.</summary>
    public enum WaitType
    {
        /// <summary>From the start of the previous animation.</summary>
        DontWait = 0,
        /// <summary>From the end of the previous animation.</summary>
        WaitToFinishEach = 1,
    }

    /// <summary>The visible part of the blocking loading popup shows only after this long.</summary>
    public const float kBlockInputShowSeconds = 22;

    public bool BlockInputDuringAnimation;
    /// <summary>Start again after the finish delay, without the start delay.</summary>
    public bool IsLooping;
    public AnimType AnimStyle;
    public WaitType WaitStyle;
    public float StartDelay;
    public float IntervalDelay;
    public float FinishDelay;
    public UIAnim[] UIAnims = EmptyArray<UIAnim>.Inst;
    /// <summary>Not used by the behaviour.</summary>
    public bool IsCompleted;
    /// <summary>The queue position of the next animation to play; -1 while idle.</summary>
    public int NextAnimIndex = -1;
    /// <summary>The play order, as indices into <see cref="UIAnims"/>.</summary>
    public int[] QueuedAnimIndeces = EmptyArray<int>.Inst;
    /// <summary>Seconds since the last animation started (or the group started).</summary>
    public float AnimTime;
    /// <summary>The input block held while playing.</summary>
    public LoadingPopup? BlockInputPopup;
    /// <summary>Told of every animation started.</summary>
    public Action<UIAnim>? OnUIAnimPlayed;

    /// <summary>Whether any animation of the group is playing.</summary>
    public bool IsPlaying => UIAnims.Any(anim => Object.IsAlive(anim) && anim.IsPlaying);

    /// <summary>Replaces the animations of the group.</summary>
    public void SetUIAnims(UIAnim[] anims) => UIAnims = anims ?? EmptyArray<UIAnim>.Inst;

    /// <summary><see cref="Animate(AnimType, Action{UIAnim}, int, int)"/> with the group's own style.</summary>
    public void Animate(Action<UIAnim>? onUIAnimPlayed, int startIndex, int numberToAnimate) =>
        Animate(AnimStyle, onUIAnimPlayed, startIndex, numberToAnimate);

    /// <summary>Plays <paramref name="numberToAnimate"/> animations (0: all) from <paramref name="startIndex"/>; a group already playing finishes its current animation at once and starts over.</summary>
    public void Animate(AnimType animStyle, Action<UIAnim>? onUIAnimPlayed, int startIndex, int numberToAnimate)
    {
        if (UIAnims.Length == 0)
        {
            Assert.Never("Tried to animate a UIAnimGroup that does not have any UIAnims");
            return;
        }
        if (NextAnimIndex >= 0 && NextAnimIndex < QueuedAnimIndeces.Length && CurrentAnim() is { IsPlaying: true } running)
            running.OnAnimateEnd(true, true);

        OnUIAnimPlayed = onUIAnimPlayed;
        if (numberToAnimate == 0) numberToAnimate = UIAnims.Length;
        AnimStyle = animStyle;
        AnimTime = 0;
        QueuedAnimIndeces = animStyle == AnimType.Random ? RandomOrder(startIndex, numberToAnimate) : SequentialOrder(startIndex, numberToAnimate);
        NextAnimIndex = 0;

        if (BlockInputDuringAnimation && BlockInputPopup is null) BlockInputPopup = LoadingPopup.Create(kBlockInputShowSeconds);
        else if (!BlockInputDuringAnimation) ReleaseInputBlock();
    }

    // A queue longer than the rest of the array repeats the last animation.
    int[] SequentialOrder(int startIndex, int count)
    {
        var queue = new int[Math.Max(count, 0)];
        for (var i = 0; i < queue.Length; i++) queue[i] = Math.Clamp(startIndex + i, 0, UIAnims.Length - 1);
        return queue;
    }

    // Each index goes in at a uniformly random place of the growing list: a random permutation. A count larger than
    // what is left from the start index is clamped, so no index is played twice and none is missing.
    int[] RandomOrder(int startIndex, int count)
    {
        var order = new List<int>();
        for (var index = Math.Max(startIndex, 0); index < UIAnims.Length; index++)
            order.Insert(ZbRandom.Range(0, order.Count + 1), index);
        return order.Take(Math.Clamp(count, 0, order.Count)).ToArray();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (NextAnimIndex < 0) return;
        if (NextAnimIndex >= QueuedAnimIndeces.Length)
        {
            AnimTime += Time.deltaTime;
            if (AnimTime < FinishDelay) return;
            if (IsLooping)
            {
                NextAnimIndex = 0;
                PlayNextAnim();
            }
            else ExitAnim();
            return;
        }
        if (WaitStyle == WaitType.WaitToFinishEach && CurrentAnim() is { IsPlaying: true }) return;
        AnimTime += Time.deltaTime;
        if (AnimTime >= (NextAnimIndex == 0 ? StartDelay : IntervalDelay)) PlayNextAnim();
    }

    void PlayNextAnim()
    {
        var anim = CurrentAnim();
        AnimTime = 0;
        if (WaitStyle == WaitType.WaitToFinishEach)
        {
            if (anim is not null) anim.Animate(() => NextAnimIndex++);
            else NextAnimIndex++;
        }
        else
        {
            anim?.Animate(null);
            NextAnimIndex++;
        }
        if (anim is not null) OnUIAnimPlayed.SafeInvoke(anim);
    }

    UIAnim? CurrentAnim()
    {
        var position = NextAnimIndex;
        if (position < 0 || position >= QueuedAnimIndeces.Length)
        {
            Assert.Never(LC.UI, "Invalid NextAnimIndex: {0} in object: {1}. QueuedAnimIndeces.Length: {2}", NextAnimIndex, name, QueuedAnimIndeces.Length);
            position = 0;
        }
        var index = QueuedAnimIndeces.Length > 0 ? QueuedAnimIndeces[position] : -1;
        var anim = index >= 0 && index < UIAnims.Length ? UIAnims[index] : null;
        Assert.IsNotNull(anim, LC.UI, "Invalid queuedAnimIndex: {0} in object: {1}. QueuedAnimIndeces.Length: {2}, UIAnims.Length: {3}",
            index, name, QueuedAnimIndeces.Length, UIAnims.Length);
        return Object.IsAlive(anim) ? anim : null;
    }

    /// <summary>Stops: idle again, the input block released.</summary>
    public void ExitAnim()
    {
        NextAnimIndex = -1;
        AnimTime = 0;
        ReleaseInputBlock();
    }

    /// <summary>Finishes every playing animation of the group (final frame, end callbacks), then stops.</summary>
    public void AbortAnim()
    {
        foreach (var anim in UIAnims)
            if (Object.IsAlive(anim) && anim.IsPlaying) anim.OnAnimateEnd(true, true);
        ExitAnim();
    }

    void ReleaseInputBlock()
    {
        var block = BlockInputPopup;
        BlockInputPopup = null;
        if (Object.IsAlive(block)) block.Close();
    }

    /// <summary>A group switched off while playing stops unless it loops.</summary>
    protected override void OnDisable()
    {
        if (IsPlaying && !IsLooping) ExitAnim();
    }

    /// <summary>A group destroyed while holding its input block releases it, whatever it was doing.</summary>
    protected override void OnDestroy() => ReleaseInputBlock();
}
