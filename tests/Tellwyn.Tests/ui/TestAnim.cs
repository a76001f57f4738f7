using Tellwyn.Engine;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

/// <summary>The game's animation subclass stands in here as one that records the effects and sounds it is asked for.</summary>
[TemplateComponent]
public sealed class TestAnim : UIAnim
{
    public readonly List<(string name, float lerp)> Effects = new();
    public readonly List<(string name, float lerp)> Sounds = new();

    public override void CreateEffectForUIAndAttachToParent(UIAnimItem item) => Effects.Add((item.UIEffectName, Lerp));

    public override void PlaySound(UIAnimItem item) => Sounds.Add((item.AudioEffectName, Lerp));
}
