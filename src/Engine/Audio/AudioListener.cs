namespace Tellwyn.Engine;

/// <summary>What every sound is heard through: the master volume of all sources that do not ignore it.</summary>
public static class AudioListener
{
    private static float s_level = 1;

    /// <summary>Master volume, 0 (silent) to 1 (full); values outside are clamped.</summary>
    public static float volume
    {
        get => s_level;
        set => s_level = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }
}
