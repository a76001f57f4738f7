namespace Tellwyn.Engine;

/// <summary>The pixel layout a texture was made with; pixels are kept as 8-bit RGBA either way.</summary>
public enum TextureFormat
{
    /// <summary>Colour without alpha: alpha reads as 255.</summary>
    RGB24 = 3,
    /// <summary>Colour with alpha.</summary>
    RGBA32 = 4,
}
