using Tellwyn.Engine.EventSystems;

namespace Tellwyn.UI;

/// <summary>
/// The camera rig bounded by four reference cameras that mark a high and a low view: the position limits, the
/// field of view and the view angles follow the zoom between them, and zooming keeps the ground point at the middle
/// of the screen in place. Taps reach a tap handler on a 3D collider, or else on a 2D collider under the UI camera.
/// </summary>
public abstract class BasePyramidBoundedCamera : CameraBase
{
    /// <summary>A vertical bounding plane: positions on the side its direction points to are inside.</summary>
    public struct CamPlane
    {
        /// <summary>The inward direction, flat on the zoom axis.</summary>
        public Vector3 Direction;

        /// <summary>A point on the plane.</summary>
        public Vector3 Point;
    }

    /// <summary>The high view's top-right corner pose.</summary>
    public Camera? HighTopRight;
    /// <summary>The high view's bottom-left corner pose; its field of view and angles are the high view's.</summary>
    public Camera? HighBottomLeft;
    /// <summary>The low view's top-right corner pose.</summary>
    public Camera? LowTopRight;
    /// <summary>The low view's bottom-left corner pose; its field of view and angles are the low view's.</summary>
    public Camera? LowBottomLeft;

    /// <summary>The bounding planes.</summary>
    public CamPlane FrontPlane, BackPlane, LeftPlane, RightPlane;

