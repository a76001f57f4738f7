namespace Tellwyn.Engine.UI;

/// <summary>Something that sets rectangle sizes and positions in the layout pass.</summary>
public interface ILayoutController
{
    /// <summary>Sets the horizontal sizes and positions.</summary>
    void SetLayoutHorizontal();

    /// <summary>Sets the vertical sizes and positions.</summary>
    void SetLayoutVertical();
}
