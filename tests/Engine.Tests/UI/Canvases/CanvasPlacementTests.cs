/*
 * Checks the size and placement of canvases and the conversions between canvas units, world units
 * and screen pixels. Each test sets the resolution, builds a canvas and runs a frame before it
 * reads any result. The first covers the scaler on an overlay canvas; the other two place a canvas
 * before an orthographic and a perspective camera and follow its children to their pixels.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Canvases;

public class CanvasPlacementTests : UiTest
{
    /// <summary>
    /// The expected scale is (width / 1080)^(1 - match) × (height / 1920)^match. For 800×600 at 0.5
    /// that is the square root of 0.7407 × 0.3125, about 0.481, where a plain average would give
    /// 0.527.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0.5f)]
    [InlineData(540, 960, 1, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1)]
    [InlineData(1125, 2436, 0, 1.0416667f)]
    [InlineData(1125, 2436, 0.5f, 1.1496148f)]
    [InlineData(1125, 2436, 1, 1.26875f)]
    [InlineData(800, 600, 0, 0.7407407f)]
    [InlineData(800, 600, 0.5f, 0.4811252f)]
    [InlineData(800, 600, 1, 0.3125f)]
    public void Scaler_blends_width_and_height_matches_and_sizes_the_root(int width, int height, float match, float expectedScale)
    {
        Screen.SetResolution(width, height, false);
        var canvas = OverlayCanvas("Screen");
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = match;

        Frames();

        Near(expectedScale, canvas.scaleFactor, 1e-5f);
        var root = (RectTransform)canvas.transform;
        // The root measures the screen in canvas units: 800×600 at scale 0.7407 becomes 1080×810.
        Near(new Vector2(width / expectedScale, height / expectedScale), root.rect.size, 0.01f);
        Near(new Vector3(width / 2f, height / 2f, 0), root.position);
    }

    [Fact]
    public void Camera_canvas_sits_in_front_of_the_camera_and_its_children_land_on_their_screen_pixels()
    {
        Screen.SetResolution(540, 960, false);
        var camera = UiCamera();
        var canvas = CameraCanvas("Screen", camera, planeDistance: 800);
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 1;
        // Hangs from the top centre with its pivot on its own top edge, 100 units below the canvas
        // top.
        var header = Rect("Header", canvas.transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -100), new(200, 100));

        Frames();

        var root = (RectTransform)canvas.transform;
        Near(new Vector3(0, 0, 800), root.position);
        Near(new Vector3(0.4f, 0.4f, 0.4f), root.localScale, 1e-5f); // 768 world units over 1920 canvas units
        // The canvas top is 960 units above the centre, so the pivot is at 860 units, and 860 ×
        // 0.4 = 344.
        Near(new Vector3(0, 344, 800), header.position);
        var corners = new Vector3[4];
        header.GetWorldCorners(corners);
        // Canvas units times the scale factor 0.5 are screen pixels.
        Near(new Vector2(220, 860), RectTransformUtility.WorldToScreenPoint(camera, corners[0]), 0.01f);
        // Corner 0 is the lower left and corner 2 the upper right. Across, 270 ± 50 pixels gives
        // 220 and 320; the top edge is at 960 - 50 = 910 and the bottom 50 lower.
        Near(new Vector2(320, 910), RectTransformUtility.WorldToScreenPoint(camera, corners[2]), 0.01f);

        // Back from a screen pixel: 10 pixels right of the header's centre are 20 canvas units right of its
        // pivot, which sits on its top edge.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(header, new Vector2(280, 885), camera, out var local));
        Near(new Vector2(20, -50), local, 1e-2f);
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(header, new Vector2(280, 885), camera, out var world));
        Near(header.TransformPoint(new Vector3(20, -50, 0)), world, 1e-2f);
        var local4 = new Vector3[4];
        header.GetLocalCorners(local4);
        // Local corners count from the pivot on the top edge, so y runs from -100 to 0.
        Near(new Vector3(-100, -100, 0), local4[0]);
        Near(new Vector3(-100, 0, 0), local4[1]);
        Near(new Vector3(100, -100, 0), local4[3]);
    }

    [Fact]
    public void Camera_canvas_follows_a_moved_perspective_camera()
    {
        Screen.SetResolution(540, 960, false);
        var camera = UiCamera();
        camera.orthographic = false;
        camera.fieldOfView = 60;
        camera.transform.position = new Vector3(10, 20, 30);
        camera.transform.rotation = Quaternion.Euler(0, 90, 0);
        var canvas = CameraCanvas("Screen", camera, planeDistance: 100);
        // No scaler is added here, so one canvas unit is one pixel, and the offset from the lower
        // left corner is also the expected screen point.
        var corner = Rect("Corner", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(54, 96), new(10, 10));

        Frames();

        // Turned by 90° about y, the camera looks along world x, so the canvas centre belongs at
        // (110, 20, 30).
        Near(camera.transform.position + camera.transform.forward * 100, canvas.transform.position, 1e-3f);
        var screen = RectTransformUtility.WorldToScreenPoint(camera, corner.position);
        Near(new Vector2(54, 96), screen, 0.01f);
        // The rectangle covers 54 to 64 across and 96 to 106 up, so x = 59 is inside and 66 is
        // just past its right edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(corner, new Vector2(59, 101), camera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(corner, new Vector2(66, 101), camera));
    }
}