    bool HasReferences => Object.IsAlive(HighTopRight) && Object.IsAlive(HighBottomLeft) && Object.IsAlive(LowTopRight) && Object.IsAlive(LowBottomLeft);

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        DisableReferences();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        base.Start();
        UpdateMaxMinPosAndFOV();
    }

    /// <summary>Hands the tap to the tap handler of the 3D collider under it, else of the 2D collider (or its parents) under the UI camera.</summary>
    public override void OnTap(PointerEventData eventData)
    {
        if (!Object.IsAlive(Cam)) return;
        if (Physics.Raycast(Cam.ScreenPointToRay(eventData.pressPosition), out var hit, float.PositiveInfinity, Physics.AllLayers)
            && hit.collider!.GetComponent<IGeneralTapHandler>() is { } handler)
        {
            handler.OnTapped(eventData);
            return;
        }
        if (ZbApp.Inst is not { } app || app.ZbSetManager.Camera is not { } uiCamera) return;
        var world = uiCamera.ScreenToWorldPoint(eventData.pressPosition);
        var flat = Physics2D.Raycast(world, Vector2.zero, float.PositiveInfinity, Physics.AllLayers);
        flat.collider?.GetComponentInParent<IGeneralTapHandler>()?.OnTapped(eventData);
    }

    /// <summary>Zooms fully in on the ground point tapped, moving there smoothly.</summary>
    public override void OnDoubleTap(Vector2 pressPosition)
    {
        if (!Object.IsAlive(Cam) || !Object.IsAlive(CamCollider) || CamTransform is null) return;
        if (!CamCollider.Raycast(Cam.ScreenPointToRay(pressPosition), out var hit, float.PositiveInfinity)) return;
        var start = CamTransform.position;
        TargetPosition = start;
        StartCustomReposition(hit.point);
        var moved = TargetPosition;
        UpdateZoom(10000);
        TargetPosition += moved - start;
        ElasticZoomScaledDistance = 0;
    }

    /// <inheritdoc/>
    public override void OnDragStarted()
    {
        base.OnDragStarted();
        UpdateMaxMinPosAndFOV();
    }

    /// <inheritdoc/>
    public override void OnZoomStarted()
    {
        base.OnZoomStarted();
        UpdateMaxMinPosAndFOV();
    }

    /// <summary>Pushes the position back inside the four planes (on x and z), then clamps it on the zoom axis.</summary>
    public override Vector3 LimitPosition(Vector3 position)
    {
        foreach (var plane in new[] { FrontPlane, BackPlane, LeftPlane, RightPlane })
        {
            float s = plane.Direction.x * (position.x - plane.Point.x) + plane.Direction.z * (position.z - plane.Point.z);
            if (s < 0) position -= plane.Direction * s;
        }
        int axis = (int)ZoomAxis;
        position[axis] = MathF.Max(MathF.Min(position[axis], MaxPos[axis]), MinPos[axis]);
        return position;
    }

    /// <summary>Zooms as the box rig does, then shifts the target so the ground point at the screen's middle stays there.</summary>
    public override void UpdateZoom(float zoom)
    {
        var before = GroundAtScreenMiddle();
        base.UpdateZoom(zoom);
        UpdateMaxMinPosAndFOV();
        if (CamTransform is null) return;
        var (position, angles) = (CamTransform.position, CamTransform.eulerAngles);
        CamTransform.position = TargetPosition;
        CamTransform.eulerAngles = TargetEulerAngles;
        var after = GroundAtScreenMiddle();
        CamTransform.position = position;
        CamTransform.eulerAngles = angles;
        TargetPosition -= new Vector3(after.x - before.x, 0, after.y - before.y);
    }

    // The x and z of the rig's collider under the middle of the screen; zero when there is none.
    Vector2 GroundAtScreenMiddle()
    {
        if (!Object.IsAlive(Cam) || !Object.IsAlive(CamCollider)) return Vector2.zero;
        var ray = Cam.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        return CamCollider.Raycast(ray, out var hit, float.PositiveInfinity) ? new Vector2(hit.point.x, hit.point.z) : Vector2.zero;
    }

    /// <summary>Sets the bounds, planes, field of view and target angles for the current zoom between the low and high views.</summary>
    public virtual void UpdateMaxMinPosAndFOV()
    {
        if (!HasReferences || !Object.IsAlive(Cam)) return;
        int axis = (int)ZoomAxis;
        float high = HighBottomLeft!.transform.position[axis], low = LowBottomLeft!.transform.position[axis];
        float r = GetZoomRatio();
        var max = Vector3.LerpUnclamped(LowBottomLeft.transform.position, HighBottomLeft.transform.position, r);
        max[axis] = high;
        var min = Vector3.LerpUnclamped(LowTopRight!.transform.position, HighTopRight!.transform.position, r);
        min[axis] = low;
        MaxPos = max;
        MinPos = min;
        var forward = Cam.transform.forward;
        var right = Cam.transform.right;
        FrontPlane = Plane(-forward, MinPos, axis);
        RightPlane = Plane(-right, MinPos, axis);
        BackPlane = Plane(forward, MaxPos, axis);
        LeftPlane = Plane(right, MaxPos, axis);
        Cam.fieldOfView = Mathf.LerpUnclamped(LowBottomLeft.fieldOfView, HighBottomLeft.fieldOfView, r);
        TargetEulerAngles = Vector3.LerpUnclamped(LowBottomLeft.transform.eulerAngles, HighBottomLeft.transform.eulerAngles, r);
    }

    static CamPlane Plane(Vector3 direction, Vector3 point, int axis)
    {
        direction[axis] = 0;
        point[axis] = 0;
        return new CamPlane { Direction = direction.normalized, Point = point };
    }

    /// <summary>Takes new reference cameras and puts the camera at the default pose.</summary>
    public void SetNewBoundingCamera(Transform defaultCamPos, Camera highTopRight, Camera highBottomLeft, Camera lowTopRight, Camera lowBottomLeft)
    {
        ArgumentNullException.ThrowIfNull(defaultCamPos);
        (HighTopRight, HighBottomLeft, LowTopRight, LowBottomLeft) = (highTopRight, highBottomLeft, lowTopRight, lowBottomLeft);
        DisableReferences();
        if (CamTransform is not null) CamTransform.SetPositionAndRotation(defaultCamPos.position, defaultCamPos.rotation);
        UpdateMaxMinPosAndFOV();
    }

    /// <summary>Where the target lies between the low (0) and the high (1) view on the zoom axis, clamped.</summary>
    public float GetZoomRatio() =>
        HasReferences ? Mathf.InverseLerp(LowBottomLeft!.transform.position[(int)ZoomAxis], HighBottomLeft!.transform.position[(int)ZoomAxis], TargetPosition[(int)ZoomAxis]) : 0;

    /// <summary>Where the camera itself lies between the low and the high view, not clamped.</summary>
    public float GetTrueZoomRatio()
    {
        if (!HasReferences || CamTransform is null) return 0;
        int axis = (int)ZoomAxis;
        float high = HighBottomLeft!.transform.position[axis], low = LowBottomLeft!.transform.position[axis];
        return (CamTransform.position[axis] - low) / (high - low);
    }

    void DisableReferences()
    {
        foreach (var reference in new[] { HighTopRight, HighBottomLeft, LowTopRight, LowBottomLeft })
            if (Object.IsAlive(reference)) reference.enabled = false;
    }
}
