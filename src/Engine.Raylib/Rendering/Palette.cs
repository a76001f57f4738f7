namespace Tellwyn.Engine.Raylib.Rendering;

using Color = Raylib_cs.Color;

/// <summary>The colours the window itself draws with, from the game's regular palette.</summary>
public static class Palette
{
    /// <summary>The cream paper behind everything (#FBF4E4).</summary>
    public static readonly Color Paper = new(0xFB, 0xF4, 0xE4, 0xFF);

    /// <summary>Ink-blue text (#2F3A4A).</summary>
    public static readonly Color Ink = new(0x2F, 0x3A, 0x4A, 0xFF);

    /// <summary>The teal accent (#1F9E9E).</summary>
    public static readonly Color Teal = new(0x1F, 0x9E, 0x9E, 0xFF);

    /// <summary>The orange accent (#F28C28).</summary>
    public static readonly Color Orange = new(0xF2, 0x8C, 0x28, 0xFF);
}
