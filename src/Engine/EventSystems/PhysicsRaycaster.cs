/*
 * Casts a ray from the pointer's screen position through the camera on the same object and appends
 * one result per collider hit, in the order the physics query returns them.
 */
namespace Tellwyn.Engine.EventSystems;

/// <summary>Lets the event system find colliders under the pointer through the camera on its object.</summary>
[TemplateComponent]
public sealed class PhysicsRaycaster : BaseRaycaster
{
    /// <summary>The layers whose colliders receive pointer events.</summary>
    public LayerMask eventMask = new() { value = Physics.AllLayers };

    /// <inheritdoc/>
    public override Camera? eventCamera => GetComponent<Camera>();

    /// <inheritdoc/>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var camera = eventCamera;
        // Without an enabled camera on an active object there is no view to cast through, so the
        // list stays untouched.
        if (camera is null || !camera.isActiveAndEnabled) return;
        var ray = camera.ScreenPointToRay(eventData.position);
        // The ray's length is the depth between the clip planes: near 1 and far 100 give 99.
        var hits = Physics.RaycastAll(ray, camera.farClipPlane - camera.nearClipPlane, eventMask.value);
        for (int i = 0; i < hits.Length; i++)
        {
            // The count is read before the add, so with two results already listed the first hit
            // gets index 2.
            resultAppendList.Add(new RaycastResult
            {
                gameObject = hits[i].collider!.gameObject,
                module = this,
                distance = hits[i].distance,
                index = resultAppendList.Count,
                worldPosition = hits[i].point,
                worldNormal = hits[i].normal,
                screenPosition = eventData.position,
            });
        }
    }
}
