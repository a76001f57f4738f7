using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>Gives a canvas its sort settings, retrying every frame until the canvas has taken them, then cycles it and removes itself.</summary>
[TemplateComponent]
public class CanvasCleaner : MonoBehaviour
{
    public Canvas? Canvas;
    public CanvasConfig CanvasConfig = new();

    protected override void Update() => TrySetCanvasConfig();

    public void TrySetCanvasConfig()
    {
        if (!Object.IsAlive(Canvas))
        {
            Assert.Never(LC.UI, "CanvasCleaner on {0} has no canvas", name);
            Destroy(this);
            return;
        }
        if (Canvas.sortingOrder != CanvasConfig.CanvasSortingOrder) Canvas.sortingOrder = CanvasConfig.CanvasSortingOrder;
        if (Canvas.overrideSorting != CanvasConfig.CanvasOverrideSorting) Canvas.overrideSorting = CanvasConfig.CanvasOverrideSorting;
        if (Canvas.sortingOrder != CanvasConfig.CanvasSortingOrder || Canvas.overrideSorting != CanvasConfig.CanvasOverrideSorting) return;
        CanvasUtil.CycleCanvas(Canvas);
        Destroy(this);
    }
}
