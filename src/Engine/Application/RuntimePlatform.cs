namespace Tellwyn.Engine;

/// <summary>The kind of device the game runs on; the phone values exist for the game's platform branches.</summary>
public enum RuntimePlatform
{
    /// <summary>An Android phone.</summary>
    Android,

    /// <summary>An iPhone.</summary>
    IPhonePlayer,

    /// <summary>The desktop player on Linux.</summary>
    LinuxPlayer,

    /// <summary>The desktop player on Windows.</summary>
    WindowsPlayer,

    /// <summary>The desktop player on macOS.</summary>
    OSXPlayer,
}
