using Tellwyn.Engine.EventSystems;

namespace Tellwyn.UI;

/// <summary>
/// A touch and mouse controller for a perspective camera over a 3D scene, on the object whose collider is the
/// ground it looks at: one finger drags the view, two fingers or the wheel zoom along the view direction with an
/// elastic overshoot past the limits, the view glides on after a drag, and taps and double taps are told apart.
/// The target position is kept inside a box. The game places none.
/// </summary>
public abstract class CameraBase : MonoBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler, IScrollHandler
{
    /// <summary>The world axis along which zoom is measured; drags never change it.</summary>
    public enum ZoomAxisTypes
    {
        /// <summary>The x axis.</summary>
        X = 0,
        /// <summary>The y axis.</summary>
        Y = 1,
        /// <summary>The z axis.</summary>
        Z = 2,
    }

    /// <summary>Whether a scripted move is running.</summary>
    public enum States
    {
        /// <summary>Driven by input.</summary>
        Normal = 0,
        /// <summary>Moving to a point set by a script.</summary>
        CustomRepositioning = 1,
    }

    /// <summary>How many drag samples the release speed averages.</summary>
    public const int kRollingVelocityCount = 3;

    const float RepositionSmoothTime = 0.275f;

    /// <summary>Limit the target position to the bounds.</summary>
    public bool CamBoundsEnabled = true;
    /// <summary>Follow speed while zooming.</summary>
    public float CamSpeed = 8;
    /// <summary>Pinch pixels and wheel steps to zoom units.</summary>
    public float ZoomSpeed = 0.5f;
    /// <summary>Lower box bound of the target position.</summary>
    public Vector3 MinPos = new(-5000, -5000, -5000);
    /// <summary>Upper box bound of the target position.</summary>
    public Vector3 MaxPos = new(5000, 5000, 5000);
    /// <summary>Scale of the elastic overshoot; it never exceeds this × π/2.</summary>
    public float ElasticZoomAmount = 30;
    /// <summary>Pinch and wheel zoom allowed.</summary>
    public bool ZoomEnabled = true;
    /// <summary>Layers hit by drag rays; also the event mask of the camera's physics raycaster.</summary>
    public LayerMask CollideLayerMask = new() { value = Physics.AllLayers };
    /// <summary>The controlled camera.</summary>
    public Camera? Cam;
    /// <summary><see cref="CamSpeed"/> during a scripted move.</summary>
    public float CustomRepositionCamSpeed = 2.5f;
    /// <summary>The axis zoom is measured along.</summary>
    public ZoomAxisTypes ZoomAxis = ZoomAxisTypes.Y;
    /// <summary>Longest press, in seconds, that counts as a tap.</summary>
    public float TapThreshold = 0.2f;
    /// <summary>Longest gap, in seconds, from the previous tap's click to the next tap's press for a double tap.</summary>
    public float DoubleTapThreshold = 0.2f;

