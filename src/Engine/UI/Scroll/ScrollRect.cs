using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// A scroll view: its content rectangle is dragged (or wheeled) inside its viewport, glides on with
/// inertia after a drag, and is kept inside the viewport as its movement type says: not at all,
/// elastically (it may be pulled past the edge and springs back), or clamped.
/// </summary>
[TemplateComponent]
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>How the content is kept inside the viewport.</summary>
    public enum MovementType
    {
        /// <summary>Not at all.</summary>
        Unrestricted = 0,
        /// <summary>It may be pulled past the edges and springs back.</summary>
        Elastic = 1,
        /// <summary>It stops at the edges.</summary>
        Clamped = 2,
    }

    /// <summary>The listeners of a change of scroll position; they get the normalised position.</summary>
    public sealed class ScrollRectEvent : EngineEvent<Vector2> { }

    static readonly Vector3[] s_corners = new Vector3[4];
    Vector2 _velocity, _pointerStart, _contentStart, _previousPosition;
    Bounds _viewBounds, _contentBounds, _previousViewBounds, _previousContentBounds;
    bool _dragging, _hasPrevious;

    /// <summary>The rectangle that moves.</summary>
    public RectTransform? content;

    /// <summary>The visible area (this object's rectangle when not set).</summary>
    public RectTransform? viewport;

    /// <summary>Whether the content moves horizontally.</summary>
    public bool horizontal = true;

    /// <summary>Whether the content moves vertically.</summary>
    public bool vertical = true;

    /// <summary>How the content is kept inside the viewport.</summary>
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds an elastic pull takes to spring back (smoothing time).</summary>
    public float elasticity = 0.1f;

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool inertia = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 1;

    /// <summary>Run whenever the scroll position changes.</summary>
    public ScrollRectEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new(); }

    [SerializeField] ScrollRectEvent _onValueChanged = new();

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>The rectangle the content is kept inside.</summary>
    protected RectTransform viewRect => viewport != null ? viewport : OwnRect ?? throw new InvalidOperationException($"Scroll view '{name}' needs a RectTransform.");

    /// <summary>Where the view is along both axes: 0 at the left or bottom end, 1 at the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    /// <summary>Where the view is horizontally: 0 at the left end, 1 at the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(0); }
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>Where the view is vertically: 0 at the bottom end, 1 at the top end.</summary>
    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(1); }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any gliding.</summary>
    public void StopMovement() => _velocity = Vector2.zero;

    /// <summary>A press that may become a drag stops the gliding.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) _velocity = Vector2.zero;
    }

    /// <summary>Starts dragging the content from the press point.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        UpdateBounds();
        // From the press point, so the content stays under the finger over the drag threshold too.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, eventData.pressEventCamera, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    /// <summary>Moves the content with the pointer; an elastic view resists being pulled past its edges.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.size.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.size.y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>Ends the drag; the content glides on or springs back in the following frames.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) _dragging = false;
    }

    /// <summary>Moves the content by the wheel: turning it away from the player shows what lies above; a one-axis view takes either wheel axis.</summary>
    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        delta.y = -delta.y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Per frame after Update: springs back, glides, clamps, and reports a changed position.</summary>
    protected override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = _velocity[axis];
                    position[axis] = Mathf.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    _velocity[axis] = speed;
                }
                else if (inertia)
                {
                    _velocity[axis] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(_velocity[axis]) < 1) _velocity[axis] = 0;
                    position[axis] += _velocity[axis] * dt;
                }
                else _velocity[axis] = 0;
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }

        if (_dragging && inertia && dt > 0)
        {
            var moved = (content.anchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, dt * 10);
        }

        // The first frame only records where the view starts; later frames report changes.
        bool changed = _viewBounds != _previousViewBounds || _contentBounds != _previousContentBounds || content.anchoredPosition != _previousPosition;
        if (!_hasPrevious || changed)
        {
            if (_hasPrevious) onValueChanged.Invoke(normalizedPosition);
            _previousPosition = content.anchoredPosition;
            _previousViewBounds = _viewBounds;
            _previousContentBounds = _contentBounds;
            _hasPrevious = true;
        }
    }

    /// <summary>Moves the content, on the axes that scroll.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.x = current.x;
        if (!vertical) position.y = current.y;
        if (position != current)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Stops dragging and gliding when switched off.</summary>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.zero;
        base.OnDisable();
    }

    /// <summary>Re-reads the view's and the content's bounds (in the view's space); content smaller than the view counts as the view's size about its pivot.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect.rect;
        _viewBounds = new Bounds(view.center, view.size);
        if (content == null)
        {
            _contentBounds = default;
            return;
        }
        content.GetWorldCorners(s_corners);
        var toView = viewRect;
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = toView.InverseTransformPoint(s_corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        var centre = (min + max) / 2;
        var pivot = content.pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = _viewBounds.size[axis] - size[axis];
            if (excess <= 0) continue;
            centre[axis] -= excess * (pivot[axis] - 0.5f);
            size[axis] = _viewBounds.size[axis];
        }
        _contentBounds = new Bounds(centre, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to lie inside the view (zero when unrestricted).</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min;
        var max = _contentBounds.max;
        if (horizontal)
        {
            float lo = min.x + delta.x, hi = max.x + delta.x;
            if (lo > _viewBounds.min.x) offset.x = _viewBounds.min.x - lo;
            else if (hi < _viewBounds.max.x) offset.x = _viewBounds.max.x - hi;
        }
        if (vertical)
        {
            float lo = min.y + delta.y, hi = max.y + delta.y;
            if (hi < _viewBounds.max.y) offset.y = _viewBounds.max.y - hi;
            else if (lo > _viewBounds.min.y) offset.y = _viewBounds.min.y - lo;
        }
        return offset;
    }

    float Normalized(int axis)
    {
        float hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        if (hidden <= 0) return _viewBounds.min[axis] > _contentBounds.min[axis] ? 1 : 0;
        return (_viewBounds.min[axis] - _contentBounds.min[axis]) / hidden;
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        float wantedMin = _viewBounds.min[axis] - value * hidden;
        var local = content.localPosition;
        float moved = local[axis] + wantedMin - _contentBounds.min[axis];
        if (MathF.Abs(local[axis] - moved) > 0.01f)
        {
            local[axis] = moved;
            content.localPosition = local;
            _velocity[axis] = 0;
            UpdateBounds();
        }
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
}
