namespace Tellwyn.Content;

/// <summary>Shows, hides or removes its object by quality level.</summary>
public class ObjectLODSetting : MonoBehaviour
{
    /// <summary>The lowest level at which the object shows.</summary>
    public QualityType LOD;
    /// <summary>Whether to follow the adjusted level.</summary>
    public bool IsDynamic;
    /// <summary>Kept for templates; nothing reads it.</summary>
    public int BundleFixer;

    /// <summary>Applies the level and, when dynamic, follows its changes.</summary>
    protected override void Awake()
    {
        UpdateVisibility();
        if (IsDynamic) DynamicQualityManager.OnDynamicQualityChange += UpdateVisibility;
    }

    /// <summary>Stops following the level.</summary>
    protected override void OnDestroy() => DynamicQualityManager.OnDynamicQualityChange -= UpdateVisibility;

    /// <summary>Shows the object at or above its level; below, removes or hides it.</summary>
    public void UpdateVisibility()
    {
        var level = IsDynamic ? DynamicQualityManager.GetDynamicQuality() : (QualityType)QualitySettings.GetQualityLevel();
        if (level >= LOD) gameObject.SetActive(true);
        else if (ShouldBeDestroyed()) Destroy(gameObject);
        else gameObject.SetActive(false);
    }

    /// <summary>Not dynamic and the level below Simple.</summary>
    public bool ShouldBeDestroyed() => !IsDynamic && QualitySettings.GetQualityLevel() < 2;
}