    /// <summary>Where the camera goes.</summary>
    public Vector3 TargetPosition;
    /// <summary>The angles the camera turns to.</summary>
    public Vector3 TargetEulerAngles;
    /// <summary>Glide speed after a drag, and the smoothing speed of scripted moves.</summary>
    public Vector3 Velocity;
    /// <summary>Smoothing speed of the angles in scripted moves.</summary>
    public Vector3 AngularVelocity;
    /// <summary>Zoom units per second, decaying after a pinch.</summary>
    public float ZoomVelocity;
    /// <summary>The world point under the finger at the drag's start, corrected for the camera's lag.</summary>
    public Vector3 TouchWorldStartPos;
    /// <summary>The screen point of the drag's start.</summary>
    public Vector2 TouchScreenStartPos;
    /// <summary>Unscaled time of the last drag sample.</summary>
    public float LastDragTime;
    /// <summary>The finger that drags; −1 before any.</summary>
    public int LastTouchFingerId = -1;
    /// <summary>Input flags.</summary>
    public bool Dragging, Zooming, Tapping, WasZooming, WasTapping, MouseDown;
    /// <summary>Real time the current tap's press began.</summary>
    public float TapStartTime;
    /// <summary>Real time of the last tap's click; long ago at start, so a first tap is never a double tap.</summary>
    public float LastTapTime = float.NegativeInfinity;
    /// <summary>Unscaled time of the last pinch step.</summary>
    public float LastZoomTime;
    /// <summary>The pinch distance of the last frame.</summary>
    public float LastPinchDistance;
    /// <summary>The overshoot past the zoom limit along the view direction, as shown.</summary>
    public float ElasticZoomScaledDistance;
    /// <summary>Seconds a wheel zoom still counts as zooming.</summary>
    public float ScrollTimer;
    /// <summary>The last drag steps.</summary>
    public readonly Vector3[] RollingVelocity = new Vector3[kRollingVelocityCount];
    /// <summary>The seconds of the last drag steps.</summary>
    public readonly float[] RollingVelocityTime = new float[kRollingVelocityCount];
    /// <summary>Where the next drag sample goes.</summary>
    public int RollingVelocityIndex;
    /// <summary>The rig object's collider.</summary>
    public Collider? CamCollider;
    /// <summary>The camera's transform.</summary>
    public Transform? CamTransform;
    /// <summary>Seconds over which the zoom follow speeds up.</summary>
    public float EaseInTime = 2;
    /// <summary>Seconds of the ease-in gone.</summary>
    public float EaseInProgress = 1e-4f;
    /// <summary>Share of the follow speed in use.</summary>
    public float EaseInFactor = 1;
    /// <summary>Whether a scripted move runs.</summary>
    public States State = States.Normal;
    /// <summary><see cref="CamSpeed"/> outside scripted moves.</summary>
    public float OriginalCamSpeed;

    int Axis => (int)ZoomAxis;

    Vector3 Forward => CamTransform is not null ? CamTransform.forward : Vector3.forward;

    /// <summary>The target moved by the elastic overshoot along the view direction; setting it keeps the overshoot.</summary>
    public Vector3 ElasticTarget
    {
        get => TargetPosition + ElasticZoomScaledDistance * Forward;
        set => TargetPosition = value - ElasticZoomScaledDistance * Forward;
    }

    /// <summary>The overshoot before its soft limit: tan(scaled / amount) × amount; writes are ignored while the amount is about 0.</summary>
    public float ElasticZoomRawDistance
    {
        get => Mathf.Approximately(ElasticZoomAmount, 0) ? 0 : MathF.Tan(ElasticZoomScaledDistance / ElasticZoomAmount) * ElasticZoomAmount;
        set
        {
            if (!Mathf.Approximately(ElasticZoomAmount, 0)) ElasticZoomScaledDistance = MathF.Atan(value / ElasticZoomAmount) * ElasticZoomAmount;
        }
    }

    // Event slots

