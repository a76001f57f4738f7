using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>A place in a template for a developer overlay of the loaded sounds; it shows nothing by itself.</summary>
[TemplateComponent]
public class LoadedSoundsDisplay : MonoBehaviour
{
    /// <summary>The label the loaded sounds would be shown on.</summary>
    public Text? LoadedSoundsText;
}
