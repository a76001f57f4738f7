namespace Tellwyn.Engine.EventSystems;

/// <summary>Finds what lies under a pointer for the event system; every enabled raycaster is asked.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    static readonly List<BaseRaycaster> Enabled = new();

    internal static List<BaseRaycaster> All => Enabled;

    /// <summary>The camera through which this raycaster sees (null for overlays).</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Appends the hits under the pointer.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>Registers the raycaster.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        Enabled.Add(this);
    }

    /// <summary>Unregisters the raycaster.</summary>
    protected override void OnDisable()
    {
        Enabled.Remove(this);
        base.OnDisable();
    }
}
