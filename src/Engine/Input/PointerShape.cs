namespace Tellwyn.Engine;

/// <summary>The shape of the mouse pointer a control asks for while the pointer is over it.</summary>
public enum PointerShape
{
    /// <summary>The ordinary arrow.</summary>
    Arrow,
    /// <summary>The text beam, over a text field.</summary>
    TextBeam,
    /// <summary>The pointing hand, over a link.</summary>
    PointingHand,
}
