namespace Tellwyn.Engine;

/// <summary>The six graphics quality levels and the settings that go with the current one.</summary>
public static class QualitySettings
{
    private static readonly string[] s_levelNames = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];
    private static int s_level = 3;
    private static int s_textureLimit;
    private static int s_vSync = 1;

    /// <summary>The names of the quality levels, lowest first; a level's index is its number.</summary>
    public static string[] names => (string[])s_levelNames.Clone();

    /// <summary>The index of the current quality level.</summary>
    public static int GetQualityLevel() => s_level;

    /// <summary>Makes <paramref name="index"/> the current level; the renderer reads the level each frame.</summary>
    /// <param name="index">0 to 5, an index into <see cref="names"/>.</param>
    /// <param name="applyExpensiveChanges">Kept for callers of the usual signature; every change is cheap here.</param>
    /// <exception cref="ArgumentOutOfRangeException">The index names no level.</exception>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, s_levelNames.Length);
        s_level = index;
    }

    /// <summary>How many mipmap levels textures skip: 0 full size, 1 half, 2 quarter, 3 eighth.</summary>
    public static int masterTextureLimit
    {
        get => s_textureLimit;
        set => s_textureLimit = Math.Clamp(value, 0, 3);
    }

    /// <summary>Vertical blanks to wait per frame: 0 off, 1 every blank, 2 every second; the window applies it.</summary>
    public static int vSyncCount
    {
        get => s_vSync;
        set => s_vSync = Math.Clamp(value, 0, 4);
    }
}
