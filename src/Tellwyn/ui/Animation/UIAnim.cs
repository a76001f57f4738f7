using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// A designer-configured animation of UI elements: over <see cref="AnimDuration"/> it drives each <see cref="UIAnimItem"/>
/// along its curve, and fires its effect and sound at their trigger times. The game's subclass creates the effects and plays the sounds.
/// </summary>
public abstract class UIAnim : MonoBehaviour
{
    /// <summary>A label for diagnostic messages.</summary>
    public string AnimName = "";
    /// <summary>Seconds of one run.</summary>
    public float AnimDuration = 1;
    /// <summary>Start a run whenever the component becomes enabled.</summary>
    public bool AutoPlay;
    /// <summary>With <see cref="AutoPlay"/>, the automatic run loops.</summary>
    public bool LoopingAutoPlay;
    public UIAnimItem[] Item = [];
    /// <summary>Advance by the scaled frame time (else by unscaled real time).</summary>
    public bool ScaledTime;
    public bool IsPlaying;
    /// <summary>The current run restarts at its end instead of finishing.</summary>
    public bool IsLooping;
    /// <summary>Seconds elapsed in the current run.</summary>
    public float AnimTime;
    /// <summary>The normalised time last applied to the items.</summary>
    public float Lerp;
    /// <summary>Indices of items already reported as having lost their target.</summary>
    public readonly HashSet<int> AlreadyLoggedDestroyedAnimObjs = new();
    public bool Initialized;

    // While the component itself goes away, targets dying with it are expected and not reported.
    bool _tearingDown;

    /// <summary>Runs once when the current run finishes; detached before it runs.</summary>
    public event Action? AnimEndAction;

    /// <summary>Creates the item's visual effect and attaches it to the target's parent.</summary>
    public abstract void CreateEffectForUIAndAttachToParent(UIAnimItem item);

    /// <summary>Plays the item's sound.</summary>
    public abstract void PlaySound(UIAnimItem item);

    protected override void Awake() => EnsureInit();

    protected override void OnEnable()
    {
        if (!AutoPlay) return;
        if (LoopingAutoPlay)
        {
            if (IsPlaying) return;
            IsLooping = true;
        }
        Animate(null);
    }

    protected override void OnDisable()
    {
        if (!IsPlaying || IsLooping) return;
        _tearingDown = !Object.IsAlive(this);
        try
        {
            OnAnimateEnd(true, true);
        }
        finally
        {
            _tearingDown = false;
        }
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        AnimTime += ScaledTime ? Time.deltaTime : Time.unscaledDeltaTime;
        if (AnimTime >= AnimDuration)
        {
            if (IsLooping)
            {
                AnimTime = 0;
                UpdateItems();
            }
            else
            {
                OnAnimateEnd(true, true);
            }
        }
        else
        {
            UpdateItems();
        }
    }

    /// <summary>Starts a run, showing its first frame at once; <paramref name="OnEnd"/> (may be null) runs when it finishes. A second start while playing is reported and only attaches the callback.</summary>
    public void Animate(Action? OnEnd)
    {
        AnimEndAction += OnEnd;
        if (IsPlaying)
        {
            Assert.Never("UIAnim was called more than once while animating: {0} - {1}", name, AnimName);
            return;
        }
        IsPlaying = true;
        UpdateItems(0);
    }

    /// <summary>Starts a run that restarts at its end until stopped.</summary>
    public void AnimateLooping(Action? OnEnd)
    {
        IsLooping = true;
        Animate(OnEnd);
    }

    /// <summary>Jumps a playing run to its final frame and runs the end callbacks.</summary>
    public void Stop()
    {
        if (IsPlaying) OnAnimateEnd(true, true);
    }

    /// <summary>Ends the run: optionally the final frame, then optionally the end callbacks (taken and cleared first).</summary>
    public void OnAnimateEnd(bool shouldUpdateItems, bool shouldInvokeCallback)
    {
        AnimTime = 0;
        if (shouldUpdateItems && (Object.IsAlive(this) || _tearingDown)) UpdateItems(1);
        IsPlaying = false;
        IsLooping = false;
        if (!shouldInvokeCallback) return;
        var callbacks = AnimEndAction;
        AnimEndAction = null;
        callbacks.SafeInvoke();
    }

    /// <summary>Moves the run to <paramref name="time"/> seconds (clamped to the duration) and applies it with its triggers; does not start or stop the run.</summary>
    public void SetTime(float time)
    {
        if (VectorExtensions.Approximately(time, AnimTime)) return;
        AnimTime = AnimDuration > 0 ? Mathf.Clamp(time, 0, AnimDuration) : 0;
        UpdateItems();
    }

