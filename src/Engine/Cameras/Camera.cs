namespace Tellwyn.Engine;

/// <summary>
/// A camera: orthographic or perspective, looking along its transform's forward axis (+z), drawing
/// the layers of its culling mask into its viewport rectangle of the screen.
/// </summary>
[TemplateComponent]
public sealed class Camera : MonoBehaviour
{
    static readonly List<Camera> s_enabled = new();

    /// <summary>Whether the camera projects orthographically.</summary>
    public bool orthographic;

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float orthographicSize = 5;

    /// <summary>The vertical field of view in degrees, for a perspective camera.</summary>
    public float fieldOfView = 60;

    /// <summary>Distance to the near clipping plane.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Distance to the far clipping plane.</summary>
    public float farClipPlane = 1000;

    /// <summary>Draw order among cameras: higher depths draw later, on top.</summary>
    public float depth;

    /// <summary>The layers the camera draws, as a bit mask.</summary>
    public int cullingMask = -1;

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>The colour a solid-colour (or sky) clear fills with.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1);

    /// <summary>Carried for the game's camera set-up; the renderer draws no occluders.</summary>
    public bool useOcclusionCulling = true;

    /// <summary>The viewport rectangle in normalised screen coordinates.</summary>
    public Rect rect = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in s_enabled)
                if (camera.CompareTag("MainCamera")) return camera;
            return null;
        }
    }

    static readonly Comparison<Camera> s_byDepth = static (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>Every enabled camera, in draw order (by depth).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var cameras = s_enabled.ToArray();
            Array.Sort(cameras, s_byDepth);
            return cameras;
        }
    }

    /// <summary>Fills <paramref name="cameras"/> with every enabled camera in draw order, as <see cref="allCameras"/> without a new array each frame.</summary>
    internal static void GetAllCameras(List<Camera> cameras)
    {
        cameras.Clear();
        cameras.AddRange(s_enabled);
        cameras.Sort(s_byDepth);
    }

    /// <summary>The viewport's width in pixels.</summary>
    public int pixelWidth => Math.Max(1, (int)MathF.Round(Screen.width * rect.width));

    /// <summary>The viewport's height in pixels.</summary>
    public int pixelHeight => Math.Max(1, (int)MathF.Round(Screen.height * rect.height));

    /// <summary>The viewport rectangle in pixels.</summary>
    public Rect pixelRect => new(Screen.width * rect.x, Screen.height * rect.y, pixelWidth, pixelHeight);

    /// <summary>Width divided by height of the viewport.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Registers the camera as enabled.</summary>
    protected override void OnEnable() => s_enabled.Add(this);

    /// <summary>Removes the camera from the enabled cameras.</summary>
    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Viewport coordinates (0..1 across the view, z = distance along the view axis) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = ToCameraSpace(position);
        float halfHeight = HalfHeightAt(local.z);
        if (halfHeight == 0) return new Vector3(0.5f, 0.5f, local.z);
        return new Vector3(0.5f + local.x / (2 * halfHeight * aspect), 0.5f + local.y / (2 * halfHeight), local.z);
    }

    /// <summary>The world point at viewport coordinates, <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float halfHeight = HalfHeightAt(position.z);
        var local = new Vector3((position.x - 0.5f) * 2 * halfHeight * aspect, (position.y - 0.5f) * 2 * halfHeight, position.z);
        return FromCameraSpace(local);
    }

    /// <summary>Screen pixel coordinates (bottom-left origin, z = distance) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at screen pixel coordinates, <c>z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>Viewport coordinates of a screen point.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pixels = pixelRect;
        return new Vector3((position.x - pixels.x) / pixels.width, (position.y - pixels.y) / pixels.height, position.z);
    }

    /// <summary>Screen coordinates of a viewport point.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pixels = pixelRect;
        return new Vector3(pixels.x + position.x * pixels.width, pixels.y + position.y * pixels.height, position.z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>The ray from the camera through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        if (orthographic)
        {
            var start = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
            return new Ray(start, transform.rotation * Vector3.forward);
        }
        var near = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        return new Ray(transform.position, near - transform.position);
    }

    float HalfHeightAt(float distance) =>
        orthographic ? orthographicSize : distance * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    Vector3 ToCameraSpace(Vector3 world) => Quaternion.Inverse(transform.rotation) * (world - transform.position);

    Vector3 FromCameraSpace(Vector3 local) => transform.position + transform.rotation * local;
}
