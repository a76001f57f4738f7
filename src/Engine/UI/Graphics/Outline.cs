namespace Tellwyn.Engine.UI;

/// <summary>A mesh effect that draws four tinted copies of the graphic's mesh around it, making an outline.</summary>
[TemplateComponent]
public sealed class Outline : Shadow
{
    /// <summary>Adds copies offset diagonally in the four directions.</summary>
    protected override void AddCopies(List<UIVertex> source, List<UIVertex> target)
    {
        var d = effectDistance;
        AddCopy(source, target, new Vector2(d.x, d.y));
        AddCopy(source, target, new Vector2(d.x, -d.y));
        AddCopy(source, target, new Vector2(-d.x, d.y));
        AddCopy(source, target, new Vector2(-d.x, -d.y));
    }
}