    /// <summary>A click: a tap, or the second of a double tap, when the press was short and nothing zooms.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        float now = Time.realtimeSinceStartup;
        if (Tapping && !Zooming && now - TapStartTime < TapThreshold)
        {
            float previous = LastTapTime;
            LastTapTime = now;
            if (TapStartTime - previous < DoubleTapThreshold) OnDoubleTap(eventData.pressPosition);
            else OnTap(eventData);
        }
        WasTapping = true;
    }

    /// <summary>A press on the ground starts a drag (or a tap, until it moves far enough).</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        MouseDown = true;
        if (WasZooming || !Object.IsAlive(Cam)) return;
        if (Physics.Raycast(Cam.ScreenPointToRay(eventData.position), out var hit, float.PositiveInfinity, CollideLayerMask.value))
            StartDrag(hit.point, eventData.position, eventData.position - eventData.pressPosition, 0);
    }

    /// <summary>A release ends zooming when at most one finger stays, and dragging when none does.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        MouseDown = false;
        if (Input.touchCount <= 1) Zooming = false;
        if (Input.touchCount == 0) Dragging = false;
    }

    /// <summary>Drags are read from the touches each frame instead.</summary>
    public virtual void OnDrag(PointerEventData eventData) { }

    /// <summary>The wheel zooms.</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!ZoomEnabled) return;
        if (!Zooming) OnZoomStarted();
        ScrollTimer = 0.2f;
        UpdateZoom(eventData.scrollDelta.y * ZoomSpeed * 40);
    }

    // Engine calls

    /// <inheritdoc/>
    protected override void Awake()
    {
        OriginalCamSpeed = CamSpeed;
        CamCollider = GetComponent<Collider>();
        CamTransform = Object.IsAlive(Cam) ? Cam.transform : null;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!Object.IsAlive(Cam))
        {
            Debug.LogError($"The camera rig '{name}' has no camera.");
            return;
        }
        CamTransform = Cam.transform;
        TargetPosition = CamTransform.position;
        TargetEulerAngles = CamTransform.eulerAngles;
        if (Cam.GetComponent<PhysicsRaycaster>() is { } raycaster) raycaster.eventMask = CollideLayerMask;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Dragging = Zooming = Tapping = false;
        Velocity = Vector3.zero;
        ElasticZoomScaledDistance = 0;
        ZoomVelocity = 0;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (CamTransform is null || !Object.IsAlive(Cam)) return;
        float dt = Time.unscaledDeltaTime;
        UpdateEaseIn(dt);
        UpdateTouchInterface();
        Vector3 angles;
        if (Zooming)
        {
            if (ScrollTimer > 0)
            {
                ScrollTimer -= dt;
                if (ScrollTimer < 0) Zooming = false;
            }
            if (CamBoundsEnabled) LimitTheCamPos();
            float follow = dt * CamSpeed * EaseInFactor;
            CamTransform.position = Vector3.Lerp(CamTransform.position, ElasticTarget, follow);
            angles = Vector3.Lerp(CamTransform.eulerAngles, TargetEulerAngles, follow);
        }
        else if (Dragging && !Tapping)
        {
            if (CamBoundsEnabled)
            {
                var old = TargetPosition;
                LimitTheCamPos();
                var correction = old - TargetPosition;
                correction[Axis] = 0;
                TouchWorldStartPos -= correction;
            }
            CamTransform.position = ElasticTarget;
            angles = TargetEulerAngles;
        }
        else if (State == States.CustomRepositioning)
        {
            if (CamBoundsEnabled) LimitTheCamPos();
            CamTransform.position = Vector3.SmoothDamp(CamTransform.position, ElasticTarget, ref Velocity, RepositionSmoothTime, Mathf.Infinity, dt);
            angles = SmoothDampAngles(CamTransform.eulerAngles, TargetEulerAngles, ref AngularVelocity, RepositionSmoothTime);
        }
        else
        {
            FreeMotion(dt);
            return;
        }
        CamTransform.eulerAngles = angles;
    }

    // The view glides on and the zoom springs back; the angles are left alone.
    void FreeMotion(float dt)
    {
        Velocity *= MathF.Pow(0.05f, dt);
        AngularVelocity = Vector3.zero;
        TargetPosition += Velocity * dt;
        ZoomVelocity *= MathF.Pow(0.0005f, dt);
        if (MathF.Abs(ZoomVelocity) > float.Epsilon) UpdateZoom(dt * ZoomVelocity);
        float before = ElasticZoomScaledDistance;
        ElasticZoomScaledDistance = (1 - 3 * dt) * before;
        if (dt > 0)
            ZoomVelocity = MathF.Max(0, MathF.Abs(ZoomVelocity) - MathF.Abs((ElasticZoomScaledDistance - before) / dt)) * MathF.Sign(ZoomVelocity);
        if (CamBoundsEnabled) LimitTheCamPos();
        CamTransform!.position = ElasticTarget;
    }

    // Virtual slots

    /// <summary>A single tap; nothing in the base.</summary>
    public virtual void OnTap(PointerEventData eventData) { }

    /// <summary>A double tap; nothing in the base.</summary>
    public virtual void OnDoubleTap(Vector2 pressPosition) { }

    /// <summary>A drag began: it ends a scripted move.</summary>
    public virtual void OnDragStarted()
    {
        Dragging = true;
        EndCustomReposition();
    }

    /// <summary>A zoom began: the glide stops and a scripted move ends.</summary>
    public virtual void OnZoomStarted()
    {
        Zooming = WasZooming = true;
        Velocity = Vector3.zero;
        EndCustomReposition();
    }

    /// <summary>The position kept inside the box from <see cref="MinPos"/> to <see cref="MaxPos"/>.</summary>
    public virtual Vector3 LimitPosition(Vector3 position) => Vector3.Max(Vector3.Min(position, MaxPos), MinPos);

    /// <summary>Whether a press has moved far enough to be a drag: an eighth of an inch (12.5 pixels without a dpi).</summary>
    public virtual bool IsTouchDrag(Vector2 touchDelta) => touchDelta.magnitude > (Screen.dpi > 0 ? Screen.dpi * 0.125f : 12.5f);

    /// <summary>Starts a drag, or a tap while the press has hardly moved.</summary>
    public virtual void StartDrag(Vector3 worldHitPos, Vector2 touchPosition, Vector2 touchDelta, int fingerId)
    {
        if (Dragging || Tapping || CamTransform is null) return;
        OnDragStarted();
        TouchWorldStartPos = worldHitPos - (CamTransform.position - TargetPosition);
        TouchScreenStartPos = touchPosition;
        LastTouchFingerId = fingerId;
        LastDragTime = Time.unscaledTime;
        ZoomVelocity = 0;
        Velocity = Vector3.zero;
        Array.Clear(RollingVelocity);
        Array.Clear(RollingVelocityTime);
        if (IsTouchDrag(touchDelta)) return;
        Dragging = false;
        Tapping = true;
        TapStartTime = Time.realtimeSinceStartup;
        Velocity = Vector3.zero;
    }

    /// <summary>Moves the target so the ground point under the finger stays under it.</summary>
    public virtual void UpdateDrag(Vector3 worldHitPos, Vector2 touchPosition, int fingerId)
    {
        if (fingerId != LastTouchFingerId)
        {
            Dragging = Tapping = false;
            return;
        }
        if (!Dragging && !Tapping || CamTransform is null) return;
        if (Tapping && IsTouchDrag(touchPosition - TouchScreenStartPos))
        {
            Tapping = false;
            Dragging = true;
        }
        var delta = TouchWorldStartPos - (worldHitPos - (CamTransform.position - TargetPosition));
        delta[Axis] = 0;
        TargetPosition += delta;
        float now = Time.unscaledTime;
        UpdateRollingVelocity(delta, now - LastDragTime);
        LastDragTime = now;
    }

    /// <summary>Moves the target along the view direction; the part past the zoom-axis limit becomes elastic overshoot.</summary>
    public virtual void UpdateZoom(float zoom)
    {
        var wanted = TargetPosition + Forward * zoom;
        var limited = LimitPosition(wanted);
        var step = wanted - TargetPosition;
        float inside = limited[Axis] - TargetPosition[Axis];
        if (Mathf.Approximately(step[Axis], 0)) TargetPosition = wanted;
        else
        {
            float share = inside / step[Axis];
            TargetPosition += step * share;
            ElasticZoomRawDistance += (1 - share) * zoom;
        }
        var elastic = ElasticTarget;
        if (Mathf.Approximately((elastic - LimitPosition(elastic)).magnitude, 0))
        {
            TargetPosition = elastic;
            ElasticZoomScaledDistance = 0;
        }
    }

    /// <summary>Starts a smooth move that brings <paramref name="positionOnCollider"/> to the middle of the view.</summary>
    public virtual void StartCustomReposition(Vector3 positionOnCollider)
    {
        if (!Object.IsAlive(Cam) || !Object.IsAlive(CamCollider)) return;
        if (!CamCollider.Raycast(Cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)), out var hit, float.PositiveInfinity)) return;
        var offset = positionOnCollider - hit.point;
        offset[Axis] = 0;
        TargetPosition = Cam.transform.position + offset;
        State = States.CustomRepositioning;
        CamSpeed = CustomRepositionCamSpeed;
    }

    /// <summary>Brings <paramref name="positionOnCollider"/> to the middle of the view at once.</summary>
    public virtual void RepositionNow(Vector3 positionOnCollider)
    {
        StartCustomReposition(positionOnCollider);
        if (CamTransform is not null) CamTransform.position = TargetPosition;
        ElasticZoomScaledDistance = 0;
    }

    // Others

    /// <summary>Makes the zoom follow speed up from nearly 0 over <paramref name="time"/> seconds.</summary>
    public void EaseIn(float time)
    {
        EaseInTime = time;
        EaseInProgress = 1e-6f;
        EaseInFactor = 1e-6f / time;
    }

    /// <summary>Ends a scripted move where the camera is now.</summary>
    public void EndCustomReposition()
    {
        if (State != States.CustomRepositioning || CamTransform is null) return;
        ElasticTarget = CamTransform.position;
        State = States.Normal;
        CamSpeed = OriginalCamSpeed;
    }

    /// <summary>Keeps the target inside the bounds.</summary>
    public void LimitTheCamPos() => TargetPosition = LimitPosition(TargetPosition);

    /// <summary>Drops a tap once the mouse is up; the zoom start is forgotten.</summary>
    public void UpdateMouseTappingState()
    {
        if (!MouseDown && Tapping) Tapping = WasTapping = false;
        WasZooming = false;
    }

    /// <summary>Reads the touches: two pinch, one drags, more cancel, none clear the flags.</summary>
    public void UpdateTouchInterface()
    {
        int count = Input.touchCount;
        if (count > 2)
        {
            Dragging = Zooming = Tapping = false;
        }
        else if (count == 2)
        {
            Dragging = Tapping = false;
            if (!ZoomEnabled) return;
            float pinch = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
            if (Zooming) UpdateZoomWithVelocity((pinch - LastPinchDistance) * ZoomSpeed);
            else OnZoomStarted();
            LastPinchDistance = pinch;
        }
        else if (count == 1)
        {
            if (WasZooming || WasTapping || !Object.IsAlive(Cam)) return;
            var touch = Input.GetTouch(0);
            if (Physics.Raycast(Cam.ScreenPointToRay(touch.position), out var hit, float.PositiveInfinity, CollideLayerMask.value))
                UpdateDrag(hit.point, touch.position, touch.fingerId);
        }
        else
        {
            WasTapping = Dragging = Zooming = Tapping = WasZooming = false;
        }
    }

    /// <summary>Adds a drag sample; the glide speed is the last samples' distance over their time.</summary>
    public void UpdateRollingVelocity(Vector3 dragDelta, float dt)
    {
        RollingVelocity[RollingVelocityIndex] = dragDelta;
        RollingVelocityTime[RollingVelocityIndex] = dt;
        RollingVelocityIndex = (RollingVelocityIndex + 1) % kRollingVelocityCount;
        float time = RollingVelocityTime.Sum();
        if (time <= 0) return;
        var sum = Vector3.zero;
        foreach (var sample in RollingVelocity) sum += sample;
        Velocity = sum / time;
    }

    /// <summary>Zooms and measures the zoom speed, so a pinch's release keeps some momentum.</summary>
    public void UpdateZoomWithVelocity(float zoom)
    {
        float now = Time.unscaledTime;
        if (now - LastZoomTime > 0) ZoomVelocity = zoom / (now - LastZoomTime);
        LastZoomTime = now;
        UpdateZoom(zoom);
    }

    /// <summary>Advances the ease-in by the frame.</summary>
    public void UpdateEaseIn() => UpdateEaseIn(Time.unscaledDeltaTime);

    void UpdateEaseIn(float dt)
    {
        if (EaseInTime > EaseInProgress) EaseInProgress += dt;
        else EaseInProgress = EaseInTime;
        EaseInFactor = EaseInProgress / EaseInTime;
    }

    /// <summary>Each angle smoothed towards its target over <paramref name="elasticity"/> seconds, the short way round.</summary>
    public static Vector3 SmoothDampAngles(Vector3 angles, Vector3 targetAngles, ref Vector3 angularVelocities, float elasticity)
    {
        float x = angularVelocities.x, y = angularVelocities.y, z = angularVelocities.z;
        var result = new Vector3(
            Mathf.SmoothDampAngle(angles.x, targetAngles.x, ref x, elasticity, Mathf.Infinity, Time.unscaledDeltaTime),
            Mathf.SmoothDampAngle(angles.y, targetAngles.y, ref y, elasticity, Mathf.Infinity, Time.unscaledDeltaTime),
            Mathf.SmoothDampAngle(angles.z, targetAngles.z, ref z, elasticity, Mathf.Infinity, Time.unscaledDeltaTime));
        angularVelocities = new Vector3(x, y, z);
        return result;
    }
}
