namespace Tellwyn.Engine.EventSystems;

/// <summary>Finds what lies under a pointer for the event system; every enabled raycaster is asked.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    static readonly List<BaseRaycaster> s_enabled = new();

    internal static List<BaseRaycaster> All => s_enabled;

    /// <summary>The camera through which this raycaster sees (null for overlays).</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Appends the hits under the pointer.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>Registers the raycaster.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        s_enabled.Add(this);
    }

    /// <summary>Unregisters the raycaster.</summary>
    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        base.OnDisable();
    }
}
