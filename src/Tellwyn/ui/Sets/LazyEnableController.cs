using Tellwyn.Engine;

namespace Tellwyn.UI;

/// <summary>Names the children that stay switched on while a lazily enabled screen is hidden (typically its backgrounds).</summary>
[TemplateComponent]
public class LazyEnableController : MonoBehaviour
{
    /// <summary>Children kept on when the screen above is hidden with lazy enabling.</summary>
    public List<GameObject> ObjectsToIgnoreForLazyEnable = new();

    /// <summary>More children to keep on, supplied by code; none by default.</summary>
    public virtual List<GameObject> AdditionalObjectsToIgnoreForLazyEnable() => new();

    /// <summary>The children from code followed by those of the template.</summary>
    public List<GameObject> GetObjectToIgnoreForLazyEnable()
    {
        var objects = AdditionalObjectsToIgnoreForLazyEnable();
        objects.AddRange(ObjectsToIgnoreForLazyEnable);
        return objects;
    }
}
