namespace Tellwyn.Content;

/// <summary>One quality level of the device configuration with the devices and chips that get it.</summary>
public sealed class QualityLevel
{
    /// <summary>The quality type's text.</summary>
    public string Quality = "";
    /// <summary>The least graphics memory in megabytes for a chip match; 0 for none.</summary>
    public int MinGraphicsMemory;
    /// <summary>The least system memory in megabytes for a chip match; 0 for none.</summary>
    public int MinSystemMemory;
    /// <summary>Entries by graphics chip name or interface version.</summary>
    public QualityConfig[] ByGPU = [];
    /// <summary>Entries by device model.</summary>
    public QualityConfig[] ByDevice = [];
}
