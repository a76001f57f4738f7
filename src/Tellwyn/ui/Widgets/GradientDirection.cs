namespace Tellwyn.UI;

/// <summary>The edge of a graphic that takes the full gradient colour.</summary>
public enum GradientDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
}
