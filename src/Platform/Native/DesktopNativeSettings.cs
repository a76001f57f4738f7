namespace Tellwyn.Platform.Native;

/// <summary>What the player's settings say to the desktop's native side.</summary>
/// <param name="Country">The two-letter country to answer instead of the OS region, or null.</param>
/// <param name="PhotoPath">The image the photo picker takes when no file chooser is installed, or null.</param>
public sealed record DesktopNativeSettings(string? Country = null, string? PhotoPath = null);
