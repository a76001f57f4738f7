using Tellwyn.Platform.ObjectStore;

namespace Tellwyn.Glue;

/// <summary>The object-store library's engine initializer: it makes the main thread known to the library while it lives.</summary>
public class ObjectStoreInitializer : MonoBehaviour
{
    protected override void Awake()
    {
        ObjectStoreRuntime.AttachMainThread();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => ObjectStoreRuntime.DetachMainThread();
}
