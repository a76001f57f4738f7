/*
 * Drives a CameraBase rig with simulated touches and wheel steps and checks where its target and
 * camera end up. The constructor builds the whole scene, and each touch helper advances the engine
 * in frames of 0.05 seconds, so speeds, decay and tap timing can be worked out exactly. The rig
 * sits on the ground object and moves a separate camera. TargetPosition stays within the limits,
 * while the elastic distance holds what a zoom asks for beyond them.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Testing;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

/// <summary>A rig that records taps.</summary>
public sealed class TestRig : CameraBase
{
    public readonly List<string> Taps = [];

    public override void OnTap(PointerEventData eventData) => Taps.Add("tap");

    public override void OnDoubleTap(Vector2 pressPosition) => Taps.Add("double");
}

/// <summary>A camera 100 units above flat ground looking straight down at it, on a 96-dpi 1080×1920 screen, driven by simulated touches.</summary>
[Collection(EngineCollection.Name)]
public sealed class CameraRigTests : EngineTest
{
    /// <summary>
    /// Half of the 1080×1920 screen reported in the constructor. The camera looks straight down, so
    /// the ground under this point has the camera's own x and z.
    /// </summary>
    static readonly Vector2 s_centre = new(540, 960);
    readonly TestRig _rig;
    readonly Camera _camera;
    readonly UiDriver _ui;

    public CameraRigTests()
    {
        _ui = new UiDriver(() => Frames(1, 0.05f));
        Screen.Report(1080, 1920, 96, false);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.SetPositionAndRotation(new Vector3(0, 100, 0), Quaternion.Euler(90, 0, 0));
        _camera = cameraObject.AddComponent<Camera>();
        _camera.farClipPlane = 1000;
        cameraObject.AddComponent<PhysicsRaycaster>();
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(4000, 1, 4000);
        // The box is one unit thick, so lowering its centre by half puts the top face at y = 0 and
        // makes the camera's height its y.
        box.center = new Vector3(0, -0.5f, 0);
        _rig = ground.AddComponent<TestRig>();
        _rig.Cam = _camera;
        // The y values bound the zoom: from the starting height of 100 the camera can come 80
        // units closer or go 100 further away.
        _rig.MinPos = new Vector3(-500, 20, -500);
        _rig.MaxPos = new Vector3(500, 200, 500);
        Frames(1, 0.05f);
    }

    // The engine keeps input across a reset of its loop, so no finger may stay down for the next test.
    public override void Dispose()
    {
        for (int finger = 0; finger < 3; finger++) Input.Device.ReleaseTouch(finger);
        _ui.MovePointer(Vector2.zero);
        base.Dispose();
    }

    /// <summary>
    /// Casts a ray from the camera through a screen point and returns the hit on the ground; it
    /// fails the test if the ray misses.
    /// </summary>
    Vector3 GroundUnder(Vector2 screenPoint)
    {
        Assert.True(Physics.Raycast(_camera.ScreenPointToRay(screenPoint), out var hit), "the ground should be under the point");
        return hit.point;
    }

    /// <summary>
    /// The driver's own touch runs the first frame, so just frames - 1 more are added here.
    /// </summary>
    void Touch(int finger, Vector2 at, int frames = 1)
    {
        _ui.Touch(finger, at);
        Frames(frames - 1, 0.05f);
    }

    void Release(int finger) => _ui.ReleaseTouch(finger);

    [Fact]
    public void A_one_finger_drag_keeps_the_ground_point_under_the_finger()
    {
        var start = GroundUnder(s_centre + new Vector2(100, 50));
        Touch(0, s_centre + new Vector2(100, 50));
        // The fifth step ends at an offset of (400, -150), the point probed below. Its ground
        // point must equal the one first pressed.
        for (int step = 1; step <= 5; step++) Touch(0, s_centre + new Vector2(100 + 60 * step, 50 - 40 * step));

        Assert.True(_rig.Dragging);
        Assert.Equal(100, _camera.transform.position.y, 1e-3f);
        var under = GroundUnder(s_centre + new Vector2(400, -150));
        Assert.Equal(start.x, under.x, 0.05f);
        Assert.Equal(start.z, under.z, 0.05f);
    }

    /// <summary>
    /// An eighth of an inch at 96 dpi is 12 pixels. Exactly 12 is still a tap, so the distance has
    /// to be exceeded.
    /// </summary>
    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void A_press_must_move_an_eighth_of_an_inch_to_become_a_drag(float moved, bool drags)
    {
        Touch(0, s_centre);
        Touch(0, s_centre + new Vector2(moved, 0));
        Assert.Equal(drags, _rig.Dragging);
        Assert.Equal(!drags, _rig.Tapping);
    }

    [Fact]
    public void After_a_quick_drag_the_view_glides_on_decaying_to_five_percent_a_second()
    {
        Touch(0, s_centre);
        for (int step = 1; step <= 4; step++) Touch(0, s_centre + new Vector2(40 * step, 0));
        Release(0);
        float speed = _rig.Velocity.magnitude;
        var released = _rig.TargetPosition;
        Assert.True(speed > 10, $"the release speed should carry on, got {speed}");

        // Twenty frames of 0.05 seconds make one second, after which 5 percent of the release
        // speed should be left.
        Frames(20, 0.05f);

        Assert.Equal(0.05f, _rig.Velocity.magnitude / speed, 1e-3f);
        Assert.True((_rig.TargetPosition - released).magnitude > 1, "the view should glide on");
        Assert.Equal(_rig.TargetPosition, _camera.transform.position);
    }

    [Fact]
    public void A_pinch_past_the_limit_overshoots_elastically_and_springs_back()
    {
        Touch(0, s_centre + new Vector2(-50, 0));
        Touch(1, s_centre + new Vector2(50, 0));
        Assert.True(_rig.Zooming);
        // The fingers go from 100 to 200 pixels apart. At half a unit per pixel that lowers the
        // target by 50, from 100 to 50, still inside the limits.
        Touch(0, s_centre + new Vector2(-100, 0));
        Touch(1, s_centre + new Vector2(100, 0));
        Assert.Equal(50, _rig.TargetPosition.y, 1e-3f);
        Assert.Equal(0, _rig.ElasticZoomScaledDistance);

        // Spreading by 1100 pixels more asks for 550 units; 30 are left to the limit at y = 20.
        Touch(0, s_centre + new Vector2(-650, 0));
        Touch(1, s_centre + new Vector2(650, 0));
        Assert.Equal(20, _rig.TargetPosition.y, 1e-3f);
        Assert.Equal(520, _rig.ElasticZoomRawDistance, 0.5f);
        float overshoot = _rig.ElasticZoomScaledDistance;
        // The raw 520 units are squeezed below the amount times π/2, about 47.1 for an amount of
        // 30.
        Assert.InRange(overshoot, 25f, _rig.ElasticZoomAmount * MathF.PI / 2);
        // The target itself stays at the limit, and the overshoot is applied below it in
        // ElasticTarget.
        Assert.Equal(20 - overshoot, _rig.ElasticTarget.y, 1e-3f);

        Release(1);
        Release(0);
        // The pinch's speed carries on a little; once spent, the overshoot springs back by (1 - 3 dt) a frame.
        for (int i = 0; i < 20 && _rig.ZoomVelocity != 0; i++) Frames(1, 0.05f);
        Assert.Equal(0, _rig.ZoomVelocity);
        float before = _rig.ElasticZoomScaledDistance;
        Assert.InRange(before, 0.5f, _rig.ElasticZoomAmount * MathF.PI / 2);
        Frames(1, 0.05f);
        Assert.Equal((1 - 3 * 0.05f) * before, _rig.ElasticZoomScaledDistance, 1e-3f);
        // Each frame keeps 0.85 of the overshoot, so after 60 frames about 0.00006 of it is left,
        // well inside the tolerance.
        Frames(60, 0.05f);
        Assert.Equal(0, _rig.ElasticZoomScaledDistance, 1e-2f);
        Assert.Equal(20, _camera.transform.position.y, 0.05f);
    }

    [Fact]
    public void The_wheel_zooms_the_target_and_the_camera_follows()
    {
        _ui.MovePointer(s_centre);
        Input.Device.Scroll(new Vector2(0, 2));
        Frames(1, 0.05f);

        // Two steps of 0.5 × 40 zoom units; with no finger down the touch pass ends the zoom in the same frame.
        Assert.Equal(60, _rig.TargetPosition.y, 1e-3f);
        Assert.Equal(60, _camera.transform.position.y, 1e-3f);
        Assert.False(_rig.Zooming);

        // Three steps ask for 60 units but the target has 40 left before the limit, so 20 go into
        // the overshoot.
        Input.Device.Scroll(new Vector2(0, 3));
        Frames(1, 0.05f);
        Assert.Equal(20, _rig.TargetPosition.y, 1e-3f);
        Assert.True(_rig.ElasticZoomScaledDistance > 0, "the excess past the limit should overshoot");

        _rig.ZoomEnabled = false;
        float target = _rig.TargetPosition.y;
        // With zoom enabled, two steps back would move the target 40 units away; here it has to
        // stay put.
        Input.Device.Scroll(new Vector2(0, -2));
        Frames(1, 0.05f);
        Assert.Equal(target, _rig.TargetPosition.y, 1e-3f);
    }

    void Tap(Vector2 at)
    {
        Touch(0, at);
        Release(0);
    }

    /// <summary>
    /// The press itself takes a frame, so two idle frames make 0.15 seconds and four make 0.25. The
    /// double-tap limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(2, "double")] // the second press 0.15 s after the first click
    [InlineData(4, "tap")]    // 0.25 s after it
    public void A_second_quick_tap_soon_after_the_first_is_a_double_tap(int idleFrames, string second)
    {
        Tap(s_centre);
        Frames(idleFrames, 0.05f);
        Tap(s_centre);

        Assert.Equal(["tap", second], _rig.Taps);
    }

    [Fact]
    public void A_long_press_is_no_tap()
    {
        // Five frames hold the finger down for 0.25 seconds, which is too long for a tap although
        // it does not move.
        Touch(0, s_centre, frames: 5);
        Release(0);
        Assert.Empty(_rig.Taps);
    }

    [Fact]
    public void More_than_two_touches_cancel_everything()
    {
        // The first finger has become a drag and the second has joined it before the third lands,
        // so there is a gesture in progress to cancel.
        Touch(0, s_centre);
        Touch(0, s_centre + new Vector2(40, 0));
        Touch(1, s_centre + new Vector2(0, 200));
        Touch(2, s_centre + new Vector2(0, -200));
        Assert.False(_rig.Dragging || _rig.Zooming || _rig.Tapping);
    }

    [Fact]
    public void A_scripted_move_brings_a_ground_point_to_the_middle_of_the_view()
    {
        _rig.RepositionNow(new Vector3(30, 0, 40));
        Frames(1, 0.05f);
        var middle = GroundUnder(s_centre);
        Assert.Equal(30, middle.x, 0.05f);
        Assert.Equal(40, middle.z, 0.05f);

        _rig.StartCustomReposition(new Vector3(-20, 0, 10));
        Assert.Equal(CameraBase.States.CustomRepositioning, _rig.State);
        Assert.Equal(2.5f, _rig.CamSpeed);
        // The scripted move is gradual, unlike RepositionNow, so it gets three seconds to arrive
        // and a wider tolerance.
        Frames(60, 0.05f);
        middle = GroundUnder(s_centre);
        Assert.Equal(-20, middle.x, 0.1f);
        Assert.Equal(10, middle.z, 0.1f);

        Touch(0, s_centre);
        // A 40-pixel move is well past the drag threshold, so the user's drag takes over from the
        // script and the camera speed returns from 2.5 to 8.
        Touch(0, s_centre + new Vector2(40, 0));
        Assert.Equal(CameraBase.States.Normal, _rig.State);
        Assert.Equal(8, _rig.CamSpeed);
    }

    [Fact]
    public void The_elastic_distance_is_soft_limited()
    {
        _rig.ElasticZoomRawDistance = 1e9f;
        Assert.Equal(30 * MathF.PI / 2, _rig.ElasticZoomScaledDistance, 1e-3f);
        _rig.ElasticZoomAmount = 0;
        Assert.Equal(0, _rig.ElasticZoomRawDistance);
        // With an amount of 0 the raw distance reads as 0 and writing it has no effect: the scaled
        // distance keeps its earlier value of about 47.1.
        _rig.ElasticZoomRawDistance = 5;
        Assert.Equal(30 * MathF.PI / 2, _rig.ElasticZoomScaledDistance, 1e-3f);
    }
}
