using Tellwyn.Engine;

namespace Tellwyn.Tests.UI;

/// <summary>A click listener for templates: counts the clicks and notes the frame of each.</summary>
[TemplateComponent]
public sealed class ClickRecorder : MonoBehaviour
{
    public readonly List<int> Frames = new();

    public void Clicked() => Frames.Add(Time.frameCount);
}
