using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>
/// An on/off slide switch: the knob follows a drag and the track's tint follows the knob. A tap, or a drag past half
/// the travel, asks the owner for the opposite state; the owner decides and calls <see cref="SetState"/>.
/// </summary>
[TemplateComponent]
public class SlideButton : Selectable, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public RectTransform? KnobPanel;
    public RectTransform? SliderPanel;
    public Image? SliderImage;
    public Outline[] Outlines = EmptyArray<Outline>.Inst;
    public Color ActiveColor = new(0.302f, 0.847f, 0.396f, 1);
    public Color InactiveColor = new(0.839f, 0.808f, 0.776f, 1);
    /// <summary>Show the active tint in both states.</summary>
    public bool IsAlwaysActive;
    public bool IsOn;
    /// <summary>Told the requested new state.</summary>
    public Action<bool>? OnClickAction;

    /// <summary>Half the knob's width: the knob's place when off.</summary>
    public float SlideMin => KnobPanel is null ? 0 : KnobPanel.rect.width / 2;

    /// <summary>The track's width less half the knob's: the knob's place when on.</summary>
    public float SlideMax => (SliderPanel is null ? 0 : SliderPanel.rect.width) - SlideMin;

    /// <summary>Puts the switch under <paramref name="anchor"/> (local placement kept) with its callback, tint rule and state.</summary>
    public void Initialize(Transform anchor, Action<bool>? onClick, bool isOn, bool isAlwaysActive)
    {
        transform.SetParent(anchor, false);
        OnClickAction = onClick;
        IsAlwaysActive = isAlwaysActive;
        SetState(isOn);
    }

    /// <summary>Places the knob for the state and keeps it.</summary>
    public void SetState(bool isOn)
    {
        UpdateKnob(isOn ? 1 : 0);
        IsOn = isOn;
    }

    /// <summary>Places the knob at <paramref name="value"/> (0 off, 1 on) of its travel and tints the track and outlines to match.</summary>
    public void UpdateKnob(float value)
    {
        value = Mathf.Clamp01(value);
        if (KnobPanel is not null) KnobPanel.anchoredPosition = new Vector2(Mathf.Lerp(SlideMin, SlideMax, value), 0);
        var t = IsAlwaysActive ? 1 : value;
        if (SliderImage is not null) SliderImage.color = Color.Lerp(Color.white, ActiveColor, t);
        foreach (var outline in Outlines)
            if (outline is not null) outline.effectColor = Color.Lerp(InactiveColor, ActiveColor, t);
    }

    /// <summary>The knob follows the pointer; the state stays.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (SliderPanel is null) return;
        var dx = DragX(eventData);
        var w = SliderPanel.rect.width;
        if (w <= 0) return;
        UpdateKnob(IsOn ? (dx + w) / w : dx / w);
    }

    /// <summary>Past half the travel asks for the opposite state; short of it the knob snaps back.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (Mathf.Abs(DragX(eventData)) > (SlideMax - SlideMin) / 2) OnClickAction.SafeInvoke(!IsOn);
        else SetState(IsOn);
    }

    /// <summary>A tap asks for the opposite state.</summary>
    public void OnPointerClick(PointerEventData eventData) => OnClickAction.SafeInvoke(!IsOn);

    float DragX(PointerEventData eventData) =>
        SliderPanel is null ? 0 : PointerTravel.Local(SliderPanel, eventData.pressPosition, eventData.position, eventData.pressEventCamera).x;
}
