namespace Tellwyn.Content;

/// <summary>The device configuration: quality levels searched in order.</summary>
public sealed class DeviceConfigManifest
{
    /// <summary>The platform the file is for; not read.</summary>
    public string Platform = "";
    /// <summary>The levels.</summary>
    public QualityLevel[] QualityLevels = [];
}
