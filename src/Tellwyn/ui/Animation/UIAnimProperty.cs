namespace Tellwyn.UI;

/// <summary>What a <see cref="UIAnimItem"/> animates; the values are stored in templates.</summary>
[Flags]
public enum UIAnimProperty
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    Position2D = 3,
    /// <summary>Plain transforms only.</summary>
    PositionZ = 4,
    Position3D = 7,
    /// <summary>Create the visual effect at <see cref="UIAnimItem.UIEffectTrigger"/>.</summary>
    Effect = 8,
    SizeDeltaX = 16,
    SizeDeltaY = 32,
    SizeDelta = 48,
    RotationX = 64,
    RotationY = 128,
    RotationZ = 256,
    Rotation = 448,
    ScaleX = 512,
    ScaleY = 1024,
    ScaleZ = 2048,
    Scale = 3584,
    ColorRed = 4096,
    ColorGreen = 8192,
    ColorBlue = 16384,
    /// <summary>The colour's alpha, or the canvas group's alpha when the target has no graphic.</summary>
    Alpha = 32768,
    Color = 61440,
    /// <summary>Material parameters.</summary>
    Shader = 65536,
    TransformProperties = 4095,
    GraphicProperties = 126976,
    RendererProperties = 65536,
    /// <summary>Play the sound at <see cref="UIAnimItem.AudioEffectTrigger"/>.</summary>
    AudioEffect = 1048576,
}
