using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Screens;

/// <summary>A panel dragged sideways along its track (a row that reveals its buttons) that snaps open or shut, moving at most 60 units a frame.</summary>
[TemplateComponent]
public class HiddenPanel : MonoBehaviour, IPointerDownHandler
{
    /// <summary>The farthest the panel moves towards its target in one frame.</summary>
    public const float kMaxStepPerFrame = 60;

    /// <summary>The part that slides.</summary>
    public RectTransform? ButtonPanel;
    /// <summary>The track.</summary>
    public RectTransform? SliderPanel;
    /// <summary>Screen point of the current press; (0, 0) means no press.</summary>
    public Vector2 PressPosition;
    /// <summary>The last pointer point of the press.</summary>
    public Vector2 LastPosition;
    /// <summary>The panel is at the far end.</summary>
    public bool IsOff;
    /// <summary>The x position the panel moves to.</summary>
    public float TargetSlideValue;

    Camera? _pressCamera;

    /// <summary>Half the sliding part's width.</summary>
    public float SlideMin => ButtonPanel is null ? 0 : ButtonPanel.rect.width / 2;

    /// <summary>The track's width less half the sliding part's.</summary>
    public float SlideMax => (SliderPanel is null ? 0 : SliderPanel.rect.width) - SlideMin;

    /// <summary>Sets the state and puts the panel at its place at once.</summary>
    public void Initialize(bool isOff)
    {
        SetState(isOff);
        if (ButtonPanel is not null) ButtonPanel.anchoredPosition = new Vector2(TargetSlideValue, 0);
    }

    /// <summary>Aims at the far end when off, the near end when on, and keeps the state.</summary>
    public void SetState(bool isOff)
    {
        UpdateTargetSlideValue(isOff ? 1 : 0);
        IsOff = isOff;
    }

    /// <summary>Aims at <paramref name="value"/> (0..1) of the travel.</summary>
    public void UpdateTargetSlideValue(float value) => TargetSlideValue = Mathf.Lerp(SlideMin, SlideMax, Mathf.Clamp01(value));

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        PressPosition = eventData.position;
        LastPosition = eventData.position;
        _pressCamera = eventData.pressEventCamera;
    }

    /// <summary>Follows a held press within the band, ends it otherwise, then moves towards the target.</summary>
    protected override void Update()
    {
        var a = (SlideMax - SlideMin) / 2;
        if (PressPosition != Vector2.zero)
        {
            var pointer = (Vector2)Input.mousePosition;
            if (Input.GetMouseButton(0) && Mathf.Abs(Travel(pointer).y) <= a)
            {
                LastPosition = pointer;
                DragTo(pointer);
            }
            else EndDrag(LastPosition, a);
        }
        if (ButtonPanel is null) return;
        var position = ButtonPanel.anchoredPosition;
        if (VectorExtensions.Approximately(position.x, TargetSlideValue)) return;
        ButtonPanel.anchoredPosition = Vector2.MoveTowards(position, new Vector2(TargetSlideValue, 0), kMaxStepPerFrame);
    }

    void DragTo(Vector2 point)
    {
        if (PressPosition == Vector2.zero || SliderPanel is null) return;
        var w = SliderPanel.rect.width;
        if (w <= 0) return;
        var dx = Travel(point).x;
        UpdateTargetSlideValue(IsOff ? (dx + w) / w : dx / w);
    }

    void EndDrag(Vector2 point, float a)
    {
        var travel = Travel(point);
        var isOff = IsOff;
        if (Mathf.Abs(travel.y) <= a)
        {
            if (!IsOff && travel.x >= a) isOff = true;
            else if (IsOff && travel.x <= -a) isOff = false;
        }
        SetState(isOff);
        PressPosition = Vector2.zero;
    }

    Vector2 Travel(Vector2 point) => SliderPanel is null ? point - PressPosition : PointerTravel.Local(SliderPanel, PressPosition, point, _pressCamera);
}
