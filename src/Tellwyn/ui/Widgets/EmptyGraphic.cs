using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>An invisible graphic that catches every touch inside its rectangle and takes no room in layouts.</summary>
[TemplateComponent]
public class EmptyGraphic : MaskableGraphic, ICanvasRaycastFilter, ILayoutElement
{
    protected override void UpdateGeometry() { }

    protected override void OnPopulateMesh(VertexHelper vh) { }

    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => true;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float minWidth => 0;
    public float preferredWidth => 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float preferredHeight => 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
}
