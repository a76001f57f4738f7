/*
 * Tests a camera rig whose allowed position, tilt and field of view are interpolated between a
 * high and a low view, and the route a tap takes from the screen to a 3D handler or, failing that,
 * to a 2D collider under the UI camera. xUnit creates the class anew for each test, so the
 * constructor builds the scene every time, with the rig sitting on the ground collider. Tests then
 * call the rig directly or send touches through UiDriver, which advances frames through the
 * callback it is given. Screen and ZbApp.Inst are static, so the class relies on xUnit running the
 * tests of one collection one after another.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Testing;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

/// <summary>
/// Adds nothing of its own, so whatever the tests observe on the rig comes from
/// BasePyramidBoundedCamera.
/// </summary>
public sealed class TestPyramidRig : BasePyramidBoundedCamera { }

/// <summary>A tilted camera over flat ground, bounded by a high view at y = 200 and a low one at y = 40.</summary>
[Collection(EngineCollection.Name)]
public sealed class PyramidCameraTests : EngineTest
{
    /// <summary>
    /// Half of the 1080×1920 screen reported in the constructor; the two must change together.
    /// </summary>
    static readonly Vector2 s_centre = new(540, 960);
    readonly TestPyramidRig _rig;
    readonly Camera _camera;

    public PyramidCameraTests()
    {
        Screen.Report(1080, 1920, 96, false);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Height 120 is halfway between the views at 40 and 200, which gives the zoom ratio of 0.5
        // that the tests start from.
        _camera = Pose("Camera", new Vector3(0, 120, -50), new Vector3(60, 0, 0), 60);
        _camera.gameObject.AddComponent<PhysicsRaycaster>();
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(4000, 1, 4000);
        // Half the box's height below zero puts its top face at y = 0.
        box.center = new Vector3(0, -0.5f, 0);
        // The object stays inactive while the rig is added and wired, so the rig starts up only
        // once its camera and all four bounds are set.
        ground.SetActive(false);
        _rig = ground.AddComponent<TestPyramidRig>();
        _rig.Cam = _camera;
        // Pointer events reach the ground only; taps are then looked up on every layer.
        _rig.CollideLayerMask = new LayerMask { value = 1 };
        _rig.HighBottomLeft = Pose("HighBottomLeft", new Vector3(-100, 200, -150), new Vector3(60, 0, 0), 60);
        _rig.HighTopRight = Pose("HighTopRight", new Vector3(100, 200, 50), new Vector3(60, 0, 0), 60);
        _rig.LowBottomLeft = Pose("LowBottomLeft", new Vector3(-40, 40, -60), new Vector3(40, 0, 0), 40);
        _rig.LowTopRight = Pose("LowTopRight", new Vector3(40, 40, 0), new Vector3(40, 0, 0), 40);
        ground.SetActive(true);
        // One frame lets the rig work out its bounds and angles; the first test reads them without
        // running any more.
        Frames(1, 0.05f);
    }

    static Camera Pose(string name, Vector3 position, Vector3 angles, float fov)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(angles));
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }

    [Fact]
    public void Bounds_view_and_angles_follow_the_zoom_between_the_two_views()
    {
        // Pose leaves the bound cameras enabled, so it is the rig that switches them off; they
        // serve only as poses.
        Assert.False(_rig.HighBottomLeft!.enabled);
        Assert.Equal(0.5f, _rig.GetZoomRatio(), 1e-4f);
        Assert.Equal(0.5f, _rig.GetTrueZoomRatio(), 1e-4f);
        // Despite their names, the two corners are not a plain maximum and minimum: MaxPos pairs
        // the top height with the left and back limits, MinPos the bottom height with the right
        // and front ones. At ratio 0.5 each side is the mean of the two views, so the left is
        // (-100 - 40) / 2 = -70 and the back (-150 - 60) / 2 = -105.
        Assert.Equal(new Vector3(-70, 200, -105), _rig.MaxPos);
        Assert.Equal(new Vector3(70, 40, 25), _rig.MinPos);
        Assert.Equal(50, _camera.fieldOfView, 1e-3f);
        Assert.Equal(50, _rig.TargetEulerAngles.x, 1e-2f);

        // Each axis is clamped separately to x -70..70, y 40..200 and z -105..25; a point already
        // inside comes back unchanged.
        Assert.Equal(new Vector3(70, 200, 25), _rig.LimitPosition(new Vector3(500, 300, 500)));
        Assert.Equal(new Vector3(-70, 40, -105), _rig.LimitPosition(new Vector3(-500, 10, -500)));
        Assert.Equal(new Vector3(10, 100, 0), _rig.LimitPosition(new Vector3(10, 100, 0)));
    }

    [Fact]
    public void Zooming_keeps_the_ground_point_at_the_middle_of_the_screen()
    {
        var before = GroundAt(s_centre);

        // A positive amount zooms in, towards the low view.
        _rig.UpdateZoom(30);
        // The target pose is applied by hand, so the comparison does not wait for the rig to ease
        // the camera there. The field of view plays no part, because the ray through the screen's
        // centre runs straight along the camera's forward axis.
        _camera.transform.SetPositionAndRotation(_rig.TargetPosition, Quaternion.Euler(_rig.TargetEulerAngles));

        Assert.True(_rig.GetZoomRatio() < 0.5f, "zooming in should move towards the low view");
        var after = GroundAt(s_centre);
        Assert.Equal(before.x, after.x, 0.05f);
        Assert.Equal(before.z, after.z, 0.05f);
    }

    Vector3 GroundAt(Vector2 screenPoint)
    {
        Assert.True(Physics.Raycast(_camera.ScreenPointToRay(screenPoint), out var hit));
        return hit.point;
    }

    [Fact]
    public void A_tap_reaches_the_tap_handler_of_the_object_under_it()
    {
        // Layer 8 lies outside the rig's mask of 1, which holds layer 0 only, so the pointer event
        // itself lands on the ground and the crate is found by the later lookup.
        var crate = new GameObject("Crate") { layer = 8 };
        // Raised by half its height of 4, the crate stands on the ground point, so the centre ray
        // must pass through it first.
        crate.transform.position = GroundAt(s_centre) + new Vector3(0, 2, 0);
        crate.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        int clicks = 0;
        crate.AddComponent<ClickHandler3d>().OnClick += () => clicks++;

        var ui = new UiDriver(() => Frames(1, 0.05f));
        ui.Touch(0, s_centre);
        ui.ReleaseTouch(0);

        Assert.Equal(1, clicks);
        // The handler is gone from the crate after its click, so it serves one tap only.
        Assert.Null(crate.GetComponent<ClickHandler3d>());
    }

    [Fact]
    public void A_double_tap_zooms_fully_in_towards_the_ground_point()
    {
        _rig.OnDoubleTap(s_centre);

        Assert.Equal(CameraBase.States.CustomRepositioning, _rig.State);
        Assert.Equal(40, _rig.TargetPosition.y, 1e-3f);
        Assert.Equal(0, _rig.ElasticZoomScaledDistance);
        // 80 frames of 0.05 make 4 seconds, enough for the eased move to come within 0.1 of the
        // lowest height.
        Frames(80, 0.05f);
        Assert.Equal(40, _camera.transform.position.y, 0.1f);
    }

    [Fact]
    public void A_tap_on_no_3d_handler_reaches_a_2d_collider_under_the_ui_camera()
    {
        var sets = new GameObject("UI").AddComponent<TestSetManager>();
        // Sets is assigned only after AddComponent returns; until then ZbSetManager yields null.
        new GameObject("Root").AddComponent<TapApp>().Sets = sets;
        try
        {
            var badge = new GameObject("Badge");
            var icon = new GameObject("Icon");
            // The collider sits on the child and the handler on its parent, so the lookup has to
            // climb from the object hit.
            icon.transform.SetParent(badge.transform, false);
            icon.AddComponent<BoxCollider2D>().size = new Vector2(50, 50);
            var handler = badge.AddComponent<TapRecorder>();
            var world = sets.Camera!.ScreenToWorldPoint(s_centre);
            badge.transform.position = new Vector3(world.x, world.y, 0);

            var ui = new UiDriver(() => Frames(1, 0.05f));
            ui.Touch(0, s_centre);
            ui.ReleaseTouch(0);

            Assert.Equal(1, handler.Taps);
        }
        finally
        {
            // The instance is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            ZbApp.Inst = null;
        }
    }

    sealed class TapRecorder : MonoBehaviour, IGeneralTapHandler
    {
        public int Taps;

        public void OnTapped(PointerEventData eventData) => Taps++;
    }

    sealed class TapApp : ZbApp
    {
        public SetManager? Sets;
        public override SetManager ZbSetManager => Sets!;
        public override void ReportBug(string source, string title, string msg) { }
        public override string GetBundleVersion() => "1.0";
        public override string GetBundleIdentifier() => "test";
    }
}
