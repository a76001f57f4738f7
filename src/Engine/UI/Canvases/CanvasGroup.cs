using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// Settings shared by everything below an object: an alpha multiplied into its drawing, whether its
/// controls are interactable and whether it catches pointer hits. Groups multiply down the hierarchy
/// until one that ignores its parent groups.
/// </summary>
[TemplateComponent]
public sealed class CanvasGroup : UIBehaviour
{
    /// <summary>Opacity multiplied into everything below.</summary>
    public float alpha = 1;

    [SerializeField] bool _interactable = true;

    /// <summary>Whether the controls below can be used; a change re-tints them.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            foreach (var selectable in GetComponentsInChildren<Selectable>(true)) selectable.Refresh(instant: false);
        }
    }

    /// <summary>Whether the graphics below catch pointer hits.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Whether groups above this one are ignored.</summary>
    public bool ignoreParentGroups;

    /// <summary>Registers the group on its rectangle.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (OwnRect != null) OwnRect.Group = this;
    }

    /// <summary>Removes the group from its rectangle.</summary>
    protected override void OnDisable()
    {
        if (OwnRect != null && OwnRect.Group == this) OwnRect.Group = null;
        base.OnDisable();
    }

    /// <summary>The alpha of all enabled groups on a transform and its ancestors, multiplied.</summary>
    public static float GetCombinedAlpha(Transform? transform)
    {
        float result = 1;
        for (var t = transform; t != null; t = t.parent)
        {
            var group = Find(t);
            if (group == null) continue;
            result *= group.alpha;
            if (group.ignoreParentGroups) break;
        }
        return result;
    }

    /// <summary>Whether every group from a transform upwards allows interaction.</summary>
    internal static bool AllowsInteraction(Transform? transform)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var group = Find(t);
            if (group == null) continue;
            if (!group._interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    internal static CanvasGroup? Find(Transform t)
    {
        var group = t is RectTransform rt ? rt.Group : null;
        return group != null && group.isActiveAndEnabled ? group : null;
    }
}
