using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>Keeps scene objects alive across scene changes and ties their activity and life to this component.</summary>
public sealed class ObjectHolder : MonoBehaviour
{
    /// <summary>The held objects.</summary>
    public readonly HashSet<GameObject> HeldObjects = new();

    /// <summary>Detaches the object keeping its world position, keeps it across scene changes and holds it.</summary>
    public void HoldObject(GameObject go)
    {
        go.transform.SetParent(null, true);
        DontDestroyOnLoad(go);
        HeldObjects.Add(go);
    }

    /// <summary>Stops holding the object; the object itself is untouched.</summary>
    public void ReleaseObject(GameObject go) => HeldObjects.Remove(go);

    /// <inheritdoc/>
    protected override void OnEnable() => SetHeldActive(true);

    /// <inheritdoc/>
    protected override void OnDisable() => SetHeldActive(false);

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        foreach (var go in HeldObjects)
            if (Object.IsAlive(go)) Destroy(go);
        HeldObjects.Clear();
    }

    void SetHeldActive(bool active)
    {
        foreach (var go in HeldObjects)
            if (Object.IsAlive(go)) go.SetActive(active);
    }
}