    /// <summary>Applies a normalised time at once, without triggers, without starting or stopping a run.</summary>
    public void ForceLerp(float value) => UpdateItems(value);

    /// <summary>Activates or deactivates every item's target that exists.</summary>
    public void SetItemsActive(bool active)
    {
        foreach (var item in Item)
            if (item is not null && Object.IsAlive(item.AnimObject)) item.AnimObject.SetActive(active);
    }

    /// <summary>Shows the first frame of every animation of the list, then plays them one after another; missing entries are skipped.</summary>
    public static void PlayAnimInSequence(List<UIAnim> animsList)
    {
        foreach (var anim in animsList)
        {
            if (!Object.IsAlive(anim)) continue;
            if (anim.IsPlaying) anim.ResetWithoutCallbacks();
            anim.UpdateItems(0);
        }
        var index = 0;
        Step();

        void Step()
        {
            while (index < animsList.Count)
            {
                var anim = animsList[index++];
                if (!Object.IsAlive(anim)) continue;
                if (anim.IsPlaying) anim.ResetWithoutCallbacks();
                anim.Animate(Step);
                return;
            }
        }
    }

    /// <summary>Resolves the items' references once.</summary>
    public void EnsureInit()
    {
        if (Initialized) return;
        foreach (var item in Item) item?.Initialize();
        Initialized = true;
    }

    /// <summary>Applies one frame: the normalised time of the run, or <paramref name="forcedLerp"/> (a forced frame fires no triggers).</summary>
    public void UpdateItems(float? forcedLerp = null)
    {
        EnsureInit();
        var prev = Lerp;
        // A run of no length is at its end whenever it is looked at.
        Lerp = forcedLerp ?? (AnimDuration > 0 ? AnimTime / AnimDuration : 1);
        var forced = forcedLerp.HasValue;
        for (var i = 0; i < Item.Length; i++)
        {
            var item = Item[i];
            if (item is null) continue;
            if (!Object.IsAlive(item.AnimObject))
            {
                if (!_tearingDown && AlreadyLoggedDestroyedAnimObjs.Add(i))
                    Assert.Never(LC.Trace, "UIAnim object was destroyed during UpdateItems, AnimName = " + AnimName + "  gameObject.name = " + name + "  at index =  " + i);
                continue;
            }
            Apply(item, prev, forced);
        }
    }

    void Apply(UIAnimItem item, float prev, bool forced)
    {
        var c = item.AnimCurve?.Evaluate(Lerp) ?? 0;
        var p = item.Property;
        if (item.AnimRectTransform is { } rect && rect)
        {
            if (item.Has(UIAnimProperty.PositionX | UIAnimProperty.PositionY))
            {
                if (item.UseRelativeSize) MoveEdges(item, rect, c);
                else rect.anchoredPosition = LerpMaskedVector(p, rect.anchoredPosition, item.AnimStartPosition, item.AnimEndPosition,
                    UIAnimProperty.PositionX, UIAnimProperty.PositionY, UIAnimProperty.None, c);
            }
            if (item.Has(UIAnimProperty.SizeDelta))
                rect.sizeDelta = LerpMaskedVector(p, rect.sizeDelta, item.AnimStartSizeDelta, item.AnimEndSizeDelta,
                    UIAnimProperty.SizeDeltaX, UIAnimProperty.SizeDeltaY, UIAnimProperty.None, c);
        }
        else if (item.AnimTransform is { } plain && plain && item.Has(UIAnimProperty.Position3D))
        {
            plain.localPosition = LerpMaskedVector(p, plain.localPosition, item.AnimStartPosition, item.AnimEndPosition,
                UIAnimProperty.PositionX, UIAnimProperty.PositionY, UIAnimProperty.PositionZ, c);
        }
        var t = item.AnimTransform;
        if (t && item.Has(UIAnimProperty.Scale))
            t!.localScale = LerpMaskedVector(p, t.localScale, item.AnimStartScale, item.AnimEndScale,
                UIAnimProperty.ScaleX, UIAnimProperty.ScaleY, UIAnimProperty.ScaleZ, c);
        if (t && item.Has(UIAnimProperty.Rotation))
        {
            if (Lerp == 0) item.InitialRotation = item.UseRelativeRotation ? t!.localEulerAngles : Vector3.zero;
            t!.localEulerAngles = LerpMaskedVector(p, t.localEulerAngles, item.AnimStartRotation + item.InitialRotation,
                item.AnimEndRotation + item.InitialRotation, UIAnimProperty.RotationX, UIAnimProperty.RotationY, UIAnimProperty.RotationZ, c);
        }
        if (item.Has(UIAnimProperty.Color)) Tint(item, p, c);
        if (!forced && item.Has(UIAnimProperty.Effect) && !string.IsNullOrEmpty(item.UIEffectName) && prev < item.UIEffectTrigger && item.UIEffectTrigger <= Lerp)
            CreateEffectForUIAndAttachToParent(item);
        if (!forced && item.Has(UIAnimProperty.AudioEffect) && !string.IsNullOrEmpty(item.AudioEffectName) && prev < item.AudioEffectTrigger && item.AudioEffectTrigger <= Lerp)
            PlaySound(item);
        if (item.Has(UIAnimProperty.Shader)) SetShaderParameters(item, c);
    }

