namespace Tellwyn.UI;

/// <summary>Holds one light snapshot on a scene object.</summary>
[TemplateComponent]
public class SerializedLightSettings : MonoBehaviour
{
    public LightSettings Settings = new();
}
