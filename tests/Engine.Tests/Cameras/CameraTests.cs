/*
 * Checks a camera's mapping between world, viewport and screen against points worked out by hand,
 * and also rays, the camera list and layer masks. Make builds each camera with an orthographic
 * half height of 5 and a 90° field of view. On the 1080×1920 screen the aspect is 0.5625, so the
 * orthographic half width is 2.8125, and most expected numbers follow from these figures.
 */
using Tellwyn.Engine.Tests.UI;

namespace Tellwyn.Engine.Tests.Cameras;

/// <summary>Conversions between world, viewport and screen on a 1080×1920 screen.</summary>
public class CameraTests : UiTest
{
    static Camera Make(bool orthographic, Vector3 position, Vector3 euler, Rect? viewport = null)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 5;
        // With 90° the view's half height equals the distance. A point 2 down at distance 4 is
        // therefore half way to the lower edge: 960 - 0.5 × 960 = 480.
        camera.fieldOfView = 90;
        camera.transform.position = position;
        camera.transform.eulerAngles = euler;
        if (viewport is { } r) camera.rect = r;
        return camera;
    }

    [Theory]
    // orthographic, camera position, turn about y, world point, screen point (z is the distance along the view)
    [InlineData(true, 0, 0, -10, 0, 0, 0, 0, 540, 960, 10)]
    [InlineData(true, 0, 0, -10, 0, 2.8125f, 5, 0, 1080, 1920, 10)] // half the height is 5 units, the width follows the aspect
    [InlineData(true, 1, 2, -10, 0, -1.8125f, -3, 0, 0, 0, 10)]
    [InlineData(true, 0, 0, 0, 90, 10, 0, -2.8125f, 1080, 960, 10)] // turned to look along +x: its right is -z
    [InlineData(false, 0, 0, 0, 0, 0, 1, 1, 540, 1920, 1)] // 90° field of view: the top edge at one unit out is one unit up
    [InlineData(false, 0, 0, 0, 0, 0.5625f, 0, 1, 1080, 960, 1)]
    [InlineData(false, 0, 0, 0, 0, 0, -2, 4, 540, 480, 4)]
    [InlineData(false, 0, 0, 0, 90, 10, 0, 0, 540, 960, 10)]
    public void World_points_land_on_their_screen_pixels_and_back(
        bool orthographic, float cx, float cy, float cz, float turn, float wx, float wy, float wz, float sx, float sy, float sz)
    {
        var camera = Make(orthographic, new Vector3(cx, cy, cz), new Vector3(0, turn, 0));
        var world = new Vector3(wx, wy, wz);

        var screen = camera.WorldToScreenPoint(world);

        Near(new Vector3(sx, sy, sz), screen, 1e-2f);
        // The way back needs the z that WorldToScreenPoint put in the result, since a pixel alone
        // does not fix a distance.
        Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);
        Near(new Vector3(sx / 1080, sy / 1920, sz), camera.WorldToViewportPoint(world), 1e-4f);
    }

    [Fact]
    public void A_viewport_rectangle_shifts_and_squeezes_the_screen_mapping()
    {
        // The camera covers the right half of the screen, x from 540 to 1080, so its centre falls
        // on 810. Its aspect drops to 540 / 1920, which narrows the half width to about 1.406
        // units.
        var camera = Make(true, new Vector3(0, 0, -10), Vector3.zero, new Rect(0.5f, 0, 0.5f, 1));

        Near(new Vector3(810, 960, 10), camera.WorldToScreenPoint(Vector3.zero));
        Near(new Vector3(1080, 1920, 10), camera.WorldToScreenPoint(new Vector3(5 * 540f / 1920, 5, 0)), 1e-2f);
    }

    [Fact]
    public void Rays_start_at_the_near_plane_for_orthographic_views_and_at_the_eye_for_perspective_ones()
    {
        var flat = Make(true, new Vector3(0, 0, -10), Vector3.zero);
        flat.nearClipPlane = 1;
        var ray = flat.ScreenPointToRay(new Vector3(1080, 1920, 0));
        // The camera stands at z -10 and its near plane is 1 unit ahead, hence -9. The corner
        // pixel gives the half width and half height as x and y.
        Near(new Vector3(2.8125f, 5, -9), ray.origin);
        Near(Vector3.forward, ray.direction);

        var eye = Make(false, new Vector3(0, 0, -10), Vector3.zero);
        ray = eye.ScreenPointToRay(new Vector3(540, 1920, 0));
        Near(new Vector3(0, 0, -10), ray.origin);
        // The top edge is as far up as it is forward at 90°, which makes the direction (0, 1, 1)
        // before scaling.
        Near(new Vector3(0, 1, 1).normalized, ray.direction);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera_and_all_cameras_are_listed_by_depth()
    {
        var back = Make(true, Vector3.zero, Vector3.zero);
        back.depth = 5;
        back.tag = "MainCamera";
        var front = Make(true, Vector3.zero, Vector3.zero);
        front.depth = -1;
        var off = Make(true, Vector3.zero, Vector3.zero);
        off.tag = "MainCamera";
        off.enabled = false;

        Assert.Same(back, Camera.main);
        // Ordered by rising depth, -1 before 5, and the disabled camera is left out although it
        // has the tag.
        Assert.Equal([front, back], Camera.allCameras);
        // The list starts with a camera that must not be in the result, which shows that
        // GetAllCameras clears it before filling.
        var listed = new List<Camera> { off };
        Camera.GetAllCameras(listed);
        Assert.Equal([front, back], listed);

        // With back inactive, front has no tag and off is still disabled, so there is no main
        // camera until off is enabled.
        back.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        off.enabled = true;
        Assert.Same(off, Camera.main);
    }

    [Fact]
    public void Layers_are_found_by_name_and_masks_hold_the_named_layers()
    {
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("ui"));
        // An unknown name adds no bit, so the mask is 1 + 32 = 33. Names are matched by exact
        // case.
        LayerMask mask = LayerMask.GetMask("Default", "UI", "Nowhere");
        Assert.Equal(1 | 1 << 5, mask.value);
        Assert.True(mask.Contains(5));
        Assert.False(mask.Contains(4));
        // Layer 40 lies beyond the mask's 32 bits and is answered with false.
        Assert.False(mask.Contains(40));
    }
}
