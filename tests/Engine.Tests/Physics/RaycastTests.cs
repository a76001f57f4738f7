/*
 * Casts rays at box colliders placed so that the expected distances can be worked out by hand,
 * first through the static physics calls and a collider's own Raycast, then through the event
 * system. The event test needs the UI set-up inherited from UiTest, a camera and a
 * PhysicsRaycaster on it, and it counts the clicks that reach a behaviour beside the collider. The
 * flat test does the same for a rectangle in 2D.
 */
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Tests.UI;

namespace Tellwyn.Engine.Tests.Physics;

public class RaycastTests : UiTest
{
    /// <summary>
    /// The box is centred on its position, so half the size lies on each side: size 2 at z = 10
    /// spans z from 9 to 11.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    [Fact]
    public void A_ray_hits_the_nearest_box_on_the_masked_layers_with_its_face_normal()
    {
        var near = Box("Near", new Vector3(0, 0, 10), new Vector3(2, 2, 2), layer: 5);
        var far = Box("Far", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        var ray = new Ray(Vector3.zero, Vector3.forward);

        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(9, hit.distance, 1e-4f);
        Assert.Equal(new Vector3(0, 0, 9), hit.point);
        Assert.Equal(Vector3.back, hit.normal);

        // The inverted mask has every bit set but 5, so the ray passes through Near and reaches
        // Far.
        Assert.True(Engine.Physics.Raycast(ray, out hit, 100, ~(1 << 5)));
        Assert.Same(far, hit.collider);
        // A maximum distance of 5 ends short of the nearest face at 9.
        Assert.False(Engine.Physics.Raycast(ray, out _, 5));
        Assert.Equal(["Near", "Far"], Engine.Physics.RaycastAll(ray).Select(h => h.collider!.name));

        // Either a disabled collider or an inactive game object takes a box out of the query.
        far.enabled = false;
        near.gameObject.SetActive(false);
        Assert.False(Engine.Physics.Raycast(ray, out _));
    }

    [Fact]
    public void A_turned_and_scaled_box_is_hit_where_its_faces_are()
    {
        var box = Box("Ground", new Vector3(0, -1, 0), Vector3.one);
        // Doubling the height puts the top face at -1 + 1 = 0. Turned by 45 degrees, the square
        // reaches about 70.7 along x, so x = 30 hits and x = 80 misses.
        box.transform.localScale = new Vector3(100, 2, 100);
        box.transform.rotation = Quaternion.Euler(0, 45, 0);

        Assert.True(box.Raycast(new Ray(new Vector3(30, 50, 0), Vector3.down), out var hit, float.PositiveInfinity));
        Assert.Equal(0, hit.point.y, 1e-3f);
        Assert.Equal(50, hit.distance, 1e-3f);
        Assert.Equal(1, hit.normal.y, 1e-4f);
        Assert.False(box.Raycast(new Ray(new Vector3(80, 50, 0), Vector3.down), out _, float.PositiveInfinity));
    }

    [Fact]
    public void The_event_system_sends_pointer_events_to_colliders_through_a_physics_raycaster()
    {
        Events();
        var cameraObject = new GameObject("Camera");
        // A pitch of 90 degrees turns the camera straight down, which puts the target at the
        // origin under the screen centre.
        cameraObject.transform.SetPositionAndRotation(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0));
        cameraObject.AddComponent<Camera>();
        var raycaster = cameraObject.AddComponent<PhysicsRaycaster>();
        var target = Box("Target", Vector3.zero, new Vector3(4, 1, 4), layer: 3);
        var clicks = target.gameObject.AddComponent<ClickCounter>();
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);

        Ui.ClickAt(centre);
        Assert.Equal(1, clicks.Count);

        raycaster.eventMask = new LayerMask { value = ~(1 << 3) };
        Ui.ClickAt(centre);
        Assert.Equal(1, clicks.Count);
    }

    sealed class ClickCounter : MonoBehaviour, IPointerClickHandler
    {
        public int Count;

        public void OnPointerClick(PointerEventData eventData) => Count++;
    }

    [Fact]
    public void A_flat_ray_finds_the_rectangle_it_starts_in_or_enters()
    {
        var go = new GameObject("Badge");
        go.transform.position = new Vector3(10, 0, 5);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 2);

        // A zero direction tests just the start point. The rectangle spans x from 8 to 12 and y
        // from -1 to 1, so (11, 0.5) is inside and (13, 0) is not.
        Assert.Same(box, Engine.Physics2D.Raycast(new Vector2(11, 0.5f), Vector2.zero).collider);
        Assert.Null(Engine.Physics2D.Raycast(new Vector2(13, 0), Vector2.zero).collider);

        var hit = Engine.Physics2D.Raycast(new Vector2(0, 0), Vector2.right);
        Assert.Same(box, hit.collider);
        Assert.Equal(8, hit.distance, 1e-4f);
        Assert.Equal(new Vector2(8, 0), hit.point);
        Assert.Null(Engine.Physics2D.Raycast(new Vector2(0, 0), Vector2.right, 5).collider);
    }
}
