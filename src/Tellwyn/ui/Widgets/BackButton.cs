using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>The kind of button that takes the player back; screens find it by its type.</summary>
[TemplateComponent]
public class BackButton : Button
{
}
