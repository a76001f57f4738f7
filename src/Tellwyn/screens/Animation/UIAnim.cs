namespace Tellwyn.Screens;

/// <summary>The game's animation component: effects come from the resource cache, sounds from the sound manager.</summary>
[TemplateComponent]
public class UIAnim : UI.UIAnim
{
    /// <summary>Creates the item's effect under its target, destroyed when done.</summary>
    public override void CreateEffectForUIAndAttachToParent(UIAnimItem item)
    {
        if (item.AnimTransform is not { } parent || !Object.IsAlive(parent))
        {
            Assert.Never(LC.UI, "UIAnim {0} has an effect {1} on an item without a target", AnimName, item.UIEffectName);
            return;
        }
        ResourceCache.Inst?.CreateEffectAndAttachToParent(item.UIEffectName, parent, true);
    }

    /// <summary>Plays the item's sound folder once.</summary>
    public override void PlaySound(UIAnimItem item) => SoundManager.Inst?.PlayOnce(item.AudioEffectName, 1, 0, AudioRolloffMode.Linear, 1e9f);
}
