/*
 * Holds data only: scene references, label slots and prefab paths as public instance fields, plus
 * one static slot for a current instance, with no logic of its own.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>The references of the debug menu's template; nothing in this game opens the menu.</summary>
[TemplateComponent]
public class ZbDebugMenuUI : MonoBehaviour
{
    public CanvasScaler? RootCanvasScaler;
    public GraphicRaycaster? MainRayCaster;
    public GameObject? DebugMenu;
    public GameObject? DebugDisplay;
    public GameObject? SoundsDisplay;
    public GameObject? BuildInfo;
    public Transform? ContentAnchor;
    public Text? FpsText;
    public Text? FpsAvgText;
    public Text? FpsMinText;
    public Text? FpsMaxText;
    public Text? FpsQualityText;
    public Text? MemoryText;
    public Text? BuildInfoText;
    public Text? LoadedSoundsText;
    /// <summary>
    /// Initial values only; being instance fields, these paths can differ from one component to
    /// another.
    /// </summary>
    public string DebugButtonPrefab = "ui_prefab/Debug/DebugButton";
    public string DebugCategoryOptionsPrefab = "ui_prefab/Debug/DebugCategoryOptions";
    public string DebugTogglePrefab = "ui_prefab/Debug/DebugToggle";
    public string DebugIntPrefab = "ui_prefab/Debug/DebugInt";
    public string DebugEnumPrefab = "ui_prefab/Debug/DebugCycleSelector";

    /// <summary>
    /// Starts null and is not set by this class on creation or cleared on destruction, so the
    /// assigning code owns its lifetime.
    /// </summary>
    public static ZbDebugMenuUI? Inst { get; set; }
}