    static void MoveEdges(UIAnimItem item, RectTransform rect, float c)
    {
        // As designed, the factor enters twice: the rectangle moves by (end - start) × c².
        var d0 = (item.AnimStartPosition - item.InitialPosition).xy();
        var d1 = (item.AnimEndPosition - item.AnimStartPosition).xy() * c;
        var p = item.Property;
        rect.offsetMin = LerpMasked2(p, rect.offsetMin, item.InitialOffsetMin + d0, item.InitialOffsetMin + d0 + d1, c);
        rect.offsetMax = LerpMasked2(p, rect.offsetMax, item.InitialOffsetMax + d0, item.InitialOffsetMax + d0 + d1, c);

        static Vector2 LerpMasked2(UIAnimProperty p, Vector2 value, Vector2 start, Vector2 end, float c) =>
            LerpMaskedVector(p, value, start, end, UIAnimProperty.PositionX, UIAnimProperty.PositionY, UIAnimProperty.None, c);
    }

    static void Tint(UIAnimItem item, UIAnimProperty p, float c)
    {
        var col = Color.LerpUnclamped(item.AnimStartColor, item.AnimEndColor, c);
        if (item.AnimGraphic is { } graphic && graphic)
        {
            var current = graphic.color;
            if ((p & UIAnimProperty.ColorRed) != 0) current.r = col.r;
            if ((p & UIAnimProperty.ColorGreen) != 0) current.g = col.g;
            if ((p & UIAnimProperty.ColorBlue) != 0) current.b = col.b;
            if ((p & UIAnimProperty.Alpha) != 0) current.a = col.a;
            graphic.color = current;
        }
        else if (item.AnimCanvasGroup is { } group && group && (p & UIAnimProperty.Alpha) != 0)
        {
            group.alpha = col.a;
        }
    }

    static void SetShaderParameters(UIAnimItem item, float c)
    {
        Material? material = null;
        if (item.AnimGraphic is { } graphic && graphic) material = graphic.materialForRendering;
        if (item.AnimRenderer is { } renderer && renderer) material = renderer.material;
        if (material is null) return;
        foreach (var property in item.ShaderProperties)
        {
            if (property is null) continue;
            switch (property.ParameterType)
            {
                case ShaderParameterType.Vector:
                    material.SetVector(property.PropertyName, Vector4.Lerp(property.StartVector, property.EndVector, c));
                    break;
                case ShaderParameterType.Float:
                    material.SetFloat(property.PropertyName, Mathf.Lerp(property.StartFloat, property.EndFloat, c));
                    break;
                case ShaderParameterType.Color:
                    material.SetColor(property.PropertyName, Color.Lerp(property.StartColor, property.EndColor, c));
                    break;
            }
        }
    }

    /// <summary>The unclamped interpolation from <paramref name="start"/> to <paramref name="end"/> on the components whose bit <paramref name="mask"/> holds, <paramref name="value"/> on the others.</summary>
    public static Vector3 LerpMaskedVector(UIAnimProperty mask, Vector3 value, Vector3 start, Vector3 end,
        UIAnimProperty x, UIAnimProperty y, UIAnimProperty z, float lerpTime)
    {
        var l = Vector3.LerpUnclamped(start, end, lerpTime);
        return new Vector3(
            x != 0 && (mask & x) != 0 ? l.x : value.x,
            y != 0 && (mask & y) != 0 ? l.y : value.y,
            z != 0 && (mask & z) != 0 ? l.z : value.z);
    }

    void ResetWithoutCallbacks()
    {
        AnimTime = 0;
        IsPlaying = false;
        IsLooping = false;
    }
}
