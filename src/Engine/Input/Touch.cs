namespace Tellwyn.Engine;

/// <summary>One finger on a touch screen this frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
