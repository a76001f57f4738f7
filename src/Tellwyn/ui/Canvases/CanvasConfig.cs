namespace Tellwyn.UI;

/// <summary>The sort settings a <see cref="CanvasCleaner"/> gives its canvas.</summary>
[Serializable]
public class CanvasConfig
{
    public bool CanvasOverrideSorting;
    public int CanvasSortingOrder;
}
