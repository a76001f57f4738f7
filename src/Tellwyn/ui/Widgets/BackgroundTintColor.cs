namespace Tellwyn.UI;

/// <summary>A background tint given in a template, for the screens that read it.</summary>
[TemplateComponent]
public class BackgroundTintColor : MonoBehaviour
{
    public Color Color = Color.white;
}
